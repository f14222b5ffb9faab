using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>The look shared by every screen: colours, text sizes and the widget builders that use them.</summary>
public static class Style
{
    public const string PanelSprite = "sprites/ui/panel.png";
    public const string ButtonSprite = "sprites/ui/button.png";
    public const float PanelSlice = 16f;

    public static readonly Color Ink = new(245, 240, 228);
    public static readonly Color InkDim = new(196, 204, 222);
    public static readonly Color Gold = new(255, 214, 90);
    public static readonly Color ScoreBlue = new(80, 160, 255);
    public static readonly Color MultiplierRed = new(255, 86, 86);
    public static readonly Color PanelFill = new(28, 34, 52, 250);
    public static readonly Color PanelFillLight = new(46, 56, 82, 255);
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color ButtonGreen = new(64, 150, 96);
    public static readonly Color ButtonBlue = new(66, 104, 170);
    public static readonly Color ButtonGrey = new(78, 86, 108);

    public const float TitleSize = 64f;
    public const float HeadingSize = 44f;
    public const float BodySize = 32f;
    public const float SmallSize = 24f;

    public static Panel Panel(string name, Vector2 position, Vector2 size, Color? fill = null) => new(name)
    {
        LocalPosition = position, Size = size, Color = fill ?? PanelFill, Sprite = PanelSprite, SliceBorder = PanelSlice,
    };

    /// <summary>A full-canvas dimmer that also keeps clicks from reaching the board beneath a modal
    /// panel; it belongs in a panel centred on the canvas.</summary>
    public static Panel Dimmer(string name = "dim") => new(name)
    {
        Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight), Color = Dim,
    };

    public static Label Text(string name, string text, Vector2 position, float size = BodySize, Color? color = null,
        TextAlign align = TextAlign.Center, float width = 800f) => new(name)
    {
        Text = text, LocalPosition = position, FontSize = size, Color = color ?? Ink, Align = align,
        Size = new Vector2(width, size * 1.4f),
    };

    public static Button Button(string name, string text, Vector2 position, Vector2 size, Color? fill = null, Action? onClick = null)
    {
        var b = new Button(name, text)
        {
            LocalPosition = position, Size = size, Sprite = ButtonSprite, SliceBorder = PanelSlice,
            Color = fill ?? ButtonBlue,
        };
        b.HoverColor = Brighten(b.Color, 1.18f);
        b.PressedColor = Brighten(b.Color, 0.8f);
        b.Label.FontSize = MathF.Min(BodySize * 1.1f, size.Y * 0.45f);
        b.Label.Size = size;
        if (onClick != null) b.Clicked += onClick;
        return b;
    }

    /// <summary>The colours that <c>&lt;color=…&gt;</c> names stand for in this game's texts: the score
    /// blue and multiplier red are lightened to read on dark panels.</summary>
    public static void ApplyTextPalette()
    {
        RichText.SetNamedColor("blue", ScoreBlue);
        RichText.SetNamedColor("red", MultiplierRed);
        RichText.SetNamedColor("green", new Color(110, 220, 120));
        RichText.SetNamedColor("yellow", Gold);
    }

    public static Color Brighten(Color c, float k) =>
        new((int)MathF.Min(255, c.R * k), (int)MathF.Min(255, c.G * k), (int)MathF.Min(255, c.B * k), c.A);
}

/// <summary>A modal panel: the whole canvas dimmed (which also keeps clicks off the board beneath)
/// with a card of the given size at its centre, where the panel puts its content.</summary>
public class ModalPanel : Widget
{
    public ModalPanel(string name, Vector2 cardSize) : base(name)
    {
        LocalPosition = new Vector2(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2);
        Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        AddChild(Style.Dimmer());
        Card = AddChild(Style.Panel("card", Vector2.Zero, cardSize));
    }

    public Panel Card { get; }
}

