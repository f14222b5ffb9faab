/*
 * Checks that unlocked characters, the deck and the four unlock counters survive from one program
 * run to the next, and what happens when their file is damaged, unreadable, unwritable or in use
 * by another copy. A test writes or omits the file in a temporary folder, starts a headless game
 * on it with Launch, and compares the live records, counters, notices, log warnings and files on
 * disk. EndARun plays and loses a run, which is what makes characters unlock and the file get
 * written. Warnings are captured before the launch, because the file is read during start-up.
 * DataRecords supplies the starting state that a fresh player is compared with.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Resources;
using Quillory.Engine.Storage;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Title;

namespace Quillory.Tests.Progress;

/// <summary>The characters unlocked in play, the player's deck and the experience that paces the
/// unlocks outlast the program, in a file of their own that is read and written as carefully as
/// the save file.</summary>
public class UnlockFileTests
{
    /// <summary>
    /// The pattern is anchored at both ends: after "bad-" come exactly fourteen digits, then
    /// optionally a dot and a number, such as ".1". The plain name unlockData.json does not match,
    /// so a file left in place cannot pass for its copy.
    /// </summary>
    static readonly Regex BadCopyName = new(@"^unlockData\.json\.bad-\d{14}(\.\d+)?$");

    // The records as the data has them, to name characters in the files the tests write.
    static readonly IReadOnlyList<CharacterDataSO> DataRecords = new RecordCatalog(new Assets(AssetsLocator.Find())).Characters;

    /// <summary>
    /// Takes the first match in catalogue order and throws if there is none. The names "coins" and
    /// "relicGift" are passed over even if they are locked at that level. Looking names up in the
    /// data keeps the tests independent of which characters it happens to list.
    /// </summary>
    static string FirstLocked(CharacterLevel level) =>
        DataRecords.First(c => c.thisCharacterLevel == level && !c.unlocked && c.characterName is not ("coins" or "relicGift")).characterName;

    static string FirstUnlocked(CharacterLevel level) =>
        DataRecords.First(c => c.thisCharacterLevel == level && c.unlocked).characterName;

    /// <summary>A file's text with LOCKED, HIGHLOCKED and OPEN standing for the first locked normal
    /// character, the first locked high one and the first unlocked normal one.</summary>
    static string File_(string template) => template
        .Replace("HIGHLOCKED", FirstLocked(CharacterLevel.High))
        .Replace("LOCKED", FirstLocked(CharacterLevel.Normal))
        .Replace("OPEN", FirstUnlocked(CharacterLevel.Normal));

    /// <summary>
    /// Each call starts a whole game on the folder, and the caller must dispose it. Launching again
    /// after disposal acts as a new program run, while launching with the first host still open
    /// gives a second copy. The two frames let start-up proceed before a test looks at the result.
    /// </summary>
    static HeadlessHost Launch(TempFolder data, int seed = 1)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { DefaultLanguage = GameHarness.Chinese, Seed = seed, DataFolder = data.Path });
        host.Frames(2);
        return host;
    }

    static GameFileManager Files(HeadlessHost host) => host.World.Services.Get<GameFileManager>();

    /// <summary>
    /// Copies the values into tuples at once, so a snapshot can still be compared after its host
    /// has been disposed. The list keeps catalogue order, so comparing two decks compares their
    /// order as well.
    /// </summary>
    static List<(string name, bool unlocked, bool inDeck)> Deck(HeadlessHost host) =>
        host.World.Services.Get<RecordCatalog>().Characters.Select(c => (c.characterName, c.unlocked, c.inDeck)).ToList();

    /// <summary>
    /// The order is normal, high, top, legend, and the tests that unpack or compare the tuple rely
    /// on it. Equality on the tuple is exact, with no rounding.
    /// </summary>
    static (float, float, float, float) Counters(HeadlessHost host)
    {
        var f = Files(host);
        return (f.normalValue, f.highValue, f.topValue, f.legendValue);
    }

    /// <summary>
    /// Destroyed notices are filtered out, so an empty result means that none is on show now, not
    /// that none was ever shown.
    /// </summary>
    static List<string> Notices(HeadlessHost host) =>
        host.World.Services.Get<EffectCanvas>().noticeList.Where(n => !n.IsDestroyed).Select(n => n.text).ToList();

    /// <summary>From the title into a run, lost at once; back on the title once the end panel is up.</summary>
    static void EndARun(HeadlessHost host)
    {
        // The host must be on the title when this is called. LevelLose does not bring the panel up
        // at once, so frames are run until it exists; only then is RestartGame called, and two
        // more frames pass so that the next step finds the title ready.
        host.StartRunFromTitle();
        host.World.Services.Get<GameManager>().LevelLose();
        Assert.True(host.RunUntil(() => host.World.FindObjectOfType<RunSummaryPanel>() != null, 10), "the run never ended");
        host.Frames(2);
        host.World.Services.Get<GameManager>().RestartGame();
        host.Frames(2);
    }

    /// <summary>
    /// The returned list is live and keeps filling until the capture is disposed. Tests put the
    /// capture outside the host's using block, so the host is disposed first and warnings logged
    /// while it closes are caught too. Other log levels are dropped.
    /// </summary>
    static (List<string> warnings, IDisposable capture) CaptureWarnings()
    {
        var warnings = new List<string>();
        return (warnings, Log.Capture((level, text) => { if (level == LogLevel.Warn) warnings.Add(text); }));
    }

    // ---- a new program run on the same data folder -----------------------------------------------

    [Fact]
    public void A_new_program_run_on_the_same_data_folder_keeps_the_characters_unlocked_in_play_the_deck_and_the_experience()
    {
        using var data = new TempFolder();
        // These are declared outside the using block because they are compared with the second
        // host after the first is gone.
        List<(string, bool, bool)> deck;
        (float, float, float, float) counters;
        string takenOut;
        using (var host = Launch(data))
        {
            EndARun(host);
            var unlocked = Files(host).unlockCharacterDataSOList;
            // A new player's first run end brings one normal and one high character, in that
            // order; the next line relies on the normal one being first.
            Assert.Equal([CharacterLevel.Normal, CharacterLevel.High], unlocked.Select(c => c.thisCharacterLevel));
            takenOut = unlocked[0].characterName;

            // The player takes the new normal character out of the deck, which keeps its minimum.
            var title = TitleCanvas.instance!;
            host.ClickButton(title.DeckButton);
            var panel = title.deckBuildPanel;
            host.ClickButton(panel.containerList.Single(c => c.characterDataSO!.characterName == takenOut));
            Assert.True(panel.confirmButton.ActiveSelf);
            host.ClickButton(panel.confirmButton);

            // Taken after the deck is confirmed and while the host is still alive, so it holds
            // both the unlocks and the player's change.
            deck = Deck(host);
            counters = Counters(host);
        }
        // These two checks give the later comparison its worth. If the deck were unchanged or the
        // counters were zero, a second host that had loaded nothing could match them as well.
        Assert.Contains((takenOut, true, false), deck);
        Assert.NotEqual((0f, 0f, 0f, 0f), counters);

        using (var again = Launch(data))
        {
            Assert.Equal(deck, Deck(again));
            Assert.Equal(counters, Counters(again));
            Assert.Empty(Notices(again));

            // The pace goes on where it was: a player's second run end brings a top character too.
            EndARun(again);
            // A player starting from zero gets only a normal and a high character at the first run
            // end. The top one appears here because the counters carried over from the earlier
            // program run.
            Assert.Equal([CharacterLevel.Normal, CharacterLevel.High, CharacterLevel.Top],
                Files(again).unlockCharacterDataSOList.Select(c => c.thisCharacterLevel));
        }
    }

    [Fact]
    public void A_data_folder_from_before_the_unlocks_were_kept_loads_the_characters_as_the_data_has_them()
    {
        using var data = new TempFolder();
        // A save with no unlock file beside it. The value 9 is checked after the launch to show
        // that the save itself was still read.
        const string save = """{"gameRoundTime":9,"pointerIron":true}""";
        data.Write(SaveSystem.FileName, save);
        var (warnings, capture) = CaptureWarnings();
        using (capture)
        using (var host = Launch(data))
        {
            Assert.Equal(DataRecords.Select(c => (c.characterName, c.unlocked, c.inDeck)), Deck(host));
            Assert.Equal((0f, 0f, 0f, 0f), Counters(host));
            Assert.Equal(9, host.World.Services.Get<GameUnlockManager>().gameRoundTime);
            Assert.Empty(Notices(host));
            // Launching alone must not create the unlock file. The preferences file is left out of
            // the comparison, since it is not what is being tested.
            Assert.Equal([SaveSystem.FileName], data.FileNames().Where(f => f != Prefs.FileName));

            // The first run end writes the file; the save keeps its own members.
            EndARun(host);
            Assert.Contains(UnlockFile.FileName, data.FileNames());
            Assert.DoesNotContain("characters", File.ReadAllText(data.File(SaveSystem.FileName)));
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_file_holds_every_character_by_name_and_the_counters_as_they_are()
    {
        using var data = new TempFolder();
        using var host = Launch(data);
        EndARun(host);
        EndARun(host);
        EndARun(host);

        using var doc = JsonDocument.Parse(File.ReadAllText(data.File(UnlockFile.FileName)));
        var root = doc.RootElement;
        var (normal, high, top, legend) = Counters(host);
        // Rounded to five decimals because the value is reached by repeated float arithmetic,
        // which need not land exactly on 0.05.
        Assert.Equal(0.05f, normal, 5); // three run ends: 4.05 earned, four spent
        // Compared without a tolerance: the number in the file must read back as the very float
        // held in memory, or the pace would drift a little with each program run.
        Assert.Equal([normal, high, top, legend],
            new[] { "normalValue", "highValue", "topValue", "legendValue" }.Select(m => root.GetProperty(m).GetSingle()));
        var characters = root.GetProperty("characters");
        // Goes through the whole catalogue, locked characters included. GetProperty throws on a
        // missing name, so a file that listed only the unlocked ones would fail here.
        foreach (var c in host.World.Services.Get<RecordCatalog>().Characters)
        {
            var entry = characters.GetProperty(c.characterName);
            Assert.Equal((c.unlocked, c.inDeck), (entry.GetProperty("unlocked").GetBoolean(), entry.GetProperty("inDeck").GetBoolean()));
        }
    }

    // ---- names the catalogue does not know ---------------------------------------------------------

    [Fact]
    public void A_name_the_catalogue_does_not_know_is_ignored_without_a_word_and_kept_for_a_version_that_knows_it()
    {
        // The locals hold whichever characters the lookups find, whatever their own names suggest.
        string camel = FirstLocked(CharacterLevel.Normal), chicken = FirstUnlocked(CharacterLevel.Normal);
        // The marks are replaced by exact case, so the member "unlocked" is untouched by LOCKED.
        // Three of the four counters are absent, and since no warning is expected below, an absent
        // counter is not treated as a fault.
        string text = File_("""{"normalValue":0.5,"characters":{"dodo":{"unlocked":true,"inDeck":false,"colour":"grey"},"LOCKED":{"unlocked":true,"inDeck":true},"OPEN":{"unlocked":true,"inDeck":false}}}""");
        using var data = new TempFolder();
        data.Write(UnlockFile.FileName, text);
        var (warnings, capture) = CaptureWarnings();
        using (capture)
        using (var host = Launch(data))
        {
            var records = host.World.Services.Get<RecordCatalog>().Characters;
            Assert.True(records.Single(c => c.characterName == camel).unlocked);
            Assert.False(records.Single(c => c.characterName == chicken).inDeck);
            Assert.Equal(0.5f, Files(host).normalValue);
            Assert.Empty(Notices(host));
            Assert.Equal([UnlockFile.FileName], data.FileNames().Where(f => f != Prefs.FileName));

            EndARun(host);
            using var doc = JsonDocument.Parse(File.ReadAllText(data.File(UnlockFile.FileName)));
            // Compares the raw JSON text after the file has been rewritten. The unknown entry must
            // come through with its member order and even its extra "colour" member, not just the
            // two flags the game uses.
            Assert.Equal("""{"unlocked":true,"inDeck":false,"colour":"grey"}""", doc.RootElement.GetProperty("characters").GetProperty("dodo").GetRawText());
        }
        Assert.Empty(warnings);
    }

    // ---- a damaged file, members that cannot be used, a file that cannot be read -------------------

    [Theory]
    [InlineData("{\"normalValue\":0.35,\"characters\":{")]
    [InlineData("")]
    [InlineData("[true]")]
    [InlineData("\"characters\"")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_moved_aside_and_the_characters_start_anew_with_one_line_and_a_notice(string text)
    {
        using var data = new TempFolder();
        data.Write(UnlockFile.FileName, text);
        var (warnings, capture) = CaptureWarnings();
        using (capture)
        using (var host = Launch(data))
        {
            var line = Assert.Single(warnings);
            Assert.Contains("unlockData.json", line);
            // The copy is the only file left besides the preferences, which proves that the
            // damaged file was moved and not merely copied.
            string copy = Assert.Single(data.FileNames(), f => f != Prefs.FileName);
            Assert.Matches(BadCopyName, copy);
            Assert.Contains(copy, line);
            // The copy must hold the same text as the damaged file, for the empty file and the one
            // with control characters too, so the player loses nothing that was in it.
            Assert.Equal(text, File.ReadAllText(data.File(copy)));
            Assert.Equal([SaveManager.Shown(SaveManager.UnlocksDamagedNotice)], Notices(host));
            Assert.Equal(DataRecords.Select(c => (c.characterName, c.unlocked, c.inDeck)), Deck(host));
            Assert.Equal((0f, 0f, 0f, 0f), Counters(host));

            // Play goes on and writes a new file; the notice is not shown again at the restart.
            EndARun(host);
            Assert.Empty(Notices(host));
            // The new file can be told from the damaged ones by its opening member. The first
            // damaged text starts the same way, but it was moved aside before this file was
            // written.
            Assert.StartsWith("{\"normalValue\":", File.ReadAllText(data.File(UnlockFile.FileName)));
            Assert.Contains(copy, data.FileNames());
        }
    }

    // Each file holds one member that cannot be used and good ones that must still load.
    public static TheoryData<string, string> PartlyReadFiles => new()
    {
        { """{"normalValue":1.5,GOOD}}""", "normalValue" },
        { """{"normalValue":-0.25,GOOD}}""", "normalValue" },
        { """{"highValue":"0.3",GOOD}}""", "highValue" },
        // the unlock loop would never end on it
        { """{"topValue":1e30,GOOD}}""", "topValue" },
        { """{"normalValue":0.1,"normalValue":0.1,GOOD}}""", "normalValue" },
        { """{"deck":{},GOOD}}""", "deck" },
        { """{GOOD,"HIGHLOCKED":{"unlocked":"yes"}}}""", "HIGHLOCKED.unlocked" },
        { """{GOOD,"HIGHLOCKED":true}}""", "HIGHLOCKED" },
        { """{GOOD,"HIGHLOCKED":{"unlockd":true}}}""", "HIGHLOCKED.unlockd" },
        { """{GOOD,"HIGHLOCKED":{"unlocked":true},"HIGHLOCKED":{"unlocked":true}}}""", "HIGHLOCKED" },
        { """{"legendValue":0.5,"characters":[],"characters":{"LOCKED":{"unlocked":true}}}""", "characters" },
    };

    /// <summary>
    /// GOOD expands to a legend counter and an opened "characters" object, which each template
    /// closes itself, so a faulty character can follow it inside the same object. The last row has
    /// no GOOD and spells out its own good members: its first "characters" is an array, and the
    /// second must still load. The rows cover counters out of range, wrong types, unknown members
    /// and duplicates.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyReadFiles))]
    public void Members_that_cannot_be_used_take_their_defaults_the_rest_loads_and_the_file_is_copied_aside(string template, string member)
    {
        // Good members beside the one at fault, which must still load.
        string text = File_(template.Replace("GOOD", "\"legendValue\":0.5,\"characters\":{\"LOCKED\":{\"unlocked\":true,\"inDeck\":true}"));
        // The expected member goes through the same replacement as the text, so
        // "HIGHLOCKED.unlocked" becomes the character's real name followed by ".unlocked".
        member = File_(member);
        string camel = FirstLocked(CharacterLevel.Normal);
        using var data = new TempFolder();
        data.Write(UnlockFile.FileName, text);
        var (warnings, capture) = CaptureWarnings();
        using (capture)
        using (var host = Launch(data))
        {
            var line = Assert.Single(warnings);
            // The colon pins the whole path: a line about "HIGHLOCKED.unlocked:" would not satisfy
            // a row that expects "HIGHLOCKED:".
            Assert.Contains(member + ":", line);
            // The unlock file is excluded here because, unlike a wholly damaged one, it stays in
            // place and only a copy is set aside.
            string copy = Assert.Single(data.FileNames(), f => f != UnlockFile.FileName && f != Prefs.FileName);
            Assert.Matches(BadCopyName, copy);
            Assert.Equal(text, File.ReadAllText(data.File(copy)));
            Assert.Equal(text, File.ReadAllText(data.File(UnlockFile.FileName))); // until the next write
            Assert.Equal([SaveManager.Shown(SaveManager.UnlocksPartlyReadNotice)], Notices(host));

            Assert.Equal(0.5f, Files(host).legendValue);
            Assert.True(host.World.Services.Get<RecordCatalog>().Characters.Single(c => c.characterName == camel).unlocked);
            var (normal, high, top, _) = Counters(host);
            // A range is used because the rows differ: with normalValue given twice as 0.1, both
            // 0.1 and the default 0 pass, while 1.5, -0.25 and 1e30 would fail if they were let
            // through. The legend counter was checked exactly above.
            Assert.All([normal, high, top], v => Assert.InRange(v, 0f, 0.99f));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_the_player_is_told()
    {
        // A folder in place of the file: there, but unreadable (tests run as the superuser, who
        // may read anything, so permissions cannot make one).
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File(UnlockFile.FileName));
        data.Write(UnlockFile.FileName + "/keep.txt", "the player's own");
        // The capture spans the launch, the run end and the deletion, so the count after the block
        // shows that the later steps added no second warning.
        var (warnings, capture) = CaptureWarnings();
        using (capture)
        using (var host = Launch(data))
        {
            Assert.Contains("unlockData.json", Assert.Single(warnings));
            Assert.Equal([SaveManager.Shown(SaveManager.UnlocksUnreadableNotice)], Notices(host));
            Assert.Equal(DataRecords.Select(c => (c.characterName, c.unlocked, c.inDeck)), Deck(host));

            // Play goes on in memory; neither a run end nor deleting the progress touches the file.
            EndARun(host);
            Assert.Equal(2, Files(host).unlockCharacterDataSOList.Count);
            var title = TitleCanvas.instance!;
            host.ClickButton(title.DeleteButton);
            host.ClickButton(title.delateGameFilePanel.confirmButton);
            Assert.Empty(Notices(host)); // nothing was tried, so nothing failed
        }
        Assert.Single(warnings);
        // The file inside the folder shows that deleting the progress did not remove the folder or
        // its contents.
        Assert.Equal("the player's own", File.ReadAllText(data.File(UnlockFile.FileName + "/keep.txt")));
    }

    // ---- deleting the progress, a second copy, a write that fails -----------------------------------

    [Fact]
    public void Delete_progress_removes_the_file_and_the_next_program_run_starts_as_a_new_player()
    {
        using var data = new TempFolder();
        using (var host = Launch(data))
        {
            // Two run ends leave something to delete both in the file and in memory. The existence
            // check after them matters, since the later check that the file is gone would
            // otherwise prove nothing.
            EndARun(host);
            EndARun(host);
            Assert.True(File.Exists(data.File(UnlockFile.FileName)));
            var title = TitleCanvas.instance!;
            host.ClickButton(title.DeleteButton);
            host.ClickButton(title.delateGameFilePanel.confirmButton);
            Assert.False(File.Exists(data.File(UnlockFile.FileName)));
            Assert.Equal((0f, 0f, 0f, 0f), Counters(host));
            Assert.Empty(Notices(host));
        }
        using (var again = Launch(data))
        {
            // Only the names and the unlocked flags are compared; the deck flag is left out of
            // this check.
            Assert.Equal(DataRecords.Select(c => (c.characterName, c.unlocked)), Deck(again).Select(d => (d.name, d.unlocked)));
            Assert.Equal((0f, 0f, 0f, 0f), Counters(again));
            EndARun(again);
            // No top character comes, so the count towards it began again from zero after the
            // deletion.
            Assert.Equal([CharacterLevel.Normal, CharacterLevel.High], Files(again).unlockCharacterDataSOList.Select(c => c.thisCharacterLevel));
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_reads_the_file_but_never_writes_or_removes_it()
    {
        using var data = new TempFolder();
        string camel = FirstLocked(CharacterLevel.Normal);
        string text = File_("""{"normalValue":0.7,"highValue":0,"topValue":0,"legendValue":0,"characters":{"LOCKED":{"unlocked":true,"inDeck":true}}}""");
        data.Write(UnlockFile.FileName, text);
        // Stays open to the end of the test, which is what makes each later launch a second copy.
        // It plays no run itself, so any change to the file would have to come from the second
        // copy.
        using var first = Launch(data);
        using (var second = Launch(data, seed: 2))
        {
            Assert.Equal(0.7f, Files(second).normalValue);
            Assert.True(second.World.Services.Get<RecordCatalog>().Characters.Single(c => c.characterName == camel).unlocked);
            EndARun(second);
            Assert.NotEmpty(Files(second).unlockCharacterDataSOList);
            // Saving and resetting are also called directly, so both the write and the removal are
            // tried whatever the run end did.
            Files(second).SaveUnlocks();
            Files(second).ResetFile();
            Assert.Equal(text, File.ReadAllText(data.File(UnlockFile.FileName)));
        }

        // Without a file, a second copy does not make one.
        File.Delete(data.File(UnlockFile.FileName));
        using (var second = Launch(data, seed: 3))
        {
            EndARun(second);
            Assert.False(File.Exists(data.File(UnlockFile.FileName)));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_shown_to_the_player_once_and_the_unlocks_stay_in_memory()
    {
        using var data = new TempFolder();
        using var host = Launch(data);
        host.StartRunFromTitle();
        // Swapped in only once the run has started, so start-up is not affected and the writes at
        // the run end are the ones that fail.
        host.World.Services.Get<DataFolder>().OpenTempFile = path => new FailingStream(File.Create(path), 0);
        using (Log.Capture((_, _) => { }))
        {
            host.World.Services.Get<GameManager>().LevelLose();
            Assert.True(host.RunUntil(() => host.World.FindObjectOfType<RunSummaryPanel>() != null, 10));
            host.Frames(2);
            // The whole list is compared, so a second notice for the same failure would fail the
            // test as well.
            Assert.Equal([SaveManager.Shown(SaveManager.WriteFailedNotice)], Notices(host));
            Assert.False(File.Exists(data.File(UnlockFile.FileName)));
            Assert.Equal(2, Files(host).unlockCharacterDataSOList.Count(c => c.unlocked));

            // Once the disk takes writes again, the next write carries everything.
            host.World.Services.Get<DataFolder>().OpenTempFile = path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            // The opener set just above uses CreateNew, which throws if its path already exists,
            // so a temporary file left there by the failed write would make this save fail.
            Files(host).SaveUnlocks();
            using var doc = JsonDocument.Parse(File.ReadAllText(data.File(UnlockFile.FileName)));
            Assert.All(Files(host).unlockCharacterDataSOList,
                c => Assert.True(doc.RootElement.GetProperty("characters").GetProperty(c.characterName).GetProperty("unlocked").GetBoolean()));
        }
    }
}
