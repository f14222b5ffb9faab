using Quillory.Data;
using Quillory.Engine.Resources;
using Quillory.Ui;

namespace Quillory.Hosting;

/// <summary>
/// The checks of the game's texts. At start: every language file there is can be read, English
/// and simplified Chinese have every built text the code asks for, and the table has every caption
/// the code shows. With <c>strict</c> (validate-data): every language whose file exists has every
/// text (built texts, and the records' for the translated languages), none empty, each keeping the
/// English text's placeholders, and no key the game never asks for; and no table column is empty.
/// </summary>
public static class TextChecks
{
    /// <summary>The languages whose file the game cannot do without.</summary>
    static readonly LanguageEnum[] Required = [LanguageEnum.EN, LanguageEnum.CH];

    public static IEnumerable<string> Problems(RecordCatalog catalog, bool strict)
    {
        var assets = catalog.Assets;
        var files = TextFiles.Load(assets);
        foreach (string p in files.Problems) yield return p;
        foreach (var language in Required)
            if (!assets.Exists(TextFiles.FilePath(language)))
                yield return $"{assets.FullPath(TextFiles.FilePath(language))}: missing: the game's {Names[language]} texts";

        // The captions the code shows are checked with the table's own read (DataChecks).
        var table = TextTable.Parse(assets.ReadText(TextTable.FilePath));
        string tablePath = assets.FullPath(TextTable.FilePath);

        var english = files.Of(LanguageEnum.EN);
        foreach (var language in Required)
        {
            var texts = files.Of(language);
            if (texts == null) continue;
            foreach (string key in TextKeys.All)
                if (!texts.TryGetValue(key, out var entry) || entry.Forms.Any(string.IsNullOrWhiteSpace))
                    yield return $"{FilePath(assets, language)}: \"{key}\": {(entry == null ? "missing" : "empty")}";
        }
        if (!strict) yield break;

        // The game ships every language: a translation left out is a fault of the data, though the
        // game would start and show English in its place.
        foreach (var (language, _) in TextFiles.Codes)
            if (!Required.Contains(language) && !assets.Exists(TextFiles.FilePath(language)))
                yield return $"{FilePath(assets, language)}: missing: the game's {Names[language]} texts (English shows in their place)";

        foreach (var row in table.Rows)
            for (int c = 1; c < TextTable.ColumnCount; c++)
                if (string.IsNullOrWhiteSpace(row.Columns[c]))
                    yield return $"{tablePath}: line {row.LineNumber} (\"{row.Key}\"): no {Names[TableLanguages[c]]} text";

        var records = TextFiles.RecordTexts(catalog).ToList();
        var gridKeys = GridVariants(files, records).ToList();
        foreach (string caption in TextKeys.Captions)
            if (english?.ContainsKey(GridTexts.KeyOf(GridTexts.CaptionKey(caption))) == true)
                gridKeys.Add(GridTexts.KeyOf(GridTexts.CaptionKey(caption)));
        foreach (var (language, key) in GridWordings(files, gridKeys))
            yield return $"{FilePath(assets, language)}: \"{key}\": the table's wording speaks of the pointer";
        foreach (var language in files.Present)
        {
            var texts = files.Of(language)!;
            bool readsRecords = language is not (LanguageEnum.EN or LanguageEnum.CH);
            var wanted = new List<(string key, string? englishText)>();
            foreach (string key in TextKeys.All) wanted.Add((key, null));
            if (readsRecords) foreach (var r in records) wanted.Add((r.key, r.english));
            // Every language holds the table's wording, the records' included.
            foreach (string key in gridKeys) wanted.Add((key, null));
            string path = FilePath(assets, language);
            foreach (var (key, recordEnglish) in wanted)
            {
                if (!texts.TryGetValue(key, out var entry))
                {
                    yield return $"{path}: \"{key}\": missing";
                    continue;
                }
                if (entry.Forms.Any(string.IsNullOrWhiteSpace))
                {
                    yield return $"{path}: \"{key}\": empty";
                    continue;
                }
                if (entry.IsPlural && entry.One == null && TextFiles.IsOne(language, 1))
                    yield return $"{path}: \"{key}\": needs the plural form \"one\"";
                var source = recordEnglish != null ? [recordEnglish] : english?.GetValueOrDefault(key)?.Forms ?? [];
                var expected = source.SelectMany(TextFiles.Placeholders).ToHashSet(StringComparer.Ordinal);
                foreach (string name in expected)
                {
                    // The singular may say "one" instead of writing its count.
                    if (!entry.Other.Contains("{" + name + "}") || (entry.One != null && name != "count" && !entry.One.Contains("{" + name + "}")))
                        yield return $"{path}: \"{key}\": lacks the placeholder {{{name}}}";
                }
                foreach (string name in entry.Forms.SelectMany(TextFiles.Placeholders).Distinct())
                    if (!expected.Contains(name))
                        yield return $"{path}: \"{key}\": {{{name}}} is no placeholder of the English text";
            }
            var known = wanted.Select(w => w.key).ToHashSet(StringComparer.Ordinal);
            foreach (string key in texts.Keys)
                if (!known.Contains(key)) yield return $"{path}: \"{key}\": the game has no such text";
        }
    }

    /// <summary>The table variants the files must hold: one for every text the table shows whose
    /// wheel wording names the pointer in any language, and one for every variant English has
    /// (the captions' variants are added by the caller, from English).</summary>
    static IEnumerable<string> GridVariants(TextFiles files, List<(string key, string? english, string chinese)> records)
    {
        var english = files.Of(LanguageEnum.EN);
        var bases = new List<(string key, Func<LanguageEnum, IEnumerable<string>> texts)>();
        foreach (string key in TextKeys.All)
            bases.Add((key, language => files.Find(language, key)?.Forms ?? []));
        foreach (var (key, recordEnglish, chinese) in records)
            bases.Add((key, language => language switch
            {
                LanguageEnum.EN => [string.IsNullOrEmpty(recordEnglish) ? chinese : recordEnglish],
                LanguageEnum.CH => [chinese],
                _ => files.Find(language, key)?.Forms ?? [],
            }));
        foreach (var (key, texts) in bases)
        {
            bool needed = !GridTexts.WheelOnly(key)
                && TextFiles.Codes.Keys.Any(language => texts(language).Any(t => GridTexts.NamesThePointer(language, t)));
            if (needed || english?.ContainsKey(GridTexts.KeyOf(key)) == true) yield return GridTexts.KeyOf(key);
        }
    }

    /// <summary>The table variants that name the pointer after all.</summary>
    static IEnumerable<(LanguageEnum language, string key)> GridWordings(TextFiles files, List<string> gridKeys)
    {
        foreach (var language in files.Present)
            foreach (string key in gridKeys)
                if (files.Find(language, key)?.Forms.Any(t => GridTexts.NamesThePointer(language, t)) == true)
                    yield return (language, key);
    }

    static string FilePath(Assets assets, LanguageEnum language) => assets.FullPath(TextFiles.FilePath(language));

    static readonly LanguageEnum[] TableLanguages = [LanguageEnum.EN, LanguageEnum.CH, LanguageEnum.CHTW, LanguageEnum.FR, LanguageEnum.DE];

    static readonly Dictionary<LanguageEnum, string> Names = new()
    {
        [LanguageEnum.EN] = "English",
        [LanguageEnum.CH] = "simplified Chinese",
        [LanguageEnum.CHTW] = "traditional Chinese",
        [LanguageEnum.FR] = "French",
        [LanguageEnum.DE] = "German",
    };
}

/// <summary>The list a translator works from: every key a translated file must have, with its
/// English and simplified Chinese text (the built texts from their files, the records' from their
/// fields), as the JSON of docs/text-keys.json.</summary>
public static class TextKeyList
{
    public static string Json(RecordCatalog catalog, TextFiles files)
    {
        var list = new System.Text.Json.Nodes.JsonObject();
        static System.Text.Json.Nodes.JsonNode? Node(TextFiles.Entry? entry)
        {
            if (entry == null) return null;
            if (!entry.IsPlural) return entry.Other;
            var forms = new System.Text.Json.Nodes.JsonObject();
            if (entry.One != null) forms["one"] = entry.One;
            forms["other"] = entry.Other;
            return forms;
        }
        // The built texts in the order of the English file.
        foreach (string key in files.Of(LanguageEnum.EN)?.Keys ?? Enumerable.Empty<string>())
            list[key] = new System.Text.Json.Nodes.JsonObject { ["en"] = Node(files.Find(LanguageEnum.EN, key)), ["zh-Hans"] = Node(files.Find(LanguageEnum.CH, key)) };
        foreach (var (key, english, chinese) in TextFiles.RecordTexts(catalog))
            list[key] = new System.Text.Json.Nodes.JsonObject { ["en"] = english ?? "", ["zh-Hans"] = chinese };
        return list.ToJsonString(new System.Text.Json.JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }) + "\n";
    }
}
