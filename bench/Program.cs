// Benchmarks: one line per figure, "name: value unit".
Snipfall.Bench.TweenBench.Run();
