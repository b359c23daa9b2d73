using System.Numerics;
using Engine.Tweens;
using Korvan.Application.Managers;
using Korvan.Entities;
using Rarity = Korvan.Application.Managers.ItemsManager.Rarity;

namespace Korvan.Application.Entities;

/// <summary>The band over the store's pages that names the current page's rarity in the rarity's colour.</summary>
public class RarityPanel : Node
{
    /// <summary>
    /// Equal to PagesScroll.ColorTime, so the band and the pager's rarity line finish changing
    /// colour together.
    /// </summary>
    public const float ChangeTime = 0.15f;

    public Text? rarityText;
    public Node? background;

    /// <summary>The band's width for a rarity, to fit its title.</summary>
    public static float Width(Rarity rarity) => rarity switch
    {
        Rarity.Rare => 170f,
        Rarity.Epic => 165f,
        Rarity.Legendary => 270f,
        _ => 200f,
    };

    public virtual void SetRarity(Rarity rarity, bool animated)
    {
        // 1. The rarity's name.
        rarityText?.SetData(ItemsManager.GetRarityString(rarity));
        // 2. Its width and colour.
        float width = Width(rarity);
        var color = ItemsManager.GetRarityColor(rarity);
        var rect = (Engine.UI.Layout.RectTransform)Transform;
        if (!animated)
        {
            // 3. At once: the final look.
            rarityText?.SetScale(1);
            background?.SetColor(color);
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            return;
        }
        // 4. Animated: the panel grows into it.
        if (background != null)
        {
            background.StopTweens();
            background.Color(ChangeTime, color).SetEase(Ease.InSine);
            background.Sequence();
        }
        StopTweens();
        Size(ChangeTime, width, rect.SizeDelta.Y).SetEase(Ease.InSine);
        Sequence();
        if (rarityText != null)
        {
            rarityText.StopTweens();
            rarityText.SetScale(0);
            rarityText.Scale(ChangeTime, 1).SetEase(Ease.InSine);
            rarityText.Sequence();
        }
    }
}
