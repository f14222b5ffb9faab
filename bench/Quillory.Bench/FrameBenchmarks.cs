/*
 * Builds an empty world, a world of 1000 animated sprites and a title-screen host once, then
 * measures advancing them by a sixtieth of a second, with or without building the draw list.
 * Nothing is reset between calls, so each one continues from the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Hosting;

namespace Quillory.Bench;

/// <summary>The cost of one headless frame: the world's step, and the draw list the renderer would get.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const double Frame = 1.0 / 60.0;
    readonly List<DrawCommand> drawList = new(2048);
    World empty = null!;
    World busy = null!;
    HeadlessHost title = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new World();
        busy = new World();
        var root = busy.Root.AddChild(new Node("sprites"));
        // The fixed seed gives the same starting layout and the same sequence of random numbers on
        // each set-up.
        var rng = new System.Random(5);
        for (int i = 0; i < 1000; i++)
        {
            var sprite = root.AddChild(new SpriteNode($"sprite{i}")
            {
                Sprite = "sprites/bench.png",
                Size = new Vector2(0.5f),
                LocalPosition = new Vector2(rng.NextSingle() * 16 - 8, rng.NextSingle() * 9 - 4.5f),
            });
            // Half the sprites rotate and half move, so both kinds of animation are in the
            // measured step.
            if (i % 2 == 0) Shake(sprite);
            else Wander(sprite, rng);
        }
        // Let every node pass its first frame and every animation start.
        for (int i = 0; i < 3; i++) busy.Step(Frame);

        title = HeadlessHost.Start(new HeadlessOptions { Seed = 1 });
        title.Frames(3);
    }

    static void Shake(SpriteNode sprite) => sprite.ShakeRotation(0.5f, 20f, 10).OnComplete(() => Shake(sprite));

    /// <summary>
    /// Starts itself again on completion, as Shake does, so the world stays busy however many steps
    /// are measured. The varied durations, 0.4 to 1.4, keep the moves from all ending together.
    /// </summary>
    static void Wander(SpriteNode sprite, System.Random rng) =>
        sprite.MoveTo(new Vector2(rng.NextSingle() * 16 - 8, rng.NextSingle() * 9 - 4.5f), 0.4f + rng.NextSingle())
            .OnComplete(() => Wander(sprite, rng));

    [GlobalCleanup]
    public void Cleanup() => title.Dispose();

    [Benchmark(Description = "Step, empty world")]
    public void StepEmpty() => empty.Step(Frame);

    [Benchmark(Description = "Step, 1000 animated sprites")]
    public void StepBusy() => busy.Step(Frame);

    [Benchmark(Description = "Step + draw list, 1000 animated sprites")]
    public int StepAndDrawListBusy()
    {
        busy.Step(Frame);
        SceneWalker.BuildDrawList(busy, drawList);
        // Returning the count gives the benchmark a result that depends on the list.
        return drawList.Count;
    }

    [Benchmark(Description = "Step + draw list, title screen")]
    public int TitleFrame()
    {
        title.Frames(1);
        SceneWalker.BuildDrawList(title.World, drawList);
        return drawList.Count;
    }
}
