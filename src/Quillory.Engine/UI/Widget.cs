using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;

namespace Quillory.Engine.UI;

/// <summary>
/// The root of a screen-space interface: 1920×1080 reference units, y down, origin top-left.
/// Canvases draw over the world, lower <see cref="SortOrder"/> first; inside a canvas, in tree order.
/// </summary>
public class Canvas : Node
{
    public Canvas(string? name = null) : base(name) { }

    public int SortOrder { get; set; }
}

/// <summary>A rectangle of the interface. Its position is its pivot's place in the parent's space.</summary>
public class Widget : Node, ISized, IFadable
{
    public Widget(string? name = null) : base(name) { }

    public Vector2 Size { get; set; } = new(100, 100);

    Vector2 anchor;

    /// <summary>The edges of the view the widget keeps to, per axis: −1 the left or top edge, 1 the
    /// right or bottom, 0 the reference canvas's place (the default). A window wider or taller
    /// than 16:9 shows more canvas; an anchored widget moves out with its edge by that much.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { anchor = value; InvalidateTransform(); }
    }

    internal override Vector2 AnchorOffset => anchor == Vector2.Zero || World == null ? Vector2.Zero : anchor * World.Camera.EdgeSlack;

    /// <summary>0..1 of the size, from the top-left; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes the pointer: hover and press stop here instead of reaching what lies below.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Own opacity times every ancestor widget's opacity.</summary>
    public float Alpha { get; set; } = 1f;

    public float EffectiveAlpha
    {
        get
        {
            float a = Alpha;
            for (var p = Parent; p != null; p = p.Parent) if (p is Widget w) a *= w.Alpha;
            return a;
        }
    }

    public bool IsHovered { get; internal set; }

    public event Action? PointerEntered;
    public event Action? PointerExited;
    public event Action<MouseButton>? PointerPressed;

    protected internal override void OnPointerEnter() { IsHovered = true; PointerEntered?.Invoke(); }
    protected internal override void OnPointerExit() { IsHovered = false; PointerExited?.Invoke(); }
    protected internal override void OnPointerDown(MouseButton button) => PointerPressed?.Invoke(button);

    /// <summary>Whether a canvas point lies inside the widget's rectangle.</summary>
    public override bool HitTest(Vector2 canvasPoint)
    {
        var local = WorldInverse.Apply(canvasPoint);
        var min = -Pivot * Size;
        return local.X >= min.X && local.X <= min.X + Size.X && local.Y >= min.Y && local.Y <= min.Y + Size.Y;
    }

    /// <summary>Adds this widget's own draw commands (children are visited by the scene walker).</summary>
    public virtual void EmitWidget(List<DrawCommand> into, in Affine toCanvas, float alpha) { }

    protected Color Faded(Color c, float alpha) => c.WithAlpha(c.A / 255f * alpha);
}

/// <summary>A filled rectangle, plain or with a nine-sliced picture.</summary>
public class Panel : Widget
{
    public Panel(string? name = null) : base(name) { BlocksPointer = true; }

    public string? Sprite { get; set; }

    /// <summary>Border in picture pixels kept unstretched when nine-slicing; 0 stretches the whole picture.</summary>
    public float SliceBorder { get; set; }

    /// <summary>Nine-sliced, draws only its border: for a frame whose inside an opaque child covers,
    /// which would otherwise be filled twice.</summary>
    public bool SliceHollow { get; set; }

    public override void EmitWidget(List<DrawCommand> into, in Affine toCanvas, float alpha)
    {
        var c = Faded(Color, alpha);
        if (c.A == 0) return;
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Sprite; cmd.Transform = toCanvas; cmd.Color = c; cmd.Texture = Sprite;
        cmd.Size = Size; cmd.Pivot = Pivot; cmd.SliceBorder = SliceBorder; cmd.SliceHollow = SliceHollow;
    }
}

/// <summary>A picture; with <see cref="PreserveAspect"/> it fits inside its rectangle.</summary>
public class Image : Widget
{
    public Image(string? name = null) : base(name) { }

    public string? Sprite { get; set; }

    /// <summary>Pixel size of the picture, when known, for <see cref="PreserveAspect"/>.</summary>
    public Vector2 SpritePixelSize { get; set; }

    public bool PreserveAspect { get; set; }

    public override void EmitWidget(List<DrawCommand> into, in Affine toCanvas, float alpha)
    {
        var c = Faded(Color, alpha);
        if (c.A == 0) return;
        var size = Size;
        if (PreserveAspect && SpritePixelSize.X > 0 && SpritePixelSize.Y > 0)
        {
            float k = MathF.Min(size.X / SpritePixelSize.X, size.Y / SpritePixelSize.Y);
            var fitted = SpritePixelSize * k;
            // Keep the fitted picture centred in the rectangle whatever the pivot.
            var offset = (new Vector2(0.5f) - Pivot) * size;
            var t = Affine.Compose(toCanvas, Affine.FromTrs(offset, 0, Vector2.One));
            ref var picture = ref DrawList.Append(into);
            picture.Kind = DrawKind.Sprite; picture.Transform = t; picture.Color = c; picture.Texture = Sprite;
            picture.Size = fitted; picture.Pivot = new Vector2(0.5f);
            return;
        }
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Sprite; cmd.Transform = toCanvas; cmd.Color = c; cmd.Texture = Sprite;
        cmd.Size = size; cmd.Pivot = Pivot;
    }
}

/// <summary>A text inside a rectangle, with <c>&lt;color=…&gt;</c> tags.</summary>
public class Label : Widget
{
    string text = "";
    IReadOnlyList<TextRun> runs = Array.Empty<TextRun>();

    public Label(string? name = null) : base(name) { Color = Color.White; }

    public string Text
    {
        get => text;
        set { value ??= ""; if (value == text) return; text = value; runs = RichText.Parse(value); }
    }

    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>Glyph size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; }

    /// <summary>A text that would overflow its rectangle is drawn smaller until it fits (texts
    /// whose length changes with the language).</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>A dark outline around the glyphs, as a fraction of their height (0: none).</summary>
    public float Outline { get; set; }

    /// <summary>Drawn at <see cref="FontSize"/> whatever the player's text size (<see cref="Drawing.TextScale"/>).</summary>
    public bool KeepsSize { get; set; }

    /// <summary>How tall a line grown by the text size may become: the panel the label stands on
    /// (a button, a ribbon), when it stands on one; 0 where nothing holds it.</summary>
    public float RoomHeight => Parent is Panel p ? MathF.Max(p.Size.Y, Size.Y) : 0f;

    public override void EmitWidget(List<DrawCommand> into, in Affine toCanvas, float alpha)
    {
        var c = Faded(Color, alpha);
        if (runs.Count == 0 || c.A == 0) return;
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Text; cmd.Transform = toCanvas; cmd.Color = c; cmd.Runs = runs;
        cmd.FontSize = FontSize; cmd.Align = Align; cmd.VAlign = VAlign; cmd.Size = Size; cmd.Pivot = Pivot;
        cmd.Wrap = Wrap; cmd.ShrinkToFit = ShrinkToFit; cmd.Outline = Outline; cmd.KeepsSize = KeepsSize; cmd.RoomHeight = RoomHeight;
    }
}
