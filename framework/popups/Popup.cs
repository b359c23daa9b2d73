using Korvan.Presentations;

namespace Korvan.Popups;

/// <summary>A popup over whatever screen is up: the presentation steps, each reported with the popup events.</summary>
public abstract class Popup : Presentation
{
    public override void OnStartShowing()
    {
        base.OnStartShowing();
        Events.OnPopupStartShowing(this);
    }

    public override void OnStartHiding()
    {
        base.OnStartHiding();
        Events.OnPopupStartHidding(this);
    }

    public override void OnFinishShowing()
    {
        base.OnFinishShowing();
        Events.OnPopupFinishShowing(this);
        if (!disableAnalyticsEvents) Events.OnPopupShowed(ClassName);
    }

    public override void OnFinishHiding()
    {
        base.OnFinishHiding();
        Events.OnPopupFinishHidding(this);
        if (!disableAnalyticsEvents) Events.OnPopupHidden(ClassName);
    }
}
