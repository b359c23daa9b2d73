using System.Numerics;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// A short message that rises and fades over a screen ("NOT ENOUGH GEMS"); pooled, gone on any state change. It
/// rides on a dark band of its own, so it reads over a light panel as well as a dark one.
/// </summary>
public class NotEnoughTextEffect : Element, IPoolable
{
    public ShadowText? notEnoughText;
    /// <summary>Authored: the dark band behind the text.</summary>
    public Node? band;
    public string sequenceName = "notEnough";
    public float durationTime = 0.5f;
    public float delayBeforeHiding = 0.2f;

    public override int GetPoolStartElementsCount() => 3;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.StateChanged.Subscribe(OnStateChange);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.StateChanged.Unsubscribe(OnStateChange);
    }

    /// <summary>Every use starts from a fully opaque label at the effect's origin.</summary>
    public override void OnCreate()
    {
        base.OnCreate();
        if (notEnoughText == null) return;
        notEnoughText.SetFade(1);
        notEnoughText.frontText?.SetFade(1);
        notEnoughText.SetPosition(0, 0);
        band?.SetFade(1);
        band?.SetPosition(0, 0);
    }

    public virtual void StartMove(Node parent, Vector2 startPosition, string text)
    {
        var label = notEnoughText ?? throw new InvalidOperationException($"{GetName()} has no label (notEnoughText)");
        Transform.SetParent(parent.Transform.Parent, false);
        SetPosition(startPosition.X, startPosition.Y, 0);

        label.SetText(text);
        label.StopTween(sequenceName, false);

        label.MoveBy(durationTime, 0, 50);
        label.Name(sequenceName);
        label.Sequence();
        if (band != null)
        {
            band.StopTween(sequenceName, false);
            band.MoveBy(durationTime, 0, 50);
            band.Name(sequenceName);
            band.Sequence();
            FadeAndReturn(band);
        }

        FadeAndReturn(label);
        if (label.frontText != null) FadeAndReturn(label.frontText);
    }

    // Both layers return the effect; the second return finds it already back in its pool and does nothing.
    void FadeAndReturn(Node layer)
    {
        layer.Delay(delayBeforeHiding);
        layer.Fade(durationTime - delayBeforeHiding, 0);
        layer.Finish(() => Destroy());
        layer.Name(sequenceName);
        layer.Sequence();
    }

    public virtual void OnStateChange() => Destroy();
}
