using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Relics;

/// <summary>
/// The description tooltip shared by slots, relics, bonds and cards: a title and a text in a
/// frame near the thing described, kept inside the screen. It never takes the pointer, so it
/// cannot steal the hover from what it describes.
/// </summary>
public sealed class EffectPanel : Canvas
{
    public static EffectPanel? instance => CurrentWorld.Find<EffectPanel>();

    const float Width = 560f;
    const float Padding = 26f;
    const float TitleSize = 40f;
    const float TextSize = 30f;
    const float ScreenMargin = 16f;
    const float ShowSeconds = 0.05f;

    public readonly Panel descriptionPanel;
    public readonly Label titleText;
    public readonly Label descriptionText;

    public EffectPanel() : base("EffectPanel")
    {
        SortOrder = 50;
        descriptionPanel = AddChild(new Panel("descriptionPanel")
        {
            BlocksPointer = false,
            Color = Style.PanelFill,
            Size = new Vector2(Width, 200f),
            LocalScale = Vector2.Zero,
        });
        titleText = descriptionPanel.AddChild(new Label("titleText")
        {
            FontSize = TitleSize, Color = Style.Gold, Align = TextAlign.Left,
        });
        descriptionText = descriptionPanel.AddChild(new Label("descriptionText")
        {
            FontSize = TextSize, Color = Style.Ink, Align = TextAlign.Left, VAlign = TextVAlign.Top, Wrap = true,
        });
    }

    /// <summary>Whether the tooltip is showing (or growing to show).</summary>
    public bool IsShown { get; private set; }

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        descriptionPanel.Sprite = Effects.Picture(World, "sprites/ui/panel.png");
        if (descriptionPanel.Sprite != null) descriptionPanel.SliceBorder = 16f;
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>Shows the tooltip centred on the screen point <paramref name="pos"/> (canvas units),
    /// moved as little as needed to stay on screen.</summary>
    public void ShowCharacterDesriptionPanel(Vector2 pos, string titleString, string contentString)
    {
        var size = LayOut(titleString, contentString);
        Show(KeepOnScreen(pos, size));
    }

    /// <summary>Shows the tooltip with the middle of its lower edge at the screen point
    /// <paramref name="bottom"/>, for what has something of its own beneath it (a panel's button).</summary>
    public void ShowDescriptionAbove(Vector2 bottom, string titleString, string contentString)
    {
        var size = LayOut(titleString, contentString);
        Show(KeepOnScreen(bottom - new Vector2(0, size.Y / 2), size));
    }

    // The frame is sized for the texts as they are drawn at the player's text size: wider (a third
    // at most, so that it keeps about as many lines) and as tall as the grown lines.
    Vector2 LayOut(string titleString, string contentString)
    {
        titleText.Text = titleString;
        descriptionText.Text = contentString;
        float scale = TextScale.Of(World);
        float width = Width * MathF.Min(scale, 4f / 3f), titleSize = TitleSize * scale, textSize = TextSize * scale;
        float textWidth = width - 2 * Padding;
        float textHeight = EstimateLines(contentString, textWidth, textSize) * textSize * 1.3f;
        var size = new Vector2(width, Padding + titleSize * 1.2f + 10f + textHeight + Padding);
        descriptionPanel.Size = size;
        titleText.Size = new Vector2(textWidth, titleSize * 1.2f);
        titleText.LocalPosition = new Vector2(0, -size.Y / 2 + Padding + titleText.Size.Y / 2);
        descriptionText.Size = new Vector2(textWidth, textHeight);
        descriptionText.LocalPosition = new Vector2(0, -size.Y / 2 + Padding + titleText.Size.Y + 10f + textHeight / 2);
        return size;
    }

    void Show(Vector2 centre)
    {
        descriptionPanel.LocalPosition = centre;
        IsShown = true;
        if (World != null) descriptionPanel.ScaleTo(1f, ShowSeconds);
        else descriptionPanel.LocalScale = Vector2.One;
    }

    /// <summary>Hides the tooltip at once: a box shrinking away would still show the last thing's
    /// text over whatever the pointer has moved on to (a slot that shows no description).</summary>
    public void HideDescriptionPanel()
    {
        IsShown = false;
        descriptionPanel.KillAnimations();
        descriptionPanel.LocalScale = Vector2.Zero;
    }

    /// <summary>The centre nearest to <paramref name="pos"/> that keeps a frame of that size on screen.</summary>
    public static Vector2 KeepOnScreen(Vector2 pos, Vector2 size)
    {
        float hx = size.X / 2 + ScreenMargin, hy = size.Y / 2 + ScreenMargin;
        float x = Camera.CanvasWidth < 2 * hx ? Camera.CanvasWidth / 2 : MathHelper.Clamp(pos.X, hx, Camera.CanvasWidth - hx);
        float y = Camera.CanvasHeight < 2 * hy ? Camera.CanvasHeight / 2 : MathHelper.Clamp(pos.Y, hy, Camera.CanvasHeight - hy);
        return new Vector2(x, y);
    }

    /// <summary>Lines a wrapped text needs: Chinese glyphs are about a font size wide, Latin ones about half.</summary>
    static int EstimateLines(string text, float width, float fontSize)
    {
        int lines = 0;
        foreach (var paragraph in RichText.Plain(text).Split('\n'))
        {
            float w = 0f;
            foreach (char c in paragraph) w += c > 0x2E7F ? fontSize : fontSize * 0.55f;
            lines += Math.Max(1, (int)MathF.Ceiling(w / width));
        }
        return Math.Max(1, lines);
    }
}
