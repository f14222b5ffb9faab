/*
 * Checks the shipped text table and the game's records: the table on its own, the table against
 * the source code, and the records' English and Chinese texts. The source side scans the .cs files
 * under src/ for Localize calls with a regular expression, so it needs the source tree above or
 * beside the assets. Tests over records take a folder name from RecordFolders and pass it to
 * English or ChineseDescriptions, which turn differently typed records into common tuples. Others
 * start a GameHarness and compare what the screens hold with the table or the record.
 */
using System.Text.RegularExpressions;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Resources;
using Quillory.Hosting;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Tests.Data;

/// <summary>The shipped text table and the records' English texts: every text the interface looks
/// up is there in every language, and every record can be read in English.</summary>
public partial class LocalizedTextsTests
{
    static TextTable Table() => TextTable.Load(new Assets(AssetPaths.Assets));


    /// <summary>
    /// Climbs from the assets folder through its parents until one holds src/Quillory, and returns
    /// that src folder rather than Quillory itself, so sibling projects under src are scanned too.
    /// Parent is null at the root, which ends the loop and leads to the throw.
    /// </summary>
    static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AssetPaths.Assets); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "Quillory"))) return Path.Combine(dir.FullName, "src");
        throw new DirectoryNotFoundException("no src/ above the assets");
    }

    /// <summary>
    /// Group 1 takes the first string literal, group 2 the second arm of a choice: .Localize(on ?
    /// "Stop" : "Start") yields Stop and Start, while .Localize("Stop") leaves group 2 unmatched. A
    /// call whose key is a variable, or whose condition holds a quote or a parenthesis, does not
    /// match.
    /// </summary>
    [GeneratedRegex("""\.Localize\((?:[^"()]*\?\s*)?"((?:[^"\\]|\\.)+)"(?:\s*:\s*"((?:[^"\\]|\\.)+)")?""")]
    private static partial Regex LocalizeCall();

    /// <summary>Every key written in a Localize call of the game's code (both arms of a choice).</summary>
    static SortedSet<string> KeysInCode()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // Unescape turns an escape typed in the source, such as \n, into its character, so the set
        // holds the string the running code passes and not its spelling in the file.
        foreach (var file in Directory.EnumerateFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in LocalizeCall().Matches(File.ReadAllText(file)))
                for (int g = 1; g <= 2; g++)
                    if (m.Groups[g].Success) keys.Add(Regex.Unescape(m.Groups[g].Value));
        return keys;
    }

    [Fact]
    public void The_table_has_five_filled_columns_on_every_line_and_no_key_twice()
    {
        var table = Table();
        Assert.Empty(table.Problems);
        // A column of nothing but spaces counts as empty too, and the message gives the line to
        // look for in the table.
        Assert.All(table.Rows, row => Assert.All(row.Columns, text => Assert.False(string.IsNullOrWhiteSpace(text), $"line {row.LineNumber} has an empty column")));
        // Keys are grouped by exact, case-sensitive equality, so "Start" and "start" are two keys
        // and not a repeat.
        Assert.Empty(table.Rows.GroupBy(r => r.Key).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void The_captions_checked_at_start_include_every_one_the_code_localizes()
    {
        // The comparison runs one way: a key in the code but not in Captions fails, while a
        // caption that no literal call names passes. Comparing with an empty array makes the
        // failure print the missing keys.
        Assert.Equal(Array.Empty<string>(), KeysInCode().Except(TextKeys.Captions, StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void Every_key_the_code_localizes_is_in_the_table()
    {
        var keys = KeysInCode();
        // Guards the pattern itself: if it stopped matching, the key set would be empty and the
        // check below would pass without testing anything.
        Assert.True(keys.Count > 40, $"only {keys.Count} keys found: the pattern no longer matches the code");
        var inTable = Table().Rows.Select(r => r.Key).ToHashSet();
        Assert.Equal(Array.Empty<string>(), keys.Where(k => !inTable.Contains(k)).ToArray());
    }

    [Fact]
    public void Every_text_loader_of_the_screens_reached_reads_a_key_of_the_table()
    {
        using var game = new GameHarness(language: GameHarness.English);
        var inTable = Table().Rows.Select(r => r.Key).ToHashSet();
        var seen = new HashSet<string>();
        // Adds the keys of the loaders that exist at this moment, hidden ones included, so it has
        // to be called again after each step that brings up another screen. Loaders with a build
        // are passed over, since this test covers those that have just a key.
        void Note() { foreach (var l in game.Host.World.FindObjectsOfType<TextLoader>(includeInactive: true)) if (l.build == null) seen.Add(l.key); }
        Note();
        var title = TitleCanvas.instance!;
        var settings = SettingsPanel.Open(title);
        Note();
        settings.Close();
        title.ShowDeckBuildPanel();
        Note();
        title.DeckPanelConfirmPanel();
        game.StartRun();
        game.Host.Frames(2);
        Note();
        // These captions prove that the steps above did reach their screens; with a screen missed,
        // its keys would be absent from the set and the last check would pass without them.
        Assert.Contains("Choose a new character", seen);
        Assert.Contains("Got it", seen);
        Assert.Contains("Game speed", seen);
        Assert.Contains("Legend", seen);
        Assert.Contains("Ready to go", seen);
        Assert.Equal(Array.Empty<string>(), seen.Where(k => !inTable.Contains(k)).ToArray());
    }

    /// <summary>
    /// Each name here must have an arm in English, which throws on an unknown folder;
    /// ChineseDescriptions instead gives an empty list for a folder it does not know.
    /// </summary>
    public static TheoryData<string> RecordFolders() => ["characterDatas", "relicDatas", "bondDatas", "gameThemeDatas", "difficultDatas", "pointerDatas", "ballPointerDatas", "artifactDatas"];

    /// <summary>The English name and, where the record has a description, the English description.</summary>
    static IEnumerable<(string key, string? name, string? description, bool describes)> English(RecordCatalog c, string folder) => folder switch
    {
        "characterDatas" => c.Characters.Select(r => (r.characterName, r.characterNameEN, r.descriptionEN, true)),
        "relicDatas" => c.Relics.Select(r => (r.relicName, r.relicNameEN, r.relicDescriptionEN, true)),
        "bondDatas" => c.Bonds.Select(r => (r.bondName, r.bondNameEN, r.bondDescriptionEN, true)),
        "gameThemeDatas" => c.Themes.Select(r => (r.gameThemeName, r.gameThemeNameEN, r.gameThemeDescriptionEN, true)),
        "difficultDatas" => c.Difficulties.Select(r => (r.difficultLevelName, r.difficultLevelNameEN, (string?)null, false)),
        "pointerDatas" => c.Pointers.Select(r => (r.pointerName, r.pointerNameEN, r.pointerDescriptionEN, true)),
        "ballPointerDatas" => c.Balls.Select(r => (r.ballPointerName, r.ballPointerNameEN, r.ballPointerDescriptionEN, true)),
        "artifactDatas" => c.Artifacts.Select(r => (r.artifactName, r.artifactNameEN, r.artifactDescriptionEN, true)),
        _ => throw new ArgumentException(folder),
    };

    [Theory]
    [MemberData(nameof(RecordFolders))]
    public void Every_record_has_its_English_name_and_description(string folder)
    {
        var catalog = new RecordCatalog(new Assets(AssetPaths.Assets));
        var records = English(catalog, folder).ToList();
        // An empty folder would satisfy all the checks that follow, so it has to fail here.
        Assert.NotEmpty(records);
        Assert.Empty(records.Where(r => string.IsNullOrWhiteSpace(r.name)).Select(r => r.key));
        // The describes flag exempts difficultDatas, whose tuples carry a null description by
        // design; for other folders a null or blank description is a fault.
        Assert.Empty(records.Where(r => r.describes && string.IsNullOrWhiteSpace(r.description)).Select(r => r.key));
        // English texts are written in Latin letters, not copied from the Chinese.
        Assert.Empty(records.Where(r => (r.name + r.description).Any(ch => ch >= '\u4e00' && ch <= '\u9fff')).Select(r => r.key));
    }

    /// <summary>The Chinese descriptions of every record that has them (the bonds keep theirs in
    /// <c>bondDescription</c>).</summary>
    static IEnumerable<(string key, string text)> ChineseDescriptions(RecordCatalog c, string folder) => folder switch
    {
        "characterDatas" => c.Characters.Select(r => (r.characterName, r.descriptionCH)),
        "relicDatas" => c.Relics.Select(r => (r.relicName, r.relicDescriptionCH)),
        "bondDatas" => c.Bonds.Select(r => (r.bondName, r.bondDescription)),
        _ => [],
    };

    [Theory]
    [MemberData(nameof(RecordFolders))]
    public void Descriptions_name_the_levels_and_families_as_the_cards_show_them(string folder)
    {
        var catalog = new RecordCatalog(new Assets(AssetPaths.Assets));
        // A level is named by the label its cards carry, not by its name in the records ("High" reads "Rare").
        var recordLevelNames = Enum.GetValues<CharacterLevel>()
            .Where(l => l.ToString() != CharacterFamilies.LevelLabelEN(l))
            .Select(l => new Regex($@"\b{l}\b")).ToList();
        // The words are matched whole and with their case: for the level High, "High" in a
        // description fails, but "high" and "Higher" pass. Levels whose label equals their record
        // name were filtered out above, as there the two cannot disagree.
        foreach (var (key, _, description, _) in English(catalog, folder))
            foreach (var word in recordLevelNames)
                Assert.False(description != null && word.IsMatch(description), $"{folder} \"{key}\": \"{description}\" names a level \"{word}\"");
        // The family of pigs, oxen, sheep and hens is livestock (家畜), in every description.
        foreach (var (key, _, description, _) in English(catalog, folder))
            Assert.False(description?.Contains("poultry", StringComparison.OrdinalIgnoreCase) == true, $"{folder} \"{key}\": \"{description}\"");
        // Yields nothing for folders other than characters, relics and bonds, so for those the
        // loop checks nothing.
        foreach (var (key, text) in ChineseDescriptions(catalog, folder))
            Assert.False(text.Contains("家禽"), $"{folder} \"{key}\": \"{text}\"");
    }

    [Fact]
    public void An_English_field_that_is_there_must_say_something()
    {
        // A blank English name is a fault but a null one is not: null means the field is left out,
        // which the game answers with the Chinese name. The checks look for the field's own
        // prefix, so problems with other fields do not matter.
        var record = new CharacterDataSO { characterName = "pig", characterNameCH = "猪", descriptionCH = "猪", characterIconSprite = "sprites/characters/pig.png", characterNameEN = " " };
        Assert.Contains(record.Validate(), p => p.StartsWith("characterNameEN: is empty"));
        record.characterNameEN = null;
        Assert.DoesNotContain(record.Validate(), p => p.StartsWith("characterNameEN"));
    }

    [Theory]
    [InlineData(GameHarness.English)]
    [InlineData(GameHarness.Chinese)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Offer_cards_show_the_records_name_and_description_in_the_language_in_use(int language)
    {
        // The same number serves as the harness language, as a LanguageEnum value and, further
        // down, as the index into a table row's columns, so the enum's order and the column order
        // must agree.
        using var game = new GameHarness(language: language);
        game.StartRun();
        game.Host.Frames(1);
        var panel = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        var shown = (LanguageEnum)language;
        // English and simplified Chinese from the record, the others from their file (English until it has one).
        string Expected(string key, string? english, string chinese) => shown switch
        {
            LanguageEnum.EN => english!,
            LanguageEnum.CH => chinese,
            _ => ShippedTexts.Files.Find(shown, key)?.Other ?? english!,
        };
        // The expected texts come from the record each card holds, so the test does not depend on
        // which characters the run happens to offer.
        Assert.All(panel.containerList, card =>
        {
            var r = card.currentCharacterDataSO!;
            Assert.Equal(Expected($"character.{r.characterName}.name", r.characterNameEN, r.characterNameCH), card.titleText.Text);
            Assert.Equal(Expected($"character.{r.characterName}.description", r.descriptionEN, r.descriptionCH), card.contentText.Text);
            // The rarity is a caption of the table, in every language.
            Assert.Equal(Table().Rows.Last(row => row.Key == CharacterFamilies.LevelLabelEN(r.thisCharacterLevel)).Columns[language], card.characterLevelText.Text);
        });
    }

    [Fact]
    public void A_record_without_its_English_name_shows_the_Chinese_one()
    {
        using var game = new GameHarness(language: GameHarness.English);
        // Name and description fall back separately: the null name gives the Chinese one, while
        // the description beside it stays English. Name() and Description() take no language, so
        // the harness above has to be running in English.
        var record = new CharacterDataSO { characterNameCH = "猪", descriptionCH = "长胖", characterNameEN = null, descriptionEN = "Grows fat" };
        Assert.Equal("猪", record.Name());
        Assert.Equal("Grows fat", record.Description());
    }
}
