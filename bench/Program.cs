// Benchmarks: one line per figure, "name: value unit".
Console.WriteLine("placeholder: 0 none");
