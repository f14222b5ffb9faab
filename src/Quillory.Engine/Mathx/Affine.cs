using Microsoft.Xna.Framework;

namespace Quillory.Engine.Mathx;

/// <summary>A 2D affine transform: x' = M11·x + M21·y + Tx, y' = M12·x + M22·y + Ty.</summary>
public readonly struct Affine
{
    public readonly float M11, M12, M21, M22, Tx, Ty;

    public Affine(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        M11 = m11; M12 = m12; M21 = m21; M22 = m22; Tx = tx; Ty = ty;
    }

    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>Scale, then rotate (degrees, counter-clockwise), then translate.</summary>
    public static Affine FromTrs(Vector2 position, float rotationDegrees, Vector2 scale)
    {
        float r = MathHelper.ToRadians(rotationDegrees);
        // Most transforms are not rotated; cos(±0) is exactly 1 and sin(±0) exactly ±0, so
        // skipping the calls gives the very same matrix.
        float c = 1f, s = r;
        if (r != 0f) { c = MathF.Cos(r); s = MathF.Sin(r); }
        return new Affine(c * scale.X, s * scale.X, -s * scale.Y, c * scale.Y, position.X, position.Y);
    }

    /// <summary>The transform that applies <paramref name="local"/> first, then <paramref name="parent"/>.</summary>
    public static Affine Compose(in Affine parent, in Affine local) => new(
        parent.M11 * local.M11 + parent.M21 * local.M12,
        parent.M12 * local.M11 + parent.M22 * local.M12,
        parent.M11 * local.M21 + parent.M21 * local.M22,
        parent.M12 * local.M21 + parent.M22 * local.M22,
        parent.M11 * local.Tx + parent.M21 * local.Ty + parent.Tx,
        parent.M12 * local.Tx + parent.M22 * local.Ty + parent.Ty);

    public Vector2 Apply(Vector2 p) => new(M11 * p.X + M21 * p.Y + Tx, M12 * p.X + M22 * p.Y + Ty);

    public Vector2 ApplyVector(Vector2 v) => new(M11 * v.X + M21 * v.Y, M12 * v.X + M22 * v.Y);

    public Vector2 Translation => new(Tx, Ty);

    /// <summary>Rotation of the x axis, in degrees.</summary>
    public float RotationDegrees => MathHelper.ToDegrees(MathF.Atan2(M12, M11));

    public Vector2 Scale => new(MathF.Sqrt(M11 * M11 + M12 * M12), MathF.Sqrt(M21 * M21 + M22 * M22));

    public Affine Inverse()
    {
        float det = M11 * M22 - M21 * M12;
        if (MathF.Abs(det) < 1e-12f) return Identity;
        float inv = 1f / det;
        float i11 = M22 * inv, i12 = -M12 * inv, i21 = -M21 * inv, i22 = M11 * inv;
        return new Affine(i11, i12, i21, i22, -(i11 * Tx + i21 * Ty), -(i12 * Tx + i22 * Ty));
    }
}
