using BenchmarkDotNet.Running;
using Quillory.Bench.Drawing;

[assembly: Quillory.Bench.ShippedRuntime]

// Needs a GL display; on a machine without one:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Quillory.Bench.Drawing -- --filter '*'
// Wall times of software GL swing with the machine's load; instructions are steadier. `--repeat
// raw|ours N` draws the frame N times without BenchmarkDotNet, for counting them, e.g. with
//   perf stat -e instructions -- dotnet bin/Release/net10.0/Quillory.Bench.Drawing.dll --repeat ours 2000
// (and N = 0 for the set-up alone). `--record FILE` writes the frame for the anchor program
// (bench/Quillory.Anchor), see SceneRecord.
if (args is ["--record", var scenePath])
{
    SceneRecord.Write(scenePath);
    return;
}
if (args is ["--repeat", var which, var count])
{
    var bench = new DrawingBenchmarks();
    bench.Setup();
    Func<Microsoft.Xna.Framework.Color> draw = which == "raw" ? bench.Raw : bench.Ours;
    for (int i = 0, n = int.Parse(count); i < n; i++) draw();
    bench.Cleanup();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(DrawingBenchmarks).Assembly).Run(args);
