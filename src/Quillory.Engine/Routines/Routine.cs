using System.Collections;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Routines;

/// <summary>A running timed routine: an iterator stepped on the frame loop between its waits.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    internal readonly Node Owner;
    internal long ResumeFrame;
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal Func<bool>? ResumeWhen;
    internal Routine? WaitingFor;

    internal Routine(Node owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal bool ReadyToResume(World world)
    {
        if (world.Clock.Tick < ResumeFrame) return false;
        const double eps = 1e-6;
        if (world.Clock.GameTime + eps < ResumeGameTime) return false;
        if (world.Clock.RealTime + eps < ResumeRealTime) return false;
        if (WaitingFor != null && !WaitingFor.IsDone) return false;
        if (ResumeWhen != null && !ResumeWhen()) return false;
        return true;
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Advance(World world)
    {
        ResumeWhen = null;
        WaitingFor = null;
        ResumeGameTime = ResumeRealTime = double.NegativeInfinity;
        ResumeFrame = 0;
        while (!IsDone)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportError(Owner, e);
                IsDone = true;
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    ResumeFrame = world.Clock.Tick + 1;
                    return;
                // A timed wait never resumes in the frame it was made in, even when it is that
                // short: a routine started in a per-frame hook is ticked later in the same frame.
                case Wait.GameSeconds w:
                    ResumeGameTime = world.Clock.GameTime + w.Duration;
                    ResumeFrame = world.Clock.Tick + 1;
                    return;
                case Wait.RealSecondsWait w:
                    ResumeRealTime = world.Clock.RealTime + w.Duration;
                    ResumeFrame = world.Clock.Tick + 1;
                    return;
                case Wait.UntilWait w:
                    if (w.Condition()) continue;
                    ResumeWhen = w.Condition;
                    ResumeFrame = world.Clock.Tick + 1;
                    return;
                case Routine r:
                    if (r.IsDone) continue;
                    WaitingFor = r;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    ResumeFrame = world.Clock.Tick + 1;
                    return;
            }
        }
    }
}

/// <summary>Steps every routine of a world once per frame, after the per-frame hooks.
/// A routine started during the tick joins from the next frame on.</summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> routines = new();
    readonly List<Routine> buffer = new();

    internal RoutineRunner(World world) { this.world = world; }

    public int Count => routines.Count(r => !r.IsDone);

    internal Routine Start(Node owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        r.Advance(world);
        return r;
    }

    internal void StopAll(Node owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void Tick()
    {
        buffer.Clear();
        buffer.AddRange(routines);
        foreach (var r in buffer)
        {
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || r.Owner.World != world) { r.Stop(); continue; }
            if (r.ReadyToResume(world)) r.Advance(world);
        }
        routines.RemoveAll(r => r.IsDone);
    }
}
