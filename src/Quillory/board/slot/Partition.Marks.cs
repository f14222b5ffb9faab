using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Ui;

namespace Quillory.Board.Slot;

/// <summary>
/// A multiplier's badge is told from a score's by more than its colour: a "×" before the number
/// and a double rim (a score's badge has one). The marks are children of the pass text, so they
/// swell and wobble with it.
/// </summary>
public partial class Partition
{
    (TextNode sign, SpriteNode gap, SpriteNode innerRim)? multiplierMarks;

    /// <summary>Whether the badge shows a multiplier (with its sign and double rim).</summary>
    public bool BadgeShowsMultiplier { get; private set; }

    /// <summary>The "×" before the number, while the badge shows a multiplier.</summary>
    public TextNode? MultiplierSignNode => BadgeShowsMultiplier ? multiplierMarks?.sign : null;

    // Width of the sign at text scale 1, taken out of the badge's left side.
    float SignWidth => BadgeShowsMultiplier ? PassTextSize * 0.62f : 0f;

    void ShowBadgeMarks(bool multiplier, Vector2 size)
    {
        BadgeShowsMultiplier = multiplier && passTextMesh.Text.Length > 0;
        var (rim, fill) = passTextBadge;
        // The pill widens to the left for the sign; the number stays where it was.
        var shift = new Vector2(-SignWidth * 0.5f, 0);
        rim.LocalPosition = fill.LocalPosition = shift;
        if (!BadgeShowsMultiplier)
        {
            if (multiplierMarks is var (s, g, i)) s.Visible = g.Visible = i.Visible = false;
            return;
        }
        // Under the rim, so that they draw after it and before the fill and the number.
        multiplierMarks ??= (
            passTextMesh.AddChild(new TextNode("multiplierSign") { Text = Style.MultiplierSign, FontSize = PassTextSize, Order = BadgeOrder, KeepsSize = true }),
            rim.AddChild(new SpriteNode("badgeGap") { Sprite = BadgePicture, Order = BadgeOrder }),
            rim.AddChild(new SpriteNode("badgeInnerRim") { Sprite = BadgePicture, Order = BadgeOrder }));
        var (sign, gap, inner) = multiplierMarks.Value;
        sign.Visible = gap.Visible = inner.Visible = true;
        sign.Color = passTextMesh.Color;
        sign.Outline = passTextMesh.Outline;
        sign.LocalPosition = new Vector2(-(size.X - SignWidth) * 0.5f + SignWidth * 0.15f, 0);
        // Rim, a dark gap, a second rim, then the fill: the double line of a multiplier.
        gap.Size = size - new Vector2(0.05f);
        gap.Tint = Style.Night.WithAlpha(0.92f);
        inner.Size = size - new Vector2(0.09f);
        inner.Tint = passTextMesh.Color;
        fill.Size = size - new Vector2(0.13f);
    }
}
