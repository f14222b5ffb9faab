using BenchmarkDotNet.Running;
using Quillory.Bench.Drawing;

[assembly: Quillory.Bench.ShippedRuntime]

// Needs a GL display; on a machine without one:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Quillory.Bench.Drawing -- --filter '*'
// Wall times of software GL swing with the machine's load; instructions are steadier. `--repeat
// raw|ours N` draws the frame N times without BenchmarkDotNet, for counting them, e.g. with
//   perf stat -e instructions -- dotnet bin/Release/net10.0/Quillory.Bench.Drawing.dll --repeat ours 2000
// (and N = 0 for the set-up alone); `--repeat ours N 150` at a text size of 150 %. `--record FILE` writes the frame for the anchor program
// (bench/Quillory.Anchor), see SceneRecord.
if (args is ["--record", var scenePath])
{
    SceneRecord.Write(scenePath);
    return;
}
// `--text-sizes N` switches the frame's text size N times over 100, 125 and 150 % and prints what
// the font system's glyph store holds after each: a switch must not keep adding atlases.
if (args is ["--text-sizes", var switches])
{
    var bench = new DrawingBenchmarks();
    bench.Setup();
    bench.UseGameCharacterSet();
    int[] sizes = [100, 125, 150];
    for (int i = 0, n = int.Parse(switches); i < n; i++)
    {
        int percent = sizes[i % sizes.Length];
        var (atlases, glyphSizes) = bench.DrawAtTextSize(percent);
        Console.WriteLine($"switch {i + 1}: {percent}% · {atlases} atlas(es) · {glyphSizes} glyph sizes");
    }
    bench.Cleanup();
    return;
}
if (args is ["--repeat", var which, var count, ..] && args.Length <= 4)
{
    // A fourth argument: the text size in percent (100 when left out).
    var bench = new DrawingBenchmarks { TextSize = args.Length == 4 ? int.Parse(args[3]) : 100 };
    bench.Setup();
    Func<Microsoft.Xna.Framework.Color> draw = which == "raw" ? bench.Raw : bench.Ours;
    for (int i = 0, n = int.Parse(count); i < n; i++) draw();
    bench.Cleanup();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(DrawingBenchmarks).Assembly).Run(args);
