/*
 * Keeps a button's look and resting place consistent while it is shown, hidden, recoloured and
 * shaken. The position stored at creation is shared state: enabling returns the button to it, and
 * a shake starts from it. Showing and shaking queue tween steps, then close them with Sequence.
 */
using System.Numerics;
using Engine.Tweens;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>A wide button with two colour schemes (available or not), a highlight and a pop-in show animation.</summary>
public class StripButton : Button
{
    public sealed class Colors
    {
        public Engine.Color shadowColor = Engine.Color.Black;
        public Engine.Color foregroundColor = Engine.Color.White;
        public Engine.Color strickColor = Engine.Color.White;
    }

    public Colors activeColors = new();
    public Colors unactiveColors = new();
    public Node? foreground;
    public Node? strick;
    public Node? highlightEffect;
    [Engine.Transient] public Vector3 defaultPosition;
    [Engine.Transient] public bool isAvailability;
    /// <summary>
    /// Guards OnEnable until OnCreate has stored a position; without it, an earlier enable would
    /// move the button to the zero vector.
    /// </summary>
    [Engine.Transient] public bool hasDefaultPosition;

    public override void OnCreate()
    {
        base.OnCreate();
        defaultPosition = GetPosition();
        hasDefaultPosition = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (hasDefaultPosition) SetPosition(defaultPosition);
    }

    /// <summary>Colours for available or not; the button stays clickable either way.</summary>
    public void SetAvailability(bool available)
    {
        var colors = available ? activeColors : unactiveColors;
        foreground?.SetColor(colors.foregroundColor);
        strick?.SetColor(colors.strickColor);
        if (highlightEffect != null)
        {
            if (available) highlightEffect.Activate(); else highlightEffect.Deactivate();
        }
        isAvailability = available;
    }

    public virtual void ShowButton()
    {
        // A button already showing is left alone, so repeated calls do not restart the pop from a
        // tenth of its size.
        if (SceneObject.ActiveSelf) return;
        Activate();
        SetScale(0.1);
        Scale(0.2, 1).SetEase(Ease.OutSine);
        Sequence();
    }

    public virtual void HideButton() => Deactivate();

    /// <summary>The same shake as the extended button's.</summary>
    public void Shake()
    {
        StopTween(ExtendedButton.shakeTweenName, false);
        // Stopping a shake midway leaves an offset, so the button goes back to rest before the
        // next one.
        SetPosition(defaultPosition);
        // The four x steps cancel out: -15, +30, -20 and +5 give offsets of -15, 15, -5 and 0.
        MoveBy(0.1, -15, 0, true).SetEase(Ease.InCubic);
        MoveBy(0.1, 30, 0, true).SetEase(Ease.InCubic);
        MoveBy(0.1, -20, 0, true).SetEase(Ease.InCubic);
        MoveBy(0.1, 5, 0, true).SetEase(Ease.InCubic);
        Name(ExtendedButton.shakeTweenName);
        Sequence();
    }
}
