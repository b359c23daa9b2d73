using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Korvan.Application.Managers;

namespace Snipfall.Bench;

/// <summary>
/// Frame times of the real game in a window, by phase, in three scripts: a stretch of menu, and a level's solution
/// and its losing replay, each played as --replay plays it (the start tap, the cuts, the win or the death).
/// Each script runs in a process of its own, twice: the first play is what a player meets after starting the game
/// (code not compiled yet), the second the same game warm.
/// The window is uncapped, so the figures show what the frames cost, not the pacing.
/// </summary>
static class FramesBench
{
    // The busiest level for the physics: three whole ropes, a hazard and water. SNIPFALL_FRAMES_LEVEL names
    // another (such as level.09, whose guard is a second figure to draw), for the drawing's sake.
    static readonly string Level = "Prefabs/Levels/" + (Environment.GetEnvironmentVariable("SNIPFALL_FRAMES_LEVEL") is { Length: > 0 } name ? name : "level.08");
    const int MenuFrames = 360;
    const string MenuScript = "menu";
    const string ScreensScript = "screens";
    const int MaxFramesAfterReplay = 20 * 60;
    const string ChildArgument = "frames-child";

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Skipped("frames", "no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return;
        }
        Report.Figure("frames_cpus", Environment.ProcessorCount, "cores available");
        bool tiered = TieredCompilation();
        Report.Figure("frames_tiered_compilation", tiered ? 1 : 0, tiered ? "(on)" : "(off, as the game runs)");
        foreach (var kind in new[] { MenuScript, "solution", "lose", ScreensScript })
        {
            var lines = RunChild(kind);
            foreach (var line in lines) Console.WriteLine(line);
        }
    }

    /// <summary>
    /// The game runs without the runtime's tiers; DOTNET_TieredCompilation=1 brings them back, for comparison. The
    /// environment overrides the runtime configuration file, which is all the switch below reads.
    /// </summary>
    static bool TieredCompilation()
    {
        var set = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") ?? Environment.GetEnvironmentVariable("COMPlus_TieredCompilation");
        if (set != null) return set.Trim() != "0";
        return !AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool on) || on;
    }

    /// <summary>The bench started again as a fresh process that plays one script; its figures come back as lines.</summary>
    static List<string> RunChild(string kind)
    {
        var lines = new List<string>();
        int exit = ChildProcess.Run([ChildArgument, kind], lines);
        if (exit != 0) lines.Add($"frames_{kind}: skipped (the child process exited with {exit})");
        return lines;
    }

    /// <summary>In the child: play <paramref name="kind"/> twice and print both plays' phases.</summary>
    public static int RunChild(string[] args)
    {
        string kind = args.Length > 1 ? args[1] : "solution";
        if (kind == ScreensScript) return ScreensBench.Run(StartedGame, Timed);
        Replay? replay = null;
        int level = 0;
        if (kind != MenuScript)
        {
            var replayPath = Path.Combine(Composition.AssetDirectory, Level + $".{kind}.json");
            replay = Replay.Load(replayPath);
            level = Composition.LevelIndexOf(replay, replayPath);
        }
        for (int play = 0; play < 2; play++)
        {
            string outcome = "";
            var phases = replay == null ? Menu() : Play(replay, level, out outcome);
            string when = play == 0 ? "fresh" : "warm";
            // A replay that no longer decides as recorded times other pieces than it names: say so with its figures.
            if (replay != null) Console.WriteLine($"frames_{kind}_{when}_result: {outcome}");
            foreach (var (phase, times) in phases)
            {
                if (times.Count == 0) continue;
                string name = $"frames_{kind}_{when}_{phase}";
                times.Sort();
                if (times.Count == 1)
                {
                    Report.Figure(name, times[0], "ms");
                    continue;
                }
                Report.Figure(name + "_median", Percentile(times, 0.5), "ms");
                Report.Figure(name + "_p95", Percentile(times, 0.95), "ms");
                Report.Figure(name + "_p99", Percentile(times, 0.99), "ms");
                Report.Figure(name + "_max", times[^1], "ms");
                Report.Figure(name + "_fps", 1000.0 / times.Average(), "fps");
            }
        }
        return 0;
    }

    internal static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>The menu alone, from a fresh start, for <see cref="MenuFrames"/> frames.</summary>
    static List<(string Phase, List<double> Times)> Menu()
    {
        var startUp = new List<double>();
        var menu = new List<double>();
        // Processor time per frame of every thread of the process (the game's and the software renderer's):
        // on a shared machine it moves far less than the frame times do.
        var menuCpuPerFrame = new List<double>();
        StartedGame((host, runtime) =>
        {
            var cpu = Process.GetCurrentProcess();
            var before = cpu.TotalProcessorTime;
            for (int i = 0; i < MenuFrames; i++) menu.Add(Timed(host, runtime));
            cpu.Refresh();
            menuCpuPerFrame.Add((cpu.TotalProcessorTime - before).TotalMilliseconds / MenuFrames);
        }, startUp, level: 0);
        return new() { ("start_up", startUp), ("menu", menu), ("menu_cpu", menuCpuPerFrame) };
    }

    /// <summary>
    /// A level played as --replay plays it: the replay queued as soon as the game has started, so its timed
    /// pieces fall where they were recorded (the level waits for its first tap).
    /// </summary>
    static List<(string Phase, List<double> Times)> Play(Replay replay, int level, out string outcome)
    {
        string result = "undecided";
        var startUp = new List<double>();
        var play = new List<double>();
        var startTap = new List<double>();
        var cuts = new List<double>();
        var ends = new List<double>();
        var playCpuPerFrame = new List<double>();
        StartedGame((host, runtime) =>
        {
            bool cut = false, decided = false, left = false;
            Korvan.Application.Events.RopeCut.Subscribe(() => cut = true);
            Korvan.Application.Events.GameState.Subscribe(() => left = true);
            int frame = 0;
            Korvan.Application.Events.StageComplete.Subscribe(() => { decided = true; result = $"won after {frame} frames"; });
            Korvan.Application.Events.FailedState.Subscribe(() => { decided = true; result = $"lost after {frame} frames"; });

            var cpu = Process.GetCurrentProcess();
            var before = cpu.TotalProcessorTime;
            int playFrames = 0;
            int span = replay.QueueInto(host.Script, 1f / 60f);
            bool wasLeft = false;
            for (int i = 0; i < span + MaxFramesAfterReplay && !decided; i++)
            {
                frame = i + 1;
                double ms = Timed(host, runtime);
                playFrames++;
                if (decided) ends.Add(ms);
                else if (left && !wasLeft) startTap.Add(ms);
                else if (cut) cuts.Add(ms);
                else play.Add(ms);
                wasLeft = left;
                cut = false;
            }
            cpu.Refresh();
            playCpuPerFrame.Add((cpu.TotalProcessorTime - before).TotalMilliseconds / Math.Max(1, playFrames));
        }, startUp, level);
        outcome = result;
        return new() { ("start_up", startUp), ("play", play), ("start_tap", startTap), ("cut", cuts), ("end", ends),
            ("play_cpu", playCpuPerFrame) };
    }

    /// <summary>Open the game at <paramref name="level"/>, time its start-up, then hand it to <paramref name="script"/>.</summary>
    internal static void StartedGame(Action<ScriptedWindowHost, Runtime> script, List<double> startUp, int level)
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        Report.FreshStatics();
        var host = new ScriptedWindowHost(Composition.Setup(data, prepare: Composition.AtLevel(level)));
        var clock = Stopwatch.StartNew();
        var runtime = host.Start();
        try
        {
            while (!Korvan.Managers.ApplicationManager.isApplicationStarted)
            {
                if (clock.Elapsed.TotalSeconds > 30) throw new InvalidOperationException("The game did not start");
                host.Frame(runtime);
            }
            startUp.Add(clock.Elapsed.TotalMilliseconds);
            script(host, runtime);
        }
        finally
        {
            host.Close();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    internal static double Timed(ScriptedWindowHost host, Runtime runtime)
    {
        long before = Stopwatch.GetTimestamp();
        host.Frame(runtime);
        return Stopwatch.GetElapsedTime(before).TotalMilliseconds;
    }

    /// <summary>The uncapped window with the pointer taken from a script, and each frame's time fixed at 1/60 s, as a replay plays.</summary>
    internal sealed class ScriptedWindowHost : DesktopHost
    {
        public ScriptedWindowHost(GameSetup setup) : base(setup) { }

        public ScriptedInput Script { get; } = new();

        protected override int PacedFrameRate(Runtime runtime) => 0;

        protected override void PollInput(Runtime runtime) => Script.ApplyTo(runtime);
        protected override float NextFrameDelta() => 1f / 60f;
        public void Close() => Shutdown(Runtime!);
    }
}
