using Korvan.Application.Editor;

namespace Snipfall.Tests.Game.Editor;

/// <summary>Game levels as the editor saves a player's level, for the share text and the import tests.</summary>
internal static class EditorLevels
{
    /// <summary>A game level's files as the editor would have saved them as the level <paramref name="name"/>.</summary>
    internal static ShareText.Files GameLevel(int level, string name)
    {
        var source = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", $"level.{level:00}");
        string Replay(string kind) => File.ReadAllText($"{source}.{kind}.json").Replace($"\"Prefabs/Levels/level.{level:00}\"", $"\"levels/{name}\"");
        var document = LevelDocument.Load(source + ".json");
        document.Name = name;
        return new ShareText.Files(name, document.ToText(), Replay("solution"), File.Exists($"{source}.lose.json") ? Replay("lose") : null);
    }
}
