using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Quillory.Devtools;
using Quillory.Engine.Drawing;
using Quillory.Hosting;

namespace Quillory.Bench;

/// <summary>
/// One frame of the real game while the wheel turns under a full board: the prepared "rolling"
/// scene, set up afresh for every iteration so that every measured frame falls inside the roll
/// (it comes to rest about eight seconds in; measured frames are frames 121 to 360).
/// Each iteration is short and starts from a freshly built world, so more of them are taken than
/// the short job's three, after a long warm-up.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(240)]
[WarmupCount(50)]
[IterationCount(15)]
public class GameFrameBenchmarks
{
    const int SetupFrames = 120;
    readonly List<DrawCommand> drawList = new(2048);
    HeadlessHost? host;

    [IterationSetup]
    public void SetUpScene()
    {
        host?.Dispose();
        host = HeadlessHost.Start(new HeadlessOptions { Seed = 4 });
        host.World.Root.AddChild(new ShowcaseScenes("rolling"));
        host.Frames(SetupFrames);
        // The last world and the setup's garbage go now, not in the middle of the measured frames
        // (left to the collector, they made some iterations take 70% longer).
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Description = "Game frame + draw list, rolling a full board")]
    public int RollingFrame()
    {
        host!.Frames(1);
        SceneWalker.BuildDrawList(host.World, drawList);
        return drawList.Count;
    }
}
