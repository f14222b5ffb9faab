using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>
/// Gives a card laid out for 100 % the room its texts grow into at a larger text size, for a card
/// that needs no layout of its own for it: the card and what stands on it spread out from the
/// card's centre, so that every line and button is as much wider as its text, and a little
/// taller, as far as the screen allows. Pictures, panels and buttons narrower than a word (a "<",
/// a "−") keep their size; what stands in a plain grouping widget (a panel's two pages) spreads
/// with the card. A card standing at the screen's edge keeps that edge and grows inwards; one by
/// the board grows no more than it may without covering the board. Added to the card; follows a
/// change of the text size at once.
/// </summary>
public sealed class RoomForText : Node
{
    // The card grows by the text's growth at most, and never past these (a margin inside the canvas).
    const float Widest = 1880f, Tallest = 1050f, NarrowestText = 100f;

    readonly Panel card;
    readonly Vector2 cardSize, cardAt;
    readonly float mostAcross, rightEdge;
    readonly List<(Widget Widget, Vector2 At, Vector2 Size)> made = new();
    float laidOutAt = 1f;

    RoomForText(Panel card, float mostAcross, bool keepsRightEdge) : base("roomForText")
    {
        this.card = card;
        this.mostAcross = mostAcross;
        cardSize = card.Size;
        cardAt = card.LocalPosition;
        rightEdge = keepsRightEdge ? cardAt.X + cardSize.X / 2 : float.NaN;
        Record(card);
    }

    /// <summary>Gives <paramref name="card"/>, as it is made now, room for its texts: at most
    /// <paramref name="mostAcross"/> times as wide; one that <paramref name="keepsRightEdge"/>
    /// grows to the left.</summary>
    public static void For(Panel card, float mostAcross = 1.5f, bool keepsRightEdge = false) =>
        card.AddChild(new RoomForText(card, mostAcross, keepsRightEdge));

    void Record(Node parent)
    {
        foreach (var child in parent.Children)
        {
            if (child is not Widget w) continue;
            made.Add((w, w.LocalPosition, w.Size));
            if (w.GetType() == typeof(Widget)) Record(w);
        }
    }

    protected override void OnFirstFrame() => LayOut(TextScale.Of(World));

    protected override void OnUpdate()
    {
        if (TextScale.Of(World) != laidOutAt) LayOut(TextScale.Of(World));
    }

    void LayOut(float scale)
    {
        laidOutAt = scale;
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        float across = MathF.Min(MathF.Min(1f + g, mostAcross), MathF.Max(1f, Widest / cardSize.X));
        float down = MathF.Min(1f + g / 2f, MathF.Max(1f, Tallest / cardSize.Y));
        card.Size = new Vector2(cardSize.X * across, cardSize.Y * down);
        if (!float.IsNaN(rightEdge)) card.LocalPosition = cardAt with { X = rightEdge - card.Size.X / 2 };
        if (card.FindChild<Panel>("fill") is { } fill) fill.Size = card.Size - new Vector2(2 * Style.FrameWidth);
        foreach (var (w, at, size) in made)
        {
            if (w.Name == "fill" && w.Parent == card) continue;
            w.LocalPosition = new Vector2(at.X * across, at.Y * down);
            bool text = w is Label || (w is Button && size.X > NarrowestText);
            if (!text) continue;
            w.Size = new Vector2(size.X * across, size.Y * down);
            if (w is Button b) b.Label.Size = b.Size;
        }
    }
}
