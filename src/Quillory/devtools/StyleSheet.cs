/*
 * Builds one still page that shows the look of the interface, and does it entirely in the
 * constructor. The colours, text sizes and card and button styles are read from Style while it
 * runs, so an instance shows the values of that moment and a new one is needed to show later ones.
 * Positions are fixed offsets from the middle of the page, with y growing downwards. Captions that
 * quote numbers are plain text and have to be edited by hand when the values change.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>The game's style drawn from <see cref="Style"/> itself: palette, rarity frames, type
/// sizes and buttons, for the style guide's picture and for checking a change of the style.</summary>
public sealed class StyleSheet : Canvas
{
    public StyleSheet() : base("StyleSheet")
    {
        SortOrder = 30;
        // The page is centred on the canvas and parents the rest, so a LocalPosition of (0, 0)
        // below is the middle of the screen.
        var page = AddChild(new Panel("page") { Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight), LocalPosition = MainCanvas.Centre, Color = Style.Night });
        page.AddChild(new Image("logo") { Sprite = Title.TitleCanvas.LogoSprite, Size = new Vector2(360, 116), LocalPosition = new Vector2(-700, -440), PreserveAspect = true, SpritePixelSize = new Vector2(1240, 400) });
        page.AddChild(Style.Text("title", "界面风格", new Vector2(-250, -440), Style.TitleSize, Style.Gold, TextAlign.Left, 400));

        (string name, Color color)[] palette =
        [
            ("Night", Style.Night), ("PanelFill", Style.PanelFill), ("PanelFillLight", Style.PanelFillLight), ("PanelEdge", Style.PanelEdge),
            ("Ink", Style.Ink), ("InkDim", Style.InkDim), ("Gold", Style.Gold), ("ScoreBlue", Style.ScoreBlue),
            ("MultiplierRed", Style.MultiplierRed), ("Fresh", Style.Fresh),
        ];
        // Swatches stand 173 apart and are 150 wide, leaving gaps of 23; the captions' width of
        // 170 stays under that step so neighbours do not run together. Ten entries end at x = 777,
        // so another one would need a smaller step.
        for (int i = 0; i < palette.Length; i++)
        {
            var at = new Vector2(-780 + i * 173, -290);
            page.AddChild(Style.Card("swatch", at, new Vector2(150, 90), Style.PanelEdge, palette[i].color));
            page.AddChild(Style.Text("swatchName", palette[i].name, at + new Vector2(0, 70), Style.MinSize, Style.Ink, width: 170));
            page.AddChild(Style.Text("swatchHex", Hex(palette[i].color), at + new Vector2(0, 100), Style.MinSize, Style.InkDim, width: 170));
        }

        var levels = new[] { CharacterLevel.Normal, CharacterLevel.High, CharacterLevel.Top, CharacterLevel.Legend };
        // May be null when no palette is loaded; the slot grounds below then turn white instead of
        // failing.
        var slots = ColorManager.instance;
        for (int i = 0; i < levels.Length; i++)
        {
            var at = new Vector2(-700 + i * 240, -20);
            var card = page.AddChild(Style.Card("rarity", at, new Vector2(210, 170), Style.Rarity(levels[i])));
            // AddChild returns the child it was given, so the chained label belongs to the ribbon
            // and its zero position is the ribbon's centre, not the card's.
            card.AddChild(new Panel("ribbon") { Size = new Vector2(110, 40), LocalPosition = new Vector2(0, -50), Color = Style.Rarity(levels[i]), Sprite = Style.PanelSprite, SliceBorder = Style.PanelSlice })
                .AddChild(Style.Text("label", Ui.RecordTexts.LevelName(levels[i]), Vector2.Zero, 30, Style.InkDark, width: 110));
            // The slot ground of the level, as the board paints it, with a score and a multiplier badge.
            var slot = card.AddChild(new Panel("slot") { Size = new Vector2(170, 70), LocalPosition = new Vector2(0, 30), Color = slots?.LevelColor(levels[i]) ?? Color.White, Sprite = Style.PanelSprite, SliceBorder = Style.PanelSlice });
            // Two badges 70 wide at -40 and 40 leave 10 between them and 10 to each end of the 170
            // wide slot.
            slot.AddChild(Badge("2", Style.ScoreBlue, new Vector2(-40, 0)));
            slot.AddChild(Badge(".1", Style.MultiplierRed, new Vector2(40, 0)));
        }

        (string name, float size)[] type =
        [
            ("TitleSize 64", Style.TitleSize), ("HeadingSize 44", Style.HeadingSize), ("BodySize 32", Style.BodySize),
            ("SmallSize 26", Style.SmallSize), ("MinSize 24 · 16 px at 720p", Style.MinSize),
        ];
        float y = -120;
        foreach (var (name, size) in type)
        {
            page.AddChild(Style.Text("type", name + "  转动指针", new Vector2(520, y), size, Style.Ink, TextAlign.Center, 760));
            // The step grows with the text: size 64 moves the next row down 64 * 1.5 + 6 = 102,
            // from -120 to -18.
            y += size * 1.5f + 6;
        }

        page.AddChild(Style.Button("green", "下一关", new Vector2(-660, 300), new Vector2(300, 96), Style.ButtonGreen));
        page.AddChild(Style.Button("blue", "刷新（金币1）", new Vector2(-330, 300), new Vector2(300, 96), Style.ButtonBlue));
        page.AddChild(Style.Button("grey", "跳过", new Vector2(0, 300), new Vector2(300, 96), Style.ButtonGrey));
        page.AddChild(Style.Paragraph("motion", "动效：悬停 0.15 秒放大到 1.05；面板 0.25 秒弹出，遮罩不动；得分从格子飞向总分 0.55 秒。",
            new Vector2(520, 300), new Vector2(560, 100), Style.SmallSize, Style.InkDim, TextAlign.Left));
    }

    /// <summary>A slot's value badge as the board draws it: a dark pill with a rim of its colour.</summary>
    static Panel Badge(string text, Color color, Vector2 at)
    {
        // The rim is the outer pill showing round the fill: 70 x 40 behind 64 x 34 leaves 3 on
        // every side.
        var rim = new Panel("badge") { Sprite = "sprites/ui/pill.png", Size = new Vector2(70, 40), LocalPosition = at, Color = color };
        rim.AddChild(new Panel("fill") { Sprite = "sprites/ui/pill.png", Size = new Vector2(64, 34), Color = Style.Night });
        rim.AddChild(Style.Text("value", text, Vector2.Zero, 28, color, width: 70));
        return rim;
    }

    /// <summary>
    /// Two digits a channel keep the length fixed, so (10, 200, 0) gives #0AC800; alpha is left
    /// out, and colours differing only in it read the same.
    /// </summary>
    static string Hex(Color c) => "#" + c.R.ToString("X2", CultureInfo.InvariantCulture) + c.G.ToString("X2", CultureInfo.InvariantCulture) + c.B.ToString("X2", CultureInfo.InvariantCulture);
}
