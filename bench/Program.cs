// Benchmarks: one line per figure, "name: value unit". One call per file.
Snipfall.Bench.PhysicsBench.Run();
