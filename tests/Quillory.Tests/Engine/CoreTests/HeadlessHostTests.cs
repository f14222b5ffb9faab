/*
 * Exercises the host that runs the game without a window: stepping simulated time, sending mouse
 * input, keeping sounds and errors, and cleaning up. Each test starts a host, drives it with
 * Frames, Seconds or RunUntil, and reads the result from its world or application. Input is only
 * noted when it is given and takes effect in the next frame, so a test steps at least one frame
 * before it looks. Disposing the host ends the run, removes its data folder and may raise the
 * errors collected.
 */
using Quillory.Data;
using Microsoft.Xna.Framework;
using Quillory.Engine.Platform;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Title;

namespace Quillory.Tests.Engine.CoreTests;

[Collection(EngineStatics.Name)] // the title screen registers itself in a static field
public class HeadlessHostTests
{
    /// <summary>
    /// The fixed seed makes every run start from the same random state.
    /// </summary>
    static HeadlessHost Start() => HeadlessHost.Start(new HeadlessOptions { Seed = 1 });

    /// <summary>
    /// The frame count is seconds * 60. A value like 4.15 is not exact in binary, so the product
    /// may lie a hair off 249 and must still give 249 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(0.1, 6)]
    [InlineData(0.25, 15)]
    [InlineData(2.5, 150)]
    [InlineData(10.0, 600)]
    [InlineData(4.15, 249)]
    public void Seconds_steps_whole_sixtieth_frames_of_simulated_time(double seconds, int frames)
    {
        using var host = Start();
        host.Seconds(seconds);
        Assert.Equal(frames, host.World.Clock.Tick);
        Assert.Equal(frames / 60.0, host.World.Clock.GameTime, 9);
        Assert.Equal(frames / 60.0, host.World.Clock.RealTime, 9);
    }

    [Fact]
    public void Frames_steps_that_many_frames()
    {
        using var host = Start();
        host.Frames(7);
        // Zero frames is allowed and leaves the clock where it was.
        host.Frames(0);
        Assert.Equal(7, host.World.Clock.Tick);
    }

    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.1, 6)]
    [InlineData(0.3, 18)]
    [InlineData(2.5, 150)]
    [InlineData(7.0, 420)]
    [InlineData(4.15, 249)]
    [InlineData(8.3, 498)]
    public void Run_until_gives_up_after_the_simulated_time_it_was_allowed(double maxSeconds, int frames)
    {
        using var host = Start();
        // The condition never holds, so the result is false and the clock shows the whole
        // allowance, again in whole frames.
        Assert.False(host.RunUntil(() => false, maxSeconds));
        Assert.Equal(frames, host.World.Clock.Tick);
    }

    [Fact]
    public void Run_until_stops_on_the_first_frame_the_condition_holds()
    {
        using var host = Start();
        // The small margin is needed because thirty added sixtieths may come out just under 0.5.
        Assert.True(host.RunUntil(() => host.World.Clock.GameTime >= 0.5 - 1e-9, maxSeconds: 5));
        Assert.Equal(30, host.World.Clock.Tick);
        // The condition is tested before the first step: when it already holds, no frame runs and
        // the tick stays at 30.
        Assert.True(host.RunUntil(() => true, maxSeconds: 5));
        Assert.Equal(30, host.World.Clock.Tick);
    }

    [Fact]
    public void The_title_screen_is_up_after_start_and_its_quit_button_asks_to_quit()
    {
        using var host = Start();
        var title = host.World.FindObjectOfType<TitleCanvas>();
        Assert.NotNull(title);
        Assert.Same(title, TitleCanvas.instance);
        Assert.False(host.Application.QuitRequested);
        Assert.Same(host.Application, host.World.Services.Get<IApplication>());

        var at = title!.QuitButton.Position; // canvas units
        host.Input.MoveMouse(at.X, at.Y);
        host.Input.Click();
        host.Frames(1);
        Assert.True(host.Application.QuitRequested);
    }

    [Fact]
    public void A_simulated_click_presses_only_the_button_under_the_mouse()
    {
        using var host = Start();
        var title = host.World.FindObjectOfType<TitleCanvas>()!;
        var at = title.StartButton.Position;
        host.Input.MoveMouse(at.X, at.Y);
        host.Input.Click();
        host.Frames(1);
        // The start button was clicked, so the quit button must not have reacted.
        Assert.False(host.Application.QuitRequested);

        // The high sort order puts this canvas above the title screen, which would otherwise
        // compete for the same points.
        var overlay = host.World.Root.AddChild(new Canvas("overlay") { SortOrder = 10 });
        var button = overlay.AddChild(new Button("ok", "OK") { LocalPosition = new Vector2(300, 300), Size = new Vector2(200, 80) });
        int clicks = 0;
        button.Clicked += () => clicks++;
        host.Input.MoveMouse(300, 300);
        host.Input.Click();
        host.Frames(1);
        // The button is centred on (300, 300) and reaches from x 200 to 400, so this click misses
        // it.
        host.Input.MoveMouse(600, 300);
        host.Input.Click();
        host.Frames(1);
        host.Input.MoveMouse(390, 330); // inside its corner
        host.Input.Press();
        host.Frames(1);
        host.Input.Release();
        host.Frames(1);
        // The first click and the separate press and release count; the miss does not.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_fresh_data_folder_is_made_for_a_host_and_removed_with_it()
    {
        // Declared outside the using block so that the path can still be checked once the host is
        // gone.
        string folder;
        using (var host = Start())
        {
            folder = host.World.Services.Get<GameOptions>().DataFolder!;
            Assert.True(Directory.Exists(folder));
        }
        Assert.False(Directory.Exists(folder));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_silent_sound_output_notes_its_calls_only_when_asked(bool record)
    {
        // A long simulation must not keep every sound it ever played.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, Autoplay = true, RecordSounds = record });
        // Twenty seconds of automatic play is enough to make sounds, so an empty list means they
        // were not kept.
        host.Seconds(20);
        Assert.Equal(record, host.Sounds.Calls.Count > 0);
    }

    /// <summary>
    /// Throws in every frame, giving one error per frame stepped.
    /// </summary>
    sealed class Faulty() : Quillory.Engine.Scene.Node("faulty")
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("broken rule");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_error_a_hook_throws_fails_the_host_at_its_end_unless_it_plays_on_regardless(bool failOnErrors)
    {
        // Not in a using statement, because Dispose itself is expected to throw in one of the
        // cases.
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, FailOnFrameErrors = failOnErrors });
        host.World.Root.AddChild(new Faulty());
        host.Frames(2);
        // The frame loop reports and goes on, as a player's game should.
        Assert.Equal(2, host.FrameErrors.Count);
        Assert.Contains("broken rule", host.FrameErrors[0]);
        if (failOnErrors) Assert.Throws<InvalidOperationException>(host.Dispose);
        else host.Dispose();
    }
}
