using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Drawing;

/// <summary>A filled convex polygon in local space (a slot's wedge, a bar), optionally hit-testable.</summary>
public class PolygonNode : Node, IDrawable, IFadable
{
    Vector2[] points = Array.Empty<Vector2>();
    // The points' bounding box: the pointer is tested against every slot each tick, and most
    // points lie outside a slot's box.
    Vector2 min, max;

    public PolygonNode(string? name = null) : base(name) { CountForPointer(false); }

    /// <summary>The corners in local space. Set a new array to change them (the node keeps what it
    /// works out from them).</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? Array.Empty<Vector2>();
            min = new Vector2(float.PositiveInfinity);
            max = new Vector2(float.NegativeInfinity);
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
    }

    public Color Color { get; set; } = Color.White;
    public bool Visible { get; set; } = true;

    /// <summary>When set, the pointer dispatcher treats the polygon as this node's world collider.</summary>
    public bool TakesPointer
    {
        get => takesPointer;
        set { takesPointer = value; CountForPointer(value); }
    }
    bool takesPointer;

    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(value);
    }

    public void Emit(List<DrawCommand> into, in Affine toCanvas)
    {
        if (!Visible || points.Length < 3 || Color.A == 0) return;
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Polygon; cmd.Transform = toCanvas; cmd.YUp = true; cmd.Color = Color;
        cmd.Points = points; cmd.PointCount = points.Length;
    }

    public override bool HitTest(Vector2 point) => TakesPointer && Contains(point);

    /// <summary>Point-in-convex-polygon in world space (either winding).</summary>
    public bool Contains(Vector2 worldPoint)
    {
        if (points.Length < 3) return false;
        var p = WorldInverse.Apply(worldPoint);
        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return false;
        int sign = 0;
        int last = points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var a = points[i];
            var b = points[i == last ? 0 : i + 1];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
