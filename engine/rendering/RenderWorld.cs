namespace Engine.Rendering;

/// <summary>What the desktop host draws each frame: the cameras, renderers and canvases of the scene.</summary>
public sealed partial class RenderWorld
{
    /// <summary>Colour the window is cleared to before anything is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.12f, 0.13f, 0.16f, 1f);
}

public sealed partial class RenderWorld
{
    /// <summary>Draw the scene and then the canvases for the current window; the host clears and presents around it.</summary>
    internal void DrawFrame(Screen screen) => DrawScene(screen);

    partial void DrawScene(Screen screen);
}
