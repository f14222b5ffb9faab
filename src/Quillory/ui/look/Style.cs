using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>
/// The look shared by every screen (written up in docs/style.md): one palette, a few type sizes,
/// the panel, card and button shapes, and the timings of motion. Build a new panel from these
/// factories and names rather than from literal colours and sizes, so every screen stays one game.
/// Sizes are canvas units (1920×1080): at 1280×720 one unit is two thirds of a pixel, so
/// <see cref="MinSize"/> (24) is 16 px, the smallest text the game draws.
/// </summary>
public static class Style
{
    /// <summary>The middle of the screen canvas.</summary>
    public static readonly Vector2 ScreenCentre = new(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2);

    public const string PanelSprite = "sprites/ui/panel.png";
    public const string ButtonSprite = "sprites/ui/button.png";
    public const float PanelSlice = 16f;

    // ---- palette: night blues for everything that frames the board ------------------------------

    /// <summary>The deepest tone: the title's ground, the letterbox.</summary>
    public static readonly Color Night = new(16, 20, 38);
    /// <summary>Dialogs and panels.</summary>
    public static readonly Color PanelFill = new(28, 35, 62, 250);
    /// <summary>Cards on a panel, a shade lighter.</summary>
    public static readonly Color PanelFillLight = new(42, 52, 88, 255);
    /// <summary>The rim around panels and plain cards.</summary>
    public static readonly Color PanelEdge = new(86, 100, 150);
    /// <summary>Dims the board under a modal panel (the whole screen, never scaled).</summary>
    public static readonly Color Dim = new(8, 10, 22, 185);
    /// <summary>Nearly opaque: screens that own the whole view (run end, unlocks).</summary>
    public static readonly Color Backdrop = new(10, 13, 28, 242);

    // ---- text ------------------------------------------------------------------------------------

    /// <summary>Main text on dark ground (contrast above 12:1 on <see cref="PanelFill"/>).</summary>
    public static readonly Color Ink = new(247, 241, 228);
    /// <summary>Captions and descriptions (above 7:1 on <see cref="PanelFillLight"/>).</summary>
    public static readonly Color InkDim = new(196, 204, 226);
    /// <summary>Text on light ground (slots, gold buttons).</summary>
    public static readonly Color InkDark = new(22, 26, 42);
    /// <summary>The near-black of the outline the font draws around texts on the board
    /// (<see cref="WorldOutline"/>), for shapes that should match it.</summary>
    public static readonly Color Outline = new(12, 14, 26, 235);

    // ---- meaning colours -------------------------------------------------------------------------

    /// <summary>Coins, titles, the things to look at first.</summary>
    public static readonly Color Gold = new(255, 203, 64);
    /// <summary>Scores, everywhere (lightened so it reads on the night panels).</summary>
    public static readonly Color ScoreBlue = new(92, 172, 255);
    /// <summary>Multipliers, everywhere.</summary>
    public static readonly Color MultiplierRed = new(255, 92, 98);

    /// <summary>The sign before a multiplier, so that it is told from a score by more than colour:
    /// on a slot's badge, and after the sign of every number written in the multiplier's colour.</summary>
    public const string MultiplierSign = "×";
    /// <summary>Good news that is neither a score nor a multiplier (upgrades, "一般").</summary>
    public static readonly Color Fresh = new(112, 222, 128);

    // ---- rarity: the four character levels, on card frames and labels ----------------------------

    public static readonly Color RarityNormal = new(176, 188, 206);
    public static readonly Color RarityHigh = new(92, 206, 126);
    public static readonly Color RarityTop = new(246, 186, 60);
    public static readonly Color RarityLegend = new(184, 126, 255);

    public static Color Rarity(CharacterLevel level) => level switch
    {
        CharacterLevel.High => RarityHigh,
        CharacterLevel.Top => RarityTop,
        CharacterLevel.Legend => RarityLegend,
        _ => RarityNormal,
    };

    // ---- buttons ---------------------------------------------------------------------------------

    /// <summary>The one thing to press next (start, next level, continue).</summary>
    public static readonly Color ButtonGreen = new(52, 148, 92);
    /// <summary>Other actions that do something (refresh, buy).</summary>
    public static readonly Color ButtonBlue = new(60, 100, 178);
    /// <summary>Leaving, skipping, looking (quit, skip, pause).</summary>
    public static readonly Color ButtonGrey = new(72, 82, 112);
    /// <summary>A purchase the coins do not reach: flat and dark, its label dimmed; it still takes a
    /// press, which says why nothing happens.</summary>
    public static readonly Color Unaffordable = new(58, 56, 70);
    /// <summary>The label of a purchase the coins do not reach.</summary>
    public static readonly Color UnaffordableInk = new(150, 150, 166);

    // ---- type sizes (canvas units) ---------------------------------------------------------------

    /// <summary>The game's name on the title.</summary>
    public const float DisplaySize = 150f;
    /// <summary>A panel's title.</summary>
    public const float TitleSize = 64f;
    /// <summary>Names, big numbers, the line that matters on a panel.</summary>
    public const float HeadingSize = 44f;
    /// <summary>Running text and button labels.</summary>
    public const float BodySize = 32f;
    /// <summary>Captions, scale labels, descriptions on small cards.</summary>
    public const float SmallSize = 26f;
    /// <summary>Nothing is drawn smaller than this (16 px at 1280×720).</summary>
    public const float MinSize = 24f;

    /// <summary>World texts are sized in world units; this is <see cref="MinSize"/> on the board
    /// (108 canvas units per world unit).</summary>
    public const float WorldMinSize = 0.23f;

    // ---- shapes ----------------------------------------------------------------------------------

    /// <summary>Width of a card's coloured frame.</summary>
    public const float FrameWidth = 6f;

    // ---- motion (seconds): things move to explain, never to decorate -----------------------------

    /// <summary>Hover swell, small settles.</summary>
    public const float QuickSeconds = 0.15f;
    /// <summary>A panel or card springing in.</summary>
    public const float PopSeconds = 0.25f;
    /// <summary>A value flying from where it was earned to its total.</summary>
    public const float FlySeconds = 0.55f;

    // ---- factories -------------------------------------------------------------------------------

    public static Panel Panel(string name, Vector2 position, Vector2 size, Color? fill = null) => new(name)
    {
        LocalPosition = position, Size = size, Color = fill ?? PanelFill, Sprite = PanelSprite, SliceBorder = PanelSlice,
    };

    /// <summary>A card with a coloured frame (a rarity, or <see cref="PanelEdge"/>): the frame is the
    /// returned panel, the fill a child inset by <see cref="FrameWidth"/>; add content to the returned panel.</summary>
    public static Panel Card(string name, Vector2 position, Vector2 size, Color? frame = null, Color? fill = null)
    {
        var card = new Panel(name) { LocalPosition = position, Size = size };
        Frame(card, frame ?? PanelEdge, fill ?? PanelFillLight);
        return card;
    }

    /// <summary>Makes a panel of its size a framed card (for card classes of their own): the panel
    /// drawn in the frame colour, with a fill inside it; call it before adding the content.</summary>
    public static void Frame(Panel card, Color frame, Color fill)
    {
        card.Sprite = PanelSprite;
        card.SliceBorder = PanelSlice;
        card.Color = frame;
        card.AddChild(new Panel("fill")
        {
            Size = card.Size - new Vector2(2 * FrameWidth), Color = fill, Sprite = PanelSprite, SliceBorder = PanelSlice,
            BlocksPointer = false,
        });
        card.SliceHollow = HidesFrame(fill);
    }

    /// <summary>Repaints a card made by <see cref="Card"/>.</summary>
    public static void SetCardColors(Panel card, Color frame, Color? fill = null)
    {
        card.Color = frame;
        if (fill != null && card.FindChild<Panel>("fill") is { } inner)
        {
            inner.Color = fill.Value;
            card.SliceHollow = HidesFrame(fill.Value);
        }
    }

    /// <summary>Whether a card's fill hides the frame's middle (its border, wider than the frame,
    /// still reaches under the fill's rounded edge): then the middle is not drawn at all. Below this
    /// opacity the frame's colour would show through the fill.</summary>
    static bool HidesFrame(Color fill) => fill.A >= 250;

    /// <summary>A full-canvas dimmer that also keeps clicks from reaching the board beneath a modal
    /// panel; it belongs in a panel centred on the canvas.</summary>
    public static Panel Dimmer(string name = "dim", Color? color = null) => new(name)
    {
        Size = ScreenCover, Color = color ?? Dim,
    };

    /// <summary>A size that covers the view of a window of any shape (up to three times as wide or
    /// as tall as 16:9) when centred on the canvas: for dimmers and backdrops.</summary>
    public static readonly Vector2 ScreenCover = new(Camera.CanvasWidth * 3f, Camera.CanvasHeight * 3f);

    /// <summary>One line of text (or a few, with "\n"), centred unless told otherwise.</summary>
    public static Label Text(string name, string text, Vector2 position, float size = BodySize, Color? color = null,
        TextAlign align = TextAlign.Center, float width = 800f) => new(name)
    {
        Text = text, LocalPosition = position, FontSize = MathF.Max(size, MinSize), Color = color ?? Ink, Align = align,
        Size = new Vector2(width, size * 1.4f),
    };

    /// <summary>A wrapped block of text in a box, read from its top.</summary>
    public static Label Paragraph(string name, string text, Vector2 position, Vector2 box, float size = SmallSize, Color? color = null,
        TextAlign align = TextAlign.Center) => new(name)
    {
        Text = text, LocalPosition = position, Size = box, FontSize = MathF.Max(size, MinSize), Color = color ?? Ink,
        Align = align, VAlign = TextVAlign.Top, Wrap = true,
    };

    public static Button Button(string name, string text, Vector2 position, Vector2 size, Color? fill = null, Action? onClick = null)
    {
        var b = new Button(name, text)
        {
            LocalPosition = position, Size = size, Sprite = ButtonSprite, SliceBorder = PanelSlice,
            Color = fill ?? ButtonBlue,
        };
        Repaint(b, b.Color);
        b.DisabledColor = new Color(60, 64, 80, 220);
        b.Label.FontSize = MathF.Max(MinSize, MathF.Min(BodySize * 1.1f, size.Y * 0.45f));
        b.Label.Size = size;
        b.Label.Color = Ink;
        if (onClick != null) b.Clicked += onClick;
        return b;
    }

    /// <summary>Gives a button made at <paramref name="size"/> the room its label grows into at the
    /// text size <paramref name="scale"/>: as much wider as the text, and a third of that taller
    /// (a label is shorter than its button). At 100 % the button has <paramref name="size"/>.</summary>
    public static void SizeForText(Button b, Vector2 size, float scale)
    {
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        b.Size = new Vector2(size.X * (1f + g), size.Y * (1f + g / 3f));
        b.Label.Size = b.Size;
    }

    /// <summary>Draws a buy button as what the coins allow: its own fill when affordable, the
    /// <see cref="Unaffordable"/> look when not. Repaints only when the state changes.</summary>
    public static void ShowAffordable(Button b, bool affordable, Color fill)
    {
        var wanted = affordable ? fill : Unaffordable;
        if (b.Color != wanted) Repaint(b, wanted);
        b.Label.Color = affordable ? Ink : UnaffordableInk;
    }

    /// <summary>Gives a button another fill, with the hover and press shades that go with it.</summary>
    public static void Repaint(Button b, Color fill)
    {
        b.Color = fill;
        b.HoverColor = Brighten(fill, 1.18f);
        b.PressedColor = Brighten(fill, 0.8f);
    }

    /// <summary>The colours that <c>&lt;color=…&gt;</c> names stand for in this game's texts: the score
    /// blue and multiplier red are lightened to read on dark panels.</summary>
    public static void ApplyTextPalette()
    {
        RichText.SetNamedColor("blue", ScoreBlue);
        RichText.SetNamedColor("red", MultiplierRed);
        RichText.SetNamedColor("green", Fresh);
        RichText.SetNamedColor("yellow", Gold);
    }

    /// <summary>The palette's tone for a colour the game names by its pure value (pure red for a
    /// multiplier, pure blue for a score, pure green, the judgement yellow); other colours stay as
    /// they are. Floating texts on the board paint with this, so no pure RGB reaches the screen.</summary>
    public static Color Tone(Color c)
    {
        var opaque = new Color(c.R, c.G, c.B);
        Color toned = opaque == new Color(255, 0, 0) ? MultiplierRed
            : opaque == new Color(0, 0, 255) ? ScoreBlue
            : opaque == new Color(0, 255, 0) ? Fresh
            : opaque == new Color(255, 235, 4) ? Gold
            : opaque;
        return toned.WithAlpha(c.A / 255f);
    }

    /// <summary>The outline of texts that stand on the board or fly over it, as a fraction of their
    /// glyph height (the renderer makes these outlined glyphs ahead of use).</summary>
    public const float WorldOutline = 0.1f;

    public static Color Brighten(Color c, float k) =>
        new((int)MathF.Min(255, c.R * k), (int)MathF.Min(255, c.G * k), (int)MathF.Min(255, c.B * k), c.A);
}

/// <summary>A modal panel: the whole canvas dimmed (which also keeps clicks off the board beneath)
/// with a card of the given size at its centre, where the panel puts its content. Animate the
/// card, never the panel: the dimmer stays still and covers the whole screen.</summary>
public class ModalPanel : Widget
{
    public ModalPanel(string name, Vector2 cardSize, Color? dim = null) : base(name)
    {
        LocalPosition = new Vector2(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2);
        Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        Dimmer = AddChild(Style.Dimmer(color: dim));
        // A thin rim around the fill, so the card reads as one shape on any board.
        Card = AddChild(Style.Card("card", Vector2.Zero, cardSize, Style.PanelEdge, Style.PanelFill));
    }

    public Panel Dimmer { get; }

    public Panel Card { get; }

    /// <summary>The card springs in from nothing; the dimmer is there at once.</summary>
    public void PopIn(float seconds = Style.PopSeconds)
    {
        if (World == null) return;
        // Reduced motion: a shorter, smaller pop that does not overshoot.
        var motion = MotionSettings.Of(World);
        bool full = motion?.Overshoots != false;
        Card.LocalScale = new Vector2(full ? 0.6f : 0.9f);
        Card.ScaleTo(1f, motion?.Pop(seconds) ?? seconds).SetEase(full ? Ease.OutBack : Ease.OutQuad);
    }

    /// <summary>The card shrinks away; the panel is removed when it is gone.</summary>
    public void PopOut(float seconds = Style.PopSeconds)
    {
        if (World == null) { Destroy(); return; }
        seconds = MotionSettings.Of(World)?.Pop(seconds) ?? seconds;
        Card.ScaleTo(0f, seconds).SetEase(Ease.InQuad);
        Destroy(seconds);
    }
}
