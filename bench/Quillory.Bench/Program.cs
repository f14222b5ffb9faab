using BenchmarkDotNet.Running;

[assembly: Quillory.Bench.ShippedRuntime]

// `dotnet run -c Release --project bench/Quillory.Bench -- --filter '*'` runs them all.
// `--plain N` plays N whole rolls and N whole runs in this one process, one after another, and
// prints each one's wall time: the first ones as a test or the simulator meets them (code not yet
// compiled), the later ones as it settles, with this process' own runtime settings, which are
// the game's (src/Quillory.Desktop/Runtime.props).
if (args is ["--plain", var count])
{
    Quillory.Bench.PlainTimings.Run(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Quillory.Bench.FrameBenchmarks).Assembly).Run(args);
