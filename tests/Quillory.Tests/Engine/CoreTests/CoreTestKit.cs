using System.Collections;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;

namespace Quillory.Tests.Engine.CoreTests;

/// <summary>Tests that read or write process-wide state (the error event, singletons, the title
/// screen) run alone, so other tests' worlds cannot interfere.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStatics
{
    public const string Name = "Engine statics";
}

static class Sim
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>Steps the world by <paramref name="count"/> frames of 1/60 s.</summary>
    public static void Frames(this World w, int count)
    {
        for (int i = 0; i < count; i++) w.Step(Frame);
    }

    /// <summary>Steps frames until the condition holds; the number of frames it took, or -1.</summary>
    public static int FramesUntil(this World w, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            w.Step(Frame);
            if (condition()) return i;
        }
        return -1;
    }
}

/// <summary>A node that writes its lifecycle and pointer events into a shared log.</summary>
class Probe : Node
{
    readonly List<string> log;

    public Probe(string name, List<string>? log = null) : base(name) { this.log = log ?? new List<string>(); }

    public List<string> Log => log;
    public Action? Updating;
    public int Updates, FixedUpdates;

    void Write(string what) => log.Add($"{Name}.{what}");

    protected override void OnCreated() => Write("created");
    protected override void OnEnabled() => Write("enabled");
    protected override void OnFirstFrame() => Write("first");
    protected internal override void OnUpdate() { Updates++; Write("update"); Updating?.Invoke(); }
    protected internal override void OnFixedUpdate() { FixedUpdates++; Write("fixed"); }
    protected override void OnDisabled() => Write("disabled");
    protected override void OnDestroyed() => Write("destroyed");
    protected internal override void OnPointerEnter() => Write("enter");
    protected internal override void OnPointerExit() => Write("exit");
    protected internal override void OnPointerDown(MouseButton button) => Write($"down:{button}");
    protected internal override void OnPointerUp(MouseButton button) => Write($"up:{button}");
}

/// <summary>A node with no hooks of its own that only counts its per-frame and per-step calls.</summary>
class Counter : Node
{
    public int Updates, FixedUpdates;
    public Counter(string? name = null) : base(name) { }
    protected internal override void OnUpdate() => Updates++;
    protected internal override void OnFixedUpdate() => FixedUpdates++;
}

/// <summary>Collects the errors a world reports while the capture is alive.</summary>
sealed class ErrorCapture : IDisposable
{
    readonly World world;
    public readonly List<(Node? node, Exception error)> Errors = new();

    public ErrorCapture(World world)
    {
        this.world = world;
        world.ErrorReported += OnError;
    }

    void OnError(Node? node, Exception e) => Errors.Add((node, e));

    public void Dispose() => world.ErrorReported -= OnError;
}

static class Routines
{
    /// <summary>A routine that records the frame of each of its steps, waiting with the given yields in between.</summary>
    public static IEnumerator Record(World w, List<long> frames, params object?[] waits)
    {
        frames.Add(w.Clock.Tick);
        foreach (var wait in waits)
        {
            yield return wait;
            frames.Add(w.Clock.Tick);
        }
    }
}
