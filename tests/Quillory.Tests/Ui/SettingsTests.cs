/*
 * Follows settings from the panel or the stored preferences to the audio, clock and window, and
 * back again at the next start. Tests that need a restart dispose one game harness and open
 * another on the same temporary folder, which is all that passes between them. Tests of stored
 * values write the preferences first, because they are applied while the game starts. The
 * command-line cases build GameSettings by hand around a headless window, so the screen size and
 * options can be chosen for each case.
 */
using Quillory.Data;
using Microsoft.Xna.Framework;
using Quillory.Engine.Audio;
using Quillory.Engine.Platform;
using Quillory.Engine.Resources;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>The settings: changed in the panel, in effect at once, and still there at the next start.</summary>
public class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases never see each other's
    /// stored settings.
    /// </summary>
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    static GameSettings Settings(GameHarness game) => game.Host.World.Services.Get<GameSettings>();

    static AudioService Audio(GameHarness game) => game.Host.World.Services.Get<AudioService>();

    /// <summary>
    /// Needs the title screen to be showing, since it clicks the title's own button; call it before
    /// a run starts.
    /// </summary>
    static SettingsPanel OpenFromTitle(GameHarness game)
    {
        game.ClickAt(TitleCanvas.instance!.SettingsButton.Position);
        return game.Host.World.FindObjectOfType<SettingsPanel>()!;
    }

    /// <summary>
    /// Turns a value from 0 to 1 into a point on the slider, measured from its centre: 0.3 lies 0.2
    /// of the width to the left, 0.5 on the centre itself.
    /// </summary>
    static Vector2 SliderPoint(Slider slider, float value) =>
        slider.Position + new Vector2((value - 0.5f) * slider.Size.X, 0);

    [Fact]
    public void Changes_made_in_the_panel_take_effect_at_once_and_are_there_after_a_restart()
    {
        // The block ends before the second harness starts, so the first game has let go of the
        // folder by then. Two games open on one folder would not test a restart.
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            var panel = OpenFromTitle(game);
            var window = game.Host.Application.Window;

            // Two presses bring the music from full level to 0.9, so each takes off five points of
            // a hundred.
            game.ClickAt(panel.MusicRow.down.Position);
            game.ClickAt(panel.MusicRow.down.Position);
            Assert.Equal(0.9f, Audio(game).MusicLevel, 5);

            game.ClickAt(SliderPoint(panel.EffectsRow.slider, 0.3f));
            Assert.Equal(0.3f, Audio(game).EffectsLevel, 5);

            game.ClickAt(panel.WindowSizeRow.next.Position);
            // Position is cleared on the copy because only the size is being checked here.
            Assert.Equal(new WindowPlacement(1600, 900), window.Placement with { X = null, Y = null });

            game.ClickAt(panel.DisplayModeRow.options[1].Position);
            Assert.True(window.IsFullscreen);
            // The window size cannot be stepped while the game is fullscreen, so the size has to
            // be chosen before the display mode in this test.
            Assert.False(panel.WindowSizeRow.next.Interactable);

            game.ClickAt(panel.LanguageRow.next.Position);
            Assert.Equal("简体中文", panel.LanguageRow.value.Text);

            // Options count from 0 and speeds from 1, so option 1 means double speed.
            game.ClickAt(panel.GameSpeedRow.options[1].Position);
            Assert.Equal(2f, game.Host.World.Clock.Speed);

            game.ClickAt(panel.closeButton.Position);
            Assert.Null(game.Host.World.FindObjectOfType<SettingsPanel>());
        }

        using (var game = new GameHarness(dataFolder: data.Path))
        {
            var window = game.Host.Application.Window;
            Assert.Equal(0.9f, Audio(game).MusicLevel, 5);
            Assert.Equal(0.3f, Audio(game).EffectsLevel, 5);
            Assert.True(window.IsFullscreen);
            // The windowed size is kept although the game starts fullscreen.
            Assert.Equal((1600, 900), (window.Placement.Width, window.Placement.Height));
            Assert.Equal(2f, game.Host.World.Clock.Speed);
            Assert.Equal(1, game.Host.World.Services.Get<Prefs>().GetInt("languageIndex"));

            // Opening the panel again shows that its rows are filled from the stored values: a
            // level of 0.9 reads as 90.
            var panel = OpenFromTitle(game);
            Assert.Equal(90, panel.MusicRow.Shown);
            Assert.Equal(30, panel.EffectsRow.Shown);
            Assert.Equal(1, panel.DisplayModeRow.Chosen);
            Assert.Equal("1600 × 900", panel.WindowSizeRow.value.Text);
            Assert.Equal("简体中文", panel.LanguageRow.value.Text);
            Assert.Equal(1, panel.GameSpeedRow.Chosen);
        }
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_over_itself()
    {
        using var game = new GameHarness(dataFolder: data.Path);
        game.StartRun();
        var main = MainCanvas.instance!;
        main.ShowGamePanel(main.characterChoosePanel);
        main.PauseButtonClick();
        game.Host.Frames(1);
        var button = main.pausePanel.Descendants<Button>().First(b => b.Name == "settingsButton");
        game.ClickAt(button.Position);
        var panel = game.Host.World.FindObjectOfType<SettingsPanel>()!;
        // The settings hang from the main canvas, not from the pause panel that opened them.
        Assert.Same(main, panel.Parent);
        game.ClickAt(panel.GameSpeedRow.options[2].Position);
        Assert.Equal(3f, game.Host.World.Clock.Speed);
    }

    [Fact]
    public void A_window_the_player_moved_opens_there_next_time_but_not_a_move_while_fullscreen()
    {
        using (var game = new GameHarness(dataFolder: data.Path))
            game.Host.Application.Window.MoveByPlayer(new WindowPlacement(1500, 800, 120, 60));
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            var window = game.Host.Application.Window;
            Assert.Equal(new WindowPlacement(1500, 800, 120, 60), window.Placement);
            // Fullscreen is set on the window itself, then a move to the whole screen is reported.
            // The third start must still find the placement from the first, so a move made in
            // fullscreen is not stored.
            window.SetFullscreen(true);
            window.MoveByPlayer(new WindowPlacement(1920, 1080, 0, 0));
        }
        using (var game = new GameHarness(dataFolder: data.Path))
            Assert.Equal(new WindowPlacement(1500, 800, 120, 60), game.Host.Application.Window.Placement);
    }

    [Fact]
    public void The_music_pauses_while_the_window_is_away_and_goes_on_when_it_is_back()
    {
        using var game = new GameHarness(dataFolder: data.Path);
        var window = game.Host.Application.Window;
        window.SetFocus(false);
        Assert.True(Audio(game).MusicPaused);
        window.SetFocus(true);
        Assert.False(Audio(game).MusicPaused);
    }

    /// <summary>
    /// The screen is 1920 by 1080 in each case. A stored window is shrunk to fit and then moved
    /// inside: 1600 by 900 at (3000, -200) opens at x = 1920 - 1600 = 320 and y = 0, and 10 by 10
    /// grows to 640 by 360. A size from the command line is taken as given, even 3000 by 2000, and
    /// overrides stored fullscreen.
    /// </summary>
    public static TheoryData<string, GameOptions, WindowPlacement, bool> StartCases => new()
    {
        // what is stored, what the command line asks, where the window opens, fullscreen
        { "", new GameOptions(), new WindowPlacement(1280, 720), false },
        { "fullscreen=1", new GameOptions(), new WindowPlacement(1280, 720), true },
        { "fullscreen=1", new GameOptions { WindowSize = (1920, 1080) }, new WindowPlacement(1920, 1080), false },
        { "", new GameOptions { WindowSize = (3000, 2000) }, new WindowPlacement(3000, 2000), false },
        { "", new GameOptions { Fullscreen = true }, new WindowPlacement(1280, 720), true },
        { "windowWidth=1600 windowHeight=900 windowX=40 windowY=30", new GameOptions(), new WindowPlacement(1600, 900, 40, 30), false },
        // A screen that has become smaller, a second screen that is gone.
        { "windowWidth=2560 windowHeight=1440 windowX=0 windowY=0", new GameOptions(), new WindowPlacement(1920, 1080, 0, 0), false },
        { "windowWidth=1600 windowHeight=900 windowX=3000 windowY=-200", new GameOptions(), new WindowPlacement(1600, 900, 320, 0), false },
        { "windowWidth=10 windowHeight=10", new GameOptions(), new WindowPlacement(640, 360), false },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void At_start_the_stored_window_is_fitted_to_the_screen_and_the_command_line_wins_for_that_run(
        string stored, GameOptions options, WindowPlacement opens, bool fullscreen)
    {
        var prefs = new Prefs(new DataFolder(data.Path));
        // An empty string yields no pairs, so nothing is stored and the defaults apply.
        foreach (var pair in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            prefs.SetInt(kv[0] == "fullscreen" ? GameSettings.FullscreenKey : kv[0], int.Parse(kv[1]));
        }
        // Taken after the stored values are written and before they are applied, to show that
        // neither fitting nor command-line options change the file. A missing file counts as empty
        // text on both sides.
        string before = File.Exists(Path.Combine(data.Path, Prefs.FileName)) ? File.ReadAllText(Path.Combine(data.Path, Prefs.FileName)) : "";
        var window = new HeadlessWindow { DisplaySize = (1920, 1080) };
        var settings = new GameSettings(prefs, new AudioService(new SilentAudioDevice(), new Assets(data.Path)), new FrameClock(), window);

        settings.ApplyAtStart(options);

        Assert.Equal(opens, window.Placement);
        Assert.Equal(fullscreen, window.IsFullscreen);
        string after = File.Exists(Path.Combine(data.Path, Prefs.FileName)) ? File.ReadAllText(Path.Combine(data.Path, Prefs.FileName)) : "";
        Assert.Equal(before, after);
    }

    /// <summary>
    /// Speed is held between 1 and 3, and volume between 0 and 100 before it becomes a level from 0
    /// to 1; thus 250 gives 1 and -5 gives 0.
    /// </summary>
    [Theory]
    [InlineData("gameSpeed", 7, 3f)]
    [InlineData("gameSpeed", -1, 1f)]
    [InlineData("musicVolume", 250, 1f)]
    [InlineData("musicVolume", -5, 0f)]
    public void Stored_values_out_of_range_are_held_to_the_nearest_allowed_one(string key, int stored, float applied)
    {
        new Prefs(new DataFolder(data.Path)).SetInt(key, stored);
        using var game = new GameHarness(dataFolder: data.Path);
        float actual = key == "gameSpeed" ? game.Host.World.Clock.Speed : Audio(game).MusicLevel;
        Assert.Equal(applied, actual);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(99)]
    public void A_stored_language_without_a_text_column_shows_as_english_and_is_left_as_it_was(int stored)
    {
        new Prefs(new DataFolder(data.Path)).SetInt("languageIndex", stored);
        using var game = new GameHarness(dataFolder: data.Path);
        var panel = OpenFromTitle(game);
        Assert.Equal("English", panel.LanguageRow.value.Text);
        // The fallback to English is for display only: starting the game and opening the panel
        // must not replace the stored index.
        Assert.Equal(stored, game.Host.World.Services.Get<Prefs>().GetInt("languageIndex"));
    }
}
