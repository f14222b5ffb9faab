using BenchmarkDotNet.Running;

// Needs a GL display; on a machine without one:
// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Quillory.Bench.Drawing -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Quillory.Bench.Drawing.DrawingBenchmarks).Assembly).Run(args);
