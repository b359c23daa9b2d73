using Engine;
using Engine.Hosting;
using Korvan.Application.Editor;
using Korvan.Application.Entities;
using Korvan.Application.Hints;

namespace Korvan.Application.Managers;

/// <summary>A level of the player's own, from "levels/" in the data directory, built and ready to be played.</summary>
/// <param name="Par">The level's own par, or the cuts its check measured for the solution when it gives none.</param>
/// <param name="Hint">The ghost hand's path from the solution beside it; none without one.</param>
public sealed record MyLevel(string Name, string File, Level Template, int Par, HintPath? Hint);

/// <summary>
/// The player's own levels for MY LEVELS on the level map: those whose playable mark matches their files, and the
/// level file read and built when one is tapped.
/// </summary>
public static class MyLevels
{
    /// <summary>The playable levels' names in order, and how many others wait for a passing check.</summary>
    public sealed record Listing(IReadOnlyList<string> Playable, int Unchecked);

    public static Listing List(string dataDirectory)
    {
        var playable = new List<string>();
        int waiting = 0;
        foreach (var name in LevelFiles.List(dataDirectory))
        {
            if (LevelFiles.IsPlayable(LevelFiles.PathOf(dataDirectory, name))) playable.Add(name);
            else waiting++;
        }
        return new Listing(playable, waiting);
    }

    /// <summary>
    /// The level file read and built, everything it needs looked up before anything of the game changes: a file
    /// gone, changed since its check or broken raises a <see cref="ContentException"/> naming it.
    /// </summary>
    public static MyLevel Load(Runtime runtime, string file)
    {
        if (!System.IO.File.Exists(file)) throw new ContentException(file, "$", "the level file is gone");
        if (!LevelFiles.IsPlayable(file))
            throw new ContentException(file, "$", "the level changed since its check passed: open it in the EDITOR and CHECK it again");
        string text;
        try { text = System.IO.File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"the level file cannot be read ({e.Message})", e);
        }
        var name = LevelFiles.NameOf(file);
        var root = runtime.Resources.BuildTemplate(text, file, name);
        var level = root.GetComponent<Level>()
            ?? throw new ContentException(file, "$.components", $"a level's root has the component \"{LevelDocument.LevelType}\"");
        // Found wanting only as the level comes alive, after the level before it is gone.
        if (level.theme.Length > 0 && LevelsManager.Themes(runtime).Named(level.theme) == null)
            throw new ContentException(file, "$.components", $"the level names the theme \"{level.theme}\", which {ThemeTable.FileName} does not have");
        int par = level.par > 0 ? level.par : LevelFiles.SolutionCuts(file) ?? 0;
        return new MyLevel(name, file, level, par, HintOf(file));
    }

    /// <summary>A solution that cannot be read costs the hint only: the check played it, so it was sound then.</summary>
    static HintPath? HintOf(string file)
    {
        var path = LevelFiles.ReplayPath(file, LevelFiles.Solution);
        if (!System.IO.File.Exists(path)) return null;
        try { return HintPath.FromReplay(Replay.Load(path)); }
        catch (ContentException e)
        {
            Log.Warning($"No hint for {file}: {e.Message}");
            return null;
        }
    }
}
