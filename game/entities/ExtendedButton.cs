using System.Numerics;
using Engine.Tweens;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>A button that remembers where it sits, can shake, and tracks whether the pointer is still over it.</summary>
public class ExtendedButton : Button
{
    public const string shakeTweenName = "button.shake";

    [Engine.Transient] public bool isOverButton;
    [Engine.Transient] public Vector3 defaultPosition;

    public override void OnCreate()
    {
        base.OnCreate();
        ResetDefaultPosition();
    }

    [Engine.Transient] public bool hasDefaultPosition;

    public void ResetDefaultPosition()
    {
        defaultPosition = GetPosition();
        hasDefaultPosition = true;
    }

    // Until it has been created once there is no recorded place to go back to.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (hasDefaultPosition) SetPosition(defaultPosition);
    }

    protected override void HandlePointerDown()
    {
        base.HandlePointerDown();
        isOverButton = true;
        ButtonDown();
    }

    protected override void HandlePointerUp()
    {
        base.HandlePointerUp();
        if (isOverButton) ButtonUp();
    }

    protected override void HandlePointerExit()
    {
        base.HandlePointerExit();
        isOverButton = false;
        ButtonUp();
    }

    public virtual void ButtonDown() { }
    public virtual void ButtonUp() { }

    /// <summary>Four quick moves along x that add up to nothing.</summary>
    public void Shake()
    {
        StopTween(shakeTweenName, false);
        SetPosition(defaultPosition);
        MoveBy(0.1, -15, 0, true).SetEase(Ease.InCubic);
        MoveBy(0.1, 30, 0, true).SetEase(Ease.InCubic);
        MoveBy(0.1, -20, 0, true).SetEase(Ease.InCubic);
        MoveBy(0.1, 5, 0, true).SetEase(Ease.InCubic);
        Name(shakeTweenName);
        Sequence();
    }
}
