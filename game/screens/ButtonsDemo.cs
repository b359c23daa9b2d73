using Engine;
using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>
/// A small screen for trying the button and screen machinery by hand (`--scene Scenes/test-screen`):
/// it shows itself at start, counts clicks on one button and hides with another.
/// </summary>
public class ButtonsDemo : Screen
{
    public bool showOnStart = true;
    public Text? counter;
    [Transient] public int clicks;

    protected override void Start()
    {
        base.Start();
        if (showOnStart) Show(() => Log.Info("ButtonsDemo shown"));
    }

    public void OnAddButtonClick()
    {
        clicks++;
        counter?.SetData(new[] { clicks });
        Log.Info($"ButtonsDemo clicks {clicks}");
    }

    public void OnCloseButtonClick() => Hide(() => Log.Info("ButtonsDemo hidden"));
}
