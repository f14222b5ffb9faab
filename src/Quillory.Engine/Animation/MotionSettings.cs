using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>
/// How much the game may move on its own: the one place every effect asks before it shakes,
/// punches the screen, pops or flashes. With reduced motion nothing shakes or punches, pops are
/// shorter and do not overshoot, and decoration stays still. Flashing is never faster than
/// <see cref="MaxFlashesPerSecond"/>, with or without it. A world service; a world without one
/// moves fully.
/// </summary>
public sealed class MotionSettings
{
    /// <summary>The most flashes in any second: faster flashing can bring on seizures.</summary>
    public const float MaxFlashesPerSecond = 3f;

    /// <summary>A pop with reduced motion lasts this part of its full length.</summary>
    public const float ReducedPopShare = 0.5f;

    public bool Reduced { get; set; }

    /// <summary>Whether a node may shake (rotation or scale jolts).</summary>
    public bool Shakes => !Reduced;

    /// <summary>Whether the screen may punch (a camera or canvas kick).</summary>
    public bool Punches => !Reduced;

    /// <summary>Whether a pop may overshoot and spring back.</summary>
    public bool Overshoots => !Reduced;

    /// <summary>Whether decoration (a bobbing parade, a drifting picture) may move.</summary>
    public bool Decorates => !Reduced;

    /// <summary>The length of a pop that would last <paramref name="seconds"/>.</summary>
    public float Pop(float seconds) => Reduced ? seconds * ReducedPopShare : seconds;

    /// <summary>How many flashes may be shown over <paramref name="seconds"/>: at most the wanted
    /// count, never more than <see cref="MaxFlashesPerSecond"/> a second (at least one).</summary>
    public static int Flashes(int wanted, float seconds) =>
        Math.Max(1, Math.Min(wanted, (int)MathF.Floor(seconds * MaxFlashesPerSecond)));

    /// <summary>The settings of the node's world, or null where it has none (full motion).</summary>
    public static MotionSettings? Of(World? world) => world?.Services.Find<MotionSettings>();

    /// <summary>Whether the node's world asks for reduced motion.</summary>
    public static bool IsReduced(Node? node) => Of(node?.World)?.Reduced == true;
}
