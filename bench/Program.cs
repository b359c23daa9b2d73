// Benchmarks: one line per figure, "name: value unit".
using Snipfall.Bench;

RenderBench.Run();
