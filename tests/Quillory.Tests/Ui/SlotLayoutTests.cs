using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Tests.Support;
using StbImageSharp;
using Xunit;

namespace Quillory.Tests.Ui;

/// <summary>Where a slot draws its animal and its value badge: the animal on the slot's middle
/// line, the badge inside the slot (never on the wheel's rim or the table's rail), and what stands
/// beside the board clear of it.</summary>
public class SlotLayoutTests
{
    // Within this many canvas units (a pixel or two at any window size).
    const float Slack = 2f;

    // Animals with long badges (multipliers, two decimals) and short ones, with tall and wide pictures.
    static readonly string[] Cast =
    [
        "crab", "tiger", "turtle", "chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "rooster",
        "duck", "penguin", "cat", "eagle", "anteater", "hippo",
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_slot_draws_its_animal_on_its_middle_line_and_its_badge_inside_it(int theme)
    {
        using var game = new GameHarness(seed: 3, language: GameHarness.English);
        var host = game.Host;
        GameUnlockManager.instance!.gameThemeIndex = theme;
        game.StartRun();
        var board = PartitionsController.instance!;
        var records = host.World.Services.Get<RecordCatalog>().Characters.ToDictionary(c => c.characterName);
        var slots = board.allPartitionsList;
        // Twice round the board with different animals, so every slot shows a long and a short badge.
        var faults = new List<string>();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < slots.Count; i++) slots[i].BecomeCharacter(records[Cast[(i + pass * 7) % Cast.Length]]);
            host.Frames(30);
            foreach (var slot in slots) faults.AddRange(Faults(slot, board, theme == 0));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]   // one full row
    [InlineData(7)]   // a second row
    [InlineData(12)]  // a third
    public void The_wheels_level_stars_stand_clear_of_their_caption_and_the_needles_pivot(int raises)
    {
        using var game = new GameHarness(seed: 3, language: GameHarness.English);
        GameUnlockManager.instance!.gameThemeIndex = 0;
        game.StartRun();
        var wheel = Wheel.instance!;
        wheel.additionalLevel = raises;
        wheel.SetLevelStars();
        game.Host.Frames(5);

        var caption = game.Host.World.FindObjectsOfType<BoardLevelCaption>().Single(c => c.ActiveInHierarchy).text;
        Assert.True(caption.Visible);
        float captionTop = caption.Position.Y + caption.FontSize * caption.LossyScale.Y / 2;
        // The needle turns on the hub's centre over a knob of about this radius.
        const float PivotRadius = 0.18f;
        var shown = wheel.wheelLevelStars.SelectMany(r => r.stars).Where(s => s.ActiveInHierarchy && s.Visible).ToList();
        Assert.Equal(wheel.GetLevel(), shown.Count);
        Assert.All(shown, s =>
        {
            float half = s.Size.Y * s.LossyScale.Y / 2;
            Assert.True(s.Position.Y - half >= captionTop, $"{s.Parent!.Name}/{s.Name} reaches down to {s.Position.Y - half:0.00}, the caption's top is {captionTop:0.00}");
            Assert.True(Vector2.Distance(s.Position, wheel.Position) >= PivotRadius + half, $"{s.Parent!.Name}/{s.Name} lies under the needle's pivot");
        });
    }

    static IEnumerable<string> Faults(Partition slot, PartitionsController board, bool wheel)
    {
        var camera = slot.World!.Camera;
        float ppu = camera.PixelsPerUnit;
        string who = $"{slot.currentCharacterDataSO?.characterName} in slot {slot.Name} at {slot.Rotation:0}°";
        var picture = slot.characterSpriteRenderer;
        // The slot's middle line: through its origin along its own up axis.
        var origin = slot.Position;
        var up = Vector2.Normalize(slot.WorldMatrix.ApplyVector(Vector2.UnitY));
        var centre = picture.Position - origin;
        float off = MathF.Abs(centre.X * up.Y - centre.Y * up.X) * ppu;
        if (off > Slack) yield return $"{who}: the picture is {off:0.0} canvas units off the slot's middle line";

        var rim = slot.Descendants<SpriteNode>().First(s => s.Name == "badgeRim");
        if (!rim.Visible) yield break;
        var m = rim.WorldMatrix;
        var half = rim.Size * 0.5f;
        var corners = new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y) }
            .Select(c => m.Apply(c)).ToArray();
        if (wheel)
        {
            var layout = slot.World.Services.Get<RecordCatalog>().Record<WheelLayoutDataSO>(WheelLayoutDataSO.ResourcePath)!;
            bool outer = board.partitionsOutList.Contains(slot);
            // The outer ring's badge stays inside the ring (past it lies the rim); the inner ring's
            // keeps off the outer ring (it may lean over the hub's edge).
            float limit = outer ? layout.outerRingOuterRadius : layout.innerRingOuterRadius;
            float reach = corners.Max(c => (c - board.Position).Length());
            if ((reach - limit) * ppu > Slack) yield return $"{who}: the badge reaches {(reach - limit) * ppu:0} canvas units past its ring's edge";
            float r = (picture.Position - board.Position).Length();
            float low = outer ? layout.outerRingInnerRadius : layout.innerRingInnerRadius;
            if (r < low || r > limit) yield return $"{who}: the picture's centre lies outside its ring";
        }
        else
        {
            var cell = slot.bgSpriteRenderer.Pieces.SelectMany(p => p.Points).Select(p => slot.WorldMatrix.Apply(p)).ToArray();
            float x0 = cell.Min(p => p.X), x1 = cell.Max(p => p.X), y0 = cell.Min(p => p.Y), y1 = cell.Max(p => p.Y);
            foreach (var c in corners)
                if (((x0 - c.X) * ppu > Slack) || ((c.X - x1) * ppu > Slack) || ((y0 - c.Y) * ppu > Slack) || ((c.Y - y1) * ppu > Slack))
                {
                    yield return $"{who}: the badge reaches past its cell";
                    break;
                }
        }
    }

    /// <summary>An animal's picture has its animal in the middle: the board centres the picture on
    /// the slot, so a picture drawn low in its canvas (a long body, a shadow) would stand off it.</summary>
    [Fact]
    public void Every_animal_picture_has_its_animal_in_the_middle()
    {
        using var game = new GameHarness(language: GameHarness.English);
        var assets = Quillory.Tests.Data.AssetPaths.Assets;
        var faults = new List<string>();
        foreach (var record in game.Host.World.Services.Get<RecordCatalog>().Characters)
        {
            var path = Path.Combine(assets, record.characterIconSprite);
            if (!File.Exists(path)) continue;
            using var file = File.OpenRead(path);
            var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
            int x0 = image.Width, y0 = image.Height, x1 = -1, y1 = -1;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    if (image.Data[(y * image.Width + x) * 4 + 3] > 16)
                    {
                        x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                        y0 = Math.Min(y0, y); y1 = y;
                    }
            if (x1 < 0) continue;
            // In pixels of the picture, of which a slot draws about a hundred canvas units.
            float dx = (x0 + x1) / 2f - (image.Width - 1) / 2f, dy = (y0 + y1) / 2f - (image.Height - 1) / 2f;
            if (MathF.Abs(dx) > 1.5f || MathF.Abs(dy) > 1.5f)
                faults.Add($"{record.characterName}: its animal stands {dx:+0;-0} px, {dy:+0;-0} px off the picture's middle");
        }
        Assert.True(faults.Count == 0, "python3 tools/centre-pictures.py centres them:\n" + string.Join("\n", faults));
    }

    /// <summary>The bonds' list beside the wheel keeps clear of its wooden rim.</summary>
    [Fact]
    public void The_bonds_list_keeps_clear_of_the_wheels_rim()
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        var world = game.Host.World;
        var board = PartitionsController.instance!;
        var layout = world.Services.Get<RecordCatalog>().Record<WheelLayoutDataSO>(WheelLayoutDataSO.ResourcePath)!;
        float rim = WheelBody.RimOuterRadius * layout.outerRingOuterRadius / WheelBody.DrawnOuterRadius;
        float rimRight = world.Camera.WorldToCanvas(board.Position + new Vector2(rim, 0)).X;
        var bonds = world.Services.Get<BondPanel>();
        Assert.True(bonds.wheelColumn.Left >= rimRight, $"the bonds' list starts at {bonds.wheelColumn.Left}, the rim reaches {rimRight:0}");
    }
}

/// <summary>The title's parade of animals hops between the buttons, touching none of them, at
/// every text size (the buttons widen with their labels) and in the language with the longest.</summary>
public class TitleParadeTests
{
    public static TheoryData<int, int> LanguagesAndSizes()
    {
        var data = new TheoryData<int, int>();
        foreach (int language in new[] { GameHarness.English, 4 })
            foreach (int size in Quillory.Ui.GameSettings.TextSizes) data.Add(language, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void The_parade_keeps_clear_of_every_title_button_hops_included(int language, int textSize)
    {
        using var game = new GameHarness(language: language);
        game.Host.World.Services.Get<Quillory.Ui.GameSettings>().SetTextSize(textSize);
        game.Host.Frames(2);
        var title = Quillory.Title.TitleCanvas.instance!;
        var buttons = title.Descendants<Quillory.Engine.UI.Button>(includeInactive: false).Where(b => b.ActiveInHierarchy).ToList();
        Assert.Contains(title.DeleteButton, buttons);
        // Every button stands whole on the 16:9 canvas (its centre is the canvas's middle), and no two meet.
        foreach (var b in buttons)
        {
            var half = b.Size / 2;
            var at = b.Position - new Vector2(960, 540);
            Assert.True(MathF.Abs(at.X) + half.X <= 960 && MathF.Abs(at.Y) + half.Y <= 540, $"the button {b.Name} ({at} ± {half}) leaves the screen");
            foreach (var other in buttons.Where(o => o != b && !o.IsDescendantOf(b) && !b.IsDescendantOf(o)))
            {
                var d = b.Position - other.Position;
                var apart = new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y)) - (half + other.Size / 2);
                Assert.False(apart.X < 0 && apart.Y < 0, $"the buttons {b.Name} and {other.Name} meet");
            }
        }
        var animals = title.Descendants<Quillory.Engine.UI.Image>().Where(i => i.Name.StartsWith("parade_")).ToList();
        Assert.NotEmpty(animals);
        foreach (var animal in animals)
        {
            var size = animal.Size;
            float x = animal.Position.X;
            // Its lowest place, and its highest at the top of a hop (canvas y grows downwards).
            float bottom = animal.Position.Y - (animal.LocalPosition.Y - Quillory.Title.TitleCanvas.ParadeY) + size.Y / 2;
            float top = bottom - size.Y - Quillory.Title.TitleCanvas.ParadeHop;
            foreach (var b in buttons)
            {
                var half = b.Size / 2;
                bool overlaps = x + size.X / 2 > b.Position.X - half.X && x - size.X / 2 < b.Position.X + half.X
                    && bottom > b.Position.Y - half.Y && top < b.Position.Y + half.Y;
                Assert.False(overlaps, $"the {animal.Name} ({top:0}..{bottom:0}) reaches the button {b.Name} ({b.Position.Y - half.Y:0}..{b.Position.Y + half.Y:0})");
            }
        }
    }
}
