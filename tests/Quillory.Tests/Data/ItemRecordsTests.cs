/*
 * Reads the JSON records under assets/data and holds them against tables written out here (save
 * flags, run-end rewards) and against the game's own rule classes. Load is the common path: it
 * finds the folder, sorts the files, deserializes them and hands typed records to Records, ByPath
 * or Problems, which the tests build on. Tests load their records afresh, so the shared state is
 * only the located data folder and the fixed tables. Record order matters throughout, because a
 * record's position is compared with its index and with the order of the save flags. Tests that
 * need broken data edit an AssetsCopy or a list in memory and then compare the reported problems.
 */
using System.Text.Json;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Hosting;
using Quillory.Relics.Rules;

namespace Quillory.Tests.Data;

/// <summary>
/// Loads the shipped item records the way the game does (by folder, in ordinal order of the
/// resource names) and checks them against each other and against the save file's flags.
/// </summary>
public class ItemRecordsTests
{
    // ---- loading --------------------------------------------------------------------------------

    private static class Assets
    {
        /// <summary>
        /// Found once, when the type is initialised, and then shared by all loads. A failure in
        /// Find therefore surfaces as a type initialisation error in whichever test touches the
        /// folder.
        /// </summary>
        public static readonly string DataFolder = Find();

        /// <summary>
        /// Climbs from the folder the tests run in towards the drive's root and takes the nearest
        /// ancestor that holds assets/data, so the depth of the build output folder does not
        /// matter.
        /// </summary>
        private static string Find()
        {
            // Parent is null at the root, which ends the loop and leads to the exception below.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "data");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("no assets/data above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Keeps the file name without its extension beside the record, since messages and the paths in
    /// other records refer to a record by that name and not by anything inside the JSON.
    /// </summary>
    private sealed record Loaded<T>(string ResourceName, T Record);

    /// <summary>
    /// Turns one folder into records in catalogue order. It fails the calling test on a missing
    /// folder, an unparsable file, a file holding only the JSON literal null, or a folder without
    /// JSON files, so callers can rely on a non-empty list without null entries. It does not call
    /// Validate; Problems does that.
    /// </summary>
    private static List<Loaded<T>> Load<T>(string folder) where T : IValidatedRecord
    {
        var dir = Path.Combine(Assets.DataFolder, folder);
        Assert.True(Directory.Exists(dir), $"folder {folder} is missing");
        var result = new List<Loaded<T>>();
        // GetFiles promises no order, so the sort is what makes positions meaningful. Ordinal
        // comparison goes character by character, which is why the number prefixes need their
        // leading zero: "09 keys" sorts before "10 ...", while "9 keys" would come after it.
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(Path.GetFileName, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            T? record;
            try
            {
                record = JsonSerializer.Deserialize<T>(File.ReadAllText(file), RecordJson.Options);
            }
            catch (JsonException e)
            {
                // Rethrown with folder and record name, because the serializer's own message does
                // not say which file it was reading.
                throw new Xunit.Sdk.XunitException($"{folder}/{name}: {e.Message}");
            }
            // Deserialize returns null without throwing when the text is the literal null, so this
            // case needs its own check.
            Assert.True(record != null, $"{folder}/{name}: empty record");
            result.Add(new Loaded<T>(name, record!));
        }
        // Without this an empty folder would let the tests that only loop over records, or expect
        // an empty problem list, pass without checking anything.
        Assert.NotEmpty(result);
        return result;
    }

    /// <summary>
    /// Keys have the form "levelMapDatas/03 hard", with a forward slash on all platforms, because
    /// that is how records write their references to each other. A lookup with such a reference
    /// needs no conversion, and upper and lower case must match exactly.
    /// </summary>
    private static Dictionary<string, T> ByPath<T>(string folder) where T : IValidatedRecord =>
        Load<T>(folder).ToDictionary(l => folder + "/" + l.ResourceName, l => l.Record, StringComparer.Ordinal);

    /// <summary>
    /// Drops the resource names but keeps the load order, which the index and first-record tests
    /// depend on.
    /// </summary>
    private static List<T> Records<T>(string folder) where T : IValidatedRecord =>
        Load<T>(folder).Select(l => l.Record).ToList();

    /// <summary>
    /// Joins a record name to a flag prefix in camel case: "goldenStatue" becomes "GoldenStatue",
    /// giving "artifactGoldenStatue". Only the first character changes, and an empty name is
    /// returned as it is because name[0] would throw on it.
    /// </summary>
    private static string Upper(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>
    /// Supplies one theory case per folder. A folder added here also needs an arm in
    /// LoadAndValidate, which otherwise throws for it.
    /// </summary>
    public static TheoryData<string> Folders => new()
    {
        "gameThemeDatas", "difficultDatas", "levelMapDatas", "wavesOriginalDatas",
        "pointerDatas", "ballPointerDatas", "artifactDatas", RelicDataSO.Folder, BondDataSO.Folder,
    };

    /// <summary>
    /// Maps a folder name to its record type, since a theory can pass the name as data but the
    /// generic call needs the type at compile time.
    /// </summary>
    private static IEnumerable<string> LoadAndValidate(string folder) => folder switch
    {
        "gameThemeDatas" => Problems<GameThemeDataSO>(folder),
        "difficultDatas" => Problems<DifficultDataSO>(folder),
        "levelMapDatas" => Problems<LevelMapDataSO>(folder),
        "wavesOriginalDatas" => Problems<WavesOriginalDataSO>(folder),
        "pointerDatas" => Problems<PointerDataSO>(folder),
        "ballPointerDatas" => Problems<BallPointerDataSO>(folder),
        "artifactDatas" => Problems<ArtifactDataSO>(folder),
        RelicDataSO.Folder => Problems<RelicDataSO>(folder),
        BondDataSO.Folder => Problems<BondDataSO>(folder),
        _ => throw new ArgumentOutOfRangeException(nameof(folder)),
    };

    /// <summary>
    /// Prefixes each message with folder and record, so a failed run lists all faults of the folder
    /// together. A file that cannot be loaded stops the run earlier, inside Load.
    /// </summary>
    private static IEnumerable<string> Problems<T>(string folder) where T : IValidatedRecord =>
        Load<T>(folder).SelectMany(l => l.Record.Validate().Select(p => $"{folder}/{l.ResourceName}: {p}")).ToList();

    [Theory]
    [MemberData(nameof(Folders))]
    public void EveryRecordLoadsAndValidates(string folder) => Assert.Empty(LoadAndValidate(folder));

    // ---- the save file's flags --------------------------------------------------------------------

    /// <summary>The save file's fields in their order; flags of one kind are listed by item index.</summary>
    private static readonly string[] SaveFields =
    [
        "gameRoundTime", "gameGridRoundTime", "gameThemeIndex", "difficultLevelIndex", "gridDifficultLevelIndex",
        "pointerIndex", "ballPointerIndex",
        "gameThemeWheel", "gameThemeGrid",
        "difficultLevelTutorial", "difficultLevelNewbie", "difficultLevelNormal", "difficultLevelHard",
        "difficultLevelVeryHard", "difficultLevelAbnormal", "difficultLevelHell",
        "difficultLevelGridTutorial", "difficultLevelGridNewbie", "difficultLevelGridNormal", "difficultLevelGridHard",
        "difficultLevelGridVeryHard", "difficultLevelGridAbnormal", "difficultLevelGridHell",
        "pointerWood", "pointerIron", "pointerGolden", "pointerCarbonFiber", "pointerSymmetry", "pointerTrident",
        "ballPointerGreen", "ballPointerWhite", "ballPointerYellow", "ballPointerRed", "ballPointerBlack",
        "artifactGoldenStatue", "artifactMoneyPrintingPress", "artifactSoap", "artifactGunpowder",
        "artifactFlashLight", "artifactIndicatorLight", "artifactTreasureMap", "artifactBattery",
        "artifactEnergyDrink", "artifactKeys", "artifactBrakePads", "artifactWelding",
        "artifactEquippedGoldenStatue", "artifactEquippedMoneyPrintingPress", "artifactEquippedSoap",
        "artifactEquippedGunpowder", "artifactEquippedFlashLight", "artifactEquippedIndicatorLight",
        "artifactEquippedTreasureMap", "artifactEquippedBattery", "artifactEquippedEnergyDrink",
        "artifactEquippedKeys", "artifactEquippedBrakePads", "artifactEquippedWelding",
    ];

    /// <summary>
    /// Skips the seven leading counters and selected indexes before filtering. Names such as
    /// "gameThemeIndex" and "pointerIndex" begin with the same prefixes as the flags and would
    /// otherwise be taken for items. The table's order is kept, so the result is in item index
    /// order.
    /// </summary>
    private static string[] Flags(Func<string, bool> pick) => SaveFields.Skip(7).Where(pick).ToArray();

    /// <summary>
    /// Ordinal and case-sensitive, so "pointer" does not pick up the "ballPointer" flags.
    /// </summary>
    private static bool Starts(string field, string prefix) => field.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>
    /// The sum is 7 counters and indexes, 2 themes, 14 difficulties, 6 pointers, 5 balls and 24
    /// artifact flags (12 owned, 12 equipped). Distinct makes a name entered twice lower the count,
    /// so a repeated line cannot hide a missing one.
    /// </summary>
    [Fact]
    public void SaveFieldListIsComplete() => Assert.Equal(58, SaveFields.Distinct().Count());

    /// <summary>
    /// Within each group the records, in catalogue order, must be exactly the save's flags in index
    /// order: the setup cards paint the record at position i for index i, and the unlock rules find a
    /// record's flag from its name.
    /// </summary>
    [Fact]
    public void ItemsInCatalogueOrderAreTheSaveFlagsInIndexOrder()
    {
        var themes = Records<GameThemeDataSO>("gameThemeDatas");
        Assert.Equal(Flags(f => Starts(f, "gameTheme")), themes.Select(t => "gameTheme" + Upper(t.gameThemeName)));
        // The stored index must equal the position in the sorted folder, so renumbering a file
        // without changing its index, or the reverse, fails here.
        Assert.Equal(Enumerable.Range(0, themes.Count), themes.Select(t => t.gameThemeIndex));

        var difficulties = Records<DifficultDataSO>("difficultDatas");
        // Both themes' difficulties live in one folder. Splitting them keeps their relative order,
        // and each half then counts its own indexes from 0 to 6.
        var wheel = difficulties.Where(d => d.forWheel).ToList();
        var grid = difficulties.Where(d => d.forGrid).ToList();
        // The grid flags also begin with "difficultLevel", so they must be taken out here. Grid
        // records carry the theme in their name: "gridHard" becomes "difficultLevelGridHard".
        Assert.Equal(Flags(f => Starts(f, "difficultLevel") && !Starts(f, "difficultLevelGrid")),
            wheel.Select(d => "difficultLevel" + Upper(d.difficultLevelName)));
        Assert.Equal(Flags(f => Starts(f, "difficultLevelGrid")),
            grid.Select(d => "difficultLevel" + Upper(d.difficultLevelName)));
        Assert.Equal(Enumerable.Range(0, 7), wheel.Select(d => d.difficultIndex));
        Assert.Equal(Enumerable.Range(0, 7), grid.Select(d => d.difficultIndex));

        var pointers = Records<PointerDataSO>("pointerDatas");
        Assert.Equal(Flags(f => Starts(f, "pointer")), pointers.Select(p => "pointer" + Upper(p.pointerName)));
        Assert.Equal(Enumerable.Range(0, 6), pointers.Select(p => p.pointerIndex));

        var balls = Records<BallPointerDataSO>("ballPointerDatas");
        Assert.Equal(Flags(f => Starts(f, "ballPointer")), balls.Select(b => "ballPointer" + Upper(b.ballPointerName)));
        Assert.Equal(Enumerable.Range(0, 5), balls.Select(b => b.ballPointerIndex));

        var artifacts = Records<ArtifactDataSO>("artifactDatas");
        // "artifactEquippedSoap" also begins with "artifact", so the equipped flags are excluded
        // here and compared on their own below. Both comparisons use the same record list, which
        // forces the two flag blocks into the same order.
        Assert.Equal(Flags(f => Starts(f, "artifact") && !Starts(f, "artifactEquipped")),
            artifacts.Select(a => "artifact" + Upper(a.artifactName)));
        Assert.Equal(Flags(f => Starts(f, "artifactEquipped")),
            artifacts.Select(a => "artifactEquipped" + Upper(a.artifactName)));
    }

    [Fact]
    public void ANewPlayerStartsWithTheFirstRecordsInLoadOrder()
    {
        // The file reset unlocks the first difficulty and the first pointer in load order only.
        var firstDifficulty = Records<DifficultDataSO>("difficultDatas")[0];
        // Being first in the folder is not enough: the record must also be a wheel difficulty with
        // index 0. A grid file sorted to the front would fail here even if its own index were 0.
        Assert.True(firstDifficulty.forWheel && firstDifficulty.difficultIndex == 0, "first difficulty is not wheel difficulty 0");
        Assert.True(firstDifficulty.unlocked);
        Assert.Equal(0, Records<PointerDataSO>("pointerDatas")[0].pointerIndex);

        // The shipped unlocked flags match a fresh save: only the index-0 items.
        Assert.Equal(["wheel"], Records<GameThemeDataSO>("gameThemeDatas").Where(t => t.unlocked).Select(t => t.gameThemeName));
        // The order counts as well as the names: the wheel tutorial has to load before the grid
        // one.
        Assert.Equal(["tutorial", "gridTutorial"],
            Records<DifficultDataSO>("difficultDatas").Where(d => d.unlocked).Select(d => d.difficultLevelName));
        Assert.Equal(["wood"], Records<PointerDataSO>("pointerDatas").Where(p => p.unlocked).Select(p => p.pointerName));
        Assert.Equal(["green"], Records<BallPointerDataSO>("ballPointerDatas").Where(b => b.unlocked).Select(b => b.ballPointerName));
        Assert.DoesNotContain(Records<ArtifactDataSO>("artifactDatas"), a => a.unlocked || a.equipped);
    }

    // ---- rewards --------------------------------------------------------------------------------

    /// <summary>What clearing a difficulty hands out, by theme and difficulty index.</summary>
    private static readonly (string Theme, int Index, string[] Rewards)[] WinRewards =
    [
        ("wheel", 0, ["difficulty newbie", "pointer iron"]),
        ("wheel", 1, ["difficulty normal", "pointer golden", "artifact goldenStatue"]),
        ("wheel", 2, ["difficulty hard", "artifact moneyPrintingPress"]),
        ("wheel", 3, ["difficulty veryHard", "pointer carbonFiber", "artifact soap", "artifact gunpowder"]),
        ("wheel", 4, ["difficulty abnormal"]),
        ("wheel", 5, ["difficulty hell"]),
        ("grid", 0, ["difficulty gridNewbie", "ball white", "artifact energyDrink"]),
        ("grid", 1, ["difficulty gridNormal", "ball yellow", "artifact keys"]),
        ("grid", 2, ["difficulty gridHard", "ball red", "artifact brakePads"]),
        ("grid", 3, ["difficulty gridVeryHard", "ball black", "artifact welding"]),
        ("grid", 4, ["difficulty gridAbnormal"]),
        ("grid", 5, ["difficulty gridHell"]),
    ];

    /// <summary>What the n-th run end hands out.</summary>
    private static readonly (int Run, string Reward)[] RunCountRewards =
    [
        (4, "artifact indicatorLight"), (6, "theme grid"), (8, "artifact flashLight"), (12, "pointer symmetry"),
        (16, "artifact treasureMap"), (20, "artifact battery"), (24, "pointer trident"),
    ];

    /// <summary>
    /// The keys are the first words used in the reward tables, so a reward string can be split and
    /// looked up directly. A reward with a kind that is not listed here fails with a missing key.
    /// </summary>
    private Dictionary<string, string[]> NamesByKind() => new()
    {
        ["theme"] = Records<GameThemeDataSO>("gameThemeDatas").Select(r => r.gameThemeName).ToArray(),
        ["difficulty"] = Records<DifficultDataSO>("difficultDatas").Select(r => r.difficultLevelName).ToArray(),
        ["pointer"] = Records<PointerDataSO>("pointerDatas").Select(r => r.pointerName).ToArray(),
        ["ball"] = Records<BallPointerDataSO>("ballPointerDatas").Select(r => r.ballPointerName).ToArray(),
        ["artifact"] = Records<ArtifactDataSO>("artifactDatas").Select(r => r.artifactName).ToArray(),
    };

    [Fact]
    public void The_game_hands_out_exactly_the_expected_rewards_and_each_names_one_record()
    {
        var names = NamesByKind();
        // Checked first because the Contains test at the end only proves that a name exists;
        // together the two show that a reward points at one record.
        foreach (var kind in names)
            Assert.True(kind.Value.Distinct(StringComparer.Ordinal).Count() == kind.Value.Length, $"duplicate {kind.Key} names");

        // Brings the game's pair into the wording of the tables here. Only the kind differs:
        // ("difficult", "newbie") becomes "difficulty newbie", while other kinds pass through
        // unchanged.
        static string Reward((string kind, string name) r) => $"{(r.kind == "difficult" ? "difficulty" : r.kind)} {r.name}";
        // Sorted by key so that the order in which the game's table was filled does not matter;
        // the expected rows run through wheel 0 to 5 and then grid 0 to 5. Theme 0 is read as the
        // wheel and any other number as the grid.
        var game = GameFileManager.WinRewards.OrderBy(w => w.Key)
            .Select(w => (w.Key.theme == 0 ? "wheel" : "grid", w.Key.difficulty, w.Value.Select(Reward).ToArray())).ToList();
        // The whole lists are compared, so an extra row in the game fails as much as a missing
        // one. There is no row for index 6, the last difficulty, and the game must have none
        // either.
        Assert.Equal(WinRewards.Select(w => (w.Theme, w.Index, w.Rewards)).ToList(), game, new RewardRowComparer());
        Assert.Equal(RunCountRewards, GameFileManager.RunCountRewards.Select(r => (r.count, Reward((r.kind, r.name)))));

        foreach (var reward in WinRewards.SelectMany(w => w.Rewards).Concat(RunCountRewards.Select(r => r.Reward)))
        {
            // Splitting at the space works because kinds and rewarded names are single words:
            // "artifact goldenStatue" gives "artifact" and "goldenStatue".
            var (kind, name) = (reward.Split(' ')[0], reward.Split(' ')[1]);
            Assert.True(names[kind].Contains(name, StringComparer.Ordinal), $"reward {reward} has no record");
        }
    }

    /// <summary>
    /// Needed because arrays inside a tuple compare by reference: two rows with the same rewards in
    /// separate arrays would otherwise count as different. SequenceEqual makes the order of the
    /// rewards within a row part of the check.
    /// </summary>
    sealed class RewardRowComparer : IEqualityComparer<(string, int, string[])>
    {
        public bool Equals((string, int, string[]) a, (string, int, string[]) b) => a.Item1 == b.Item1 && a.Item2 == b.Item2 && a.Item3.SequenceEqual(b.Item3);
        /// <summary>
        /// The rewards are left out on purpose of the equality rule: an array hashes by reference,
        /// so including it would give equal rows different hashes. Rows that differ only in rewards
        /// share a hash, which is allowed.
        /// </summary>
        public int GetHashCode((string, int, string[]) r) => HashCode.Combine(r.Item1, r.Item2);
    }

    [Fact]
    public void Every_pointer_ball_and_artifact_a_rule_acts_on_has_its_record_and_every_artifact_its_rule()
    {
        using var assets = new AssetsCopy();
        // The untouched copy must report nothing, so the problems found after the edits can only
        // come from the edits.
        Assert.Empty(Quillory.Run.ItemRules.Problems(new RecordCatalog(new Quillory.Engine.Resources.Assets(assets.Root))));

        // The renames show both directions of the check. Renaming the battery yields two messages,
        // one for the rule that lost its record and one for the record that has no rule. Renaming
        // the trident yields only the first kind, as the expected list has no message for
        // "trident2".
        assets.SetField("data/pointerDatas/05 trident.json", "pointerName", "trident2");
        assets.SetField("data/artifactDatas/07 battery.json", "artifactName", "batteries");
        // A new catalog is built after the edits so that the changed files are read. The
        // comparison below is exact, including the order of the messages.
        var problems = Quillory.Run.ItemRules.Problems(new RecordCatalog(new Quillory.Engine.Resources.Assets(assets.Root))).ToList();
        Assert.Equal(
            [
                "pointerName: a rule acts on \"trident\", but 0 records have that name (one expected)",
                "artifactName: a rule acts on \"battery\", but 0 records have that name (one expected)",
                "artifactName: no rule is written for \"batteries\"",
            ], problems);
    }

    [Fact]
    public void A_reward_naming_no_record_is_named_at_load()
    {
        using var assets = new AssetsCopy();
        // "keys" is the artifact handed out for clearing grid difficulty 1, so renaming its record
        // leaves that reward pointing at nothing.
        assets.SetField("data/artifactDatas/09 keys.json", "artifactName", "key");
        var problems = DataChecks.All(new RecordCatalog(new Quillory.Engine.Resources.Assets(assets.Root)));
        // Contains rather than an exact list, because the same rename may break other checks that
        // DataChecks.All runs.
        Assert.Contains("a run-end reward names the artifact \"keys\", but no such record exists", problems);
    }

    [Fact]
    public void ClearingADifficultyUnlocksTheNextOfTheSameTheme()
    {
        var difficulties = Records<DifficultDataSO>("difficultDatas");
        foreach (var (theme, index, rewards) in WinRewards)
        {
            // Single also demands that a row hands out exactly one difficulty. The slice then
            // drops the prefix: "difficulty newbie" gives "newbie".
            var name = rewards.Single(r => r.StartsWith("difficulty ", StringComparison.Ordinal))["difficulty ".Length..];
            var next = difficulties.Single(d => d.difficultLevelName == name);
            // For example, the row for wheel 0 names "newbie", whose record must have index 1 and
            // be a wheel difficulty. The row for wheel 5 leads to "hell" at index 6, where the
            // chain ends.
            Assert.Equal(index + 1, next.difficultIndex);
            Assert.Equal(theme == "wheel", next.forWheel);
        }
    }

    // ---- level maps -----------------------------------------------------------------------------

    private static int[] Targets(LevelMapDataSO map) =>
        map.scoreStringList.SelectMany(s => LevelMapDataSO.ParseStage(s)!)
            .Select(t => (int)MathF.Round(t * map.scoreMultiplier, MidpointRounding.ToEven)).ToArray();

    [Fact]
    public void EveryDifficultyHasALevelMapOfWholeStagesCutFromItsSource()
    {
        // Two references are followed: a difficulty names its level map, and the map names the
        // source it was cut from. Both are looked up by path, so a misspelt reference fails with
        // the missing path in the message.
        var maps = ByPath<LevelMapDataSO>(LevelMapDataSO.Folder);
        var sources = ByPath<WavesOriginalDataSO>(WavesOriginalDataSO.Folder);
        foreach (var difficulty in Records<DifficultDataSO>("difficultDatas"))
        {
            Assert.True(maps.TryGetValue(difficulty.levelMapDataSO, out var map),
                $"{difficulty.difficultLevelName}: level map {difficulty.levelMapDataSO} is missing");
            // A stage is one string of three comma-separated targets, such as "20,70,150". The
            // number of stages must also match wavesCount, which the regeneration below takes as
            // its input.
            Assert.All(map!.scoreStringList, s => Assert.Equal(3, LevelMapDataSO.ParseStage(s)!.Length));
            Assert.Equal(map.wavesCount, map.scoreStringList.Count);

            // The map must be what the authoring step makes of its source, so a retuned curve
            // cannot silently leave one difficulty behind.
            Assert.True(sources.TryGetValue(map.wavesOriginalDataSO, out var source), $"source {map.wavesOriginalDataSO} is missing");
            // Only wavesCount is carried over, since SetData gets the curve from the source and
            // only the stage strings are compared. An edit made by hand to a map's strings fails
            // here unless the source yields the same values.
            var regenerated = new LevelMapDataSO { wavesCount = map.wavesCount };
            regenerated.SetData(source!);
            Assert.Equal(regenerated.scoreStringList, map.scoreStringList);

            // Compared after scaling and rounding, where neighbours can fall together: with a
            // multiplier of 0.5, targets 20 and 21 both become 10, because 10.5 rounds to the even
            // number. The comparison is strict and runs across stage borders, so such a pair
            // fails.
            var targets = Targets(map);
            Assert.True(targets.Zip(targets.Skip(1)).All(p => p.First < p.Second),
                $"{difficulty.difficultLevelName}: targets must rise from level to level");
        }
    }

    [Fact]
    public void AHarderDifficultyNeverAsksLessOrEndsSooner()
    {
        var maps = ByPath<LevelMapDataSO>(LevelMapDataSO.Folder);
        var difficulties = Records<DifficultDataSO>("difficultDatas");
        // Each theme is its own ladder; wheel and grid targets are not compared with each other.
        foreach (var theme in new[] { difficulties.Where(d => d.forWheel), difficulties.Where(d => d.forGrid) })
        {
            var ladder = theme.OrderBy(d => d.difficultIndex).Select(d => Targets(maps[d.levelMapDataSO])).ToList();
            foreach (var (easier, harder) in ladder.Zip(ladder.Skip(1)))
            {
                // The length has to be checked first: Zip stops at the shorter list, so only with
                // this guarantee does the next line cover all levels of the easier difficulty.
                // Equal targets are accepted.
                Assert.True(harder.Length >= easier.Length);
                Assert.True(easier.Zip(harder).All(p => p.Second >= p.First));
            }
        }
    }

    // ---- relics and bonds -----------------------------------------------------------------------

    [Fact]
    public void EveryRelicARuleNamesHasExactlyOneRecord()
    {
        var records = Records<RelicDataSO>(RelicDataSO.Folder);
        var names = records.Select(r => r.relicName).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // Every name of the game's relic tables (scoring rules, event hooks, counts other rules
        // read, relics characters produce) finds its record, and every record its rule.
        Assert.Empty(RelicNames.Problems(records));
        // Except leaves the names that have no record. The names characters produce are added
        // explicitly, so they are covered whether or not RelicNames.All contains them.
        Assert.Empty(RelicNames.All.Concat(RelicNames.ProducedByCharacters).Except(names, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("egg")]
    [InlineData("wool")]
    [InlineData("honey")]
    [InlineData("rhino horn")]
    public void TheRelicsCharactersProduceByNameExist(string relicName)
    {
        // Ties each name written above to both sides: the game's list and exactly one record.
        // Renaming a relic in only one of them fails here.
        Assert.Contains(relicName, RelicNames.ProducedByCharacters);
        Assert.Single(Records<RelicDataSO>(RelicDataSO.Folder), r => r.relicName == relicName);
    }

    [Fact]
    public void RelicRecordsThatDisagreeWithTheRulesAreNamedAtLoad()
    {
        // Builds one case of each disagreement in memory: "wood" loses its record, "Bell" has no
        // rule, and "egg" gets a second record beside the shipped one. The added records need only
        // a name, as the messages concern names alone.
        var records = Records<RelicDataSO>(RelicDataSO.Folder).Where(r => r.relicName != "wood").ToList();
        records.Add(new RelicDataSO { relicName = "Bell" });
        records.Add(new RelicDataSO { relicName = "egg" });
        // Both sides are sorted, so the test fixes the wording and number of the messages but not
        // the order in which Problems reports them.
        Assert.Equal(
            new[]
            {
                "relicName: 2 records for the relic \"egg\", one expected",
                "relicName: no record for the relic \"wood\"",
                "relicName: no relic rule is called \"Bell\"",
            }.Order(StringComparer.Ordinal),
            RelicNames.Problems(records).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void RelicPicturesFollowTheSpriteNamingAndEachModeCanFillARelicChoice()
    {
        var relics = Records<RelicDataSO>(RelicDataSO.Folder);
        // The path is worked out from the relic's name, so renaming a relic means renaming its
        // picture and its relicIcon entry too.
        Assert.All(relics, r => Assert.Equal(RelicDataSO.IconPathFor(r.relicName), r.relicIcon));
        // The relic choice draws three different relics from those allowed in the mode.
        Assert.True(relics.Count(r => r.forWheel) >= 3);
        Assert.True(relics.Count(r => r.forGrid) >= 3);
    }

    /// <summary>
    /// The check receives the complete list at once, since a missing or doubled bond cannot be seen
    /// from a single record.
    /// </summary>
    [Fact]
    public void EveryBondHasExactlyOneRecordWithinItsPayoutTable() =>
        Assert.Empty(Quillory.Relics.BondRules.Check(Records<BondDataSO>(BondDataSO.Folder)));

    // ---- validation messages --------------------------------------------------------------------

    public static TheoryData<Type, string, string> BadRecords => new()
    {
        { typeof(DifficultDataSO), """{"difficultLevelName":"hard","difficultLevelNameCH":"困难","difficultLevelSprite":"sprites/a.png","levelMapDataSO":"levelMapDatas/../../x","forWheel":true}""", "levelMapDataSO" },
        { typeof(DifficultDataSO), """{"difficultLevelName":"hard","difficultLevelNameCH":"困难","difficultLevelSprite":"sprites/a.png","levelMapDataSO":"levelMapDatas/03 hard","forWheel":true,"forGrid":true}""", "forWheel" },
        { typeof(DifficultDataSO), """{"difficultLevelName":"Very Hard","difficultLevelNameCH":"困难","difficultLevelSprite":"sprites/a.png","levelMapDataSO":"levelMapDatas/03 hard","forWheel":true}""", "difficultLevelName" },
        { typeof(GameThemeDataSO), """{"gameThemeName":"grid","gameThemeNameCH":"棋盘","gameThemeIconSprite":"/etc/passwd.png","gameThemeIndex":1}""", "gameThemeIconSprite" },
        { typeof(GameThemeDataSO), """{"gameThemeName":"grid","gameThemeNameCH":"棋盘","gameThemeIconSprite":"sprites/a.png","gameThemeIndex":2}""", "gameThemeIndex" },
        { typeof(LevelMapDataSO), """{"scoreStringList":["20,70,150","260,400"],"wavesCount":2}""", "scoreStringList" },
        { typeof(LevelMapDataSO), """{"scoreStringList":["20,70,-150"],"wavesCount":1}""", "scoreStringList" },
        { typeof(LevelMapDataSO), """{"scoreStringList":["20,70,150"],"scoreMultiplier":0}""", "scoreMultiplier" },
        { typeof(PointerDataSO), """{"pointerName":"wood","pointerNameCH":"木","pointerIconSprite":"sprites/a.png","pointerDescription":"d","drag":0.05}""", "drag" },
        { typeof(PointerDataSO), """{"pointerName":"wood","pointerNameCH":"木","pointerIconSprite":"sprites/a.png","pointerDescription":"d","additionalDrag":{"keys":[]}}""", "additionalDrag" },
        { typeof(BallPointerDataSO), """{"ballPointerName":"red","ballPointerNameCH":"红","ballPointerDescription":"d","ballPointerIconSprite":"sprites\\a.png"}""", "ballPointerIconSprite" },
        { typeof(BallPointerDataSO), """{"ballPointerName":"red","ballPointerNameCH":"红","ballPointerDescription":"d","ballPointerIconSprite":"sprites/a.png","ballSize":0}""", "ballSize" },
        { typeof(RelicDataSO), """{"relicName":"bell","relicNameCH":"铃铛","relicDescriptionCH":"d","relicIcon":"sprites/relics/bell.png","price":-1}""", "price" },
        { typeof(RelicDataSO), """{"relicName":" bell","relicNameCH":"铃铛","relicDescriptionCH":"d","relicIcon":"sprites/relics/bell.png"}""", "relicName" },
        { typeof(BondDataSO), """{"bondName":"carnivore","bondNameCH":"肉","bondDescription":"d","boneIcon":"sprites/b.png","bondTypeSound":"audio/b.wav","targetCountList":[2,2]}""", "targetCountList" },
        { typeof(BondDataSO), """{"bondName":"","bondNameCH":"禽","bondDescription":"d","boneIcon":"sprites/b.png","bondTypeSound":"audio/b.wav","targetCountList":[2]}""", "bondName" },
        { typeof(ArtifactDataSO), """{"artifactName":"soap","artifactNameCH":"肥皂","artifactDescription":"d","iconSprite":"sprites/a.png"}""", "forWheel" },
    };

    /// <summary>
    /// Runs Validate on small records that must parse but be rejected, and asks that the message
    /// names the right field. Where two fields are involved one is blamed: a difficulty marked for
    /// both wheel and grid, and an artifact marked for neither, are both expected under "forWheel".
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ValidationNamesTheFieldAtFault(Type type, string json, string field)
    {
        // The type comes from the test data, so the non-generic overload is used. The JSON has to
        // deserialize without an exception; otherwise the test fails before validation is reached.
        var record = (IValidatedRecord)JsonSerializer.Deserialize(json, type, RecordJson.Options)!;
        var problems = record.Validate().ToList();
        // The colon makes the field name match as a whole: a message about "relicNameCH" does not
        // satisfy a row that expects "relicName". Further problems in the same record are
        // tolerated.
        Assert.Contains(problems, p => p.StartsWith(field + ":", StringComparison.Ordinal));
    }
}
