/*
 * Covers the reduced motion setting from the settings panel to the effects that obey it.
 * GameSettings holds the saved choice and passes it on to MotionSettings, which the shakes and
 * panels follow. Effects are stepped frame by frame at 60 a second while the largest value is
 * kept, since a shake or an overshoot shows only along the way.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>Reduced motion: the setting, kept, and what the effects do when it is on.</summary>
public class MotionTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a folder is shared by the games of one test
    /// but not between tests.
    /// </summary>
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    static GameSettings Settings(GameHarness game) => game.Host.World.Services.Get<GameSettings>();

    [Fact]
    public void The_panel_turns_reduced_motion_on_at_once_and_it_is_still_on_after_a_restart()
    {
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            game.ClickAt(TitleCanvas.instance!.SettingsButton.Position);
            var panel = game.Host.World.FindObjectOfType<SettingsPanel>()!;
            Assert.Equal(0, panel.ReducedMotionRow.Chosen);
            // Option 0 is off and option 1 is on.
            game.ClickAt(panel.ReducedMotionRow.options[1].Position);
            Assert.True(game.Host.World.Services.Get<MotionSettings>().Reduced);
            Assert.Equal(1, panel.ReducedMotionRow.Chosen);
        }
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            Assert.True(Settings(game).ReducedMotion);
            Assert.True(MotionSettings.Of(game.Host.World)!.Reduced);
            // A change made through the settings must reach MotionSettings at once, without a
            // restart.
            Settings(game).SetReducedMotion(false);
            Assert.False(MotionSettings.Of(game.Host.World)!.Reduced);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_shake_turns_a_node_only_without_reduced_motion(bool reduced, bool turns)
    {
        using var game = new GameHarness();
        Settings(game).SetReducedMotion(reduced);
        var node = game.Host.World.Root.AddChild(new Quillory.Engine.Scene.Node("shaken"));
        node.ShakeRotation(0.5f, 90f, 20, 90f);
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            game.Host.Frames(1);
            // The shake swings both ways, so the size of the turn counts, not its sign.
            most = MathF.Max(most, MathF.Abs(node.LocalRotation));
        }
        Assert.Equal(turns, most > 1f);
        // With or without the shake, the node must end upright.
        Assert.Equal(0f, node.LocalRotation, 3);
    }

    [Theory]
    [InlineData(false, 0.6f, 0.25)]
    [InlineData(true, 0.9f, 0.125)]
    public void A_panel_pops_shorter_and_without_overshoot_with_reduced_motion(bool reduced, float from, double seconds)
    {
        using var game = new GameHarness();
        Settings(game).SetReducedMotion(reduced);
        var panel = TitleCanvas.instance!.AddChild(new ModalPanel("probe", new Vector2(400, 300)));
        panel.PopIn();
        Assert.Equal(from, panel.Card.LocalScale.X, 3);
        float most = 0f;
        // Enough frames to finish, plus one: 0.25 seconds gives 15 + 1, and 0.125 gives 7.5,
        // rounded up to 8, + 1.
        int frames = (int)Math.Ceiling(seconds * 60) + 1;
        for (int i = 0; i < frames; i++)
        {
            game.Host.Frames(1);
            most = MathF.Max(most, panel.Card.LocalScale.X);
        }
        Assert.Equal(1f, panel.Card.LocalScale.X, 3);
        // A peak above 1 is the overshoot, with 0.001 left for rounding.
        Assert.Equal(!reduced, most > 1.001f);
    }

    /// <summary>
    /// The limit is three times the seconds, rounded down: 1.5 seconds allow 4.5, so 4 of 7. Fewer
    /// wanted stay as they are, and 0.1 seconds still allows one.
    /// </summary>
    [Theory]
    [InlineData(7, 1.5f, 4)]
    [InlineData(2, 1.5f, 2)]
    [InlineData(10, 1f, 3)]
    [InlineData(5, 0.1f, 1)]
    public void Flashing_is_held_to_three_a_second(int wanted, float seconds, int allowed) =>
        Assert.Equal(allowed, MotionSettings.Flashes(wanted, seconds));
}
