using Microsoft.Xna.Framework;

namespace Quillory.Board.Grid;

/// <summary>
/// Where an aimed ball would meet its first wall: the straight run from the ball along the aim to
/// the point where its centre reaches the walls' inside less its radius. What the aim shows while
/// the player drags; the launch itself knows nothing of it.
/// </summary>
public static class AimPath
{
    /// <summary>The ball's centre at its first bounce, starting at <paramref name="start"/> along
    /// <paramref name="direction"/> inside the box from <paramref name="min"/> to
    /// <paramref name="max"/>; null with no direction, or a start outside the box.</summary>
    public static Vector2? FirstBounce(Vector2 start, Vector2 direction, Vector2 min, Vector2 max)
    {
        if (direction.LengthSquared() < 1e-10f || min.X > max.X || min.Y > max.Y) return null;
        if (start.X < min.X - 1e-4f || start.Y < min.Y - 1e-4f || start.X > max.X + 1e-4f || start.Y > max.Y + 1e-4f) return null;
        var d = Vector2.Normalize(direction);
        float t = float.PositiveInfinity;
        if (d.X > 0) t = MathF.Min(t, (max.X - start.X) / d.X);
        else if (d.X < 0) t = MathF.Min(t, (min.X - start.X) / d.X);
        if (d.Y > 0) t = MathF.Min(t, (max.Y - start.Y) / d.Y);
        else if (d.Y < 0) t = MathF.Min(t, (min.Y - start.Y) / d.Y);
        return start + d * MathF.Max(0f, t);
    }
}
