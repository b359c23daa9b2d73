using Engine;

namespace Korvan.Platform.Ads;

// Drawing: the window's host calls this after everything else, so ads cover the game and its interface.
public sealed partial class AdSdk
{
    AdPainter? painter;

    /// <summary>Draw the ad on screen, or the banner, over the finished frame (window hosts only).</summary>
    public void Draw(Screen screen)
    {
        if (Overlay == null && Banner is not { IsOnScreen: true }) return;
        // Fonts live on the GPU with the window; they go when it closes.
        painter ??= new AdPainter();
        painter.Draw(this, screen);
    }
}
