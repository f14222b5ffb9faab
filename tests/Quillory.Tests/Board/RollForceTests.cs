/*
 * Checks the roll-force bar, its sweeping pointer, the roll button and the speed readout of a
 * wheel run, without a window. Nearly all the tests start a host that is already in a wheel run
 * and dispose it at the end, then reach the live objects through static instance fields. Some call
 * the bar or panels directly and read the result at once. Others queue mouse input and must step
 * frames before the game reacts. Positions on the bar are measured from its centre, so 2.6 is the
 * distance to either end.
 */
using Quillory.Tests.Support;
using Microsoft.Xna.Framework;
using Quillory.Board.Wheel;
using Quillory.Engine.Drawing;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Tests.Board;

public class RollForceTests
{
    /// <summary>
    /// A zone's outer edge belongs to the next zone: 0.24 is Perfect but 0.25 is already Good, and
    /// 0.65 is already Normal. The bar's own end is inclusive, so 2.6 still counts as Normal, while
    /// 2.62 is off the bar. In the on-bar rows the earlier judgement differs from the expected one,
    /// so a call that changed nothing would fail.
    /// </summary>
    [Theory]
    [InlineData(0.24f, RollForceType.Normal, RollForceType.Perfect, "完美")]
    [InlineData(-0.24f, RollForceType.Good, RollForceType.Perfect, "完美")]
    [InlineData(0.25f, RollForceType.Perfect, RollForceType.Good, "不错")]
    [InlineData(0.65f, RollForceType.Perfect, RollForceType.Normal, "一般")]
    [InlineData(2.6f, RollForceType.Perfect, RollForceType.Normal, "一般")]
    [InlineData(-2.6f, RollForceType.Good, RollForceType.Normal, "一般")]
    [InlineData(2.62f, RollForceType.Good, RollForceType.Good, "")]
    [InlineData(-2.62f, RollForceType.Normal, RollForceType.Normal, "")]
    public void The_force_pointer_place_is_judged_by_zone_and_an_overshoot_keeps_the_last_judgement(
        float pos, RollForceType before, RollForceType expected, string text)
    {
        using var host = WheelRun.Start();
        var bar = RollForceSliderController.instance!;
        bar.thisRollForceType = before;

        bar.CheckForce(pos);

        Assert.Equal(expected, bar.thisRollForceType);
        // CheckForce adds a TextEffect child to the bar, so the last one is the newest. An
        // overshoot adds one too, with empty text.
        var shown = bar.Children.OfType<TextEffect>().Last();
        Assert.Equal(text, shown.textMesh.Text);
        Assert.Equal(bar.root.Position.Y + RollForceSliderController.JudgementLift, shown.Position.Y, 4);
    }

    [Fact]
    public void The_judgement_stays_between_the_bar_and_the_values_on_the_wheel_s_bottom_rim_all_its_life()
    {
        using var host = WheelRun.Start();
        // Each outer slot needs a character before its badge shows, and a frame must pass before
        // the badges are looked up and measured.
        foreach (var slot in WheelRun.Board.partitionsOutList) slot.BecomeCharacter(WheelRun.Record(host, "pig"));
        host.Frames(1);
        var badges = WheelRun.Board.partitionsOutList.Select(p => p.passTextMesh.FindChild<SpriteNode>("badgeRim")!).ToList();
        Assert.All(badges, b => Assert.True(b.Visible));
        // The lowest edge of any badge on the ring, and the top of the bar's frame.
        float badgesBottom = badges.Min(b => b.Position.Y - b.Size.Y * b.LossyScale.Y / 2);
        var frame = RollForceSliderController.instance!.root.FindChild<SpriteNode>("frame")!;
        // Position is the centre, so an edge lies half the drawn height away, with the size scaled
        // by LossyScale to bring it to world units.
        float barTop = frame.Position.Y + frame.Size.Y * frame.LossyScale.Y / 2;

        var bar = RollForceSliderController.instance!;
        bar.CheckForce(0f);
        var shown = bar.Children.OfType<TextEffect>().Last();
        // The text moves during its life, so its place is sampled every quarter second. The loop
        // ends 0.05 s short of the lifetime, so that the effect is still there when read.
        for (float t = 0; t < TextEffect.LifetimeSeconds - 0.05f; t += 0.25f)
        {
            // Half the font size stands for half the text's height, above and below its centre.
            float half = shown.textMesh.FontSize / 2;
            Assert.True(shown.Position.Y + half < badgesBottom, $"at {t} s the judgement's top {shown.Position.Y + half} reaches the badges ({badgesBottom})");
            Assert.True(shown.Position.Y - half > barTop, $"at {t} s the judgement's foot {shown.Position.Y - half} is on the bar ({barTop})");
            host.Seconds(0.25);
        }
    }

    [Fact]
    public void Judgement_texts_are_coloured_and_gone_after_two_seconds()
    {
        using var host = WheelRun.Start();
        var bar = RollForceSliderController.instance!;
        // The three positions fall in the red, yellow and outer zones in that order, and the
        // effects are listed in call order, which lets the colours be checked by index.
        bar.CheckForce(0f);
        bar.CheckForce(0.5f);
        bar.CheckForce(2f);
        var texts = bar.Children.OfType<TextEffect>().ToList();
        // Red, yellow and green, in the palette's tones.
        Assert.Equal(Style.MultiplierRed, texts[0].textMesh.Color);
        Assert.Equal(Style.Gold, texts[1].textMesh.Color);
        Assert.Equal(Style.Fresh, texts[2].textMesh.Color);
        // The effects were copied to a list beforehand, so they can still be examined after
        // leaving the bar's children.
        host.Seconds(2.05);
        Assert.All(texts, t => Assert.True(t.IsDestroyed));
    }

    /// <summary>
    /// Each bond level adds half of the base width: red goes 0.25, 0.375, 0.5 and the yellow edge
    /// 0.65, 0.975, 1.3. The outer zone gives up the space, so at level 2 it runs only from 1.3 to
    /// 2.6.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0.65f)]
    [InlineData(1, 0.375f, 0.975f)]
    [InlineData(2, 0.5f, 1.3f)]
    public void Bond_levels_widen_red_and_yellow_while_the_bar_stays_5_2_long(int level, float redEdge, float yellowEdge)
    {
        using var host = WheelRun.Start();
        BondPanel.instance!.additionalPerfectPartitionLevel = level;
        var bar = RollForceSliderController.instance!;
        // The zones are laid out again here, so the level has to be set before this call.
        bar.SetPartitions();

        Assert.Equal(2.6f, bar.GetRadiusTotal(), 4);
        Assert.Equal(RollForceType.Perfect, bar.Judge(redEdge - 0.01f));
        Assert.Equal(RollForceType.Good, bar.Judge(redEdge + 0.01f));
        Assert.Equal(RollForceType.Good, bar.Judge(-(yellowEdge - 0.01f)));
        Assert.Equal(RollForceType.Normal, bar.Judge(yellowEdge + 0.01f));
        // The perfect zone is open at its edge: just inside passes, the edge itself does not.
        Assert.True(bar.CheckInPerfectTime(redEdge - 0.01f));
        Assert.False(bar.CheckInPerfectTime(redEdge));

        // The pictures cover their zones edge to edge, mirrored on the left.
        AssertSpans(bar.redPartA, 0f, redEdge);
        AssertSpans(bar.yellowPartA, redEdge, yellowEdge);
        AssertSpans(bar.brownPartA, yellowEdge, 2.6f);
        AssertSpans(bar.redPartB, -redEdge, 0f);
        AssertSpans(bar.yellowPartB, -yellowEdge, -redEdge);
        AssertSpans(bar.brownPartB, -2.6f, -yellowEdge);
    }

    /// <summary>
    /// Compares a picture's left and right ends with its zone, taking the local position as its
    /// centre. For the right outer zone at level 0, from 0.65 to 2.6, the centre is 1.625 and the
    /// half width 0.975. The scale must also be the zone's width, 1.95, times PartScaleFactor.
    /// </summary>
    static void AssertSpans(SpriteNode part, float from, float to)
    {
        float half = part.Size.X * part.LocalScale.X / 2f;
        Assert.Equal(from, part.LocalPosition.X - half, 4);
        Assert.Equal(to, part.LocalPosition.X + half, 4);
        Assert.Equal(part.LocalScale.X / RollForceSliderController.PartScaleFactor, to - from, 4);
    }

    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 4.0 / 3.0)]
    public void The_force_pointer_sweeps_end_to_end_in_a_second_or_a_third_longer_with_the_indicator_light(bool light, double seconds)
    {
        // The relic flag is set through the start callback, so it is already in place when the
        // sweep is timed.
        using var host = WheelRun.Start(u => u.artifactEquippedIndicatorLight = light);
        var force = RollForcePointer.instance!;
        var bar = RollForceSliderController.instance!;
        var turns = new List<double>();
        bool wasRight = force.movingRight;
        bool sawGreen = false, sawWhite = false;
        host.RunUntil(() =>
        {
            // A flip of movingRight marks a turn, stamped with game time rather than real time.
            if (force.movingRight != wasRight) { turns.Add(host.World.Clock.GameTime); wasRight = force.movingRight; }
            if (light)
            {
                // The timer is the pointer's place as a fraction of the half length, about -1 to
                // 1. Multiplied by the radius it gives the bar position, so 0.5 stands at 1.3.
                bool perfect = bar.CheckInPerfectTime(force.radius * force.timer);
                Assert.Equal(perfect ? new Color(0f, 1f, 0f, 1f) : Color.White, force.pointerSpriteRenderer.Tint);
                sawGreen |= perfect;
                sawWhite |= !perfect;
            }
            Assert.Equal(force.timer * 2.6f, force.LocalPosition.X, 4);
            return turns.Count >= 3;
        }, 10);

        // The first turn ends a sweep that may have begun partway, so only the time between the
        // second and third turns is measured as a full sweep.
        Assert.Equal(3, turns.Count);
        // Each end may be passed by up to one step, and turns are seen at whole frames.
        Assert.InRange(turns[2] - turns[1], seconds - 0.04, seconds + 0.04);
        // Without the light neither flag is ever set, so both sides are false. With it, both tints
        // must have been seen.
        Assert.Equal(light, sawGreen && sawWhite);
        Assert.InRange(force.timer, -1.05f, 1.05f);
    }

    [Fact]
    public void The_roll_stops_the_force_pointer_where_it_stands_and_the_next_sweep_goes_on_from_there()
    {
        using var host = WheelRun.Start();
        var force = RollForcePointer.instance!;
        host.Seconds(0.37);
        var button = RollButton.instance!;
        host.Input.MoveMouse(button.Position.X, button.Position.Y);
        host.Input.Click();
        // The click takes effect when the frame is stepped, and the stopping place can be read
        // only after that.
        host.Frames(1);
        float stoppedAt = force.timer;
        Assert.False(force.moving);
        host.Seconds(0.5);
        Assert.Equal(stoppedAt, force.timer);
        // Judge can return null, in which case there is no fresh judgement to compare.
        var expected = RollForceSliderController.instance!.Judge(2.6f * stoppedAt);
        if (expected is { } judged) Assert.Equal(judged, RollForceSliderController.instance.thisRollForceType);

        // Starting again must not reset the timer: after one frame it may differ from the stopped
        // value by at most 0.05.
        force.MovingStart();
        host.Frames(1);
        Assert.True(MathF.Abs(force.timer - stoppedAt) <= 0.05f);
    }

    [Fact]
    public void The_roll_button_greys_out_on_press_ignores_presses_until_rearmed_even_when_the_roll_is_refused()
    {
        using var host = WheelRun.Start();
        var button = RollButton.instance!;
        // With no rolls left the press still disarms and greys the button, although the wheel
        // pointer does not start.
        LevelPanel.instance!.lastRollTime = 0; // the roll is refused
        host.Input.MoveMouse(button.Position.X, button.Position.Y);
        host.Input.Click();
        host.Frames(1);
        Assert.False(button.canRoll);
        Assert.False(WheelRun.Pointer.rolling);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), button.Tint);

        LevelPanel.instance.lastRollTime = 3;
        // Rolls are available again and the mouse is still over the button, so only the disarmed
        // state can hold this press back. The count must stay at 3.
        host.Input.Click();
        host.Frames(1);
        Assert.False(WheelRun.Pointer.rolling);
        Assert.Equal(3, LevelPanel.instance.lastRollTime);

        // ShowButton is what rearms the button. The same click then rolls and takes one from the
        // count, 3 to 2.
        button.ShowButton();
        Assert.True(button.canRoll);
        Assert.Equal(Color.White, button.Tint);
        Assert.Equal("cd", button.animator.lastTrigger);
        host.Input.Click();
        host.Frames(1);
        Assert.True(WheelRun.Pointer.rolling);
        Assert.Equal(2, LevelPanel.instance.lastRollTime);
        Assert.Equal("roll", button.animator.lastTrigger);
    }

    [Theory]
    [InlineData(GameControllerMode.Wheel, true)]
    [InlineData(GameControllerMode.Grid, false)]
    public void The_roll_button_is_shown_in_wheel_mode_only(GameControllerMode mode, bool shown)
    {
        using var host = WheelRun.Start();
        GameManager.instance!.thisGameControllerMode = mode;
        // The panel decides on the button's visibility when it is shown, so the mode is set first.
        RollPanel.instance!.ShowPanel();
        Assert.Equal(shown, RollButton.instance!.ActiveInHierarchy);
        Assert.Same(RollButton.instance, RollPanel.instance.rollButton);
        Assert.True(RollButton.instance.IsDescendantOf(MainCanvas.instance!.gamePanel));
    }

    [Fact]
    public void The_bar_shows_exactly_while_the_heads_up_group_does_and_never_once_the_run_is_lost()
    {
        // The host is started on the title screen instead of in a run, so that the bar can be
        // followed from before the run to its loss.
        using var host = Hosting.HeadlessHost.Start(new Hosting.HeadlessOptions { DefaultLanguage = Support.GameHarness.Chinese, Seed = 1 });
        host.Frames(2);
        var root = RollForceSliderController.instance!.root;
        Assert.False(root.ActiveInHierarchy); // title screen

        host.StartRunFromTitle();
        host.Frames(1);
        Assert.False(root.ActiveSelf); // the character choice hides the heads-up group

        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        host.Frames(1);
        Assert.True(root.ActiveSelf);

        GameManager.instance!.LevelLose();
        host.Frames(1);
        Assert.False(root.ActiveSelf);
    }

    /// <summary>
    /// 999.6 gives 1000, so the speed is rounded, not cut, and 1234.5 goes to the even 1234.
    /// Whatever rounds to zero, from either side, shows no text.
    /// </summary>
    [Theory]
    [InlineData(1234.4f, "1234")]
    [InlineData(1234.5f, "1234")]
    [InlineData(999.6f, "1000")]
    [InlineData(0f, "")]
    [InlineData(0.4f, "")]
    [InlineData(-0.4f, "")]
    public void The_speed_text_is_a_whole_number_and_empty_at_rest(float speed, string text)
    {
        using var host = WheelRun.Start();
        PointerSpeedPanel.instance!.SetSpeedText(speed);
        Assert.Equal(text, PointerSpeedPanel.instance.speedText.Text);
    }

    /// <summary>
    /// Values are clamped to 0 to 1 before the text is placed between textPosA and textPosB, so 2
    /// puts it at textPosB and -1 at textPosA.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_speed_text_rides_along_the_bar(float value, float along)
    {
        using var host = WheelRun.Start();
        var panel = PointerSpeedPanel.instance!;
        panel.SetValue(value);
        Assert.Equal(Math.Clamp(value, 0f, 1f), panel.speedSlider.Value);
        Assert.Equal(panel.textPosA + along * (panel.textPosB - panel.textPosA), panel.speedText.LocalPosition.X, 3);
    }
}
