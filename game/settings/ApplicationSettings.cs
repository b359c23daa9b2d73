using Engine;
using Korvan.Application.Entities;

namespace Korvan.Application.Settings;

/// <summary>The game's tuning and content lists ("settings.application").</summary>
public sealed class ApplicationSettings : Asset
{
    public SkinRaritySettings[] skinsRaritySettings = Array.Empty<SkinRaritySettings>();
    // The hero's skins by cell (avatars), the try-skin preview models and the rope link template join here
    // with the hero, the store and the ropes.
    public List<Level> levels = new();
    public float coinToCounterTime = 0.6f;
    public Chain? chain;
}

/// <summary>One skin rarity: its title, band colour and price.</summary>
public sealed class SkinRaritySettings
{
    public Managers.ItemsManager.Rarity rarity;
    public string name = "";
    public Color color = Color.White;
    public int price;
    public float neededRandom;
}
