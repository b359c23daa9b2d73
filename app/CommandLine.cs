/*
 * Turns the game's command-line arguments into one set of options, or into a single message saying
 * why they are refused. Parse works in three passes: it splits "--option=value" into two
 * arguments, reads the options one after another, and hands the filled object to Conflict, which
 * judges the combination. The first problem found ends the work, so a caller gets either options
 * or an error. Nothing here touches files or starts a run. DefaultDataDirectory stands apart: it
 * works out a path from the environment, and Parse does not apply it.
 */
namespace Snipfall;

/// <summary>The options of the game's command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option has to be written here as well as in its
    /// switch and, where it excludes others, in Conflict. In a raw string the indentation of the
    /// closing quotes is cut from each line; a text line indented less than that does not compile.
    /// </summary>
    public const string Usage = """
        Usage: snipfall [options]        (every --option VALUE may also be written --option=VALUE)
          --headless          run without a window: fixed 1/60 s frames, nothing drawn (default: a window)
          --frames N          run N frames, then quit (default: until the window closes)
          --data-dir DIR      where the progress, the log and the event log are kept
                              (default: $XDG_DATA_HOME/snipfall, or ~/.local/share/snipfall)
          --screenshot FILE   save the last frame as a PNG (needs the window; default: none)
          --scene PATH        start with another scene template (default: Scenes/main)
          --level N           play level index N (0 is the first) without changing the stored progress
                              (default: the stored level)
          --record FILE       write what the mouse did, from the menu on, as a replay when the run ends
                              (needs the window; default: nothing recorded)
          --replay FILE       play a replay headless (in a fresh temporary data directory unless --data-dir is
                              given) and print "result: won", "result: lost" or "result: undecided" last;
                              exit code 0, 1 or 3 (2: bad options or replay file, 4: the game failed)
          --watch FILE        play a replay in the window, frame for frame as --replay plays it, at its level
                              (in a fresh temporary data directory unless --data-dir is given); then the
                              window is the player's
          --check-levels      play every level of the level list headless with the replays beside its template
                              and print a line per level; exit code 1 when any level fails the check
          --check-level FILE  check one level file (the editor's levels) as --check-levels checks the game's, with
                              the replays beside it; a line per finding; exit code 0 pass, 1 fail, 2 unreadable
          --import TEXT|FILE  add a shared level (its share text, or a file holding it) to levels/ in the data
                              directory, under a name no saved level has, once it passes --check-level's check;
                              exit code 0 added, 1 refused by the check, 2 unreadable (default data directory
                              as for the game; only --data-dir goes with it)
          --play FILE         play a level file (with its replays beside it) instead of the stored level
          --edit [FILE]       open the level editor on a new level, or on the level file given
          --reset-progress    clear the stored progress in the data directory (the old file is kept as a
                              backup) after asking "y" on the terminal, then exit without starting the game
          --yes               with --reset-progress: do not ask (default: ask)
          --record-links FILE append the links the game would open (the store page) to FILE instead of opening
                              them (default: the system's opener)
          --quiet             standard error shows only warnings and errors (the log file keeps everything)
          --verbose           add debug lines to standard error and the log file
          --version           print the version and exit
          --help              show this text
        """;

    /// <summary>
    /// Outside code can only read these properties: the setters are private and Parse fills them
    /// while it walks the arguments.
    /// </summary>
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>
    /// Null means the option was not given. The default is not filled in here, which lets Conflict
    /// tell a directory the player named from none at all.
    /// </summary>
    public string? DataDirectory { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string Scene { get; private set; } = "Scenes/main";
    public bool Help { get; private set; }
    /// <summary>
    /// Nullable because 0 is a real level index: "--level 0" gives 0 and counts as given in
    /// Conflict, while null means the option was left out.
    /// </summary>
    public int? Level { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public string? WatchPath { get; private set; }
    public bool ResetProgress { get; private set; }
    public bool Yes { get; private set; }
    public string? LinksPath { get; private set; }
    public bool CheckLevels { get; private set; }
    public string? CheckLevelPath { get; private set; }
    public string? PlayPath { get; private set; }
    public string? ImportText { get; private set; }
    public bool Edit { get; private set; }
    public string? EditPath { get; private set; }
    public bool Version { get; private set; }
    public bool Quiet { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>
    /// The switches that refuse "=value". Without its entry here, "--headless=1" would be split in
    /// two and fail later as the unknown option "1", a less helpful message. --edit is absent
    /// because it may take a file.
    /// </summary>
    static readonly string[] Flags = { "--headless", "--help", "--reset-progress", "--yes", "--check-levels", "--version", "--quiet", "--verbose" };

    /// <summary>The parsed options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        // --option=value is --option value; a switch takes no value.
        var split = new List<string>(args.Length);
        foreach (var a in args)
        {
            // The first equals sign divides name from value, so later ones stay in the value:
            // "--import=ab==" becomes "--import" and "ab==".
            int equals = a.IndexOf('=');
            // Arguments without a leading "--" pass through whole, so a file name such as
            // "a=b.json" after --play is not cut apart.
            if (!a.StartsWith("--", StringComparison.Ordinal) || equals < 0) { split.Add(a); continue; }
            var name = a[..equals];
            if (Array.IndexOf(Flags, name) >= 0) { error = $"{name} takes no value"; return null; }
            split.Add(name);
            // An empty value is kept as its own argument: "--data-dir=" yields "--data-dir" and
            // "", and the option's own check then refuses the empty text.
            split.Add(a[(equals + 1)..]);
        }
        // Only the local parameter is replaced; the caller's array keeps its contents. From here
        // on both spellings of an option look the same.
        args = split.ToArray();
        // Holds the option names seen so far, with -h stored as "--help", so "-h --help" is caught
        // as a repeat.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Two values for one option: which one was meant is a guess, so neither is taken.
            if ((arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h") && !given.Add(arg == "-h" ? "--help" : arg)) { error = $"{arg} is given twice"; return null; }
            // Takes the argument after the current option and moves the loop's own index past it,
            // so it is not read again as an option. Call it at most once per option. It gives null
            // at the end of the arguments or when the next one starts with "--", which is how
            // "--data-dir --quiet" is reported as lacking a directory. A single dash is accepted
            // as a value, so "--level -1" reaches the range check.
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--reset-progress": options.ResetProgress = true; break;
                case "--yes": options.Yes = true; break;
                case "--check-levels": options.CheckLevels = true; break;
                case "--version": options.Version = true; break;
                case "--quiet": options.Quiet = true; break;
                case "--verbose": options.Verbose = true; break;
                case "--frames":
                    // TryParse returns false for null, so a missing value, text that is no number,
                    // a number too large for an int and 0 all end in this one message.
                    if (!int.TryParse(Value(), out var n) || n < 1) { error = "--frames needs a whole number of frames, 1 or more"; return null; }
                    options.Frames = n;
                    break;
                case "--data-dir":
                    options.DataDirectory = Value();
                    if (string.IsNullOrWhiteSpace(options.DataDirectory)) { error = "--data-dir needs a directory"; return null; }
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotPath)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--scene":
                    // The property is not nullable, so a missing value becomes empty text, which
                    // the length check below refuses.
                    options.Scene = Value() ?? "";
                    options.sceneGiven = true;
                    if (options.Scene.Length == 0) { error = "--scene needs a scene template path"; return null; }
                    break;
                case "--level":
                    if (!int.TryParse(Value(), out var level) || level < 0) { error = "--level needs a level index, 0 or more"; return null; }
                    options.Level = level;
                    break;
                case "--record":
                    options.RecordPath = Value();
                    if (string.IsNullOrWhiteSpace(options.RecordPath)) { error = "--record needs a file name"; return null; }
                    break;
                case "--record-links":
                    options.LinksPath = Value();
                    if (string.IsNullOrWhiteSpace(options.LinksPath)) { error = "--record-links needs a file name"; return null; }
                    break;
                case "--replay":
                    options.ReplayPath = Value();
                    if (string.IsNullOrWhiteSpace(options.ReplayPath)) { error = "--replay needs a replay file"; return null; }
                    break;
                case "--check-level":
                    options.CheckLevelPath = Value();
                    if (string.IsNullOrWhiteSpace(options.CheckLevelPath)) { error = "--check-level needs a level file"; return null; }
                    break;
                case "--import":
                    // Whether this is the share text itself or a file name is not decided here;
                    // the value is stored as it was typed.
                    options.ImportText = Value();
                    if (string.IsNullOrWhiteSpace(options.ImportText)) { error = "--import needs a share text or a file holding one"; return null; }
                    break;
                case "--play":
                    options.PlayPath = Value();
                    if (string.IsNullOrWhiteSpace(options.PlayPath)) { error = "--play needs a level file"; return null; }
                    break;
                case "--edit":
                    // The switch is kept apart from the path because the file is optional:
                    // "--edit" alone sets Edit and leaves EditPath null, so the path cannot show
                    // whether the editor was asked for.
                    options.Edit = true;
                    options.EditPath = Value();
                    break;
                case "--watch":
                    options.WatchPath = Value();
                    if (string.IsNullOrWhiteSpace(options.WatchPath)) { error = "--watch needs a replay file"; return null; }
                    break;
                default:
                    // Stray values end here too, since a switch does not consume what follows it:
                    // "--headless 5" reports the unknown option "5".
                    error = $"unknown option \"{arg}\"";
                    return null;
            }
        }
        // Combinations are judged only after the whole line is read, so the order in which the
        // options were typed does not change the verdict.
        error = Conflict(options);
        return error == null ? options : null;
    }

    /// <summary>
    /// Scene has a default, so its value cannot show whether --scene was typed. This can: even
    /// "--scene Scenes/main" counts as given and conflicts like another scene would.
    /// </summary>
    bool sceneGiven;

    /// <summary>
    /// Returns the message of the first rule broken, or null when the combination stands. The order
    /// matters: the reset, watch and replay blocks return early, so a rule placed after them is not
    /// reached for those modes.
    /// </summary>
    static string? Conflict(CommandLine o)
    {
        if (o.Yes && !o.ResetProgress) return "--yes only goes with --reset-progress";
        if (o.Quiet && o.Verbose) return "--quiet and --verbose cannot be used together";
        if (o.CheckLevels && (o.ResetProgress || o.Headless || o.Frames != null || o.ScreenshotPath != null || o.sceneGiven
            || o.Level != null || o.RecordPath != null || o.ReplayPath != null || o.WatchPath != null || o.DataDirectory != null))
            return "--check-levels plays every level in data directories of its own: it takes no other option";
        if (o.CheckLevelPath != null && (o.CheckLevels || o.ResetProgress || o.Headless || o.Frames != null || o.ScreenshotPath != null
            || o.sceneGiven || o.Level != null || o.RecordPath != null || o.ReplayPath != null || o.WatchPath != null
            || o.DataDirectory != null || o.PlayPath != null || o.Edit))
            return "--check-level plays the level in data directories of its own: it takes no other option";
        // DataDirectory is missing from this list because it names where the imported level goes;
        // adding it would refuse the one companion the message allows.
        if (o.ImportText != null && (o.CheckLevels || o.CheckLevelPath != null || o.ResetProgress || o.Headless || o.Frames != null
            || o.ScreenshotPath != null || o.sceneGiven || o.Level != null || o.RecordPath != null || o.ReplayPath != null
            || o.WatchPath != null || o.PlayPath != null || o.Edit || o.LinksPath != null))
            return "--import adds a level to the data directory and exits: only --data-dir goes with it";
        // A play that passes goes on to the checks further down, so "--play a.json --headless
        // --record b.json" is still refused by the last rule.
        if (o.PlayPath != null && (o.Level != null || o.ReplayPath != null || o.WatchPath != null || o.sceneGiven || o.ResetProgress || o.Edit))
            return "--play plays the level file it is given: leave out --level, --replay, --watch, --scene and --edit";
        if (o.Edit && (o.Level != null || o.ReplayPath != null || o.WatchPath != null || o.sceneGiven || o.ResetProgress || o.RecordPath != null))
            return "--edit opens the editor: leave out --level, --replay, --watch, --scene and --record";
        // The checks, the import, --play and --edit have been refused together with a reset by the
        // rules above, so only the options of an ordinary run are left to test. Moved above those
        // rules, this block's early return would let "--reset-progress --edit" through.
        if (o.ResetProgress)
        {
            // Resetting only touches the data directory and exits; anything about a run would be ignored.
            if (o.Headless || o.Frames != null || o.ScreenshotPath != null || o.sceneGiven || o.Level != null
                || o.RecordPath != null || o.ReplayPath != null || o.WatchPath != null || o.LinksPath != null)
                return "--reset-progress clears the progress and exits: only --data-dir and --yes go with it";
            return null;
        }
        if (o.WatchPath != null)
        {
            // The replay's own level, scene and pointer: the window shows what --replay decides.
            if (o.ReplayPath != null) return "--watch plays a replay in the window, --replay one headless: give one of them";
            if (o.Headless) return "--watch plays a replay in the window; leave out --headless (--replay plays one headless)";
            if (o.Level != null) return "--watch plays the level its file names: leave out --level";
            if (o.sceneGiven) return "--watch plays the game's own scene: leave out --scene";
            if (o.RecordPath != null) return "--watch and --record cannot be used together";
            // Returning here skips nothing that could still apply: both closing rules need
            // --headless, which was refused above.
            return null;
        }
        // --watch needs no test here, because its block has already refused the pair. --headless
        // is accepted, as it only repeats what a replay does anyway.
        if (o.ReplayPath != null)
        {
            // A replay runs headless by itself, at its own level, until the level is decided.
            if (o.ScreenshotPath != null) return "--replay runs headless: --screenshot needs the window";
            if (o.RecordPath != null) return "--replay and --record cannot be used together";
            if (o.Level != null) return "--replay plays the level its file names: leave out --level";
            if (o.Frames != null) return "--replay runs until the level is decided: leave out --frames";
            if (o.sceneGiven) return "--replay plays the game's own scene: leave out --scene";
            return null;
        }
        // Reached by ordinary runs and by the modes above that did not return.
        if (o.Headless && o.ScreenshotPath != null) return "--screenshot needs the window; leave out --headless";
        if (o.Headless && o.RecordPath != null) return "--record records the window's mouse; leave out --headless";
        return null;
    }

    /// <summary>$XDG_DATA_HOME/snipfall, or ~/.local/share/snipfall.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset. With XDG_DATA_HOME=/data the result is
        // /data/snipfall; without it, .local/share/snipfall under the user's profile folder.
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // The last folder is the game's id, which Usage spells out by hand: changing the id moves
        // the default directory, and the help text has to follow. The path is only put together,
        // not created.
        return Path.Combine(baseDir, Composition.GameId);
    }
}
