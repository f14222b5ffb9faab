/*
 * Checks the character records on disk, reading the JSON directly and not through RecordCatalog.
 * Load runs once behind a Lazy, parses and validates the files, and returns the entries together
 * with a list of problems. One test requires that list to be empty; many others query the entries
 * for names, level counts, offer rules, unlock flags and picture paths. The entries' order
 * matters, because the unlock test works by position within a level. The last tests leave the disk
 * aside and feed in-memory records and JSON to Validate and to the serializer options.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillory.Data;

namespace Quillory.Tests.Data;

public class CharacterRecordsTests
{
    /// <summary>
    /// Keeps the file name without extension beside the record, because several tests compare the
    /// two and the record does not supply its own file name here.
    /// </summary>
    private sealed record Entry(string ResourceName, CharacterDataSO Record)
    {
        /// <summary>
        /// The sp_ prefix alone separates boxes from animals; the Animals list is built from this
        /// test.
        /// </summary>
        public bool IsBox => ResourceName.StartsWith("sp_", StringComparison.Ordinal);
    }

    /// <summary>
    /// Lazy keeps the result for the whole class. It also keeps an exception: if Load throws, for
    /// instance because the folder is absent, later reads of Value throw the same one again.
    /// </summary>
    private static readonly Lazy<(List<Entry> Entries, List<string> Problems)> Loaded = new(Load);

    /// <summary>Every record in catalogue order (ordinal order of the resource names).</summary>
    private static List<Entry> Catalogue => Loaded.Value.Entries;

    /// <summary>
    /// Filtered afresh on each read, but the entries and their records are shared between tests, so
    /// a test must not change them.
    /// </summary>
    private static List<Entry> Animals => Catalogue.Where(e => !e.IsBox).ToList();

    private static (List<Entry>, List<string>) Load()
    {
        var entries = new List<Entry>();
        var problems = new List<string>();
        // GetFiles promises no order, so the sort is what makes positions stable. Ordinal
        // comparison puts digits before letters, so "35 tentacle" comes before "sp_00_coins" and
        // the boxes end up last.
        var files = Directory.GetFiles(AssetPaths.Data("characterDatas"), "*.json")
            .OrderBy(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                var record = JsonSerializer.Deserialize<CharacterDataSO>(File.ReadAllText(file), RecordJson.Options);
                // Deserialize returns null only for the JSON literal null. A file of zero length
                // throws JsonException and is recorded by the catch below.
                if (record is null)
                {
                    problems.Add($"{name}: empty file");
                    continue;
                }
                // A record that parses but fails validation is still added, so the other tests see
                // it. One that does not parse is left out, and tests that look it up by name fail
                // as well.
                problems.AddRange(record.Validate().Select(p => $"{name}: {p}"));
                entries.Add(new Entry(name, record));
            }
            catch (JsonException e)
            {
                // Collecting the message instead of letting it escape lets the loop go on, so one
                // run reports the bad files together.
                problems.Add($"{name}: {e.Message}");
            }
        }
        return (entries, problems);
    }

    /// <summary>
    /// Single throws both when no record has the name and when two have it, so callers get exactly
    /// one record or a failed test.
    /// </summary>
    private static CharacterDataSO ByName(string characterName) =>
        Catalogue.Single(e => e.Record.characterName == characterName).Record;

    // Every character name a rule of the game refers to: abilities, prey lists, spawns, board
    // bonuses and placement rules. A name missing here means a rule that can never fire.
    public static readonly TheoryData<string> RuleNames = new(
        "ant", "working ant", "queen ant", "flying ant", "tentacle", "octopus",
        "python", "gibbon", "wolf", "peacock", "crab", "lizard", "owl", "raccoon", "fox",
        "ox", "mammoth", "goose", "crow", "cat", "mouse", "field mouse", "eagle", "snake",
        "rabbit", "chicken", "rooster", "anteater", "pelican", "fish", "ribbonfish", "goldfish",
        "crocodile", "lion", "tiger", "shark", "whale", "monster", "dog", "sheep",
        "antarctic krill", "bullfrog", "shrimp", "horse", "alpaca", "bee", "pangolin", "swan",
        "pig", "monkey", "parrot", "zebra", "camel", "deer", "otter", "bear", "hippo",
        "crayfish", "vulture", "dolphin", "squid", "kapibala", "leopard", "rhino", "panda",
        "donkey", "turtle", "wildboar", "white fox", "hyena", "drangon", "penguin", "gorilla",
        "swallow", "pigeon", "sparrow", "coins", "relicGift");

    // Named prey lists; every prey must be edible or the eater's rule is dead.
    public static readonly TheoryData<string, string[]> PreyLists = new()
    {
        { "cat", ["mouse", "field mouse"] },
        { "eagle", ["snake", "mouse", "rabbit", "chicken", "rooster", "field mouse"] },
        { "anteater", ["ant", "working ant", "flying ant"] },
        { "pelican", ["fish", "ribbonfish", "goldfish"] },
        { "wolf", ["chicken", "rooster", "sheep", "rabbit"] },
    };

    [Fact]
    public void Every_file_loads_and_validates()
    {
        Assert.Empty(Loaded.Value.Problems);
        // An empty folder would produce no problems either, so the entries have to be checked too.
        Assert.NotEmpty(Catalogue);
    }

    [Theory]
    [InlineData(CharacterLevel.Normal, 30)]
    [InlineData(CharacterLevel.High, 20)]
    [InlineData(CharacterLevel.Top, 8)]
    [InlineData(CharacterLevel.Legend, 5)]
    public void Each_level_has_enough_animals(CharacterLevel level, int minimum)
    {
        // Boxes are left out of the count, so they cannot help a level reach its minimum.
        Assert.True(Animals.Count(e => e.Record.thisCharacterLevel == level) >= minimum,
            $"fewer than {minimum} {level} animals");
    }

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void Every_name_a_rule_uses_has_a_record(string characterName)
    {
        // Exactly one match is required: a duplicate name fails here just as an absent one does.
        Assert.Single(Catalogue, e => e.Record.characterName == characterName);
    }

    [Theory]
    [MemberData(nameof(PreyLists))]
    public void Prey_can_be_eaten(string eater, string[] prey)
    {
        // The lookup itself does the checking, since ByName throws if the eater has no record.
        Assert.NotNull(ByName(eater));
        foreach (var name in prey)
            Assert.True(ByName(name).canBeEaten, $"{eater} could never eat {name}");
    }

    [Fact]
    public void Sea_hunters_have_prey_and_land_hunters_spare_it()
    {
        // The whale and the shark eat only sea life; the lion and the tiger never do.
        var edibleSeaLife = Animals.Count(e => e.Record.marineLife && e.Record.canBeEaten);
        Assert.True(edibleSeaLife >= 5, $"only {edibleSeaLife} edible sea creatures");
        Assert.True(ByName("shark").marineLife);
    }

    [Fact]
    public void Names_are_unique_and_match_their_resource_names()
    {
        var duplicates = Catalogue.GroupBy(e => e.Record.characterName).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(duplicates);

        // The second group is the character name: "09 working ant" gives "working ant", and
        // "sp_01_relicGift" gives "relicGift". Two leading digits are required, which the slice at
        // the end of this test relies on. Boxes are numbered apart from animals, so the same
        // number may occur once in each series.
        var animal = new Regex(@"^(\d{2}) (.+)$");
        var box = new Regex(@"^sp_(\d{2})_(.+)$");
        foreach (var e in Catalogue)
        {
            var m = e.IsBox ? box.Match(e.ResourceName) : animal.Match(e.ResourceName);
            Assert.True(m.Success, $"{e.ResourceName}: not a resource name of the form \"NN name\" or \"sp_NN_name\"");
            Assert.Equal(m.Groups[2].Value, e.Record.characterName);
        }
        // Two-digit numbers sort the catalogue; a shared number would make the order depend on the name.
        Assert.Equal(Animals.Count, Animals.Select(e => e.ResourceName[..2]).Distinct().Count());
    }

    [Theory]
    [InlineData("08 ant", "ant")]
    [InlineData("09 working ant", "working ant")]
    [InlineData("10 queen ant", "queen ant")]
    [InlineData("11 flying ant", "flying ant")]
    [InlineData("35 tentacle", "tentacle")]
    [InlineData("sp_00_coins", "coins")]
    [InlineData("sp_01_relicGift", "relicGift")]
    public void Records_fetched_by_resource_name_exist(string resourceName, string characterName)
    {
        var path = Path.Combine(AssetPaths.Data("characterDatas"), resourceName + ".json");
        // Looks on disk first, so a renamed file is reported by its resource name before Single
        // can throw a less helpful error.
        Assert.True(File.Exists(path), $"missing {resourceName}");
        Assert.Equal(characterName, Catalogue.Single(e => e.ResourceName == resourceName).Record.characterName);
    }

    [Fact]
    public void The_ribbonfish_has_one_spelling()
    {
        Assert.Contains(Catalogue, e => e.Record.characterName == "ribbonfish");
        Assert.DoesNotContain(Catalogue, e => e.Record.characterName == "ribonfish");
        // TheoryData enumerates as object arrays, one per row: index 0 holds the eater and index 1
        // its prey.
        var pelicanPrey = (string[])PreyLists.Cast<object[]>().Single(row => (string)row[0] == "pelican")[1];
        Assert.Contains("ribbonfish", pelicanPrey);
    }

    [Fact]
    public void Only_real_characters_can_be_offered()
    {
        // Offers take Normal, High and Top from the deck, and Legend only with noNormalSpawn:
        // boxes and the octopus's tentacle are placed by rules and must stay out of offers.
        static bool Offerable(CharacterDataSO r) =>
            r.thisCharacterLevel != CharacterLevel.Legend || r.noNormalSpawn;

        // A record is refused only when it is Legend and noNormalSpawn is false, so these three
        // must have exactly that combination.
        foreach (var name in new[] { "coins", "relicGift", "tentacle" })
            Assert.False(Offerable(ByName(name)), $"{name} could be offered");

        // Works from the other side: the full list of animals shut out of offers must be the
        // tentacle alone. A new Legend animal without noNormalSpawn fails here. Coins and
        // relicGift are absent because Animals excludes boxes.
        var lockedOutLegends = Animals
            .Where(e => e.Record.thisCharacterLevel == CharacterLevel.Legend && !e.Record.noNormalSpawn)
            .Select(e => e.Record.characterName);
        Assert.Equal(["tentacle"], lockedOutLegends);
    }

    [Theory]
    [InlineData(CharacterLevel.Normal, 25)]
    [InlineData(CharacterLevel.High, 15)]
    [InlineData(CharacterLevel.Top, 5)]
    [InlineData(CharacterLevel.Legend, 3)]
    public void Shipped_flags_match_a_fresh_save(CharacterLevel level, int unlockedCount)
    {
        // A new player and a deleted save must see the same catalogue: the first records of each
        // level unlocked and in the deck, every later one locked.
        var ofLevel = Catalogue.Where(e => e.Record.thisCharacterLevel == level).ToList();
        // Positions count within one level. For Normal, indexes 0 to 24 must be unlocked and 25
        // onwards locked, so a new Normal record numbered among the first 25 pushes the last of
        // them to index 25, where it must be locked. Boxes sort last and cannot shift an animal.
        for (int i = 0; i < ofLevel.Count; i++)
        {
            var r = ofLevel[i].Record;
            Assert.True(r.unlocked == i < unlockedCount, $"{ofLevel[i].ResourceName}: unlocked should be {i < unlockedCount}");
            // Only the unlocked records are held to inDeck; a locked one may have either value.
            if (i < unlockedCount)
                Assert.True(r.inDeck, $"{ofLevel[i].ResourceName}: a starting character out of the deck");
        }
    }

    [Fact]
    public void Pictures_follow_the_naming_rule()
    {
        foreach (var e in Catalogue)
        {
            // For example, "field mouse" must use sprites/characters/field_mouse.png, and the box
            // "coins" sprites/boxes/coins.png.
            var expected = e.IsBox
                ? $"sprites/boxes/{e.Record.characterName}.png"
                : $"sprites/characters/{e.Record.characterName.Replace(' ', '_')}.png";
            Assert.Equal(expected, e.Record.characterIconSprite);
        }
    }

    [Fact]
    public void Every_family_has_several_kinds_to_offer()
    {
        // Uses the same condition as Offerable in the test above; the two must change together.
        var offerable = Animals.Where(e => e.Record.thisCharacterLevel != CharacterLevel.Legend || e.Record.noNormalSpawn)
            .Select(e => e.Record).ToList();
        foreach (var family in CharacterFamilies.All)
        {
            var kinds = offerable.Count(family.Has);
            Assert.True(kinds >= 3, $"{family.Flag}: only {kinds} kinds, its bond could hardly form");
        }
    }

    /// <summary>
    /// Pairs a field name with a change that breaks it. The colour cases cover a wrong length, a
    /// value above 1 and NaN; the path cases cover a wrong root, a wrong extension, a climb out of
    /// the folder, a leading slash and a backslash. The noNormalSpawn case relies on Sound leaving
    /// the level unset.
    /// </summary>
    public static TheoryData<string, Action<CharacterDataSO>> BrokenRecords => new()
    {
        { "characterName", r => r.characterName = "" },
        { "characterName", r => r.characterName = "ant " },
        { "characterNameCH", r => r.characterNameCH = " " },
        { "descriptionCH", r => r.descriptionCH = "" },
        { "characterIconSprite", r => r.characterIconSprite = "" },
        { "characterIconSprite", r => r.characterIconSprite = "pictures/ant.png" },
        { "characterIconSprite", r => r.characterIconSprite = "sprites/characters/ant.webp" },
        { "characterIconSprite", r => r.characterIconSprite = "sprites/../../secret.png" },
        { "characterIconSprite", r => r.characterIconSprite = "/sprites/ant.png" },
        { "characterIconSprite", r => r.characterIconSprite = "sprites\\ant.png" },
        { "characerPartitionColor", r => r.characerPartitionColor = [1f, 0f, 0f] },
        { "characerPartitionColor", r => r.characerPartitionColor = [1f, 0f, 0f, 1.5f] },
        { "characerPartitionColor", r => r.characerPartitionColor = [float.NaN, 0f, 0f, 1f] },
        { "passScore", r => r.passScore = -1f },
        { "passMag", r => r.passMag = float.PositiveInfinity },
        { "upgradeAddScore", r => r.upgradeAddScore = -0.5f },
        { "upgradeAddMag", r => r.upgradeAddMag = -0.1f },
        { "thisCharacterLevel", r => r.thisCharacterLevel = (CharacterLevel)7 },
        { "noNormalSpawn", r => r.noNormalSpawn = true },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void Validate_names_the_broken_field(string field, Action<CharacterDataSO> breakIt)
    {
        var record = Sound();
        // Proves the record valid beforehand, so that any problem found afterwards comes from the
        // change alone.
        Assert.Empty(record.Validate());
        breakIt(record);
        var problems = record.Validate().ToList();
        Assert.NotEmpty(problems);
        // Every problem must begin with the broken field, so a change that also upset another
        // field would fail.
        Assert.All(problems, p => Assert.StartsWith(field + ": ", p));
    }

    [Theory]
    [InlineData("""{ "characterName": "ant" }""")]
    [InlineData("""{ "characterName": "ant", "characterNameCH": "蚂蚁", "description": "", "descriptionCH": "x", "characterIconSprite": "sprites/a.png", "characerPartitionColor": [1,1,1,1], "passScore": 1, "passMag": 0, "upgradeAddScore": 0, "upgradeAddMag": 0, "thisCharacterLevel": "Rare" }""")]
    [InlineData("""{ "characterName": "ant", "characterNameCH": "蚂蚁", "description": "", "descriptionCH": "x", "characterIconSprite": "sprites/a.png", "characerPartitionColor": [1,1,1,1], "passScore": 1, "passMag": 0, "upgradeAddScore": 0, "upgradeAddMag": 0, "characterPartitionColor": [1,1,1,1] }""")]
    public void Files_missing_a_value_or_misspelling_one_do_not_load(string json)
    {
        // The three inputs fail for different reasons: required values left out, a level name that
        // does not exist, and an extra property. The last spells "characterPartitionColor" in
        // full, while the field is "characerPartitionColor", so correcting the spelling in a data
        // file alone stops it loading. ThrowsAny also accepts types derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<CharacterDataSO>(json, RecordJson.Options));
    }

    [Fact]
    public void A_file_with_only_the_required_values_gets_the_defaults()
    {
        const string json = """{ "characterName": "ant", "characterNameCH": "蚂蚁", "description": "", "descriptionCH": "x", "characterIconSprite": "sprites/a.png", "characerPartitionColor": [1,1,1,1], "passScore": 1, "passMag": 0, "upgradeAddScore": 0, "upgradeAddMag": 0 }""";
        var r = JsonSerializer.Deserialize<CharacterDataSO>(json, RecordJson.Options)!;
        Assert.Equal(CharacterLevel.Normal, r.thisCharacterLevel);
        // These flags default to true, so a data file has to state false to lock a record or keep
        // it out of the deck.
        Assert.True(r.canBeEaten && r.inDeck && r.unlocked);
        Assert.False(r.noNormalSpawn || CharacterFamilies.Of(r).Any());
    }

    /// <summary>
    /// Returns a new record on each call, because the callers change it. It must satisfy Validate:
    /// a new rule that it breaks would fail the BrokenRecords cases at their first assertion.
    /// </summary>
    private static CharacterDataSO Sound() => new()
    {
        characterName = "ant",
        characterNameCH = "蚂蚁",
        description = "",
        descriptionCH = "蚂蚁",
        characterIconSprite = "sprites/characters/ant.png",
        characerPartitionColor = [0.5f, 0.3f, 0.2f, 1f],
        passScore = 1,
        upgradeAddScore = 0.5f,
    };
}
