/*
 * Checks that scores and multipliers can be told apart by palette, by sign and by rim. Some tests
 * are plain colour arithmetic over the offered palettes and the vision simulation; the others
 * start a GameHarness and read the outcome from its services, from the draw list SceneWalker
 * builds, or from the nodes of a slot. Settings that must outlive a game go through a temporary
 * folder: one game is closed before the next opens on the same path, so the second can only know
 * what was stored there.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>Scores and multipliers told apart by more than colour, and the palettes for colour-blind players.</summary>
public class PaletteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so cases never
    /// share this folder. Two games inside one test do share it when both are given its path.
    /// </summary>
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    static GameSettings Settings(GameHarness game) => game.Host.World.Services.Get<GameSettings>();

    // A multiplier and a score must look this far apart (ΔE 1976) with every deficiency, and each
    // must read on a panel at the contrast asked of body text.
    const float PairDistance = 40f, TextContrast = 4.5f;

    [Fact]
    public void Every_offered_colour_blind_palette_keeps_its_pair_apart_and_legible_with_each_deficiency()
    {
        using var game = new GameHarness();
        var palettes = Settings(game).Palettes!;
        // At least two palettes must be left after the standard one is skipped; with an empty list
        // the loop below would pass without checking anything.
        Assert.True(palettes.Palettes.Count >= 3);
        foreach (var p in palettes.Palettes.Skip(1)) // the standard palette keeps the game's look
        {
            var score = ColorPaletteDataSO.Parse(p.scoreBlueColor);
            var mult = ColorPaletteDataSO.Parse(p.scoreRedColor);
            foreach (var kind in ColourVision.All)
            {
                // The panel goes through the same simulation as the two text colours, because
                // contrast has to be measured between colours as one and the same player sees
                // them.
                Color s = ColourVision.Simulate(score, kind), m = ColourVision.Simulate(mult, kind), panel = ColourVision.Simulate(Style.PanelFill, kind);
                Assert.True(ColourVision.Distance(s, m) >= PairDistance, $"{p.paletteName} {kind}: ΔE {ColourVision.Distance(s, m):0.0}");
                Assert.True(ColourVision.Contrast(s, panel) >= TextContrast, $"{p.paletteName} {kind}: score {ColourVision.Contrast(s, panel):0.0}:1");
                Assert.True(ColourVision.Contrast(m, panel) >= TextContrast, $"{p.paletteName} {kind}: multiplier {ColourVision.Contrast(m, panel):0.0}:1");
            }
        }
    }

    [Theory]
    [InlineData(0xFF0000, ColourVisionKind.Protanopia, 0x6D5F00, 2)]    // red goes a dark olive
    [InlineData(0x00FF00, ColourVisionKind.Deuteranopia, 0xEFD63A, 2)]  // green goes yellow
    [InlineData(0x0000FF, ColourVisionKind.Tritanopia, 0x006B96, 2)]    // blue goes teal
    [InlineData(0x808080, ColourVisionKind.Tritanopia, 0x808080, 1)]    // greys stay grey
    public void The_simulation_moves_the_colours_each_deficiency_confuses(int rgb, ColourVisionKind kind, int expected, int tolerance)
    {
        // The shifts unpack 0xRRGGBB into channels: 0x6D5F00 becomes 109, 95, 0. With a tolerance
        // of 2 a simulated red channel from 107 to 111 then passes.
        var c = ColourVision.Simulate(new Color((rgb >> 16) & 255, (rgb >> 8) & 255, rgb & 255), kind);
        var e = new Color((expected >> 16) & 255, (expected >> 8) & 255, expected & 255);
        Assert.True(Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance, $"{kind}: {c}");
    }

    [Fact]
    public void A_palette_chosen_in_the_panel_redraws_every_score_and_multiplier_and_is_kept()
    {
        // The block ends this game before the second one starts on the same folder.
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            game.ClickAt(TitleCanvas.instance!.SettingsButton.Position);
            var panel = game.Host.World.FindObjectOfType<SettingsPanel>()!;
            Assert.Equal(0, panel.PaletteRow!.Chosen);
            game.ClickAt(panel.PaletteRow.options[1].Position);
            Assert.Equal(1, Settings(game).PaletteIndex);
            var swap = game.Host.World.Services.Get<ColorSwap>();
            var palette = Settings(game).Palettes!;
            Assert.Equal(palette.Score, swap.Swap(Style.ScoreBlue));
            // The swap has to recognise the red at a changed alpha too and hand back the
            // replacement with that alpha. Gold, below, is the control: a colour outside the pair
            // comes back untouched.
            Assert.Equal(palette.Multiplier.WithAlpha(0.5f), swap.Swap(Style.MultiplierRed.WithAlpha(0.5f)));
            Assert.Equal(Style.Gold, swap.Swap(Style.Gold));
        }
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            Assert.Equal(1, Settings(game).PaletteIndex);
            var drawn = new List<DrawCommand>();
            SceneWalker.BuildDrawList(game.Host.World, drawn);
            // Only R, G and B are compared, so a translucent leftover of the standard blue fails
            // as well.
            Assert.DoesNotContain(drawn, c => c.Color.R == Style.ScoreBlue.R && c.Color.G == Style.ScoreBlue.G && c.Color.B == Style.ScoreBlue.B);
        }
    }

    [Fact]
    public void A_stored_palette_no_longer_offered_reads_as_the_standard_one()
    {
        // Written before the harness exists, since the index is expected to come from this file
        // when the game starts.
        System.IO.File.WriteAllText(System.IO.Path.Combine(data.Path, "prefs.json"), "{\"colourPalette\": 9}");
        using var game = new GameHarness(dataFolder: data.Path);
        Assert.Equal(0, Settings(game).PaletteIndex);
        // With the standard palette the swap gives the blue back unchanged.
        Assert.Equal(Style.ScoreBlue, game.Host.World.Services.Get<ColorSwap>().Swap(Style.ScoreBlue));
    }

    [Theory]
    [InlineData("<color=red>+0.1</color><color=red>+0.05</color>", "+×0.1|+×0.05")]
    [InlineData("<color=blue>+3</color> <color=red>-.5</color>", "+3| |-×.5")]
    [InlineData("<color=red>3</color>/5", "3|/5")]             // a count, not a signed number
    [InlineData("<color=red>+×2</color>", "+×2")]              // already marked
    public void A_signed_number_in_the_multiplier_colour_is_drawn_with_its_sign_and_the_text_itself_is_left_as_it_is(string text, string drawn)
    {
        using var game = new GameHarness();
        // The label hangs on the title canvas so that the walk over the world reaches it and turns
        // it into a draw command.
        var label = TitleCanvas.instance!.AddChild(Style.Text("probe", text, new Vector2(960, 540)));
        var list = new List<DrawCommand>();
        SceneWalker.BuildDrawList(game.Host.World, list);
        // The command is found by its joined text, so "+×0.1|+×0.05" is looked up as
        // "+×0.1+×0.05". Single also fails if another text on the title reads the same. Where the
        // runs are divided is checked separately on the next line.
        var cmd = list.Single(c => c.Kind == DrawKind.Text && c.Runs != null && Plain(c) == drawn.Replace("|", ""));
        Assert.Equal(drawn, string.Join("|", cmd.Runs!.Select(r => r.Text)));
        // The added sign lives in the draw command alone; the label still returns the markup it
        // was given.
        Assert.Equal(text, label.Text);
    }

    static string Plain(DrawCommand c) => string.Concat(c.Runs!.Select(r => r.Text));

    [Fact]
    public void A_multiplier_badge_carries_a_sign_and_a_double_rim_and_a_score_badge_neither()
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        var slot = game.PlaceFirstOffer();
        var record = game.Host.World.Services.Get<RecordCatalog>().Characters;
        // A record that pays in multiplier and not in score leaves no doubt about which badge is
        // due. The record further down is the reverse case.
        slot.BecomeCharacter(record.First(c => c.passMag > 0f && c.passScore == 0f));
        Assert.True(slot.BadgeShowsMultiplier);
        Assert.Equal("×", slot.MultiplierSignNode!.Text);
        Assert.True(slot.MultiplierSignNode.Visible);
        Assert.Contains(slot.Descendants<SpriteNode>(), s => s.Name == "badgeInnerRim" && s.Visible);

        // The same slot is reused so that anything left from the multiplier badge would show. Rim
        // and sign nodes may still exist afterwards, but none may be visible.
        slot.BecomeCharacter(record.First(c => c.passScore > 0f && c.passMag == 0f));
        Assert.False(slot.BadgeShowsMultiplier);
        Assert.Null(slot.MultiplierSignNode);
        Assert.DoesNotContain(slot.Descendants<SpriteNode>(), s => s.Name == "badgeInnerRim" && s.Visible);
        Assert.DoesNotContain(slot.Descendants<TextNode>(), s => s.Name == "multiplierSign" && s.Visible);
    }

    [Fact]
    public void Every_palette_name_has_its_caption_in_every_language()
    {
        using var game = new GameHarness();
        var table = System.IO.File.ReadAllLines(System.IO.Path.Combine(AssetsPath(), "text", "quillory.txt"));
        // A matching row splits into exactly five columns, starts with the palette's name and has
        // no empty column. The split is on every comma, so a caption that contains one gives six
        // columns and does not match.
        foreach (var name in Settings(game).Palettes!.Names)
            Assert.Contains(table, l => l.Split(',') is { Length: 5 } cols && cols[0] == name && cols.All(c => c.Length > 0));
    }

    static string AssetsPath() => Quillory.Hosting.AssetsLocator.Find();
}
