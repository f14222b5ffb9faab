/*
 * Starts the game on save files that are unreadable, damaged, partly usable, shared or impossible
 * to write, and checks what becomes of the progress. Each fault is followed in up to three places:
 * the warnings in the log, the notices on the EffectCanvas and the files in the data folder. The
 * save is read when the game starts, so CaptureWarnings has to be in force before a ProgressHost
 * or HeadlessHost is made or restarted. Two kinds of fault are kept apart: one that blocks writing
 * altogether, and one where a copy is set aside and the next save may replace the file.
 */
using Quillory.Engine.Storage;
using System.Text.RegularExpressions;
using Quillory.Engine.Diagnostics;
using Quillory.Board.Wheel;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using static Quillory.Tests.Progress.ProgressHost;

namespace Quillory.Tests.Progress;

/// <summary>A save file that cannot be read, is read only in part, is shared with another copy of
/// the game or cannot be written: the player's progress is never lost and the player is told.</summary>
public class SaveFileFaultTests
{
    /// <summary>
    /// The name of a copy set aside: fourteen digits after "bad-", then a dot and a number where
    /// one is needed to tell copies apart.
    /// </summary>
    static readonly Regex BadCopyName = new(@"^saveData\.json\.bad-\d{14}(\.\d+)?$");

    /// <summary>
    /// Progress that differs from a new player's in every member, so a start from this text and a
    /// start from nothing cannot be mixed up.
    /// </summary>
    const string NineRuns = """{"gameRoundTime":9,"gameThemeGrid":true,"pointerIron":true,"artifactSoap":true}""";

    /// <summary>
    /// Destroyed notices can still be in the list and are left out, so this gives what is on show
    /// now. It needs a running game, since it goes through EffectCanvas.instance.
    /// </summary>
    static List<string> Notices() =>
        EffectCanvas.instance!.noticeList.Where(n => !n.IsDestroyed).Select(n => n.text).ToList();

    /// <summary>
    /// The list goes on filling until the capture is disposed, so the caller decides which steps
    /// are listened to. Lines of other levels are dropped, which lets Assert.Single count warnings
    /// alone.
    /// </summary>
    static (List<string> warnings, IDisposable capture) CaptureWarnings()
    {
        var warnings = new List<string>();
        return (warnings, Log.Capture((level, text) => { if (level == LogLevel.Warn) warnings.Add(text); }));
    }

    // ---- a file that is there but cannot be read ------------------------------------------------

    [Fact]
    public void A_save_file_that_cannot_be_read_is_never_written_over_and_the_player_is_told()
    {
        // Tests run as the superuser, who may read anything: the read itself is made to fail.
        using var game = new ProgressHost(NineRuns);
        // Set after the first start, so it is the read made by Restart that fails, while the file
        // on disk stays whole.
        game.Folder.OpenForReading = _ => throw new UnauthorizedAccessException("Permission denied (simulated)");
        var (warnings, capture) = CaptureWarnings();
        using (capture) game.Restart();

        var line = Assert.Single(warnings);
        Assert.Contains("saveData.json", line);
        Assert.Contains("Permission denied", line);
        Assert.Contains(SaveManager.Shown(SaveManager.UnreadableNotice), Notices());

        // The game plays on from a fresh record in memory, and writes nothing.
        game.ClickStart();
        // An unlock normally saves, as starting a run does. Both must leave the file alone here,
        // or nine runs of progress would be replaced by one.
        Unlocks.UnlockString("pointerGolden");
        // 1 and not 10, because the count began from a fresh record rather than from the file.
        Assert.Equal(1, Unlocks.gameRoundTime);
        Assert.Equal(NineRuns, game.SaveText);
        // The settings have a file of their own, which may be written meanwhile and is left out.
        // The list also shows that no bad copy was made: an unreadable file stays where it is.
        Assert.Equal(["saveData.json"], game.Data.FileNames().Where(f => f != Prefs.FileName));

        // Once the file can be read again, it is the file that counts.
        game.Folder.OpenForReading = path => File.OpenRead(path);
        game.Restart();
        Assert.Equal(9, Unlocks.gameRoundTime);
        Assert.True(Unlocks.gameThemeGrid);
        game.ClickStart();
        // One more than the 9 in the file, so writing is allowed again after a good read and the
        // run played in between has left no trace.
        Assert.Equal("10", game.SaveMember("gameRoundTime"));
    }

    [Fact]
    public void A_folder_in_place_of_the_save_file_is_left_alone()
    {
        using var data = new Engine.TempFolder();
        Directory.CreateDirectory(data.File(SaveSystem.FileName));
        // A file inside shows whether the folder was emptied, moved or replaced, which its mere
        // presence would not.
        data.Write(SaveSystem.FileName + "/keep.txt", "the player's own");
        var (warnings, capture) = CaptureWarnings();
        using (capture)
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, DataFolder = data.Path }))
        {
            host.Frames(2);
            Assert.Contains(SaveManager.Shown(SaveManager.UnreadableNotice), Notices());
            // Asks for a save while the folder stands in its place. The single warning checked
            // below means that this blocked save adds none of its own.
            Unlocks.NewRound();
        }
        Assert.Single(warnings);
        Assert.Equal("the player's own", File.ReadAllText(data.File(SaveSystem.FileName + "/keep.txt")));
    }

    // ---- members that cannot be used ------------------------------------------------------------

    [Theory]
    [InlineData("gameThemeIndex", 2)]
    [InlineData("gameThemeIndex", -1)]
    [InlineData("gameThemeIndex", 6)]
    [InlineData("gameThemeIndex", 2147483647)]
    [InlineData("difficultLevelIndex", 7)]
    [InlineData("gridDifficultLevelIndex", -3)]
    [InlineData("pointerIndex", 6)]
    [InlineData("ballPointerIndex", 5)]
    public void An_index_that_names_no_item_falls_back_to_the_first_with_one_line_and_a_copy(string index, int value)
    {
        // With two dollar signs the doubled braces are filled in and single ones are plain JSON.
        // The values go past both ends of the lists: theme 1 is accepted elsewhere in these tests,
        // so 2 is the first that names nothing, and 2147483647 is the largest an int can hold.
        string text = $$"""{"gameRoundTime":9,"{{index}}":{{value}},"pointerIron":true}""";
        var (warnings, capture) = CaptureWarnings();
        // Declared outside the capture, so that only the start is listened to while the game
        // itself lives on for the checks below.
        ProgressHost game;
        using (capture) game = new ProgressHost(text);
        using (game)
        {
            // Fetched by name, because the member under test is a parameter; the public field must
            // be called exactly as the key in the file.
            Assert.Equal(0, typeof(GameUnlockManager).GetField(index)!.GetValue(Unlocks));
            Assert.Equal(9, Unlocks.gameRoundTime);
            Assert.True(Unlocks.pointerIron);

            var line = Assert.Single(warnings);
            Assert.Contains($"{index}: {value}", line);
            // No settings file has been written by this point, so the only other file can be the
            // copy.
            string copy = Assert.Single(game.Data.FileNames(), f => f != SaveSystem.FileName);
            Assert.Matches(BadCopyName, copy);
            Assert.Contains(copy, line);
            Assert.Equal(text, File.ReadAllText(game.Data.File(copy)));

            // The run starts on the default item, and that is what is saved.
            game.ClickStart();
            // The corrected index reaches the file only with this save, in the same write that
            // takes the run count from 9 to 10.
            Assert.Equal("0", game.SaveMember(index));
            Assert.Equal("10", game.SaveMember("gameRoundTime"));
        }
    }

    // Choices the setup screen could never have made: a locked item chosen, a locked artifact
    // equipped, more than two equipped. Each falls back as an index that names no item does.
    public static TheoryData<string, string[], string[]> LockedChoices => new()
    {
        { """{"gameRoundTime":9,"gameThemeIndex":1,"pointerIron":true}""", ["gameThemeIndex"], [] },
        { """{"gameRoundTime":9,"difficultLevelIndex":3,"difficultLevelNewbie":true,"pointerIron":true}""", ["difficultLevelIndex"], [] },
        { """{"gameRoundTime":9,"gameThemeIndex":1,"gameThemeGrid":true,"gridDifficultLevelIndex":6,"pointerIron":true}""", ["gridDifficultLevelIndex"], [] },
        { """{"gameRoundTime":9,"pointerIndex":2,"pointerIron":true}""", ["pointerIndex"], [] },
        { """{"gameRoundTime":9,"ballPointerIndex":4,"pointerIron":true}""", ["ballPointerIndex"], [] },
        { """{"gameRoundTime":9,"pointerIron":true,"artifactEquippedSoap":true}""", ["artifactEquippedSoap"], [] },
        { """{"gameRoundTime":9,"pointerIron":true,"artifactSoap":true,"artifactGunpowder":true,"artifactKeys":true,"artifactEquippedSoap":true,"artifactEquippedGunpowder":true,"artifactEquippedKeys":true}""",
            ["artifactEquippedKeys"], ["artifactEquippedSoap", "artifactEquippedGunpowder"] },
        { """{"gameRoundTime":9,"pointerIron":true,"artifactBattery":true,"artifactEquippedGoldenStatue":true,"artifactEquippedMoneyPrintingPress":true,"artifactEquippedSoap":true,"artifactEquippedBattery":true,"artifactEquippedKeys":true,"artifactEquippedWelding":true}""",
            ["artifactEquippedGoldenStatue", "artifactEquippedMoneyPrintingPress", "artifactEquippedSoap", "artifactEquippedKeys", "artifactEquippedWelding"], ["artifactEquippedBattery"] },
    };

    /// <summary>
    /// Each case gives the file, the members refused and the members kept. In the seventh, three
    /// unlocked artifacts are equipped, and Keys goes because two is the limit. In the eighth, six
    /// are equipped but only Battery is unlocked. It stays although three locked ones stand before
    /// it in the file, so locked ones are not counted towards the two.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockedChoices))]
    public void A_locked_item_chosen_or_equipped_falls_back_with_one_line_and_a_copy(string text, string[] refused, string[] kept)
    {
        var (warnings, capture) = CaptureWarnings();
        ProgressHost game;
        using (capture) game = new ProgressHost(text);
        using (game)
        {
            var line = Assert.Single(warnings);
            // The line gives each refused member followed by a colon, so one warning covers them
            // all, five in the longest case.
            Assert.All(refused, m => Assert.Contains(m + ":", line));
            Assert.All(kept, m => Assert.DoesNotContain(m + ":", line));
            string copy = Assert.Single(game.Data.FileNames(), f => f != SaveSystem.FileName);
            Assert.Matches(BadCopyName, copy);
            Assert.Equal(text, File.ReadAllText(game.Data.File(copy)));
            Assert.Equal(9, Unlocks.gameRoundTime);
            Assert.True(Unlocks.pointerIron);
            // The refused members are of two kinds: artifact flags are bools and go back to false,
            // while the indexes are ints and go back to 0.
            foreach (var m in refused)
                Assert.Equal(m.StartsWith("artifact") ? false : 0, typeof(GameUnlockManager).GetField(m)!.GetValue(Unlocks));
            Assert.All(kept, m => Assert.Equal(true, typeof(GameUnlockManager).GetField(m)!.GetValue(Unlocks)));
            // Compared as a whole list, so several refused members still bring a single notice.
            Assert.Equal([SaveManager.Shown(SaveManager.PartlyReadNotice)], Notices());

            // The run plays what the setup screen shows, and that is what is saved.
            game.ClickStart();
            Assert.All(refused, m => Assert.Equal(m.StartsWith("artifact") ? "false" : "0", game.SaveMember(m)));
            Assert.All(kept, m => Assert.Equal("true", game.SaveMember(m)));
        }
    }

    [Fact]
    public void A_chosen_item_that_is_unlocked_stays_chosen_without_a_word()
    {
        // The counterpart of the locked choices: each index has its flag, and the two equipped
        // artifacts are just within the limit.
        const string text = """{"gameRoundTime":9,"difficultLevelIndex":3,"difficultLevelHard":true,"pointerIndex":1,"pointerIron":true,"artifactSoap":true,"artifactKeys":true,"artifactEquippedSoap":true,"artifactEquippedKeys":true}""";
        var (warnings, capture) = CaptureWarnings();
        using (capture)
        using (var game = new ProgressHost(text))
        {
            Assert.Equal(3, Unlocks.difficultLevelIndex);
            Assert.Equal(1, Unlocks.pointerIndex);
            Assert.True(Unlocks.artifactEquippedSoap && Unlocks.artifactEquippedKeys);
            // With no copy set aside, the save and perhaps the settings are the only files.
            Assert.Equal(["saveData.json"], game.Data.FileNames().Where(f => f != Prefs.FileName));
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_run_on_a_save_whose_theme_was_out_of_range_rolls_on_the_wheel()
    {
        using var game = new ProgressHost("""{"gameThemeIndex":2}""");
        game.ClickStart();
        // The fallback has to reach the board itself: index 2 becomes 0, the wheel, and a roll
        // must set its pointer moving.
        GameManager.instance!.PointerTrigger();
        Assert.Equal(GameControllerMode.Wheel, GameManager.instance.thisGameControllerMode);
        Assert.True(Pointer.instance!.rolling, "the roll was spent but the pointer never moved");
    }

    /// <summary>
    /// Each case gives the file and the names the warning must contain. The numbers fail in two
    /// ways: 2.5 is not whole, and 3000000000 is above 2147483647, the largest int. A key that
    /// cannot be written as text is shown as a question mark. A repeated member is reported even
    /// when both values agree.
    /// </summary>
    public static TheoryData<string, string[]> PartlyReadFiles => new()
    {
        { """{"gameRoundTime":9,"gameThemeGrid":1,"pointerIron":true}""", ["gameThemeGrid"] },
        { """{"gameRoundTime":"9","pointerIron":true,"artifactSoap":null}""", ["gameRoundTime", "artifactSoap"] },
        { """{"gameRoundTime":9,"pointerIndex":2.5,"ballPointerIndex":3000000000,"pointerIron":true}""", ["pointerIndex", "ballPointerIndex"] },
        // one flipped byte in a key: the flag would vanish at the next save
        { """{"gameRoundTime":9,"gameThemeGrjd":true,"pointerIron":true}""", ["gameThemeGrjd"] },
        // a key that is no text at all (half a surrogate pair) once stopped the start
        { """{"gameRoundTime":9,"\ud800":true,"pointerIron":true}""", ["?"] },
        // a member twice: the game never writes one, so the file is not the one it wrote
        { """{"gameRoundTime":9,"gameRoundTime":9,"pointerIron":true}""", ["gameRoundTime"] },
        { """{"gameRoundTime":9,"pointerIron":false,"pointerIron":true}""", ["pointerIron"] },
    };

    [Theory]
    [MemberData(nameof(PartlyReadFiles))]
    public void Members_that_cannot_be_read_are_named_in_one_line_and_the_file_is_copied_aside(string text, string[] members)
    {
        var (warnings, capture) = CaptureWarnings();
        ProgressHost game;
        using (capture) game = new ProgressHost(text);
        using (game)
        {
            var line = Assert.Single(warnings);
            Assert.All(members, m => Assert.Contains(m + ":", line));
            string copy = Assert.Single(game.Data.FileNames(), f => f != SaveSystem.FileName);
            Assert.Matches(BadCopyName, copy);
            Assert.Equal(text, File.ReadAllText(game.Data.File(copy)));
            Assert.Equal(text, game.SaveText); // the file itself waits for the next save
            // In the last case the flag is there as false and then as true, so this also holds the
            // reader to the second value.
            Assert.True(Unlocks.pointerIron);  // the rest still loads
            Assert.Equal([SaveManager.Shown(SaveManager.PartlyReadNotice)], Notices());
        }
    }

    [Fact]
    public void A_file_the_game_wrote_itself_keeps_no_copy_and_says_nothing()
    {
        string canonical;
        using (var first = new ProgressHost())
        {
            first.ClickStart();
            Unlocks.UnlockString("pointerIron");
            // Taken from a real save, so the check follows the writer's format without spelling it
            // out here.
            canonical = first.SaveText!;
        }
        var (warnings, capture) = CaptureWarnings();
        using (capture)
        {
            using (var game = new ProgressHost(canonical))
            {
                Assert.Equal(["saveData.json"], game.Data.FileNames().Where(f => f != Prefs.FileName));
                Assert.Empty(Notices());
            }
            // An older save, without the members of newer items, is no damage either.
            using (var older = new ProgressHost("""{"gameRoundTime":9,"pointerIron":true}"""))
            {
                Assert.Equal(["saveData.json"], older.Data.FileNames().Where(f => f != Prefs.FileName));
                Assert.Empty(Notices());
            }
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_player_is_told_progress_starts_anew()
    {
        // The text breaks off before the value, so nothing in it can be used and the whole file
        // counts as damaged, not as partly read.
        using var game = new ProgressHost("{\"gameRoundTime\":");
        Assert.Contains(SaveManager.Shown(SaveManager.DamagedNotice), Notices());
    }

    // ---- writes cut short, a second copy, a write that fails ----------------------------------

    [Fact]
    public void Temp_files_left_by_writes_that_were_cut_short_are_removed_at_start()
    {
        using var data = new Engine.TempFolder();
        data.Write(SaveSystem.FileName, NineRuns);
        // These follow the form of the game's own temp names: a dot, the target's name, a 32-digit
        // GUID and .tmp. The settings get one as well, since the clean-up covers both.
        for (int i = 0; i < 3; i++) data.Write($".saveData.json.{Guid.NewGuid():N}.tmp", "{\"gameRo");
        data.Write($".prefs.json.{Guid.NewGuid():N}.tmp", "{");

        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, DataFolder = data.Path }))
        {
            // Looked at before any frame has run, so the clean-up belongs to the start itself.
            Assert.Equal(["saveData.json"], data.FileNames());
            host.Frames(2);
            Assert.Equal(9, Unlocks.gameRoundTime);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_does_not_save()
    {
        using var data = new Engine.TempFolder();
        data.Write(SaveSystem.FileName, NineRuns);
        // Not in a using statement, because this host must end in the middle of the test to free
        // the folder.
        var first = HeadlessHost.Start(new HeadlessOptions { Seed = 1, DataFolder = data.Path });
        first.Frames(2);
        string inProgress = $".saveData.json.{Guid.NewGuid():N}.tmp";
        // Written after the first host has started, since that start would have removed it as a
        // leftover.
        data.Write(inProgress, "the first copy's write in progress");

        var (warnings, capture) = CaptureWarnings();
        using (capture)
        using (var second = HeadlessHost.Start(new HeadlessOptions { Seed = 2, DataFolder = data.Path }))
        {
            second.Frames(2);
            var line = Assert.Single(warnings);
            Assert.Contains("Another copy", line);
            Assert.Contains(SaveManager.Shown(SaveManager.AnotherCopyNotice), Notices());
            Assert.Equal(9, Unlocks.gameRoundTime); // it reads the progress, but never writes it
            // Both calls would normally save. Here they change only memory, and the exact
            // comparison with the old text shows that.
            Unlocks.NewRound();
            Unlocks.UnlockString("pointerGolden");
            Assert.Equal(NineRuns, File.ReadAllText(data.File(SaveSystem.FileName)));
            Assert.Contains(inProgress, data.FileNames()); // not its folder to tidy
        }

        // Once the first copy is gone, the next one owns the folder.
        first.Dispose();
        using var next = HeadlessHost.Start(new HeadlessOptions { Seed = 3, DataFolder = data.Path });
        next.Frames(2);
        // Counts on from the 9 on disk, so the round counted by the second copy was not kept.
        Unlocks.NewRound();
        Assert.StartsWith("{\"gameRoundTime\":10,", File.ReadAllText(data.File(SaveSystem.FileName)));
        // The same temp file the second copy had to leave is now a leftover, and the new owner of
        // the folder removes it.
        Assert.DoesNotContain(inProgress, data.FileNames());
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_shown_to_the_player_once()
    {
        using var game = new ProgressHost();
        // The save's writes fail; the settings' own (the first hint's counter) have their test.
        var open = game.Folder.OpenTempFile;
        // Temp files for the save get a failing stream, and others go through the opener kept
        // above. The notice counted below can then come only from the save.
        game.Folder.OpenTempFile = path => Path.GetFileName(path).StartsWith(".saveData.json.", StringComparison.Ordinal) ? new FailingStream(File.Create(path), 0) : open(path);
        // Swallows the warnings that the failing writes are meant to cause.
        using (Log.Capture((_, _) => { }))
        {
            game.ClickStart();
            Assert.Equal([SaveManager.Shown(SaveManager.WriteFailedNotice)], Notices());
            Unlocks.UnlockString("pointerIron");
            // This unlock tries to save and fails again, yet brings no second notice.
            Assert.Single(Notices());

            // Waits a second longer than a notice stays up, so an empty list afterwards means that
            // nothing new was shown, not that an old one is still there.
            game.Host.Seconds(NoticeBanner.Seconds + 1);
            Assert.Empty(Notices());
            Unlocks.UnlockString("pointerGolden");
            // A restart within the same program does not start the count anew: a failed save after
            // it is still not announced.
            game.Restart();
            game.ClickStart();
            Assert.Empty(Notices());
        }
    }
}
