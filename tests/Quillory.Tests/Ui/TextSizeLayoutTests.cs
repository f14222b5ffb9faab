using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Desktop;
using Quillory.Devtools;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Data;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>Panels that make room for their texts at the larger text sizes keep clear of one
/// another: the choice hint, the unlocked characters' description, the floating numbers.</summary>
public class TextSizeLayoutTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    static readonly Lazy<TextDrawer> drawer = new(() => new TextDrawer(AssetPaths.Assets));

    static (Vector2 Min, Vector2 Max) Area(Widget w)
    {
        var size = w.Size * w.LossyScale;
        var min = w.Position - w.Pivot * size;
        return (min, min + size);
    }

    static bool Meet((Vector2 Min, Vector2 Max) p, (Vector2 Min, Vector2 Max) q) =>
        p.Min.X < q.Max.X && q.Min.X < p.Max.X && p.Min.Y < q.Max.Y && q.Min.Y < p.Max.Y;

    public static TheoryData<int, int> SizesAndLanguages()
    {
        var data = new TheoryData<int, int>();
        foreach (int size in GameSettings.TextSizes)
            foreach (int language in new[] { 0, 2, 4 }) data.Add(size, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void The_choice_hint_leaves_every_animal_on_offer_and_the_pointed_cards_name_in_sight_and_the_heading_at_the_usual_size(int textSize, int language)
    {
        using var game = new GameHarness(dataFolder: data.Path, language: language);
        game.Host.World.Services.Get<GameSettings>().SetTextSize(textSize);
        game.StartRun();
        game.Host.Frames(2);
        var panel = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        var hint = TargetButtonPanel.instance!.currentTargetButtonTipEffect!;
        var box = hint.BoxArea;
        // The texts as drawn at the size (a line's box may be wider than its words).
        // The heading too at the usual size; larger, the heading leaves no room above the animals.
        foreach (var kept in (textSize == 100 ? new[] { panel.FindChild<Label>("title")! } : []).Concat([panel.containerList[1].titleText, panel.containerList[1].passText]))
        {
            var drawn = TextFitTests.DrawnArea(kept, textSize / 100f)!.Value;
            Assert.False(Meet(box, drawn), $"the hint at {box} covers {kept.Name} \"{kept.Text}\" at {drawn}");
        }
        foreach (var other in new[] { panel.containerList[0], panel.containerList[2] })
        {
            var picture = other.FindChild<Image>("iconImage")!;
            Assert.False(Meet(box, Area(picture)), $"the hint at {box} covers {other.currentCharacterDataSO?.characterName}'s picture at {Area(picture)}");
        }
        // And it stays on the screen.
        Assert.True(box.Min.X >= 0 && box.Min.Y >= 0 && box.Max.X <= 1920 && box.Max.Y <= 1080, $"{box}");
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void A_hovered_unlocked_characters_description_leaves_the_ok_button_clear(int textSize, int language)
    {
        using var game = new GameHarness(dataFolder: data.Path, language: language, developerTools: true);
        game.Host.World.Services.Get<GameSettings>().SetTextSize(textSize);
        game.Host.World.Root.AddChild(new ShowcaseScenes("newcharacters"));
        game.Host.Frames(30);
        var tooltip = EffectPanel.instance!;
        Assert.True(tooltip.IsShown);
        var ok = EffectCanvas.instance!.unlockNewCharacterPanel.closeButton;
        Assert.False(Meet(Area(tooltip.descriptionPanel), Area(ok)), $"{Area(tooltip.descriptionPanel)} over {Area(ok)}");
    }

    /// <summary>A multiplier's floating number is drawn with the palette's "×" after its sign; its
    /// box holds the number with its mark, at its own size and as it grows at the text size.</summary>
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void A_floating_multiplier_has_room_for_the_mark_it_is_drawn_with(int textSize)
    {
        using var game = new GameHarness(dataFolder: data.Path, developerTools: true);
        game.Host.World.Services.Get<GameSettings>().SetTextSize(textSize);
        game.Host.World.Root.AddChild(new ShowcaseScenes("relicscoring"));
        var swap = game.Host.World.Services.Get<ColorSwap>();
        float scale = textSize / 100f;
        int seen = 0;
        for (int look = 0; look < 8; look++)
        {
            game.Host.Frames(20);
            foreach (var label in ScorePanel.instance!.magAddEffectList.Where(l => !l.IsDestroyed && l.ActiveInHierarchy))
            {
                var runs = label.Runs.Select(r => swap.Swap(r, label.Color)).ToList();
                Assert.Contains(Style.MultiplierSign, string.Concat(runs.Select(r => r.Text)));
                // Its own size, mark and all, has room in the box; at the text size it grows as far
                // as the box lets it and stays in it.
                var plain = drawer.Value.Measure(runs, label.FontSize, Vector2.Zero, false, false, 2f / 3f)!;
                Assert.True(plain.Width <= label.Size.X * 1.02f, $"\"{string.Concat(runs.Select(r => r.Text))}\" is {plain.Width:0} wide at its own size in a box of {label.Size.X:0}");
                var laid = drawer.Value.Measure(runs, label.FontSize * scale, label.Size, false, false, 2f / 3f, scale > 1 ? label.FontSize : 0f)!;
                Assert.True(laid.Width <= label.Size.X * 1.02f, $"\"{string.Concat(runs.Select(r => r.Text))}\" is drawn {laid.Width:0} wide in a box of {label.Size.X:0}");
                Assert.True(laid.FontSize >= label.FontSize - 0.01f);
                seen++;
            }
        }
        Assert.True(seen > 0, "no floating multiplier was seen");
    }

    /// <summary>The floating numbers of the two columns, each standing in its place, do not run
    /// into one another: a multiplier's number, mark and all, keeps clear of the score's beside it.</summary>
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_floating_numbers_of_the_two_columns_keep_apart(int textSize)
    {
        using var game = new GameHarness(dataFolder: data.Path, developerTools: true);
        game.Host.World.Services.Get<GameSettings>().SetTextSize(textSize);
        game.Host.World.Root.AddChild(new ShowcaseScenes("relicscoring"));
        var swap = game.Host.World.Services.Get<ColorSwap>();
        float scale = textSize / 100f;
        (Vector2 Min, Vector2 Max)? Drawn(Label label)
        {
            var runs = label.Runs.Select(r => swap.Swap(r, label.Color)).ToList();
            if (drawer.Value.Measure(runs, label.FontSize * scale, label.Size, false, false, 2f / 3f, scale > 1 ? label.FontSize : 0f) is not { } laid) return null;
            // The ink of the line, a little inside its height.
            var half = new Vector2(laid.Width / 2, laid.Height * 0.35f) * label.LossyScale;
            return (label.Position - half, label.Position + half);
        }
        int pairs = 0;
        for (int look = 0; look < 8; look++)
        {
            game.Host.Frames(20);
            var panel = ScorePanel.instance!;
            bool Resting(Label l) => !l.IsDestroyed && l.ActiveInHierarchy && !panel.InFlight(l) && !game.Host.World.Tweens.IsAnimating(l, "position");
            foreach (var mag in panel.magAddEffectList.Where(Resting))
                foreach (var score in panel.scoreAddEffectList.Where(Resting))
                {
                    if (Drawn(mag) is not { } m || Drawn(score) is not { } sc) continue;
                    pairs++;
                    Assert.False(Meet(m, sc), $"\"{mag.Text}\" at {m} runs into \"{score.Text}\" at {sc}");
                }
        }
        Assert.True(pairs > 0, "no two floating numbers were seen together");
    }

    public static TheoryData<string, int> SetupsAndSizes()
    {
        var data = new TheoryData<string, int>();
        foreach (string scene in new[] { "setup", "setupgrid" })
            foreach (int size in GameSettings.TextSizes) data.Add(scene, size);
        return data;
    }

    /// <summary>The setup's tiles, wider or with a taller name at a larger text size, keep clear of
    /// one another, of the groups' headings and of the screen's edges, on both boards.</summary>
    [Theory]
    [MemberData(nameof(SetupsAndSizes))]
    public void The_setups_tiles_keep_clear_of_one_another_and_of_the_screens_edge(string scene, int textSize)
    {
        using var game = new GameHarness(dataFolder: data.Path, language: 4, developerTools: true);
        game.Host.World.Services.Get<GameSettings>().SetTextSize(textSize);
        game.Host.World.Root.AddChild(new ShowcaseScenes(scene));
        game.Host.Frames(20);
        var panel = global::Quillory.Title.TitleCanvas.instance!.levelChoosePanel;
        var tiles = panel.Descendants<global::Quillory.Title.SetupCard>(includeInactive: false).Where(t => t.ActiveInHierarchy).ToList();
        Assert.Contains(tiles, t => t is global::Quillory.Title.ArtifactContainer);
        var areas = tiles.Select(t => (t.Name, Area: Area(t))).ToList();
        foreach (var heading in panel.Descendants<Label>(includeInactive: false).Where(l => l.Name == "heading" && l.ActiveInHierarchy))
            areas.Add(($"heading \"{heading.Text}\"", TextFitTests.DrawnArea(heading, textSize / 100f)!.Value));
        for (int i = 0; i < areas.Count; i++)
        {
            var (name, area) = areas[i];
            Assert.True(area.Min.X >= 0 && area.Max.X <= 1920 && area.Min.Y >= 0 && area.Max.Y <= 1080, $"{name} at {area} leaves the screen");
            for (int j = i + 1; j < areas.Count; j++)
                Assert.False(Meet(area, areas[j].Area), $"{name} at {area} meets {areas[j].Name} at {areas[j].Area}");
        }
    }
}
