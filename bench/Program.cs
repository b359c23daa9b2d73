// Benchmarks of the game: run with `dotnet run -c Release --project bench`. One line per figure: "name: value unit".
// Names after `--` pick groups (`levels`, `physics`, ...); none runs them all.
using Snipfall.Bench;

var groups = new (string Name, Action Run)[]
{
    ("foundation", FoundationBench.Run),
    ("physics", PhysicsBench.Run),
    ("render", RenderBench.Run),
    ("tween", TweenBench.Run),
    ("animation", AnimationBench.Run),
    ("ui", UiBench.Run),
    ("ad", AdBench.Run),
    ("rope", RopeBench.Run),
    ("meta", MetaBench.Run),
    ("levels", LevelsBench.Run),
    ("store", StoreBench.Run),
};

var unknown = args.Where(a => !groups.Any(g => g.Name == a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Unknown benchmark group(s): {string.Join(", ", unknown)}; known: {string.Join(", ", groups.Select(g => g.Name))}");
    return 1;
}
foreach (var (name, run) in groups)
    if (args.Length == 0 || args.Contains(name)) run();
return 0;
