using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Mathx;

namespace Quillory.Engine.UI;

/// <summary>The focus ring on its own: a rectangle line just outside its size, as a focused
/// button wears, for what the focus rests on that is not a button (a card).</summary>
public sealed class FocusFrame : Widget
{
    public FocusFrame(string? name = null) : base(name) { }

    public float Width { get; set; } = 6f;

    readonly Vector2[] ring = new Vector2[6];

    public override void EmitWidget(List<DrawCommand> into, in Affine toCanvas, float alpha) =>
        AppendRing(into, toCanvas, Faded(Color, alpha), Pivot, Size, Width, ring);

    /// <summary>A ring of <paramref name="width"/> just outside a widget's edge, starting and ending
    /// mid-top so that every corner is a join; <paramref name="points"/> (six) are filled in.</summary>
    public static void AppendRing(List<DrawCommand> into, in Affine toCanvas, Color c, Vector2 pivot, Vector2 size, float width, Vector2[] points)
    {
        if (c.A == 0) return;
        var min = -pivot * size - new Vector2(width);
        var max = min + size + new Vector2(2 * width);
        float midX = (min.X + max.X) / 2;
        points[0] = new Vector2(midX, min.Y);
        points[1] = new Vector2(max.X, min.Y);
        points[2] = max;
        points[3] = new Vector2(min.X, max.Y);
        points[4] = min;
        points[5] = points[0];
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Line; cmd.Transform = toCanvas; cmd.Color = c;
        cmd.Points = points; cmd.PointCount = points.Length; cmd.Width = width;
    }
}
