/*
 * Tests the language files at three depths. The first tests build a TextFiles from short JSON
 * strings and check how a text is chosen, filled and reported. The middle ones damage an
 * AssetsCopy and compare the strict check, the lenient check at start and the exit code of
 * validate-data. The last ones hold the shipped files, the table and docs/text-keys.json against
 * the key lists in the code.
 */
using System.Text.Json.Nodes;
using Quillory.Data;
using Quillory.Desktop;
using Quillory.Engine.Resources;
using Quillory.Hosting;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Data;

/// <summary>The language files: placeholders, plural forms, the fallback to English, and the
/// checks at start and in validate-data.</summary>
public class TextFilesTests
{
    /// <summary>
    /// A language passed as null gets no entry at all, which differs from a file that lacks a key;
    /// the German case below relies on this to test a language without a file.
    /// </summary>
    static TextFiles Files(string en, string? fr = null, string? zh = null)
    {
        var texts = new Dictionary<LanguageEnum, string> { [LanguageEnum.EN] = en };
        if (fr != null) texts[LanguageEnum.FR] = fr;
        if (zh != null) texts[LanguageEnum.CH] = zh;
        return TextFiles.FromTexts(texts);
    }

    /// <summary>
    /// This is a plain raw string, so the doubled braces reach the parser as typed. Filling turns
    /// each pair into one literal brace: with name = Pig, "{{not a placeholder}} {name}" becomes
    /// "{not a placeholder} Pig".
    /// </summary>
    const string English = """
        {
          "eaten": "{name} was eaten!",
          "levels": { "one": "{count} level", "other": "{count} levels" },
          "bell": "Bell: multiplier +{amount}",
          "brace": "{{not a placeholder}} {name}"
        }
        """;

    /// <summary>
    /// Incomplete on purpose: "bell" is empty and "brace" is absent, the two ways a translation can
    /// be missing. Filling them in would take away the fallback cases below.
    /// </summary>
    const string French = """
        { "eaten": "{name} s'est fait manger !", "levels": { "one": "{count} niveau", "other": "{count} niveaux" }, "bell": "" }
        """;

    [Theory]
    [InlineData(LanguageEnum.EN, "eaten", "Pig was eaten!")]
    [InlineData(LanguageEnum.FR, "eaten", "Pig s'est fait manger !")]
    // An empty or missing translation shows the English; a key nobody wrote shows itself.
    [InlineData(LanguageEnum.FR, "bell", "Bell: multiplier +12.5")]
    [InlineData(LanguageEnum.FR, "brace", "{not a placeholder} Pig")]
    [InlineData(LanguageEnum.DE, "eaten", "Pig was eaten!")]
    [InlineData(LanguageEnum.FR, "nowhere", "nowhere")]
    public void Placeholders_are_filled_by_name_and_a_missing_text_reads_English(LanguageEnum language, string key, string shown)
    {
        var files = Files(English, French);
        // The gaps in the French are not problems at this level; it takes the strict check of
        // TextChecks to report them.
        Assert.Empty(files.Problems);
        // Both arguments go in for every case, so this also shows that one the text does not use
        // is ignored: "eaten" has no {amount}.
        Assert.Equal(shown, files.Say(language, key, [("name", "Pig"), ("amount", 12.5f)]));
    }

    [Theory]
    [InlineData(LanguageEnum.EN, 0, "0 levels")]
    [InlineData(LanguageEnum.EN, 1, "1 level")]
    [InlineData(LanguageEnum.EN, 2, "2 levels")]
    // French takes the singular for 0 and 1.
    [InlineData(LanguageEnum.FR, 0, "0 niveau")]
    [InlineData(LanguageEnum.FR, 1, "1 niveau")]
    [InlineData(LanguageEnum.FR, 2, "2 niveaux")]
    [InlineData(LanguageEnum.CH, 1, "1 关")]
    public void A_count_chooses_its_plural_form_by_the_languages_rule(LanguageEnum language, int count, string shown)
    {
        // The Chinese gives just "other", so a count of 1 has to use it and reads "1 关".
        var files = Files(English, French, """{ "levels": { "other": "{count} 关" } }""");
        // The argument named count does two jobs: it picks the form and fills {count}. For 0,
        // English picks "other" and French picks "one".
        Assert.Equal(shown, files.Say(language, "levels", [("count", count)]));
    }

    [Theory]
    [InlineData("{ \"a\": ", "not readable as JSON")]
    [InlineData("[\"a\"]", "must be one JSON object")]
    [InlineData("{ \"a\": 3 }", "\"a\": must be a text or plural forms")]
    [InlineData("{ \"a\": { \"one\": \"x\" } }", "\"a\": plural forms need \"other\"")]
    [InlineData("{ \"a\": { \"few\": \"x\", \"other\": \"y\" } }", "plural forms are \"one\" and \"other\"")]
    public void A_damaged_file_is_named_with_its_fault(string text, string fault)
    {
        // Loading does not throw on damaged text; the fault is collected in Problems under the
        // file's name. The last case is refused although it has "other", because "few" is not an
        // accepted form.
        var files = Files(text);
        Assert.Contains(files.Problems, p => p.StartsWith("en.json: ") && p.Contains(fault));
    }

    [Fact]
    public void Numbers_are_written_with_a_dot_in_every_language()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // A float must be written as a float: widened to double first, 0.1f would read
        // 0.10000000149011612.
        Assert.Equal("Bell: multiplier +0.1", TextFiles.Fill("Bell: multiplier +{amount}", [("amount", 0.1f)]));
        Assert.Equal("1.5 / 2", TextFiles.Fill("{a} / {b}", [("a", 1.5), ("b", 2)]));
        // Filling must leave the thread's culture as it found it, or number formats elsewhere
        // would change.
        Assert.Same(culture, System.Globalization.CultureInfo.CurrentCulture);
    }

    /// <summary>A French file with every key the game asks for, written from the English.</summary>
    static JsonObject CompleteFrench(RecordCatalog catalog)
    {
        // Starts from the English file and adds the record texts, which that file does not hold
        // under their plain keys. The strict check compares keys, plural forms and placeholders
        // but not wording, so English text passes as French, and the German test can use it as
        // well.
        var french = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetPaths.Assets, "text/en.json")))!.AsObject();
        foreach (var (key, english, _) in TextFiles.RecordTexts(catalog)) french[key] = english;
        return french;
    }

    /// <summary>
    /// Reads the records and texts afresh from the copy on each call, so a file changed between two
    /// calls is seen.
    /// </summary>
    static List<string> StrictFaults(AssetsCopy assets) =>
        TextChecks.Problems(new RecordCatalog(new Assets(assets.Root)), strict: true).ToList();

    [Fact]
    public void A_translation_left_out_or_incomplete_is_a_fault_of_the_data()
    {
        using var assets = new AssetsCopy();
        var catalog = new RecordCatalog(new Assets(assets.Root));
        // The untouched copy must be clean, so that the faults found later can come from nothing
        // but the edits made here.
        Assert.Empty(StrictFaults(assets));
        File.Delete(assets.File("text/fr.json"));
        Assert.Contains(StrictFaults(assets), f => f.Contains("fr.json") && f.Contains("missing"));
        // The game itself still starts, showing English in place of the French.
        Assert.DoesNotContain(TextChecks.Problems(catalog, strict: false), f => f.Contains("fr.json"));

        // A complete file put back clears the fault, which gives a clean base for the edits that
        // follow.
        var french = CompleteFrench(catalog);
        File.WriteAllText(assets.File("text/fr.json"), french.ToJsonString());
        Assert.Empty(StrictFaults(assets));

        // Seven edits make eight faults, because "message.banana" counts twice: {nom} is unknown
        // to the English, and {name} is therefore lacking. The misspelt "shop.buyy" is reported as
        // a text the game does not have, apart from the missing "shop.buy".
        french.Remove("shop.buy");
        french.Remove("character.pig.name");
        french["message.eaten"] = "Quelqu'un s'est fait manger !";
        french["summary.levels"] = new JsonObject { ["other"] = "{count} niveaux" };
        french["message.banana"] = "Banane : {nom} +{amount}";
        french["tip.roll"] = " ";
        french["shop.buyy"] = "Acheter";
        File.WriteAllText(assets.File("text/fr.json"), french.ToJsonString());
        var faults = StrictFaults(assets);
        string file = assets.File("text/fr.json");
        Assert.Contains($"{file}: \"shop.buy\": missing", faults);
        Assert.Contains($"{file}: \"character.pig.name\": missing", faults);
        Assert.Contains($"{file}: \"message.eaten\": lacks the placeholder {{name}}", faults);
        Assert.Contains($"{file}: \"summary.levels\": needs the plural form \"one\"", faults);
        Assert.Contains($"{file}: \"message.banana\": lacks the placeholder {{name}}", faults);
        Assert.Contains($"{file}: \"message.banana\": {{nom}} is no placeholder of the English text", faults);
        Assert.Contains($"{file}: \"tip.roll\": empty", faults);
        Assert.Contains($"{file}: \"shop.buyy\": the game has no such text", faults);
        // The exact count makes sure that no edit causes a further fault beyond those listed.
        Assert.Equal(8, faults.Count);
        // Only validate-data is this strict; the start lets a short translation show English.
        Assert.Empty(TextChecks.Problems(catalog, strict: false));
    }

    [Fact]
    public void Validate_data_fails_on_a_broken_or_missing_translation()
    {
        using var assets = new AssetsCopy();
        var catalog = new RecordCatalog(new Assets(assets.Root));
        var output = new StringWriter();
        var errors = new StringWriter();
        // Establishes that the command ends with 0 on the untouched copy, so the 1 that follows is
        // due to the deleted file.
        Assert.Equal(0, ValidateDataCommand.Run(assets.Root, output, errors));
        File.Delete(assets.File("text/de.json"));
        Assert.Equal(1, ValidateDataCommand.Run(assets.Root, output, errors));
        Assert.Contains("de.json: missing", errors.ToString());

        var german = CompleteFrench(catalog);
        german["message.eaten"] = "";
        File.WriteAllText(assets.File("text/de.json"), german.ToJsonString());
        // New writers, so that the message looked for below comes from this run and not from the
        // earlier one.
        output = new StringWriter();
        errors = new StringWriter();
        Assert.Equal(1, ValidateDataCommand.Run(assets.Root, output, errors));
        Assert.Contains("de.json: \"message.eaten\": empty", errors.ToString());
    }

    [Fact]
    public void Every_key_of_the_code_is_in_English_and_simplified_Chinese_and_neither_file_has_another()
    {
        foreach (var language in new[] { LanguageEnum.EN, LanguageEnum.CH })
        {
            var texts = ShippedTexts.Files.Of(language)!;
            // Beside the built texts, the table's wording of texts, the records' and the captions' among them.
            var grid = texts.Keys.Where(k => k.EndsWith(GridTexts.Suffix, StringComparison.Ordinal)).ToList();
            // The keys a grid text may be built on: the code's own texts, the record texts and the
            // captions in their key form.
            var bases = TextKeys.All.Concat(TextFiles.RecordTexts(new RecordCatalog(new Assets(AssetPaths.Assets))).Select(r => r.key))
                .Concat(TextKeys.Captions.Select(GridTexts.CaptionKey)).ToHashSet();
            // Cuts the suffix off and looks up the rest: "shop.buy" plus the suffix needs
            // "shop.buy" among the bases. A base without a grid text is fine.
            Assert.Equal(Array.Empty<string>(), grid.Where(k => !bases.Contains(k[..^GridTexts.Suffix.Length])).ToArray());
            // With the grid texts set aside, both sorted lists must be equal, so a key missing
            // from the file and a key unknown to the code both fail.
            Assert.Equal(TextKeys.All.Order(StringComparer.Ordinal), texts.Keys.Except(grid).Order(StringComparer.Ordinal));
        }
        // Compared in sequence, so the family keys in TextKeys.All must also stand in the order of
        // CharacterFamilies.All.
        Assert.Equal(CharacterFamilies.All.Select(f => TextKeys.Family(f.Flag)), TextKeys.All.Where(k => k.StartsWith("family.")));
        // A new action or switch of the debug panel needs its key in TextKeys.All, or the check
        // below names it.
        var debugKeys = Quillory.Devtools.DebugPanel.Actions.Select(a => TextKeys.Debug(a.name)).Concat(Quillory.Devtools.DebugPanel.Switches.Select(s => TextKeys.Debug(s.name)));
        Assert.Equal(Array.Empty<string>(), debugKeys.Where(k => !TextKeys.All.Contains(k)).ToArray());
    }

    [Fact]
    public void The_table_has_every_caption_the_code_names()
    {
        // Closes the chain begun in LocalizedTextsTests: literals in the code must be in Captions,
        // and Captions must be in the table.
        var keys = TextTable.Load(new Assets(AssetPaths.Assets)).Rows.Select(r => r.Key).ToHashSet();
        Assert.Equal(Array.Empty<string>(), TextKeys.Captions.Where(k => !keys.Contains(k)).ToArray());
    }
}

/// <summary>docs/text-keys.json, the list translators work from, is the one the files and records give.</summary>
[Collection(ProcessWideState.Name)]
public class TextKeysListTests
{
    [Fact]
    public void The_key_list_for_translators_is_up_to_date()
    {
        var assets = new Assets(AssetPaths.Assets);
        string made = TextKeyList.Json(new RecordCatalog(assets), TextFiles.Load(assets));
        // The trailing slash has to go first: GetDirectoryName of "x/assets/" gives "x/assets",
        // not the parent "x" in which docs lies.
        string path = Path.Combine(Path.GetDirectoryName(AssetPaths.Assets.TrimEnd('/'))!, "docs", "text-keys.json");
        // With the variable set to 1 the list is written before it is read back, so that run
        // updates the file and passes; otherwise the test leaves the file alone and any difference
        // in the text fails.
        if (Environment.GetEnvironmentVariable("QUILLORY_WRITE_TEXT_KEYS") == "1") File.WriteAllText(path, made);
        Assert.True(File.ReadAllText(path) == made, "docs/text-keys.json is stale: rewrite it with QUILLORY_WRITE_TEXT_KEYS=1 dotnet test --filter TextKeys");
    }
}
