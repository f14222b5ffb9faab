using BenchmarkDotNet.Attributes;
using Quillory.Devtools;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Hosting;

namespace Quillory.Bench;

/// <summary>
/// The two walks of the tree every frame makes, on the rolling scene held still (a full board,
/// 200 frames in, no step between calls): the draw list, and the pointer's target. Steadier than
/// a whole frame, so small changes to either walk show.
/// </summary>
[MemoryDiagnoser]
public class SceneQueryBenchmarks
{
    readonly List<DrawCommand> drawList = new(2048);
    HeadlessHost host = null!;
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HeadlessOptions { Seed = 4 });
        host.World.Root.AddChild(new ShowcaseScenes("rolling"));
        host.Frames(200);
        world = host.World;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "Draw list, rolling scene held still")]
    public int DrawList()
    {
        SceneWalker.BuildDrawList(world, drawList);
        return drawList.Count;
    }

    [Benchmark(Description = "Pointer target, rolling scene held still")]
    public Node? PointerTarget() => world.Pointer.FindTarget();
}
