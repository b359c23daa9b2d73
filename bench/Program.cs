// Benchmarks of the game: run with `dotnet run -c Release --project bench`. One line per figure: "name: value unit".
using Snipfall.Bench;

FoundationBench.Run();
PhysicsBench.Run();
RenderBench.Run();
TweenBench.Run();
AnimationBench.Run();
UiBench.Run();
AdBench.Run();
RopeBench.Run();
MetaBench.Run();
LevelsBench.Run();
StoreBench.Run();
