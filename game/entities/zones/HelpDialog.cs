using System.Numerics;
using Engine.Rendering;

namespace Korvan.Application.Entities;

/// <summary>
/// A level's help bubble about one piece; what it shows is the template's. It goes once its piece is dead (a
/// guard, an animal) or spent (a needle that fell, a bomb gone off): a hint about it would only mislead then.
/// </summary>
public class HelpDialog : Entity
{
    /// <summary>Room the text keeps from the card's sides and from its top and bottom.</summary>
    public const float TextPadding = 0.05f;

    /// <summary>Authored: the piece the bubble is about; a bubble without one stays.</summary>
    public Entity? piece;
    /// <summary>Authored: the card and its line.</summary>
    public SpriteRenderer? card;
    public TextMesh? text;

    /// <summary>The card on the level plane, its tail left out.</summary>
    public Bounds CardBounds => card?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The line's width and height on the level plane, as it is drawn.</summary>
    public Vector2 TextSize
    {
        get
        {
            if (text == null) return Vector2.Zero;
            var scale = text.Transform.LossyScale;
            return new Vector2(text.MeasureWidth() * scale.X, text.LineHeight * text.lineSpacing * scale.Y);
        }
    }

    /// <summary>Whether the line fits inside the card, with room at its sides.</summary>
    public bool TextFits
    {
        get
        {
            var size = CardBounds.size;
            var line = TextSize;
            return line.X + 2f * TextPadding <= size.X && line.Y <= size.Y;
        }
    }

    protected override void Update()
    {
        if (piece == null || !(piece.isDead || piece.IsSpent)) return;
        SceneObject.SetActive(false);
    }
}
