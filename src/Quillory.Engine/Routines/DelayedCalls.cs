using System.Collections.Concurrent;
using System.Reflection;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Routines;

/// <summary>Delayed and repeating calls of a node's parameterless method by its name, on game time.
/// Several pending calls of one name all run; destroying the node cancels them.</summary>
public sealed class DelayedCalls
{
    sealed class Pending
    {
        public required Node Target;
        public required string Method;
        public double At;
        public float Repeat; // < 0: once
        public bool Cancelled;
        public long Seq;
    }

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    readonly World world;
    readonly List<Pending> pending = new();
    readonly List<Pending> buffer = new();
    long scheduled;

    internal DelayedCalls(World world) { this.world = world; }

    internal void Schedule(Node target, string method, float delay, float repeat)
    {
        if (Resolve(target.GetType(), method) == null)
        {
            world.ReportError(target, new MissingMethodException(target.GetType().Name, method));
            return;
        }
        pending.Add(new Pending { Target = target, Method = method, At = world.Clock.GameTime + Math.Max(0, delay), Repeat = repeat, Seq = scheduled++ });
    }

    internal void Cancel(Node target, string? method)
    {
        foreach (var p in pending)
            if (p.Target == target && (method == null || p.Method == method)) p.Cancelled = true;
    }

    internal bool IsPending(Node target, string method)
    {
        foreach (var p in pending)
            if (!p.Cancelled && p.Target == target && p.Method == method) return true;
        return false;
    }

    internal void Tick()
    {
        if (pending.Count == 0) return;
        double now = world.Clock.GameTime + 1e-6;
        // Most frames nothing is due yet: then there is nothing to order or to run.
        bool due = false, cancelled = false;
        foreach (var p in pending)
        {
            if (p.Cancelled) cancelled = true;
            else if (p.At <= now) { due = true; break; }
        }
        if (!due)
        {
            if (cancelled) pending.RemoveAll(p => p.Cancelled);
            return;
        }
        buffer.Clear();
        buffer.AddRange(pending);
        // Earliest first, and calls due at the same time in the order they were made
        // (List.Sort is not stable, so the scheduling order breaks ties explicitly).
        buffer.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Seq.CompareTo(b.Seq));
        foreach (var p in buffer)
        {
            if (p.Cancelled || p.At > now) continue;
            if (p.Target.IsDestroyed) { p.Cancelled = true; continue; }
            if (p.Repeat > 0) p.At += p.Repeat; else p.Cancelled = true;
            try { Resolve(p.Target.GetType(), p.Method)!.Invoke(p.Target, null); }
            catch (TargetInvocationException e) { world.ReportError(p.Target, e.InnerException ?? e); }
        }
        pending.RemoveAll(p => p.Cancelled);
    }

    static MethodInfo? Resolve(Type type, string name) => methods.GetOrAdd((type, name), key =>
    {
        for (var t = key.Item1; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    });
}
