using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>A settings file that cannot be read, is damaged or is shared with another copy of the
/// game: no setting that could be read is lost, nothing is written over what could not be read,
/// and the player is told once.</summary>
public class SettingsFileFaultTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    const string Good = """{"languageIndex": 1, "musicVolume": 40, "gameSpeed": 2}""";

    static List<string> Notices() =>
        EffectCanvas.instance!.noticeList.Where(n => !n.IsDestroyed).Select(n => n.text).ToList();

    HeadlessHost Start(int seed = 1)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, DataFolder = data.Path });
        host.Frames(2);
        return host;
    }

    string PrefsPath => data.File(Prefs.FileName);

    static GameSettings Settings(HeadlessHost host) => host.World.Services.Get<GameSettings>();

    public static TheoryData<string, string?, int> DamagedSettings => new()
    {
        // nothing in it can be used: moved aside, every setting back to its default
        { "{\"languageIndex\": 1, \"musicVol", SaveManager.SettingsDamagedNotice, 100 },
        { "[1, 40, 2]", SaveManager.SettingsDamagedNotice, 100 },
        { "", SaveManager.SettingsDamagedNotice, 100 },
        // one bad value: only that setting falls back
        { """{"languageIndex": 1, "musicVolume": "40", "gameSpeed": 2}""", SaveManager.SettingsPartlyReadNotice, 100 },
        { """{"languageIndex": 1, "musicVolume": 40.5, "gameSpeed": 2}""", SaveManager.SettingsPartlyReadNotice, 100 },
        { """{"languageIndex": 1, "musicVolume": null, "gameSpeed": 2}""", SaveManager.SettingsPartlyReadNotice, 100 },
        { """{"languageIndex": 1, "musicVolume": 1e4, "gameSpeed": 2}""", SaveManager.SettingsPartlyReadNotice, 100 },
        { """{"languageIndex": 1, "musicVolume": 40, "gameSpeed": 2, "gameSpeed": 2}""", SaveManager.SettingsPartlyReadNotice, 40 },
        // a file the game wrote: nothing to say
        { Good, null, 40 },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void A_damaged_settings_file_keeps_what_it_can_and_the_player_is_told_once(string text, string? notice, int musicVolume)
    {
        data.Write(Prefs.FileName, text);
        using var _ = Log.Capture((_, _) => { });
        using var host = Start();
        var settings = Settings(host);

        if (notice == SaveManager.SettingsDamagedNotice)
        {
            Assert.Equal(0, settings.LanguageIndex);
            Assert.Equal(musicVolume, settings.MusicVolume);
            Assert.False(File.Exists(PrefsPath));
        }
        else
        {
            // Every member that could be read is in force.
            Assert.Equal(1, settings.LanguageIndex);
            Assert.Equal(2, settings.GameSpeed);
            Assert.Equal(musicVolume, settings.MusicVolume);
        }
        var copies = data.FileNames().Where(f => f.StartsWith("prefs.json.bad-", StringComparison.Ordinal)).ToList();
        if (notice == null) Assert.Empty(copies);
        else Assert.Equal(text, File.ReadAllText(data.File(Assert.Single(copies))));

        var shown = Notices();
        if (notice == null) Assert.Empty(shown);
        else Assert.Equal([SaveManager.Shown(notice)], shown);

        // Once: not again after the run's restart, which reads the save again but not the settings.
        host.Seconds(NoticeBanner.Seconds + 1);
        GameManager.instance!.RestartGame();
        host.Frames(2);
        Assert.Empty(Notices());
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_not_written_over_by_the_first_hint()
    {
        // Tests run as the superuser, who may read anything: a folder in place of the file is
        // what cannot be read here.
        var lines = new List<string>();
        using var capture = Log.Capture((level, line) => { if (level == LogLevel.Warn) lines.Add(line); });
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "keep.txt"), "the player's own");
        using var host = Start();
        Assert.Contains(SaveManager.Shown(SaveManager.SettingsUnreadableNotice), Notices());
        host.StartRunFromTitle();
        host.Frames(30);
        Settings(host).SetMusicVolume(10);
        Assert.Equal(10, Settings(host).MusicVolume); // in force for this game
        Assert.True(TipManager.instance!.chooseCharacterTipTime > 0, "the first hint was shown");
        Assert.Equal(["keep.txt"], Directory.GetFiles(PrefsPath).Select(Path.GetFileName));
        // One line when it was read, and no write was even tried.
        Assert.Contains("settings file", Assert.Single(lines));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_writes_no_settings()
    {
        data.Write(Prefs.FileName, Good);
        using var first = Start(1);
        using var _ = Log.Capture((_, _) => { });
        using (var second = Start(2))
        {
            Assert.Equal(1, Settings(second).LanguageIndex); // it reads them
            Assert.Contains(SaveManager.Shown(SaveManager.AnotherCopyNotice), Notices());
            Settings(second).SetMusicVolume(10);
            Settings(second).SetLanguage(3);
            Settings(second).SetGameSpeed(3);
            second.StartRunFromTitle();
            second.Frames(30);
            Assert.Equal(Good, File.ReadAllText(PrefsPath));
        }
        // The copy that owns the folder still writes them.
        Settings(first).SetMusicVolume(70);
        Assert.Contains("\"musicVolume\": 70", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_setting_that_cannot_be_written_is_shown_to_the_player_once()
    {
        using var host = Start();
        host.World.Services.Get<DataFolder>().OpenTempFile = _ => throw new IOException("No space left on device (simulated)");
        using var _ = Log.Capture((_, _) => { });
        Settings(host).SetMusicVolume(10);
        Settings(host).SetGameSpeed(2);
        Assert.Equal([SaveManager.Shown(SaveManager.SettingsWriteFailedNotice)], Notices());
        Assert.Equal(10, Settings(host).MusicVolume);

        host.Seconds(NoticeBanner.Seconds + 1);
        Settings(host).SetEffectsVolume(20);
        Assert.Empty(Notices());
    }
}
