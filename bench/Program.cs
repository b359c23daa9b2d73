// Benchmarks of the game: run with `dotnet run -c Release --project bench [-- NAME...]`, NAME one of the groups
// below (all of them when none is named; each in a fresh process when more than one runs). One line per figure:
// "name: value unit".
using Snipfall.Bench;

// The frames group plays each script in a fresh process of its own: this is that process.
if (args.Length > 0 && args[0] == "frames-child") return FramesBench.RunChild(args);

var groups = new (string Name, Action Run)[]
{
    ("foundation", FoundationBench.Run),
    ("physics", PhysicsBench.Run),
    ("sensors", SensorBench.Run),
    ("render", RenderBench.Run),
    ("tweens", TweenBench.Run),
    ("animation", AnimationBench.Run),
    ("skeletons", SkeletonBench.Run),
    ("ui", UiBench.Run),
    ("ads", AdBench.Run),
    ("rope", RopeBench.Run),
    ("meta", MetaBench.Run),
    ("levels", LevelsBench.Run),
    ("store", StoreBench.Run),
    ("session", LongSessionBench.Run),
    ("longrun", LongSessionBench.RunLong),
    ("audio", AudioBench.Run),
    ("hazard-window", HazardWindowBench.Run),
    ("frames", FramesBench.Run),
    ("startup", StartupBench.Run),
    ("themes", ThemeBench.Run),
};
foreach (var unknown in args.Where(a => !groups.Any(g => g.Name == a)))
{
    Console.Error.WriteLine($"Unknown benchmark \"{unknown}\"; the groups are: {string.Join(", ", groups.Select(g => g.Name))}");
    return 2;
}
var chosen = groups.Where(g => args.Length == 0 || args.Contains(g.Name)).ToList();
// One group runs here; several run each in a fresh process, so none measures the static state another left.
if (chosen.Count == 1)
{
    chosen[0].Run();
    return 0;
}
bool failed = false;
foreach (var (name, _) in chosen)
{
    int exit = ChildProcess.Run([name]);
    if (exit == 0) continue;
    Report.Skipped(name, $"its process exited with {exit}");
    failed = true;
}
return failed ? 1 : 0;
