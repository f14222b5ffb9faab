/*
 * Follows a relic from being won to being held: an icon flies to the list, and on landing it opens
 * a slot or raises the count of an existing one. HeldRelics.Give skips the flight, so most tests
 * use it to set up the list, while the flight tests call SpawnFlyingRelic or SpawnRelicByName and
 * let host time run. The panel's containerList is the shared state that is checked, along with the
 * named slot fields that other rules read. Further tests cover the layout, the tooltip, the
 * refresh counter and the clearing of it all on a restart.
 */
using System.Reflection;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Relics;

/// <summary>The relics held: their slots, counts, the icons flying in, the tooltip and the run counters.</summary>
public class RelicInventoryTests
{
    [Theory]
    [InlineData("bell", "bell:1")]
    [InlineData("bell bell", "bell:2")]
    [InlineData("egg bell egg wool bell egg", "egg:3 bell:2 wool:1")]
    public void Relics_stack_by_kind_in_the_order_first_acquired(string added, string expected)
    {
        // In the longest case egg, bell and wool are first seen in that order, so the later eggs
        // and bell only raise counts and do not move their slots.
        using var run = new RelicRun();
        foreach (var name in added.Split(' ')) HeldRelics.Give(name);

        var slots = run.Relics.containerList;
        Assert.Equal(expected, string.Join(" ", slots.Select(s => s.currentRelicDataSO!.relicName + ":" + s.count)));
        foreach (var slot in slots)
        {
            // A single relic shows no number; a stack shows its count.
            Assert.Equal(slot.count != 1, slot.countText.ActiveInHierarchy);
            if (slot.count != 1) Assert.Equal(slot.count.ToString(), slot.countText.Text);
        }
        // The list grows downwards in the same order.
        Assert.All(slots.Zip(slots.Skip(1)), pair => Assert.True(pair.Second.Position.Y > pair.First.Position.Y));
    }

    [Theory]
    [InlineData("bell", "bell", 2)]
    [InlineData("bell", "Bell", 0)]
    [InlineData("bell", "bel", 0)]
    [InlineData("mineral water", "mineral water", 2)]
    [InlineData("mineral water", "mineral", 0)]
    [InlineData("", "bell", 0)]
    public void A_count_is_asked_by_the_exact_name(string held, string asked, int expected)
    {
        using var run = new RelicRun();
        // Two are given so that a match returns 2, which a mere yes-or-no lookup could not. An
        // empty name means that nothing is held.
        if (held != "") HeldRelics.Give(held, 2);
        Assert.Equal(expected, run.Relics.GetRelicCountByName(asked));
    }

    [Fact]
    public void The_relic_list_is_drawn_in_the_heads_up_group_and_goes_on_in_a_new_column()
    {
        using var run = new RelicRun();
        Assert.True(run.Relics.listPanel.IsDescendantOf(MainCanvas.instance!.gamePanel));
        // Nine different kinds make nine slots. Reading the slot at index containerRowsPerColumn
        // below therefore needs a column of at most eight rows.
        var names = new[] { "cake", "gloves", "bell", "fence", "banana", "toolbox", "brush", "candy", "wool" };
        foreach (var name in names) HeldRelics.Give(name);

        var slots = run.Relics.containerList;
        Assert.Equal(run.Relics.listPanel.Position + new Vector2(0, run.Relics.containerPosIdle), slots[0].Position);
        int rows = run.Relics.containerRowsPerColumn;
        // The first slot past a full column returns to the top row, level with slot 0 but further
        // right.
        Assert.Equal(slots[0].Position.Y, slots[rows].Position.Y);
        Assert.True(slots[rows].Position.X > slots[0].Position.X);
        // Every slot stands inside the screen.
        Assert.All(slots, s => Assert.InRange(s.Position.Y + s.Size.Y / 2, 0, Quillory.Engine.Drawing.Camera.CanvasHeight));
    }

    [Fact]
    public void A_new_run_after_a_restart_holds_no_relics_and_no_counts()
    {
        using var run = new RelicRun();
        HeldRelics.Give("bell", 2);
        // The brush is given before the refresh because refreshes count only while one is held.
        HeldRelics.Give("brush");
        run.Relics.RefreshCharacterChoose();
        run.Game.Game.RestartGame();
        run.Game.Host.Frames(3);
        run.Game.StartRun();

        // The panel is read through its static instance after the restart, so these checks see the
        // panel of the new run.
        Assert.Empty(RelicPanel.instance!.containerList);
        Assert.Equal(0, RelicPanel.instance.refreshTime);
        Assert.Null(RelicPanel.instance.bellContainer);
        Assert.True(RelicPanel.instance.listPanel.IsDescendantOf(MainCanvas.instance!.gamePanel));
        // Inactive objects are searched too, so that a slot of the old run left hidden in the
        // world would also be found.
        Assert.Empty(run.World.FindObjectsOfType<RelicContainer>(includeInactive: true));
    }

    [Theory]
    [InlineData("ring", "ringRelicContainer")]
    [InlineData("candy", "candyRelicContainer")]
    [InlineData("banana", "bananaRelicContainer")]
    [InlineData("wood", "woodContainer")]
    [InlineData("fence", "fenceContainer")]
    [InlineData("bell", "bellContainer")]
    [InlineData("mineral water", "mineralWaterContainer")]
    [InlineData("tombstone", "tombstoneContainer")]
    [InlineData("pedometer", "pedometerContainer")]
    [InlineData("gloves", "glovesContainer")]
    [InlineData("brush", "brushContainer")]
    public void The_slots_other_rules_read_are_kept_by_name(string relicName, string field)
    {
        using var run = new RelicRun();
        // The field is looked up by its name as text, so renaming one on RelicPanel still compiles
        // but makes this lookup return null and the test fail.
        var reference = typeof(RelicPanel).GetField(field, BindingFlags.Public | BindingFlags.Instance)!;
        // An unrelated relic comes first, to show that the field is set by its own relic and not
        // by whichever slot is made first.
        HeldRelics.Give("egg");
        Assert.Null(reference.GetValue(run.Relics));
        HeldRelics.Give(relicName);
        // The second copy must join the same slot. If stacking made a new slot, the kept reference
        // and the one in the list could part.
        HeldRelics.Give(relicName);
        Assert.Same(run.Slot(relicName), reference.GetValue(run.Relics));
    }

    // ---- flying in ------------------------------------------------------------------------------

    [Fact]
    public void A_relic_won_on_the_board_counts_only_when_its_icon_arrives()
    {
        using var run = new RelicRun();
        var egg = HeldRelics.Record("egg");
        run.Relics.SpawnFlyingRelic(egg, new Vector2(960, 540));
        run.Game.Host.Frames(3);

        Assert.Equal(0, run.Relics.GetRelicCountByName("egg"));
        // The flying object is kept in a variable so that its target can still be compared with
        // the final slot after it has left the world.
        var flying = Assert.Single(run.World.FindObjectsOfType<RelicContainerFlying>());
        // The first relic ever heads for where the first slot will stand.
        Assert.Equal(run.Relics.listPanel.Position + new Vector2(0, run.Relics.containerPosIdle), flying.targetPos);

        // The count must reach one within three seconds, and by then the icon must be gone, so the
        // relic is never both flying and held.
        Assert.True(run.Game.Host.RunUntil(() => run.Relics.GetRelicCountByName("egg") == 1, 3));
        Assert.Empty(run.World.FindObjectsOfType<RelicContainerFlying>(includeInactive: true));
        Assert.Equal(flying.targetPos, run.Slot("egg").Position);
    }

    [Fact]
    public void Later_relics_head_for_the_top_slot_and_join_its_stack_or_the_end_of_the_list()
    {
        using var run = new RelicRun();
        HeldRelics.Give("wool");
        run.Relics.SpawnFlyingRelic(HeldRelics.Record("egg"), new Vector2(1500, 900));
        run.Relics.SpawnFlyingRelic(HeldRelics.Record("wool"), new Vector2(1500, 200));
        var flights = run.World.FindObjectsOfType<RelicContainerFlying>();
        // The target is only where the icons fly, not where they end up: the egg also aims at the
        // wool's slot, although it will open its own below.
        Assert.All(flights, f => Assert.Equal(run.Slot("wool").Position, f.targetPos));

        run.Game.Host.Seconds(3);
        // The egg was launched first but is listed second, since wool already had a slot and its
        // new copy only raises that count to two.
        Assert.Equal("wool:2 egg:1", string.Join(" ", run.Relics.containerList.Select(s => s.currentRelicDataSO!.relicName + ":" + s.count)));
    }

    [Theory]
    [InlineData(5f, 1600f)]
    // A step far longer than the distance left must not swing past the target for ever.
    [InlineData(15f, 100000f)]
    public void An_icon_close_to_the_list_lands_within_a_physics_step_or_two(float distance, float speed)
    {
        using var run = new RelicRun();
        var target = run.Relics.GetTargetNextPos();
        // The prefab factory is replaced before the spawn, so that the new icon is built with the
        // speed under test. At 100000 even a hundredth of a second covers 1000 units, far beyond
        // the 15 to go.
        run.Relics.containerFlyingPrefab = new(() => new RelicContainerFlying { moveSpeed = speed });
        run.Relics.SpawnFlyingRelic(HeldRelics.Record("egg"), target + new Vector2(distance, 0));
        run.Game.Host.Frames(3);
        Assert.Equal(1, run.Relics.GetRelicCountByName("egg"));
    }

    [Fact]
    public void A_flight_goes_on_while_the_heads_up_group_is_hidden()
    {
        using var run = new RelicRun();
        run.Relics.SpawnFlyingRelic(HeldRelics.Record("egg"), new Vector2(960, 540));
        // The pause comes after the launch, so the icon is already in the air when the group is
        // hidden.
        MainCanvas.instance!.PauseButtonClick();
        run.Game.Host.Seconds(3);
        Assert.Equal(1, run.Relics.GetRelicCountByName("egg"));
    }

    [Fact]
    public void A_relic_produced_by_a_character_flies_from_it_to_the_list()
    {
        using var run = new RelicRun();
        var chicken = run.Put(run.Board.partitionList[2], "chicken");
        chicken.SpawnRelicByName("wool");
        var flying = Assert.Single(run.World.FindObjectsOfType<RelicContainerFlying>());
        // The character stands in world space and the icon in canvas space, so the position is
        // converted first. No frame has run since the spawn, so the icon has not yet moved.
        Assert.Equal(run.World.Camera.WorldToCanvas(chicken.characterSpriteRenderer.Position), flying.Position);
        run.Game.Host.Seconds(3);
        Assert.Equal(1, run.Relics.GetRelicCountByName("wool"));
    }

    // ---- hover ----------------------------------------------------------------------------------

    [Fact]
    public void Hovering_a_slot_shows_the_relic_name_and_description_beside_it()
    {
        using var run = new RelicRun();
        HeldRelics.Give("bell");
        var slot = run.Slot("bell");
        var tooltip = EffectPanel.instance!;

        run.Game.Host.Input.MoveMouse(slot.Position.X, slot.Position.Y);
        // The frames give the tooltip time to appear and the slot time to grow before either is
        // read.
        run.Game.Host.Frames(15);
        Assert.True(tooltip.IsShown);
        Assert.Equal("铃铛", tooltip.titleText.Text);
        Assert.Equal(HeldRelics.Record("bell").relicDescriptionCH, tooltip.descriptionText.Text);
        // Positions are centres, so half the size is taken off or added below to compare the
        // tooltip's left edge with the slot's right edge.
        Assert.True(slot.LocalScale.X > 1.04f);
        // Beside the slot, not over the list.
        Assert.True(tooltip.descriptionPanel.Position.X - tooltip.descriptionPanel.Size.X / 2 > slot.Position.X + slot.Size.X / 2);

        run.Game.Host.Input.MoveMouse(960, 1000);
        run.Game.Host.Frames(15);
        Assert.False(tooltip.IsShown);
        Assert.Equal(1f, slot.LocalScale.X, 3);
    }

    // ---- the brush's counter --------------------------------------------------------------------

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Refreshes_of_the_character_offers_count_only_with_a_brush_held(bool brush, int expected)
    {
        using var run = new RelicRun();
        // The coins must cover three refreshes, as a refused click would not count and would look
        // like a missing brush.
        MoneyManager.instance!.coinsCount = 10;
        // A refresh before the brush is never counted.
        run.Game.Game.ChoosingCharacterBegin();
        run.Game.Host.Frames(1);
        run.World.FindObjectOfType<CharacterChoosePanel>()!.RefreshButtonClick();
        if (brush) HeldRelics.Give("brush");
        var panel = run.World.FindObjectOfType<CharacterChoosePanel>()!;
        panel.RefreshButtonClick();
        panel.RefreshButtonClick();
        // Three refreshes are made in both cases. With the brush only the two after it count, and
        // without it none do.
        Assert.Equal(expected, run.Relics.refreshTime);
    }
}
