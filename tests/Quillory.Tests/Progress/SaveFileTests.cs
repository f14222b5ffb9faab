/*
 * Pins the format of the save file and the way it is read, written and replaced. The field order
 * of SaveData is the base: it must match GameUnlockManager, which holds the same values during
 * play, and it sets the order of members in the file. Reading is tolerant of order, unknown keys
 * and wrong types, while a file that is no single JSON object is moved aside. The tests start a
 * ProgressHost on a given text, look at Unlocks for what was loaded, then cause a save and look at
 * the file.
 */
using Quillory.Engine.Storage;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Quillory.Engine.Diagnostics;
using Quillory.Hosting;
using Quillory.Progress;
using static Quillory.Tests.Progress.ProgressHost;

namespace Quillory.Tests.Progress;

public class SaveFileTests
{
    /// <summary>The flags every player has from the first launch on, in field order.</summary>
    internal static readonly string[] StartingFlags =
        ["gameThemeWheel", "difficultLevelTutorial", "difficultLevelGridTutorial", "pointerWood", "ballPointerGreen"];

    static readonly Regex BadCopyName = new(@"^saveData\.json\.bad-\d{14}(\.\d+)?$");

    /// <summary>
    /// Reflection promises no order for fields, so they are sorted by metadata token, which follows
    /// their declaration. Inherited fields are left out, as they are not part of the progress.
    /// </summary>
    static FieldInfo[] DeclaredFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).ToArray();

    [Fact]
    public void The_record_and_the_progression_have_the_same_58_fields_in_the_same_order()
    {
        var save = DeclaredFields(typeof(SaveData)).Select(f => (f.Name, f.FieldType)).ToArray();
        var unlocks = DeclaredFields(typeof(GameUnlockManager)).Select(f => (f.Name, f.FieldType)).ToArray();

        Assert.Equal(save, unlocks);
        // The count is fixed on purpose: adding a field changes the file and has to be done in
        // both classes and here. The seven ints come first and the 51 bools after them, a split
        // the checks further down rely on.
        Assert.Equal(58, save.Length);
        Assert.All(save.Take(7), f => Assert.Equal(typeof(int), f.FieldType));
        Assert.All(save.Skip(7), f => Assert.Equal(typeof(bool), f.FieldType));
        // The file is written and read through this list; it must not drop a field.
        Assert.Equal(save.Select(f => f.Name), ProgressFields.Of(typeof(SaveData)).Select(f => f.Name));
    }

    [Fact]
    public void The_first_run_start_creates_a_compact_file_of_every_member_in_field_order()
    {
        using var game = new ProgressHost();
        Assert.Null(game.SaveText); // reading at start never creates the file

        game.ClickStart();

        // Read as bytes, because reading it as text would silently drop a byte order mark.
        byte[] bytes = File.ReadAllBytes(game.SavePath);
        Assert.Equal((byte)'{', bytes[0]); // UTF-8 without a byte order mark
        string text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("{\"gameRoundTime\":1,\"gameGridRoundTime\":0,\"gameThemeIndex\":0,", text, StringComparison.Ordinal);
        Assert.EndsWith("\"artifactEquippedWelding\":false}", text, StringComparison.Ordinal);
        Assert.DoesNotContain(text, char.IsWhiteSpace);

        var members = game.SaveMembers();
        Assert.Equal(58, members.Count);
        Assert.Equal(DeclaredFields(typeof(SaveData)).Select(f => f.Name), members.Select(m => m.name));
        // Starting the run has counted one round; the other count and the five indexes are still
        // 0.
        Assert.Equal(["1", "0", "0", "0", "0", "0", "0"], members.Take(7).Select(m => m.value));
        // Compared in order and in full, so a flag too many fails as well as one too few.
        Assert.Equal(StartingFlags, members.Skip(7).Where(m => m.value == "true").Select(m => m.name));
        Assert.All(members.Skip(7), m => Assert.Contains(m.value, new[] { "true", "false" }));
    }

    /// <summary>
    /// The second text lists the fields that must differ from a new player's, as name=value pairs
    /// parted by spaces; whatever it leaves out must have its default. In the first case the 99
    /// lies inside a nested object, so the 3 of the outer one counts. Indexes come with the flag of
    /// their item, since a locked choice would fall back to 0.
    /// </summary>
    public static TheoryData<string, string> ToleratedFiles => new()
    {
        // members in any order, unknown members (even nested ones with known names) ignored
        { """{"pointerIndex":2,"extra":5,"gameThemeGrid":true,"nested":{"gameRoundTime":99},"gameRoundTime":3,"list":[1,2],"pointerGolden":true}""",
          "gameRoundTime=3 pointerIndex=2 gameThemeGrid=true pointerGolden=true" },
        { """{"gameRoundTime":7}""", "gameRoundTime=7" },
        { "{}", "" },
        // a member of the wrong type keeps the field's default; the others still load
        { """{"gameRoundTime":"7","pointerIndex":2.5,"ballPointerIndex":3000000000,"gameThemeGrid":1,"pointerIron":"true","artifactSoap":null,"difficultLevelIndex":3,"difficultLevelHard":true}""",
          "difficultLevelIndex=3 difficultLevelHard=true" },
        // keys are exact
        { """{"GameRoundTime":5,"pointeriron":true,"gridDifficultLevelIndex":4,"difficultLevelGridVeryHard":true}""",
          "gridDifficultLevelIndex=4 difficultLevelGridVeryHard=true" },
        // the starting flags hold whatever the file says
        { """{"gameThemeWheel":false,"difficultLevelTutorial":false,"difficultLevelGridTutorial":false,"pointerWood":false,"ballPointerGreen":false,"pointerIron":true}""",
          "pointerIron=true" },
    };

    [Theory]
    [MemberData(nameof(ToleratedFiles))]
    public void Reading_matches_members_by_key_and_keeps_defaults_for_the_rest(string file, string expected)
    {
        // An empty text gives an empty dictionary, because the empty piece is removed before it
        // would be split at the equals sign.
        var set = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        using var game = new ProgressHost(file);

        foreach (var f in ProgressFields.Of(typeof(GameUnlockManager)))
        {
            // A field that is not listed must be 0 if it is an int, and if it is a bool true only
            // when it is a starting flag.
            object want = set.TryGetValue(f.Name, out string? v)
                ? (f.FieldType == typeof(int) ? int.Parse(v) : bool.Parse(v))
                : (f.FieldType == typeof(int) ? 0 : StartingFlags.Contains(f.Name));
            // Checked with a message of its own, as a bare comparison would not say which of the
            // 58 fields is wrong.
            Assert.True(want.Equals(f.GetValue(Unlocks)), $"{f.Name}: expected {want}, got {f.GetValue(Unlocks)}");
        }
        Assert.Equal(file, game.SaveText); // reading never rewrites the file
    }

    [Fact]
    public void A_file_in_reverse_order_loads_the_same_as_the_canonical_file()
    {
        var record = new SaveData();
        var fields = ProgressFields.Of(typeof(SaveData));
        // Gives the seven ints the values 1 to 7 and sets every third bool, so that a value
        // landing in a neighbouring field would show.
        for (int i = 0; i < fields.Length; i++)
            fields[i].SetValue(record, fields[i].FieldType == typeof(int) ? (object)(i + 1) : i % 3 == 0);
        // Reading turns these on in any case, so the record has to hold them for the comparison to
        // come out equal.
        foreach (string flag in StartingFlags) typeof(SaveData).GetField(flag)!.SetValue(record, true);
        // Choices that name existing items the player has unlocked, and two artifacts equipped.
        (record.gameThemeIndex, record.difficultLevelIndex, record.gridDifficultLevelIndex, record.pointerIndex, record.ballPointerIndex) = (1, 4, 5, 3, 2);
        // These five flags unlock the items just chosen; without them reading would put the
        // indexes back to 0.
        record.gameThemeGrid = record.difficultLevelVeryHard = record.difficultLevelGridAbnormal = record.pointerCarbonFiber = record.ballPointerYellow = true;
        // The every-third pattern equips these too, and more than two equipped artifacts would not
        // survive reading.
        record.artifactEquippedEnergyDrink = record.artifactEquippedWelding = false;
        // Guards the pattern: if a new field shifts it, the test stops here and not at a puzzling
        // difference later.
        Assert.True(record.artifactSoap && record.artifactEquippedSoap && record.artifactIndicatorLight && record.artifactEquippedIndicatorLight);
        string canonical = SaveSystem.Serialize(record);
        // Splitting at commas is enough because the file is flat and its values are only numbers,
        // true and false. The outer braces are cut off first and put back after.
        string reversed = "{" + string.Join(",", canonical[1..^1].Split(',').Reverse()) + "}";

        using var game = new ProgressHost(reversed);

        foreach (var f in fields)
            Assert.Equal(f.GetValue(record), typeof(GameUnlockManager).GetField(f.Name)!.GetValue(Unlocks));
        // Saving puts the members back in field order, whatever order they were read in.
        Unlocks.SaveData();
        Assert.Equal(canonical, game.SaveText);
    }

    [Fact]
    public void Starting_flags_false_in_the_file_are_written_true_by_the_next_save()
    {
        // The save that follows must correct the flags in the file too, not just in memory, while
        // the round count goes on from 4.
        string allOff = "{\"gameRoundTime\":4," + string.Join(",", StartingFlags.Select(f => $"\"{f}\":false")) + "}";
        using var game = new ProgressHost(allOff);

        game.ClickStart();

        Assert.Equal("5", game.SaveMember("gameRoundTime"));
        Assert.All(StartingFlags, f => Assert.Equal("true", game.SaveMember(f)));
    }

    /// <summary>
    /// Files with no single JSON object at the top: cut short, empty, an array, a bare number,
    /// null, or two objects in a row. By contrast an empty object is accepted as a save without
    /// members.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("{\"gameRoundTime\":"),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes(""),
        Encoding.UTF8.GetBytes("[{\"gameRoundTime\":7}]"),
        Encoding.UTF8.GetBytes("7"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("{\"gameRoundTime\":3}{\"gameRoundTime\":4}"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x80 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_log_line_and_defaults_are_used(byte[] damaged)
    {
        // Capturing starts before the game does, since the warning is written while the file is
        // read.
        var lines = new List<(LogLevel level, string text)>();
        using var capture = Log.Capture((level, text) => lines.Add((level, text)));
        using var game = new ProgressHost(saveBytes: damaged);

        // One file in all: the damaged one has been moved, not copied, and no new save is written
        // until a run starts.
        string copy = Assert.Single(game.Data.FileNames());
        Assert.Matches(BadCopyName, copy);
        Assert.Equal(damaged, File.ReadAllBytes(game.Data.File(copy)));

        var line = Assert.Single(lines, l => l.text.Contains("saveData.json"));
        Assert.Equal(LogLevel.Warn, line.level);
        Assert.Contains(copy, line.text);

        Assert.Equal(0, Unlocks.gameRoundTime);
        Assert.True(Unlocks.gameThemeWheel);
        Assert.False(Unlocks.gameThemeGrid);

        game.ClickStart();
        Assert.Equal("1", game.SaveMember("gameRoundTime"));
        // Looked at again after the save, which must create a new file and leave the copy as it
        // was.
        Assert.Equal(damaged, File.ReadAllBytes(game.Data.File(copy)));
    }

    [Fact]
    public void A_second_damaged_file_never_replaces_the_first_copy()
    {
        var lines = new List<string>();
        using var capture = Log.Capture((_, text) => lines.Add(text));
        using var game = new ProgressHost("first damage");

        game.Data.Write("saveData.json", "second damage");
        // Starting is enough, as the file is read and set aside then, so the host is closed at
        // once.
        using (HeadlessHost.Start(new HeadlessOptions { Seed = 1, DataFolder = game.Data.Path })) { }

        var copies = game.Data.FileNames();
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.Matches(BadCopyName, c));
        // Sorted by content, because the order in which the copies are listed says nothing about
        // which came first.
        Assert.Equal(["first damage", "second damage"], copies.Select(c => File.ReadAllText(game.Data.File(c))).Order());
        // each log line names the copy that holds its file
        var named = lines.Where(l => l.Contains("saveData.json")).ToArray();
        Assert.Equal(2, named.Length);
        // One copy's name may be the start of the other's, with a number added. A plain search
        // would then find both in one line and Single would throw, so the name must be followed by
        // a space or end the line.
        Assert.Equal(["first damage", "second damage"],
            named.Select(l => File.ReadAllText(game.Data.File(copies.Single(c => l.Contains(c + " ") || l.EndsWith(c))))));
    }

    [Fact]
    public void A_write_that_fails_midway_is_logged_and_leaves_the_old_file_readable()
    {
        using var game = new ProgressHost();
        game.ClickStart();
        string before = game.SaveText!;
        // Kept so that writing can be made to work again further down.
        var open = game.Folder.OpenTempFile;
        game.Folder.OpenTempFile = path => new FailingStream(File.Create(path), 20);

        var lines = new List<(LogLevel level, string text)>();
        using (Log.Capture((level, text) => lines.Add((level, text))))
            Unlocks.UnlockString("pointerIron");

        // Writing goes to a temp file first, so a failure there does not touch the save itself.
        Assert.Equal(before, game.SaveText);
        Assert.Equal(["saveData.json"], game.Data.FileNames().Where(f => f != Prefs.FileName)); // no temp file left behind
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warn, line.level);
        Assert.Contains("saveData.json", line.text);
        Assert.Contains(FailingStream.Message, line.text);
        Assert.True(Unlocks.pointerIron); // kept in memory for the next save

        // a restart reads the old file, whole
        game.Restart();
        Assert.Equal(1, Unlocks.gameRoundTime);
        // The unlock lived only in memory, so a restart before the next good save loses it.
        Assert.False(Unlocks.pointerIron);

        // once writing works again, the next save carries everything
        game.Folder.OpenTempFile = open;
        // This save writes the whole record, so the round count of 1 read from the old file goes
        // along with the new flag.
        Unlocks.UnlockString("pointerGolden");
        Assert.Equal("true", game.SaveMember("pointerGolden"));
        Assert.Equal("1", game.SaveMember("gameRoundTime"));
    }

    [Fact]
    public void A_restart_reads_the_record_again_from_the_file()
    {
        using var game = new ProgressHost();
        game.ClickStart();
        Unlocks.UnlockString("pointerGolden");
        // SetIndex saves by itself, as the 2 found after the restart shows. The unlock before it
        // is needed, or the choice would be refused as locked on reading.
        Unlocks.SetIndex("pointerIndex", 2);
        // Held on to so that the check below can tell new objects from old ones that were merely
        // filled again.
        var saveManager = SaveManager.instance;
        var unlocks = Unlocks;
        Unlocks.gameThemeIndex = 1; // a theme choice is not saved by itself

        game.Restart();

        Assert.NotSame(saveManager, SaveManager.instance);
        Assert.NotSame(unlocks, Unlocks);
        Assert.Equal(0, Unlocks.gameThemeIndex);
        Assert.Equal(2, Unlocks.pointerIndex);
        Assert.Equal(1, Unlocks.gameRoundTime);

        // what is on disk is what counts after the next restart
        game.Data.Write("saveData.json", """{"gameRoundTime":9,"gameThemeGrid":true}""");
        game.Restart();
        Assert.Equal(9, Unlocks.gameRoundTime);
        Assert.True(Unlocks.gameThemeGrid);
        // The new text does not mention the pointer, so the earlier 2 must not be carried over
        // from memory.
        Assert.Equal(0, Unlocks.pointerIndex);
    }
}
