using Engine;
using Engine.Hosting;
using Engine.Storage;
using Snipfall;

var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"snipfall: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"{Composition.Title} {GameSetup.Version}");
    return 0;
}
Log.StandardErrorLevel = options.Quiet ? LogLevel.Warning : options.Verbose ? LogLevel.Debug : LogLevel.Info;
Log.Verbose = options.Verbose;
if (StartChecks.Problem(options) is { } problem)
{
    Console.Error.WriteLine($"snipfall: {problem}");
    return 2;
}
if (options.ResetProgress)
    return ProgressReset.Run(options.DataDirectory ?? CommandLine.DefaultDataDirectory(), options.Yes, Console.In, Console.Out);
if (options.CheckLevels) return LevelCheck.RunCommand(Console.Out);
if (options.CheckLevelPath != null) return LevelFileCheck.RunCommand(options.CheckLevelPath, Console.Out, Console.Error);
if (options.ImportText != null)
    return LevelImport.RunCommand(options.ImportText, options.DataDirectory ?? CommandLine.DefaultDataDirectory(), Console.Out, Console.Error);
if (options.ReplayPath != null) return ReplayRunner.RunCommand(options.ReplayPath, options.DataDirectory);

Replay? watched = null;
int? playLevel = options.Level;
if (options.WatchPath is { } watchPath)
{
    try
    {
        watched = Replay.Load(watchPath);
        playLevel = Composition.LevelIndexOf(watched, watchPath);
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"snipfall: {e.Message}");
        return 2;
    }
}
if (options.PlayPath is { } playPath)
{
    // Read before the window opens: a file that is no level is said so on the terminal, not found in the log.
    try { Korvan.Application.Editor.LevelDocument.Load(playPath); }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"snipfall: {e.Message}");
        return 2;
    }
    playLevel = LevelFileCheck.PlayIndex;
}
Action<Runtime>? prepare = playLevel is { } level ? Composition.AtLevel(level) : null;
if (options.PlayPath is { } file) prepare += Composition.WithLevelFile(Path.GetFullPath(file), LevelFileCheck.PlayIndex);
if (options.Edit && options.EditPath is { } editPath)
{
    try { Korvan.Application.Editor.LevelDocument.Load(editPath); }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"snipfall: {e.Message}");
        return 2;
    }
}
// The editor opens on --edit, or on what a killed editor left in its recovery file.
if (options.WatchPath == null && options.PlayPath == null)
    prepare += runtime => Korvan.Application.Editor.LevelEditor.OpenAtStart(runtime, options.Edit,
        options.EditPath is { } edited ? Path.GetFullPath(edited) : null);
if (options.LinksPath is { } links) prepare += runtime => runtime.UrlOpener = new FileUrlOpener(links);
// A watched replay starts from a fresh profile, as --replay does: a daily reward or a gift box due in the
// player's own would take its taps, and it would no longer play as the headless runner plays it. A level file
// played too: it stands in the list's first place, and its win must not give that level's stars.
string? watchData = null;
if ((watched != null || options.PlayPath != null) && options.DataDirectory == null)
{
    ReplayDirectories.RemoveStale();
    watchData = ReplayDirectories.Create();
}
var recorder = options.RecordPath != null ? new ReplayRecorder() : null;
if (recorder != null) prepare += Recording.BeginWhenStarted(recorder);
var setup = Composition.Setup(watchData ?? options.DataDirectory ?? CommandLine.DefaultDataDirectory(), options.Scene,
    width: watched?.Width ?? 540, height: watched?.Height ?? 960, prepare: prepare);
DesktopHost host = options.Headless ? new HeadlessHost(setup)
    : watched != null ? new WatchedReplayHost(setup, watched) : new DesktopHost(setup);
host.Recorder = recorder;
try
{
    host.Start();
    return host.Run(new RunOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath });
}
catch (DataDirectoryInUseException e)
{
    Console.Error.WriteLine($"snipfall: {e.Message}");
    return StartChecks.DataDirectoryInUse;
}
catch (ContentException e)
{
    // Broken content: the message names the file, the place in it and the problem.
    Log.Error(e.Message);
    return 1;
}
catch (Exception e)
{
    Log.Error(e.ToString());
    return 1;
}
finally
{
    // Even a run that failed leaves what the player did, to replay the failure.
    if (recorder != null) Recording.Save(recorder, options.RecordPath!);
    Engine.Audio.AudioDevice.Close();
    if (watchData != null) ReplayDirectories.TryDelete(watchData);
}
