using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Drawing;

/// <summary>A picture in the world: an asset path, a size in world units, a tint.</summary>
public class SpriteNode : Node, IDrawable, ISized, IFadable
{
    public SpriteNode(string? name = null) : base(name) { }

    /// <summary>Asset path of the picture ("sprites/…png"); null draws a plain tinted rectangle.</summary>
    public string? Sprite { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Color Tint { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool Visible { get; set; } = true;

    public float Alpha
    {
        get => Tint.A / 255f;
        set => Tint = Tint.WithAlpha(value);
    }

    public virtual void Emit(List<DrawCommand> into, in Affine toCanvas)
    {
        if (!Visible || Tint.A == 0) return;
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Sprite; cmd.Transform = toCanvas; cmd.YUp = true; cmd.Color = Tint;
        cmd.Texture = Sprite; cmd.Size = Size; cmd.Pivot = Pivot; cmd.FlipX = FlipX;
    }

    /// <summary>Whether a world point falls on the picture's rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = WorldInverse.Apply(worldPoint);
        var min = -Pivot * Size;
        return local.X >= min.X && local.X <= min.X + Size.X && local.Y >= min.Y && local.Y <= min.Y + Size.Y;
    }
}
