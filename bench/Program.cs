// Benchmarks of the game: run with `dotnet run -c Release --project bench [-- NAME...]`, NAME one of the groups
// below (all of them when none is named). One line per figure: "name: value unit".
using Snipfall.Bench;

var groups = new (string Name, Action Run)[]
{
    ("foundation", FoundationBench.Run),
    ("physics", PhysicsBench.Run),
    ("render", RenderBench.Run),
    ("tweens", TweenBench.Run),
    ("animation", AnimationBench.Run),
    ("ui", UiBench.Run),
    ("ads", AdBench.Run),
    ("rope", RopeBench.Run),
    ("meta", MetaBench.Run),
    ("levels", LevelsBench.Run),
    ("store", StoreBench.Run),
    ("themes", ThemeBench.Run),
};
foreach (var unknown in args.Where(a => !groups.Any(g => g.Name == a)))
{
    Console.Error.WriteLine($"Unknown benchmark \"{unknown}\"; the groups are: {string.Join(", ", groups.Select(g => g.Name))}");
    return 2;
}
foreach (var (name, run) in groups)
    if (args.Length == 0 || args.Contains(name)) run();
return 0;
