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

    public override void EmitWidget(List<DrawCommand> into, in Affine toCanvas, float alpha)
    {
        var c = Faded(Color, alpha);
        if (c.A == 0) return;
        var min = -Pivot * Size - new Vector2(Width);
        var max = min + Size + new Vector2(2 * Width);
        float midX = (min.X + max.X) / 2;
        ring[0] = new Vector2(midX, min.Y);
        ring[1] = new Vector2(max.X, min.Y);
        ring[2] = max;
        ring[3] = new Vector2(min.X, max.Y);
        ring[4] = min;
        ring[5] = ring[0];
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Line; cmd.Transform = toCanvas; cmd.Color = c;
        cmd.Points = ring; cmd.PointCount = ring.Length; cmd.Width = Width;
    }
}
