using Microsoft.Xna.Framework;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>Something with a size that can be animated (sprites, widgets).</summary>
public interface ISized
{
    Vector2 Size { get; set; }
}

/// <summary>Something with an opacity that can be animated (sprites, texts, widgets).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}

/// <summary>The value animations every node offers: move, scale, size, fade, rotation shake.</summary>
public static class NodeAnimations
{
    static TweenRunner Runner(Node n) =>
        n.World?.Tweens ?? throw new InvalidOperationException($"'{n.Name}' is not in a world; it cannot be animated.");

    public static Tween MoveTo(this Node n, Vector2 target, float duration) =>
        Runner(n).Play(new ValueTween<Vector2>(n, "position", n.Position, target, duration, Vector2.Lerp, v => n.Position = v));

    /// <summary>
    /// Shares the "position" key with MoveTo, so either replaces the other instead of both writing
    /// the position.
    /// </summary>
    public static Tween MoveLocalTo(this Node n, Vector2 target, float duration) =>
        Runner(n).Play(new ValueTween<Vector2>(n, "position", n.LocalPosition, target, duration, Vector2.Lerp, v => n.LocalPosition = v));

    public static Tween ScaleTo(this Node n, Vector2 target, float duration) =>
        Runner(n).Play(new ValueTween<Vector2>(n, "scale", n.LocalScale, target, duration, Vector2.Lerp, v => n.LocalScale = v));

    public static Tween ScaleTo(this Node n, float target, float duration) => n.ScaleTo(new Vector2(target), duration);

    /// <summary>
    /// Degrees are interpolated plainly, not by the shorter way round: 350 to 10 turns back through
    /// 180.
    /// </summary>
    public static Tween RotateTo(this Node n, float degrees, float duration) =>
        Runner(n).Play(new ValueTween<float>(n, "rotation", n.LocalRotation, degrees, duration, MathHelper.Lerp, v => n.LocalRotation = v));

    public static Tween SizeTo<T>(this T n, Vector2 target, float duration) where T : Node, ISized =>
        Runner(n).Play(new ValueTween<Vector2>(n, "size", n.Size, target, duration, Vector2.Lerp, v => n.Size = v));

    public static Tween FadeTo<T>(this T n, float alpha, float duration) where T : Node, IFadable =>
        Runner(n).Play(new ValueTween<float>(n, "alpha", n.Alpha, alpha, duration, MathHelper.Lerp, v => n.Alpha = v));

    /// <summary>Animates any float owned by the node (a volume, a counter) under a property key of its own.</summary>
    public static Tween AnimateValue(this Node n, string property, float from, float to, float duration, Action<float> set) =>
        Runner(n).Play(new ValueTween<float>(n, property, from, to, duration, MathHelper.Lerp, set));

    /// <summary>Shakes the rotation, unless the world asks for reduced motion: then the node stays
    /// still for the shake's length (a tween that moves nothing, so a caller may still wait on it).</summary>
    public static Tween ShakeRotation(this Node n, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        MotionSettings.IsReduced(n)
            ? Runner(n).Play(new ValueTween<float>(n, "stillShake", 0f, 0f, duration, MathHelper.Lerp, _ => { }))
            : Runner(n).Play(new RotationShake(n, duration, strength, vibrato, randomness, fadeOut, n.World!.EffectsRandom));

    /// <summary>
    /// Values stay where they are and completion callbacks do not run; outside a world this does
    /// nothing.
    /// </summary>
    public static void KillAnimations(this Node n) => n.World?.Tweens.KillAll(n);
}
