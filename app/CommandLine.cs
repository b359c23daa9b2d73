namespace Snipfall;

/// <summary>The options of the game's command line.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: snipfall [options]
          --headless          run without a window (fixed 1/60 s frames, nothing drawn)
          --frames N          run N frames, then quit
          --data-dir DIR      where preferences and logs are kept (default: $XDG_DATA_HOME/snipfall or ~/.local/share/snipfall)
          --screenshot FILE   save the last frame as a PNG (needs the window)
          --scene PATH        start with another scene template (default: Scenes/main)
          --help              show this text
        """;

    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string Scene { get; private set; } = "Scenes/main";
    public bool Help { get; private set; }

    /// <summary>The parsed options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--frames":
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
                    options.Scene = Value() ?? "";
                    if (options.Scene.Length == 0) { error = "--scene needs a scene template path"; return null; }
                    break;
                default:
                    error = $"unknown option \"{arg}\"";
                    return null;
            }
        }
        if (options.Headless && options.ScreenshotPath != null) { error = "--screenshot needs the window; leave out --headless"; return null; }
        return options;
    }

    /// <summary>$XDG_DATA_HOME/snipfall, or ~/.local/share/snipfall.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, Composition.GameId);
    }
}
