/*
 * Checks the string-keyed operations of GameUnlockManager in a started headless game, and that a
 * change reaches both the live field and the save file. Field and Snapshot read the object by
 * reflection, while SaveMember and SaveMembers parse the file on disk, so the two sides are
 * compared independently. A ProgressHost must be running first, since Unlocks is the instance of
 * its game; a save text handed to it sets the starting values.
 */
using Quillory.Progress;
using static Quillory.Tests.Progress.ProgressHost;

namespace Quillory.Tests.Progress;

public class GameUnlockManagerTests
{
    static object?[] Snapshot() => ProgressFields.Of(typeof(GameUnlockManager)).Select(f => f.GetValue(Unlocks)).ToArray();

    static object? Field(string name) => typeof(GameUnlockManager).GetField(name)!.GetValue(Unlocks);

    [Theory]
    [InlineData("UnlockString", "pointerIron", "", "true")]
    [InlineData("SetValue", "artifactEquippedSoap", "true", "true")]
    [InlineData("SetValue", "gameThemeWheel", "false", "false")]
    [InlineData("SetIndex", "difficultLevelIndex", "3", "3")]
    [InlineData("SetIndex", "gameThemeIndex", "1", "1")]
    [InlineData("NewRound", "gameRoundTime", "", "1")]
    [InlineData("NewGridRound", "gameGridRoundTime", "", "1")]
    public void Each_change_sets_the_field_and_writes_the_file_once(string operation, string name, string argument, string written)
    {
        using var game = new ProgressHost();

        int writes = game.CountWrites(() =>
        {
            switch (operation)
            {
                case "UnlockString": Unlocks.UnlockString(name); break;
                case "SetValue": Unlocks.SetValue(name, bool.Parse(argument)); break;
                case "SetIndex": Unlocks.SetIndex(name, int.Parse(argument)); break;
                case "NewRound": Unlocks.NewRound(); break;
                case "NewGridRound": Unlocks.NewGridRound(); break;
            }
        });

        Assert.Equal(1, writes);
        // ToString on a bool gives "True", so it is lowered to match the JSON text "true"; numbers
        // pass through unchanged.
        Assert.Equal(written, Field(name)!.ToString()!.ToLowerInvariant());
        Assert.Equal(written, game.SaveMember(name));
    }

    /// <summary>
    /// Near misses of three sorts: a name that does not exist, one in the wrong case, and a real
    /// field of the other type, such as an index given to SetValue.
    /// </summary>
    [Theory]
    [InlineData("UnlockString", "pointerStone")]
    [InlineData("UnlockString", "PointerIron")]
    [InlineData("UnlockString", "gameRoundTime")]
    [InlineData("SetValue", "difficultLevelIndex")]
    [InlineData("SetIndex", "pointerIron")]
    [InlineData("SetIndex", "pointerCount")]
    public void A_name_that_is_no_field_of_that_type_changes_nothing(string operation, string name)
    {
        using var game = new ProgressHost();
        var before = Snapshot();

        switch (operation)
        {
            case "UnlockString": Unlocks.UnlockString(name); break;
            case "SetValue": Unlocks.SetValue(name, true); break;
            case "SetIndex": Unlocks.SetIndex(name, 4); break;
        }

        Assert.Equal(before, Snapshot());
        // SaveMembers throws when there is no file, and a fresh game has none, so this line also
        // relies on the call having written the save although it changed nothing.
        Assert.DoesNotContain(game.SaveMembers(), m => m.name == name && m.value is "true" or "4");
    }

    [Theory]
    [InlineData("pointerWood", true)]
    [InlineData("gameThemeWheel", true)]
    [InlineData("pointerIron", false)]
    [InlineData("pointerStone", false)]
    [InlineData("PointerWood", false)]
    [InlineData("gameRoundTime", false)]
    [InlineData("", false)]
    public void GetValueByString_reads_a_flag_and_gives_false_for_any_other_name(string name, bool expected)
    {
        // The count of 3 shows that a number is not read as true just for being non-zero. The two
        // flags expected to be true are absent from this text and keep their starting value.
        using var game = new ProgressHost("""{"gameRoundTime":3}""");
        Assert.Equal(expected, Unlocks.GetValueByString(name));
    }

    [Fact]
    public void ResetData_leaves_exactly_the_five_starting_flags_and_every_index_at_zero()
    {
        using var game = new ProgressHost();
        // Everything is raised first, so that a flag or index the reset passed over would be seen.
        Unlocks.UnlockAllData();
        Unlocks.SetIndex("difficultLevelIndex", 4);
        Unlocks.SetIndex("ballPointerIndex", 2);
        Unlocks.NewRound();

        int writes = game.CountWrites(Unlocks.ResetData);

        Assert.Equal(1, writes);
        var fields = ProgressFields.Of(typeof(GameUnlockManager));
        Assert.Equal(SaveFileTests.StartingFlags, fields.Where(f => f.GetValue(Unlocks) is true).Select(f => f.Name));
        Assert.All(fields.Where(f => f.FieldType == typeof(int)), f => Assert.Equal(0, f.GetValue(Unlocks)));
        var members = game.SaveMembers();
        Assert.Equal(SaveFileTests.StartingFlags, members.Where(m => m.value == "true").Select(m => m.name));
        // The seven whole-number members come first in the file and the flags after them, which is
        // what Take(7) here and Skip(7) in the next test count on.
        Assert.All(members.Take(7), m => Assert.Equal("0", m.value));
    }

    [Fact]
    public void UnlockAllData_sets_every_flag_with_all_twelve_artifacts_equipped_and_every_index_to_zero()
    {
        // These three numbers start above zero, so the zeros checked below must come from the
        // call, which drops the run count of 11 as well.
        using var game = new ProgressHost("""{"gameRoundTime":11,"pointerIndex":3,"gameThemeIndex":1}""");

        int writes = game.CountWrites(Unlocks.UnlockAllData);

        Assert.Equal(1, writes);
        var fields = ProgressFields.Of(typeof(GameUnlockManager));
        var equipped = fields.Where(f => f.Name.StartsWith("artifactEquipped", StringComparison.Ordinal)).ToArray();
        Assert.Equal(12, equipped.Length);
        Assert.All(fields.Where(f => f.FieldType == typeof(bool)), f => Assert.Equal(true, f.GetValue(Unlocks)));
        Assert.All(fields.Where(f => f.FieldType == typeof(int)), f => Assert.Equal(0, f.GetValue(Unlocks)));
        var members = game.SaveMembers();
        Assert.All(members.Skip(7), m => Assert.Equal("true", m.value));
        Assert.All(members.Take(7), m => Assert.Equal("0", m.value));
    }

    [Theory]
    [InlineData("gameRoundTime", 2147483646, 2147483647)]
    [InlineData("gameRoundTime", 2147483647, 2147483647)]
    [InlineData("gameGridRoundTime", 2147483647, 2147483647)]
    public void The_run_counters_stop_at_their_largest_value(string counter, int before, int after)
    {
        // In a raw string with two dollar signs, double braces insert a value and single ones are
        // plain JSON, so the first row loads {"gameRoundTime":2147483646}. One more run gives
        // 2147483647, the top of int, where a further run has to stay rather than wrap to a
        // negative number.
        using var game = new ProgressHost($$"""{"{{counter}}":{{before}}}""");

        if (counter == "gameRoundTime") Unlocks.NewRound();
        else Unlocks.NewGridRound();

        Assert.Equal(after, Field(counter));
        Assert.Equal(after.ToString(), game.SaveMember(counter));
    }

    [Fact]
    public void Every_run_start_counts_one_more_run_and_saves_it()
    {
        using var game = new ProgressHost("""{"gameRoundTime":2,"gameGridRoundTime":5}""");

        game.ClickStart();
        Assert.Equal(3, Unlocks.gameRoundTime);
        Assert.Equal("3", game.SaveMember("gameRoundTime"));

        game.Restart();
        game.ClickStart();
        Assert.Equal(4, Unlocks.gameRoundTime);
        Assert.Equal("4", game.SaveMember("gameRoundTime"));
        Assert.Equal("5", game.SaveMember("gameGridRoundTime")); // no flow counts grid runs
    }
}
