using Microsoft.Xna.Framework;
using Quillory.Engine.Scene;
using Quillory.Engine.Time;

namespace Quillory.Engine.Animation;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutCubic, OutBack }

/// <summary>A value animation of one property of one node over a duration of game time
/// (or real time). A new animation of the same property of the same node replaces the old one.</summary>
public abstract class Tween
{
    Action? completed;

    protected Tween(Node target, string property, float duration)
    {
        Target = target;
        Property = property;
        Duration = MathF.Max(0f, duration);
    }

    public Node Target { get; }
    public string Property { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool UsesRealTime { get; private set; }
    public bool IsDone { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }
    public Tween OnComplete(Action action) { completed += action; return this; }

    /// <summary>Stops the animation where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        if (complete) { ApplyEnd(); Finish(); }
        IsDone = true;
    }

    double startGameTime, startRealTime;

    /// <summary>Marks the moment the animation starts: the frame it is started in counts as its
    /// start, not as its first step.</summary>
    internal void Begin(FrameClock clock)
    {
        startGameTime = clock.GameTime;
        startRealTime = clock.RealTime;
    }

    internal void Advance(FrameClock clock)
    {
        if (IsDone) return;
        // Measured from the clock rather than summed from frame times, so a float sum cannot
        // fall short of the duration and end a frame late.
        double elapsed = UsesRealTime ? clock.RealTime - startRealTime : clock.GameTime - startGameTime;
        Elapsed = (float)elapsed;
        float t = Duration <= 0f || elapsed + 1e-6 >= Duration ? 1f : MathHelper.Clamp((float)(elapsed / Duration), 0f, 1f);
        if (t >= 1f)
        {
            ApplyEnd();
            IsDone = true;
            Finish();
        }
        else Apply(Easing.Evaluate(Ease, t));
    }

    void Finish()
    {
        var c = completed;
        completed = null;
        c?.Invoke();
    }

    /// <summary>Sets the property for progress <paramref name="t"/> (0 start, 1 end, eased).</summary>
    protected abstract void Apply(float t);

    /// <summary>Sets the property to its end value.</summary>
    protected virtual void ApplyEnd() => Apply(1f);
}

/// <summary>Animates a value between two ends with a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly T from, to;
    readonly Func<T, T, float, T> lerp;
    readonly Action<T> set;

    public ValueTween(Node target, string property, T from, T to, float duration, Func<T, T, float, T> lerp, Action<T> set)
        : base(target, property, duration)
    {
        this.from = from; this.to = to; this.lerp = lerp; this.set = set;
    }

    protected override void Apply(float t) => set(lerp(from, to, t));

    // Set the end value itself: from + (to − from)·1 is not always exactly to in floats.
    protected override void ApplyEnd() => set(to);
}

/// <summary>Shakes a node's local rotation around where it started: about vibrato × duration
/// random offsets of up to <c>strength</c> degrees, easing to zero when fading out, ending
/// exactly at the start rotation.</summary>
public sealed class RotationShake : Tween
{
    readonly float start;
    readonly float[] offsets;

    public RotationShake(Node target, float duration, float strength, int vibrato, float randomness, bool fadeOut, System.Random random)
        : base(target, "rotation", duration)
    {
        start = target.LocalRotation;
        int count = Math.Max(1, (int)MathF.Round(vibrato * duration));
        offsets = new float[count + 1];
        // Offsets alternate side; randomness (0–180°) varies how far each swing leans away from
        // the alternation, as a direction would in 3D.
        float spread = MathHelper.Clamp(randomness, 0f, 180f) / 180f;
        float sign = random.Next(2) == 0 ? 1f : -1f;
        for (int i = 0; i < count; i++)
        {
            float decay = fadeOut ? 1f - (float)i / count : 1f;
            float jitter = 1f - spread * (float)random.NextDouble();
            offsets[i] = sign * strength * decay * jitter;
            sign = -sign;
        }
        offsets[count] = 0f;
        SetEase(Ease.Linear);
    }

    protected override void Apply(float t)
    {
        if (t >= 1f) { Target.LocalRotation = start; return; }
        // offsets.Length swings: from the start to the first offset, … , from the last random
        // offset back to the closing zero, so the shake eases home instead of snapping there.
        float pos = t * offsets.Length;
        int i = Math.Min((int)pos, offsets.Length - 1);
        float f = pos - i;
        float a = i == 0 ? 0f : offsets[i - 1];
        float b = offsets[i];
        Target.LocalRotation = start + MathHelper.Lerp(a, b, f);
    }
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}

/// <summary>Runs the world's animations after routines each frame.</summary>
public sealed class TweenRunner
{
    readonly World world;
    readonly Dictionary<(Node, string), Tween> active = new();
    readonly List<Tween> buffer = new();

    internal TweenRunner(World world) { this.world = world; }

    public int Count => active.Count;

    public T Play<T>(T tween) where T : Tween
    {
        var key = (tween.Target, tween.Property);
        tween.Target.HadTweens = true;
        if (active.TryGetValue(key, out var old)) old.Kill();
        tween.Begin(world.Clock);
        active[key] = tween;
        return tween;
    }

    public void KillAll(Node target)
    {
        // Asked of every node that goes away; most never had an animation.
        if (!target.HadTweens) return;
        foreach (var t in active.Values)
            if (t.Target == target) t.Kill();
    }

    public bool IsAnimating(Node target, string property) =>
        active.TryGetValue((target, property), out var t) && !t.IsDone;

    internal void Tick()
    {
        if (active.Count == 0) return;
        buffer.Clear();
        buffer.AddRange(active.Values);
        foreach (var t in buffer)
        {
            if (t.Target.IsDestroyed) t.Kill();
            t.Advance(world.Clock);
        }
        foreach (var t in buffer)
            if (t.IsDone && active.TryGetValue((t.Target, t.Property), out var cur) && cur == t)
                active.Remove((t.Target, t.Property));
    }
}
