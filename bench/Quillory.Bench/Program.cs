using BenchmarkDotNet.Running;

// `dotnet run -c Release --project bench/Quillory.Bench -- --filter '*'` runs them all.
BenchmarkSwitcher.FromAssembly(typeof(Quillory.Bench.FrameBenchmarks).Assembly).Run(args);
