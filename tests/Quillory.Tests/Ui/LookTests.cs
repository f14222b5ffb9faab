/*
 * Checks the look of the game by measuring nodes rather than comparing pictures: boxes, distances,
 * scales, colours and label texts. Tests of the wheel's slots use SlotWorld, while those of
 * panels, the progress bar and whole screens start a GameHarness. Slots live in world units and
 * the canvas in its own, so positions are converted before the two are compared. Many checks
 * depend on time: an animation is stopped in the middle or waited out before anything is measured.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Buildings;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Tests.Board;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>What a player must be able to read: values beside, not on, the animals; points that
/// fly from the slot that paid; no text below the smallest size; panels that own the screen.</summary>
public class LookTests
{
    /// <summary>
    /// An upright rectangle around a sprite, in world units, used to tell whether two pictures
    /// collide.
    /// </summary>
    readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public static Box Of(SpriteNode s, float part = 1f)
        {
            // Half the drawn size, shrunk by part around the centre: a picture 1 unit wide with
            // part 0.8 reaches 0.4 to either side.
            var half = s.Size * s.LossyScale * 0.5f * part;
            return new Box(s.Position - half, s.Position + half);
        }

        /// <summary>
        /// The comparisons are strict, so boxes that merely touch do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
    }

    /// <summary>
    /// The rim is looked up by name under the slot's number, so renaming that node breaks these
    /// tests.
    /// </summary>
    static SpriteNode Badge(Partition slot) => slot.passTextMesh.FindChild<SpriteNode>("badgeRim")!;

    [Theory]
    [InlineData(2f)]      // "3": the narrowest badge
    [InlineData(11.5f)]   // "12.5": a long one, the widest a slot lying sideways must make room for
    public void A_slot_value_stands_on_a_badge_at_the_free_edge_that_never_covers_the_animal(float added)
    {
        using var w = new SlotWorld();
        // Every slot is tried, since the room for a badge depends on how the slot lies around the
        // wheel.
        for (int i = 0; i < SlotWorld.Count; i++)
        {
            foreach (var (slot, inner) in new[] { (w.Inner(i), true), (w.Outer(i), false) })
            {
                w.Put(slot, "pig");
                // The pig brings 1 of its own, so adding 2 shows 3 and adding 11.5 shows 12.5.
                slot.AddAdditionalScore(added);
                var badge = Badge(slot);
                var picture = slot.characterSpriteRenderer;
                Assert.True(badge.Visible);
                Assert.Equal(slot.passTextMesh.Color, badge.Tint);
                // The animal fills about 80 % of its picture.
                Assert.False(Box.Of(badge).Overlaps(Box.Of(picture, 0.8f)), $"slot {i}: the badge covers the animal");
                // The badge faces the free side: the rim for the outer ring, the hub for the inner one,
                // and never leaves its slot's band.
                float r = badge.Position.Length();
                // The wheel's centre is the origin, so a position's length is its distance from
                // the hub. An outer badge must lie further out than its animal, an inner one
                // nearer.
                Assert.Equal(!inner, r > picture.Position.Length());
                // The two bands do not meet: inner badges end at 2.3 and outer ones begin at 2.4.
                Assert.InRange(r, inner ? 1.1f : 2.4f, inner ? 2.3f : 3.6f);
                Assert.True(slot.bgSpriteRenderer.Contains(picture.Position));
                Assert.True(slot.ContentScale >= 0.5f, $"slot {i}: the picture is squeezed to {slot.ContentScale}");
            }
        }
    }

    [Fact]
    public void An_empty_slot_shows_no_badge_and_values_draw_over_the_needle()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(1), "pig");
        // The slot is filled first and then cleared, which shows that a badge once visible is
        // hidden again.
        slot.ClearPartition();
        Assert.False(Badge(slot).Visible);
        int needle = Pointer.instance!.pointerSpriteRenderer.Order;
        Assert.True(Partition.BadgeOrder > needle && Partition.PassTextOrder > Partition.BadgeOrder);
    }

    [Fact]
    public void A_pass_sends_its_points_from_the_slot_to_their_own_column_full_size_until_they_arrive()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Outer(2), "pig");
        // The pass must give a multiplier as well as points, so that one label starts for each
        // total. ShowText then refreshes the slot's number after the direct write.
        slot.additionalMag = 0.3f;
        slot.ShowText();
        var score = w.Score;
        score.ResetScore();
        // Slot positions are in world units and the labels on the canvas, hence the conversion.
        var from = w.Host.World.Camera.WorldToCanvas(slot.passTextMesh.Position);

        slot.PartitionPass();
        var points = score.scoreAddEffectList.Single();
        var times = score.magAddEffectList.Single();
        // Both start at the slot, just above its number (side by side), not at the totals.
        Assert.InRange(Vector2.Distance(points.Position, from), 40f, 100f);
        Assert.InRange(Vector2.Distance(times.Position, from), 40f, 100f);
        // A smaller Y is higher on the canvas.
        Assert.True(points.Position.Y < from.Y && times.Position.Y < from.Y);

        // Halfway through the flight: the label has left the slot but has not begun to shrink.
        w.Host.Seconds(Style.FlySeconds * 0.5);
        Assert.Equal(Vector2.One, points.LocalScale);
        Assert.True(Vector2.Distance(points.Position, from) > 20f);

        // The second half, plus 0.05 seconds so that the flight has surely ended when the exact
        // position is compared.
        w.Host.Seconds(Style.FlySeconds * 0.5 + 0.05);
        // Arrived: one gap above its total, each in its total's column.
        Assert.Equal(score.scoreText.LocalPosition + new Vector2(0, -90), points.LocalPosition);
        Assert.Equal(score.magText.LocalPosition + new Vector2(0, -90), times.LocalPosition);
        Assert.True(times.LocalPosition.X - points.LocalPosition.X > 120f, "the two columns must not share a place");
        w.Host.Seconds(0.5);
        Assert.True(points.LocalScale.X < 1f, "an arrived label shrinks away");
        w.Host.Seconds(3);
        Assert.False(points.ActiveSelf, "a spent label leaves no dot behind");
    }

    [Fact]
    public void Points_nobody_claims_appear_at_their_total()
    {
        using var w = new SlotWorld();
        var score = w.Score;
        score.ResetScore();
        score.AddScore(4f); // a relic, say
        w.Host.Frames(1);
        w.Host.Seconds(0.2);
        // After 0.2 seconds the label is already at its resting place, 90 units above the total,
        // as no slot gave it a starting point.
        Assert.Equal(score.scoreText.LocalPosition + new Vector2(0, -90), score.scoreAddEffectList.Single().LocalPosition);
    }

    [Fact]
    public void A_panel_springs_in_by_its_card_while_its_dimmer_covers_the_whole_screen_unscaled()
    {
        using var game = new GameHarness();
        game.StartRun();
        game.Game.RelicChooseBegin();
        game.Host.Frames(2);
        var panel = game.Host.World.FindObjectOfType<RelicChoosePanel>()!;
        Assert.True(panel.Card.LocalScale.X < 1f, "the card is still growing");
        // Lossy scale includes the parents, so this fails if the dimmer is ever hung under the
        // growing card.
        Assert.Equal(Vector2.One, panel.Dimmer.LossyScale);
        // The whole screen of a window of any shape: as wide as an ultra-wide window's view (2560
        // units for 2560×1080) and as tall as a 4:3 window's (1440 units).
        Assert.True(panel.Dimmer.Size.X >= 2560f && panel.Dimmer.Size.Y >= 1440f, $"{panel.Dimmer.Size}");
        Assert.Equal(MainCanvas.Centre, panel.Dimmer.Position);
        game.Host.Seconds(0.5);
        Assert.Equal(Vector2.One, panel.Card.LocalScale);
    }

    [Fact]
    public void The_game_over_panel_owns_the_screen_and_the_banner_makes_way()
    {
        using var game = new GameHarness();
        game.StartRun();
        game.Game.LevelLose();
        game.Host.Frames(2);
        Assert.NotEmpty(game.Host.World.FindObjectsOfType<GameEndPanel>());
        // The banner shows first and is gone after about two seconds; only then is the game over
        // panel there to be found.
        game.Host.Seconds(2.1);
        Assert.Empty(game.Host.World.FindObjectsOfType<GameEndPanel>());
        var over = game.Host.World.FindObjectOfType<GameOverPanel>()!;
        Assert.Equal(Style.Backdrop, over.Dimmer.Color);
        // The unlock cards of the run's end wait until the end has been shown, then come one at a
        // time over the end panel, which shows dimmed through their ground.
        var effects = Quillory.Relics.EffectCanvas.instance!;
        game.Host.Seconds(GameOverPanel.UnlocksAfterSeconds);
        // Whether this run unlocks anything is not fixed, so the cards are checked only when there
        // are some.
        if (effects.unlockNewStuffContainerList.Count > 0)
        {
            Assert.Equal(Style.Dim, effects.unlockNewStuffBGMask.Color);
            Assert.Single(effects.unlockNewStuffContainerList, c => c.ActiveSelf);
        }
    }

    [Fact]
    public void No_text_of_the_title_the_choice_the_board_or_the_panels_is_drawn_below_the_smallest_size()
    {
        using var game = new GameHarness();
        var world = game.Host.World;
        AssertReadable(world, "title");
        game.StartRun();
        // Each screen gets time to finish springing in, because a card still growing would make
        // its text measure too small.
        game.Host.Seconds(0.5);
        AssertReadable(world, "character choice");
        var card = world.FindObjectsOfType<CharacterChooseContainer>().First();
        card.OnPress();
        game.Host.Seconds(0.5);
        AssertReadable(world, "placing");
        game.Game.RelicChooseBegin();
        game.Host.Seconds(0.5);
        AssertReadable(world, "relic choice");
        MainCanvas.instance!.SpawnLevelWinPanel();
        game.Host.Seconds(0.5);
        AssertReadable(world, "level won");
        game.Game.LevelLose();
        // Longer than the other waits: the banner has to pass before the game over panel appears
        // and settles.
        game.Host.Seconds(2.5);
        AssertReadable(world, "game over");
    }

    static void AssertReadable(World world, string screen)
    {
        // Labels are measured in canvas units already, but text nodes in the world need this
        // factor before they can be held to the same minimum.
        float ppu = world.Camera.PixelsPerUnit;
        foreach (var label in world.FindObjectsOfType<Label>())
        {
            // Floating points shrink away on purpose once they have arrived.
            if (label.Text.Length == 0 || label.Name == "addValueEffect") continue;
            // The 0.01 allows for float rounding in the product of size and scale.
            Assert.True(label.FontSize * label.LossyScale.Y >= Style.MinSize - 0.01f,
                $"{screen}: \"{label.Text}\" ({label.Name}) is drawn at {label.FontSize * label.LossyScale.Y} units");
        }
        foreach (var text in world.FindObjectsOfType<TextNode>())
        {
            if (!text.Visible || text.Text.Length == 0) continue;
            float size = text.FontSize * text.LossyScale.Y * ppu;
            Assert.True(size >= Style.MinSize - 0.01f, $"{screen}: \"{text.Text}\" ({text.Name}) is drawn at {size} units");
        }
    }

    [Theory]
    [InlineData(255, 0, 0, "MultiplierRed")]
    [InlineData(0, 0, 255, "ScoreBlue")]
    [InlineData(0, 255, 0, "Fresh")]
    [InlineData(255, 235, 4, "Gold")]
    [InlineData(10, 20, 30, null)]
    public void Pure_colours_named_by_the_game_are_painted_in_the_palette_tones(int r, int g, int b, string? tone)
    {
        // Four exact colours have a tone of their own; any other, such as 10, 20, 30, must come
        // back unchanged.
        var expected = tone switch
        {
            "MultiplierRed" => Style.MultiplierRed, "ScoreBlue" => Style.ScoreBlue, "Fresh" => Style.Fresh, "Gold" => Style.Gold,
            _ => new Color(r, g, b),
        };
        Assert.Equal(expected, Style.Tone(new Color(r, g, b)));
        // The alpha must survive the swap, or faded text would turn solid.
        Assert.Equal(128, Style.Tone(new Color(r, g, b, 128)).A);
    }

    [Theory]
    [InlineData(6f, new[] { "1", "2", "3", "4", "5", "6" }, new[] { "0" })]
    [InlineData(15f, new[] { "10" }, new[] { "0", "5", "15" })]
    [InlineData(120f, new[] { "100" }, new[] { "0", "50" })]
    [InlineData(350f, new[] { "100", "200", "300" }, new[] { "0", "350" })]
    public void The_progress_bar_reads_as_a_ruler_around_its_scale_labels(float target, string[] steps, string[] extras)
    {
        using var game = new GameHarness();
        var bar = ScoreSliderPanel.instance!;
        // A target of 6 gets steps of 1 that end on the target itself, so only 0 is added. A
        // target of 350 gets steps of 100, with 0 and 350 added at the ends.
        bar.SetScoreSegs(target);
        Assert.Equal(steps, bar.scoreSegList.Select(l => l.Text));
        var all = bar.Children.OfType<Label>().Where(l => l.Name.StartsWith("scale", StringComparison.Ordinal) || l.Name == "scoreSeg").Select(l => l.Text);
        // Both sides are sorted by value, as the order of the children does not matter. Sorted as
        // text, "100" would come before "50".
        Assert.Equal(steps.Concat(extras).OrderBy(float.Parse), all.OrderBy(float.Parse));
    }

    [Theory]
    [InlineData(99f)]    // the target a hair over the last step: the step's label gives way
    [InlineData(93f)]
    [InlineData(35f)]
    [InlineData(1300f)]
    public void No_two_scale_labels_overlap_and_the_target_keeps_its_own(float target)
    {
        using var game = new GameHarness();
        var bar = ScoreSliderPanel.instance!;
        bar.SetScoreSegs(target);
        // Sorted from the top of the bar down, so comparing neighbours is enough to cover every
        // pair.
        var labels = bar.Children.OfType<Label>().Where(l => l.Name.StartsWith("scale", StringComparison.Ordinal) || l.Name == "scoreSeg")
            .OrderBy(l => l.LocalPosition.Y).ToList();
        for (int i = 1; i < labels.Count; i++)
            Assert.True(labels[i].LocalPosition.Y - labels[i - 1].LocalPosition.Y >= ScoreSliderPanel.LabelGap - 0.01f,
                $"\"{labels[i - 1].Text}\" and \"{labels[i].Text}\" overlap");
        // The target is the highest value and so the topmost label. Where it crowds a step, it is
        // the step that must go.
        var top = labels.First();
        Assert.Equal(Quillory.Engine.Text.Numbers.Show(target), top.Text);
    }

    [Fact]
    public void Two_floating_texts_at_one_place_make_room_for_each_other()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(3), "pig");
        // The word is placed where the slot's added value will appear, so the two would cover each
        // other unless one moves.
        var word = Effects.Spawn<TextEffect>(Effects.TextEffectName, slot, slot.passTextMesh.Position + new Vector2(0, 0.5f));
        word.SetString("升级");
        slot.AddAdditionalScore(1f);
        w.Host.Frames(1);
        var value = slot.Children.OfType<PartitionAddValueEffect>().Single();
        Assert.True(MathF.Abs(value.Position.Y - word.Position.Y) >= 0.45f - 0.001f);
    }
}
