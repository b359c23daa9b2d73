using Engine.Rendering;

namespace Korvan.Application.Entities;

/// <summary>One star of the rating popup: lit or unlit, and a little pulse while unlit.</summary>
public class RateStarButton : ExtendedButton
{
    public Sprite? activeSprite;
    public Sprite? inActiveSprite;
    public string scaleTweenName = "scale";
    [Engine.Transient] public bool isActive;

    protected override void OnEnable()
    {
        base.OnEnable();
        SetScale(1);
        isActive = false;
        if (inActiveSprite != null) SetSprite(inActiveSprite);
    }

    public void SetButtonActivation(bool value)
    {
        isActive = value;
        SetSprite(value ? activeSprite : inActiveSprite);
    }

    public bool GetActivation() => isActive;

    protected override void HandlePointerDown()
    {
        base.HandlePointerDown();
        StopTweens(reset: true, complete: false);
        // A pulse cut short would leave the star standing larger than the others.
        SetScale(1);
    }

    public void ScaleAnimation()
    {
        if (isActive) return;
        Scale(0.15, 1.3);
        Scale(0.15, 1);
        Sequence();
    }
}
