using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Mathx;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Drawing;

/// <summary>A text in the world; <c>&lt;color=…&gt;</c> tags colour parts of it.</summary>
public class TextNode : Node, IDrawable, IFadable
{
    string text = "";
    IReadOnlyList<TextRun> runs = Array.Empty<TextRun>();

    public TextNode(string? name = null) : base(name) { }

    public string Text
    {
        get => text;
        set { value ??= ""; if (value == text) return; text = value; runs = RichText.Parse(value); }
    }

    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>Glyph height in world units.</summary>
    public float FontSize { get; set; } = 0.4f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Visible { get; set; } = true;

    /// <summary>A dark outline around the glyphs, as a fraction of their height (0: none); keeps a
    /// text readable over any picture.</summary>
    public float Outline { get; set; }

    /// <summary>Drawn at <see cref="FontSize"/> whatever the player's text size (<see cref="TextScale"/>):
    /// for a text in a fixed place on the board that has no room to grow.</summary>
    public bool KeepsSize { get; set; }

    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(value);
    }

    public void Emit(List<DrawCommand> into, in Affine toCanvas)
    {
        if (!Visible || runs.Count == 0 || Color.A == 0) return;
        ref var cmd = ref DrawList.Append(into);
        cmd.Kind = DrawKind.Text; cmd.Transform = toCanvas; cmd.YUp = true; cmd.Color = Color;
        cmd.Runs = runs; cmd.FontSize = FontSize; cmd.Align = Align; cmd.VAlign = TextVAlign.Middle;
        cmd.Pivot = new Vector2(0.5f, 0.5f); cmd.Outline = Outline; cmd.KeepsSize = KeepsSize;
    }
}
