using Engine;

namespace Korvan.Platform.Assets;

/// <summary>The framework's own settings ("settings.korvan").</summary>
public sealed class Settings : Asset
{
    public bool musicEnabledDefault = true;
    /// <summary>The store's page of an app; the app's identifier goes after it as "?id=".</summary>
    public string storeDetailsLink = "";
}

/// <summary>Development switches ("settings.development").</summary>
public sealed class Development : Asset
{
    public bool clearStorage;
    public bool clearScene;
    public bool hideElementsInHierarchy;
    public bool hideElementsInGroups;
    /// <summary>The development keys (F drops the guillotines); off in release play.</summary>
    public bool keyboardShortcuts;
}
