using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>A label drawn twice: this one is the shadow, <see cref="frontText"/> is drawn over it.</summary>
public class ShadowText : Text
{
    public Text? frontText;

    public override void SetText(string parameter)
    {
        base.SetText(parameter);
        frontText?.SetText(parameter);
    }

    public override void SetNumber(int value)
    {
        base.SetNumber(value);
        frontText?.SetNumber(value);
    }

    public virtual void SetFontSize(float size)
    {
        if (GetComponent<Engine.UI.Label>() is { } shadow) shadow.fontSize = size;
        if (frontText?.GetComponent<Engine.UI.Label>() is { } front) front.fontSize = size;
    }
}
