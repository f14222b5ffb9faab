using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillory.Data;
using Quillory.Engine.Resources;

namespace Quillory.Ui;

/// <summary>
/// The built texts in every language, read from "text/&lt;language&gt;.json": one flat object of
/// key → text, or key → plural forms ({"one": …, "other": …}) chosen by the text's count. Texts
/// carry named placeholders ("{name}") so a translation may order its words freely. English and
/// simplified Chinese of the records are read from the records themselves; the other languages
/// keep them in their file under the record's key (<see cref="RecordKey"/>).
/// </summary>
public sealed class TextFiles
{
    public const string Folder = "text";

    /// <summary>The file of each language, in <see cref="LanguageEnum"/> order (Spanish has none).</summary>
    public static readonly IReadOnlyDictionary<LanguageEnum, string> Codes = new Dictionary<LanguageEnum, string>
    {
        [LanguageEnum.EN] = "en",
        [LanguageEnum.CH] = "zh-Hans",
        [LanguageEnum.CHTW] = "zh-Hant",
        [LanguageEnum.FR] = "fr",
        [LanguageEnum.DE] = "de",
    };

    public static string FilePath(LanguageEnum language) => $"{Folder}/{Codes[language]}.json";

    /// <summary>One text: a plain string (<see cref="Other"/> only), or plural forms.</summary>
    public sealed record Entry(string? One, string Other)
    {
        public bool IsPlural { get; init; }

        public IEnumerable<string> Forms => One != null ? [One, Other] : [Other];
    }

    readonly Dictionary<LanguageEnum, Dictionary<string, Entry>> languages;

    /// <summary>Faults found while reading: a damaged file, a text that is neither a string nor plural forms.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The languages that have a file.</summary>
    public IReadOnlyCollection<LanguageEnum> Present => languages.Keys;

    TextFiles(Dictionary<LanguageEnum, Dictionary<string, Entry>> languages, List<string> problems)
    {
        this.languages = languages;
        Problems = problems;
    }

    public IReadOnlyDictionary<string, Entry>? Of(LanguageEnum language) => languages.GetValueOrDefault(language);

    /// <summary>Reads every language file there is; a missing file leaves its language out
    /// (it reads English), a damaged one is reported and left out.</summary>
    public static TextFiles Load(Assets assets)
    {
        var found = new Dictionary<LanguageEnum, Dictionary<string, Entry>>();
        var problems = new List<string>();
        foreach (var (language, _) in Codes)
        {
            string path = FilePath(language);
            if (!assets.Exists(path)) continue;
            var entries = Parse(assets.ReadText(path), out var faults);
            problems.AddRange(faults.Select(f => $"{assets.FullPath(path)}: {f}"));
            if (entries != null) found[language] = entries;
        }
        return new TextFiles(found, problems);
    }

    /// <summary>For tests and tools: files given by their text.</summary>
    public static TextFiles FromTexts(IReadOnlyDictionary<LanguageEnum, string> files)
    {
        var found = new Dictionary<LanguageEnum, Dictionary<string, Entry>>();
        var problems = new List<string>();
        foreach (var (language, text) in files)
        {
            var entries = Parse(text, out var faults);
            problems.AddRange(faults.Select(f => $"{Codes[language]}.json: {f}"));
            if (entries != null) found[language] = entries;
        }
        return new TextFiles(found, problems);
    }

    /// <returns>The file's texts, or null when it is not a JSON object at all.</returns>
    public static Dictionary<string, Entry>? Parse(string text, out List<string> problems)
    {
        problems = new List<string>();
        JsonDocument document;
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            problems.Add($"not readable as JSON (line {e.LineNumber + 1}): {e.Message}");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("must be one JSON object of key → text");
                return null;
            }
            var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var value = member.Value;
                if (entries.ContainsKey(member.Name)) problems.Add($"\"{member.Name}\": written twice");
                if (value.ValueKind == JsonValueKind.String)
                {
                    entries[member.Name] = new Entry(null, value.GetString()!);
                    continue;
                }
                if (value.ValueKind == JsonValueKind.Object)
                {
                    string? one = null, other = null;
                    bool ok = true;
                    foreach (var form in value.EnumerateObject())
                    {
                        if (form.Value.ValueKind != JsonValueKind.String || form.Name is not ("one" or "other"))
                        {
                            problems.Add($"\"{member.Name}\": plural forms are \"one\" and \"other\", each a text (found \"{form.Name}\")");
                            ok = false;
                        }
                        else if (form.Name == "one") one = form.Value.GetString();
                        else other = form.Value.GetString();
                    }
                    if (other == null)
                    {
                        if (ok) problems.Add($"\"{member.Name}\": plural forms need \"other\"");
                        continue;
                    }
                    entries[member.Name] = new Entry(one, other) { IsPlural = true };
                    continue;
                }
                problems.Add($"\"{member.Name}\": must be a text or plural forms, not {value.ValueKind}");
            }
            return entries;
        }
    }

    /// <summary>The entry of <paramref name="key"/> in <paramref name="language"/>, if its file has it.</summary>
    public Entry? Find(LanguageEnum language, string key) =>
        languages.TryGetValue(language, out var map) && map.TryGetValue(key, out var entry) ? entry : null;

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, its placeholders
    /// filled: the English text where the language lacks it (or writes it empty), the key itself
    /// where English lacks it too.</summary>
    public string Say(LanguageEnum language, string key, IReadOnlyList<(string name, object? value)> args)
    {
        var entry = Usable(Find(language, key)) ?? Usable(Find(LanguageEnum.EN, key));
        if (entry == null) return key;
        var used = entry == Usable(Find(language, key)) ? language : LanguageEnum.EN;
        return Fill(Choose(entry, used, args), args);
    }

    static Entry? Usable(Entry? entry) => entry != null && !string.IsNullOrEmpty(entry.Other) ? entry : null;

    /// <summary>The form of a plural entry that its {count} asks for, by the language's rule.</summary>
    static string Choose(Entry entry, LanguageEnum language, IReadOnlyList<(string name, object? value)> args)
    {
        if (!entry.IsPlural || entry.One == null) return entry.Other;
        var count = args.FirstOrDefault(a => a.name == "count").value;
        if (count == null) return entry.Other;
        double n = Convert.ToDouble(count, CultureInfo.InvariantCulture);
        return IsOne(language, n) ? entry.One : entry.Other;
    }

    /// <summary>Whether a count takes the "one" form: 1 in English and German, 0 and 1 in French;
    /// Chinese has no singular.</summary>
    public static bool IsOne(LanguageEnum language, double count) => language switch
    {
        LanguageEnum.FR => count >= 0 && count < 2 && count == Math.Floor(count),
        LanguageEnum.CH or LanguageEnum.CHTW => false,
        _ => count == 1,
    };

    /// <summary>Puts each argument in its "{name}"; numbers are written with the invariant
    /// culture (12.5 in French too); "{{" and "}}" are braces. An unknown placeholder stays as written.</summary>
    public static string Fill(string template, IReadOnlyList<(string name, object? value)> args)
    {
        if (template.IndexOf('{') < 0 && template.IndexOf('}') < 0) return template;
        var text = new StringBuilder(template.Length + 16);
        for (int i = 0; i < template.Length; i++)
        {
            char c = template[i];
            if ((c == '{' || c == '}') && i + 1 < template.Length && template[i + 1] == c)
            {
                text.Append(c);
                i++;
                continue;
            }
            int close = c == '{' ? template.IndexOf('}', i + 1) : -1;
            if (close > i)
            {
                string name = template.Substring(i + 1, close - i - 1);
                int at = IndexOf(args, name);
                if (at >= 0)
                {
                    text.Append(Invariant(args[at].value));
                    i = close;
                    continue;
                }
            }
            text.Append(c);
        }
        return text.ToString();
    }

    static int IndexOf(IReadOnlyList<(string name, object? value)> args, string name)
    {
        for (int i = 0; i < args.Count; i++) if (args[i].name == name) return i;
        return -1;
    }

    static string Invariant(object? value) => value switch
    {
        null => "",
        string s => s,
        // A float or double a text shows is read like every other number of the game.
        float f => Engine.Text.Numbers.Show(f),
        double d => Engine.Text.Numbers.Show((float)d),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The placeholders a text uses ("{name}", not "{{").</summary>
    public static IEnumerable<string> Placeholders(string template)
    {
        for (int i = 0; i < template.Length; i++)
        {
            if (template[i] != '{') continue;
            if (i + 1 < template.Length && template[i + 1] == '{') { i++; continue; }
            int close = template.IndexOf('}', i + 1);
            if (close < 0) yield break;
            yield return template.Substring(i + 1, close - i - 1);
            i = close;
        }
    }

    /// <summary>The key of a record's text: "character.pig.name", "relic.cake.description".</summary>
    public static string RecordKey(string kind, string recordName, string part) => $"{kind}.{recordName}.{part}";

    /// <summary>Every record text a translated file needs: its key, the English and the
    /// simplified Chinese (from the record's fields), in catalogue order.</summary>
    public static IEnumerable<(string key, string? english, string chinese)> RecordTexts(RecordCatalog catalog)
    {
        foreach (var r in catalog.Characters) foreach (var t in RecordTextsOf(r)) yield return t;
        foreach (var r in catalog.Relics) foreach (var t in RecordTextsOf(r)) yield return t;
        foreach (var r in catalog.Bonds) foreach (var t in RecordTextsOf(r)) yield return t;
        foreach (var r in catalog.Themes) foreach (var t in RecordTextsOf(r)) yield return t;
        foreach (var r in catalog.Difficulties) foreach (var t in RecordTextsOf(r)) yield return t;
        foreach (var r in catalog.Pointers) foreach (var t in RecordTextsOf(r)) yield return t;
        foreach (var r in catalog.Balls) foreach (var t in RecordTextsOf(r)) yield return t;
        foreach (var r in catalog.Artifacts) foreach (var t in RecordTextsOf(r)) yield return t;
    }

    static IEnumerable<(string, string?, string)> Two(string kind, string name, string? nameEN, string nameCH, string? descriptionEN, string descriptionCH) =>
    [
        (RecordKey(kind, name, "name"), nameEN, nameCH),
        (RecordKey(kind, name, "description"), descriptionEN, descriptionCH),
    ];

    public static IEnumerable<(string key, string? english, string chinese)> RecordTextsOf(object record) => record switch
    {
        CharacterDataSO r => Two("character", r.characterName, r.characterNameEN, r.characterNameCH, r.descriptionEN, r.descriptionCH),
        RelicDataSO r => Two("relic", r.relicName, r.relicNameEN, r.relicNameCH, r.relicDescriptionEN, r.relicDescriptionCH),
        BondDataSO r => Two("bond", r.bondName, r.bondNameEN, r.bondNameCH, r.bondDescriptionEN, r.bondDescription),
        GameThemeDataSO r => Two("theme", r.gameThemeName, r.gameThemeNameEN, r.gameThemeNameCH, r.gameThemeDescriptionEN, r.gameThemeDescription),
        DifficultDataSO r => [(RecordKey("difficulty", r.difficultLevelName, "name"), r.difficultLevelNameEN, r.difficultLevelNameCH)],
        PointerDataSO r => Two("pointer", r.pointerName, r.pointerNameEN, r.pointerNameCH, r.pointerDescriptionEN, r.pointerDescription),
        BallPointerDataSO r => Two("ball", r.ballPointerName, r.ballPointerNameEN, r.ballPointerNameCH, r.ballPointerDescriptionEN, r.ballPointerDescription),
        ArtifactDataSO r => Two("artifact", r.artifactName, r.artifactNameEN, r.artifactNameCH, r.artifactDescriptionEN, r.artifactDescription),
        _ => [],
    };
}
