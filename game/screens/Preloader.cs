using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>The loading screen of start-up: a percentage and a bar, faded out once the application has started.</summary>
public class Preloader : Screen
{
    public Node? background;
    public Node? foreground;
    public Engine.UI.CanvasGroup? canvasGroup;
    public float fadeTime = 0.4f;
    public Text? text;

    /// <summary>It listens from the moment it exists, so it sees the very first loading step.</summary>
    public override void OnCreate()
    {
        base.OnCreate();
        Events.ApplicationLoadedStep.Subscribe(OnApplicationLoadedStep);
        Events.ApplicationStarted.Subscribe(OnApplicationStarted);
    }

    public virtual void OnApplicationStarted()
    {
        Events.ApplicationLoadedStep.Unsubscribe(OnApplicationLoadedStep);
        Events.ApplicationStarted.Unsubscribe(OnApplicationStarted);
        var fade = canvasGroup ?? group;
        if (fade != null) Value(fadeTime, 1, 0, a => fade.alpha = a);
        Delay(fadeTime);
        Complete(() => Hide());
        Sequence();
    }

    public virtual void OnApplicationLoadedStep(float progress) => SetProgress((double)progress);

    /// <summary>The percentage, truncated, in the text's "{0}", and the bar filled to match.</summary>
    public override void SetProgress(double value)
    {
        text?.SetData(new[] { (int)value });
        foreground?.SetProgress(value / 100.0);
    }
}
