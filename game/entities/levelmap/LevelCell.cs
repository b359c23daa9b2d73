using Engine.Rendering;
using Engine.UI;
using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>
/// One level on the map: its number (an own level's name) and best stars on a tile of its theme's colour, or a
/// lock; the level being played is ringed. A tap on an open cell plays it; a locked one only shakes.
/// </summary>
public class LevelCell : Node
{
    public Text? numberText;
    /// <summary>An own level's name, in place of the number.</summary>
    public Text? nameText;
    public Shape? tile;
    public Node[] stars = Array.Empty<Node>();
    public Node? starsRow;
    public Node? lockIcon;
    public Node? currentRing;
    /// <summary>The tile's button, which the keys' focus stands on.</summary>
    public Button? button;
    public Sprite? starLit;
    public Sprite? starDim;
    /// <summary>A locked tile's colour: the theme's colour gone grey.</summary>
    public Engine.Color lockedColor = new(0.33f, 0.36f, 0.45f, 1f);

    [Engine.Transient] public LevelMapEntry? entry;
    Action<LevelMapEntry>? play;

    public void SetEntry(LevelMapEntry value, Action<LevelMapEntry> onPlay)
    {
        entry = value;
        play = onPlay;
        numberText?.SetNumber(value.Number);
        nameText?.SetValue(value.Name ?? "");
        if (tile != null) tile.color = value.Locked ? lockedColor : value.Color;
        Show(numberText, !value.Locked && value.Name == null);
        Show(nameText, !value.Locked && value.Name != null);
        Show(starsRow, !value.Locked);
        Show(lockIcon, value.Locked);
        Show(currentRing, value.Current);
        for (int i = 0; i < stars.Length; i++) stars[i].SetSprite(i < value.Stars ? starLit : starDim);
        StopTweens();
        SetScale(1);
    }

    static void Show(Node? node, bool shown) => node?.SceneObject.SetActive(shown);

    /// <summary>Bound to the cell's button.</summary>
    public void OnCellClick()
    {
        if (entry == null) return;
        if (entry.Locked)
        {
            StopTweens();
            SetScale(1);
            Shake(0.3, 12);
            Sequence();
            return;
        }
        play?.Invoke(entry);
    }
}
