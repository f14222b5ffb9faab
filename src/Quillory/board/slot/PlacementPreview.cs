using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.Text;
using Quillory.Ui;

namespace Quillory.Board.Slot;

/// <summary>
/// What placing the held card on the slot under the cursor would do, shown before the press: the
/// slot's neighbours lit, "Replaces …" in red over an occupied slot, and, for a character that
/// counts its neighbours, what it would count there. It only reads the board; the board changes
/// when the player presses, never before.
/// </summary>
public sealed class PlacementPreview : Node
{
    static readonly Color NeighbourTint = Style.Gold.WithAlpha(0.32f);
    static readonly Color ReplacedTint = Style.MultiplierRed.WithAlpha(0.35f);

    readonly Node highlights;
    public readonly TextNode replacesText;
    public readonly TextNode countText;

    /// <summary>The slot previewed, or null.</summary>
    public Partition? Slot { get; private set; }
    /// <summary>The slots lit as its neighbours.</summary>
    public IReadOnlyList<Partition> Neighbours => neighbours;
    readonly List<Partition> neighbours = new();

    public PlacementPreview() : base("placementPreview")
    {
        highlights = AddChild(new Node("highlights"));
        replacesText = AddChild(new TextNode("replacesText")
        {
            FontSize = 0.3f, Color = Style.MultiplierRed, Outline = Style.WorldOutline, Order = 30, Visible = false,
        });
        countText = AddChild(new TextNode("countText")
        {
            FontSize = 0.3f, Color = Style.Ink, Outline = Style.WorldOutline, Order = 30, Visible = false,
        });
        replacesBacking = Backing(replacesText, Style.MultiplierRed);
        countBacking = Backing(countText, Style.Gold);
    }

    readonly SpriteNode[] replacesBacking, countBacking;

    // A dark pill with a rim behind a line, so it reads over any slot, picture or badge.
    static SpriteNode[] Backing(TextNode text, Color rim) =>
    [
        text.AddChild(new SpriteNode("rim") { Sprite = "sprites/ui/pill.png", Tint = rim, Order = 29, Visible = false }),
        text.AddChild(new SpriteNode("fill") { Sprite = "sprites/ui/pill.png", Tint = Style.Night.WithAlpha(0.94f), Order = 29, Visible = false }),
    ];

    static void Fit(SpriteNode[] backing, TextNode text)
    {
        // The line's width, estimated from its characters: a CJK glyph is about one em, a Latin one about half.
        string plain = System.Text.RegularExpressions.Regex.Replace(text.Text, "<[^>]*>", "");
        float ems = plain.Sum(c => c >= 0x2E80 ? 1f : 0.55f);
        // The line as drawn, at the player's text size.
        float fontSize = text.FontSize * Engine.Drawing.TextScale.Of(text.World);
        var size = new Vector2(ems * fontSize + 0.4f, fontSize * 1.7f);
        backing[0].Size = size + new Vector2(0.06f);
        backing[1].Size = size;
        foreach (var s in backing) s.Visible = text.Visible;
    }

    /// <summary>Previews <paramref name="record"/> on <paramref name="slot"/> of <paramref name="board"/>:
    /// the slot and its neighbours lit on the board, and the lines that say what would happen at
    /// <paramref name="linesAt"/> (a world point beside the held card), off the board, so that they
    /// hide none of the animals and values the player is weighing. Without it they stand over and
    /// under the slot.</summary>
    public void Show(Partition slot, CharacterDataSO record, PartitionsController board, Vector2? linesAt = null)
    {
        Hide();
        Slot = slot;
        neighbours.AddRange(board.AroundPartitionList(slot).Where(p => p != slot).Distinct());
        foreach (var p in neighbours) Light(p, NeighbourTint);

        var top = linesAt ?? slot.characterSpriteRenderer.Position + new Vector2(0, 0.72f);
        // A line and its pill are 0.51 high: one under the other, a little apart.
        const float LineGap = 0.66f;
        if (slot.currentCharacterDataSO is { } occupant)
        {
            Light(slot, ReplacedTint);
            replacesText.Text = LanguageManager.Say(TextKeys.PreviewReplaces, ("name", occupant.Name()));
            replacesText.Position = top;
            replacesText.Visible = true;
            top -= new Vector2(0, linesAt != null ? LineGap : 1.44f);
        }
        if (CountText(record, slot, board) is { } counted)
        {
            countText.Text = counted;
            // Over the slot the warning takes the top; the count then goes under the slot.
            countText.Position = linesAt != null || replacesText.Visible ? top : slot.characterSpriteRenderer.Position - new Vector2(0, 0.72f);
            countText.Visible = true;
        }
        Fit(replacesBacking, replacesText);
        Fit(countBacking, countText);
    }

    /// <summary>What the character's rule would count on that slot ("Counts 3 here: +4.5"), or
    /// null for a character that counts nothing around it.</summary>
    public static string? CountText(CharacterDataSO record, Partition slot, PartitionsController board)
    {
        if (CharacterRules.For(record).CountAround(slot, board) is not { } count) return null;
        var values = new System.Text.StringBuilder();
        if (count.Score != 0f) values.Append("<color=blue>").Append(Numbers.Signed(count.Score)).Append("</color>");
        if (count.Mag != 0f) values.Append(values.Length > 0 ? " " : "").Append("<color=red>").Append(Numbers.Signed(count.Mag)).Append("</color>");
        if (values.Length == 0) values.Append("+0");
        return LanguageManager.Say(TextKeys.PreviewCounts, ("count", count.Count), ("values", values.ToString()));
    }

    public void Hide()
    {
        Slot = null;
        neighbours.Clear();
        foreach (var old in highlights.Children.ToArray()) old.Destroy();
        replacesText.Visible = false;
        countText.Visible = false;
        // Loops, not a joined sequence: hiding is asked every frame the board is idle.
        foreach (var s in replacesBacking) s.Visible = false;
        foreach (var s in countBacking) s.Visible = false;
    }

    // A tinted copy of the slot's shape, under the character picture.
    void Light(Partition slot, Color tint)
    {
        var copy = highlights.AddChild(new Node("lit") { Position = slot.Position, LocalRotation = slot.Rotation, LocalScale = slot.LossyScale });
        foreach (var piece in slot.bgSpriteRenderer.Pieces)
            copy.AddChild(new PolygonNode("piece") { Points = piece.Points, Order = Partition.PictureOrder - 1, Color = tint });
    }
}
