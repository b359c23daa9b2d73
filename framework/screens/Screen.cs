using Korvan.Presentations;

namespace Korvan.Screens;

/// <summary>A full-screen page: the presentation steps, each reported with the screen events.</summary>
public abstract class Screen : Presentation
{
    public override void OnStartShowing()
    {
        base.OnStartShowing();
        Events.OnScreenStartShowing(this);
    }

    public override void OnStartHiding()
    {
        base.OnStartHiding();
        Events.OnScreenStartHidding(this);
    }

    public override void OnFinishShowing()
    {
        base.OnFinishShowing();
        Events.OnScreenFinishShowing(this);
        Engine.Log.Info($"Screen {ClassName} shown");
        if (!disableAnalyticsEvents) Events.OnScreenShowed(ClassName);
    }

    public override void OnFinishHiding()
    {
        base.OnFinishHiding();
        Events.OnScreenFinishHidding(this);
        // Checked first: the line's text would be built, and allocated, on every hide.
        if (Engine.Log.Verbose) Engine.Log.Debug($"Screen {ClassName} hidden");
        if (!disableAnalyticsEvents) Events.OnScreenHidden(ClassName);
    }
}
