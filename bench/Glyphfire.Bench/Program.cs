using BenchmarkDotNet.Running;

// Named by a type of its own: the window's program, whose internals the rendered frame uses, has a Program too.
BenchmarkSwitcher.FromAssembly(typeof(Glyphfire.Bench.Levels.BusiestSectionBenchmark).Assembly).Run(args);
