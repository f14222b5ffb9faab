using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.Json;
using Quillory.Ui;

namespace Quillory.Desktop;

/// <summary>
/// The characters the game may write, whose glyphs are rasterised ahead of use so that a screen
/// shown for the first time does not wait for its font. Every language shares printable ASCII and
/// every string written in the code (the language picker names each language in its own script);
/// each language adds its own column of the text table and its own text file, with the English
/// ones it falls back on, and the records' texts: whole in simplified Chinese, which reads the
/// records' Chinese fields, without their ideographs in the other languages, which do not.
/// (Rasterising both Chinese scripts at every size an English screen rests at took three more
/// 2048×2048 glyph atlases, about 55 MB.)
/// </summary>
public sealed class GameCharacterSet
{
    readonly HashSet<Rune> common = new();
    readonly HashSet<Rune> records = new();
    readonly Dictionary<LanguageEnum, HashSet<Rune>> byLanguage = new();
    // Made once a language; key -1 is every language.
    readonly Dictionary<int, string> made = new();

    GameCharacterSet() { }

    /// <summary>Reads the code's strings, the records and the text folder once; <see cref="For"/>
    /// then gives each language's set.</summary>
    public static GameCharacterSet Gather(string? assetsRoot, IEnumerable<Assembly> code)
    {
        var set = new GameCharacterSet();
        for (int c = 0x20; c < 0x7F; c++) set.common.Add(new Rune(c));
        foreach (var assembly in code) AddCodeStrings(assembly, set.common);
        foreach (var language in TextFiles.Codes.Keys) set.byLanguage[language] = new HashSet<Rune>();
        if (assetsRoot != null)
        {
            AddRecordTexts(Path.Combine(assetsRoot, "data"), set.records);
            set.AddTextFolder(Path.Combine(assetsRoot, TextFiles.Folder));
        }
        return set;
    }

    /// <summary>Every character of every language, as one sorted string.</summary>
    public static string Collect(string? assetsRoot, IEnumerable<Assembly> code) => Gather(assetsRoot, code).For(null);

    /// <summary>The characters <paramref name="language"/> may show (a language without texts of its
    /// own shows the English ones), or of every language when null, as one sorted string without
    /// spaces or controls.</summary>
    public string For(LanguageEnum? language)
    {
        if (language is { } l && !byLanguage.ContainsKey(l)) language = LanguageEnum.EN;
        lock (made)
        {
            int key = language is { } k ? (int)k : -1;
            if (made.TryGetValue(key, out var ready)) return ready;
            var seen = new HashSet<Rune>(common);
            if (language is not { } one)
            {
                seen.UnionWith(records);
                foreach (var texts in byLanguage.Values) seen.UnionWith(texts);
            }
            else
            {
                seen.UnionWith(byLanguage[LanguageEnum.EN]);
                seen.UnionWith(byLanguage[one]);
                foreach (var r in records)
                    if (one == LanguageEnum.CH || !Ideographic(r)) seen.Add(r);
            }
            var sorted = seen.Where(r => !Rune.IsControl(r) && !Rune.IsWhiteSpace(r)).Select(r => r.Value).Order().ToList();
            var text = new StringBuilder(sorted.Count + 16);
            foreach (int cp in sorted) text.Append(new Rune(cp).ToString());
            return made[key] = text.ToString();
        }
    }

    /// <summary>Characters of the East Asian scripts and their punctuation: the records hold them
    /// only in their Chinese fields.</summary>
    static bool Ideographic(Rune r) => r.Value is >= 0x2E80 and < 0xA000 or >= 0xF900 and < 0xFB00
        or >= 0xFE30 and < 0xFE50 or >= 0xFF00 and < 0xFFF0 or >= 0x20000;

    /// <summary>The literal strings of an assembly, read from its metadata: no code runs.</summary>
    static void AddCodeStrings(Assembly assembly, HashSet<Rune> into)
    {
        if (string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location)) return;
        try
        {
            using var pe = new PEReader(File.OpenRead(assembly.Location));
            if (!pe.HasMetadata) return;
            var metadata = pe.GetMetadataReader();
            if (metadata.GetHeapSize(HeapIndex.UserString) <= 1) return;
            for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = metadata.GetNextHandle(handle))
                Add(metadata.GetUserString(handle), into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            // Only the warm-up misses them; the glyphs are still made when first drawn.
        }
    }

    static void AddRecordTexts(string folder, HashSet<Rune> into)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(file));
                AddStrings(document.RootElement, into);
            }
            // A broken record is reported by the data's own loading, not here.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        }
    }

    /// <summary>The text table by column (one column a language, in <see cref="LanguageEnum"/>
    /// order) and each language's file, whole: their keys and separators are ASCII anyway. A file
    /// of no known language counts for every one.</summary>
    void AddTextFolder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var byCode = TextFiles.Codes.ToDictionary(kv => kv.Value + ".json", kv => kv.Key, StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (byCode.TryGetValue(Path.GetFileName(file), out var language))
                Add(text, byLanguage[language]);
            else if (Path.GetExtension(file).Equals(".txt", StringComparison.OrdinalIgnoreCase))
                AddTable(text);
            else
                Add(text, common);
        }
    }

    void AddTable(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var columns = line.Split(',');
            for (int i = 0; i < columns.Length; i++)
                Add(columns[i], i < TextFiles.Codes.Count && byLanguage.TryGetValue((LanguageEnum)i, out var into) ? into : common);
        }
    }

    static void AddStrings(JsonElement element, HashSet<Rune> into)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                Add(element.GetString()!, into);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) AddStrings(item, into);
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject()) AddStrings(member.Value, into);
                break;
        }
    }

    static void Add(string text, HashSet<Rune> into)
    {
        foreach (var rune in text.EnumerateRunes()) into.Add(rune);
    }
}
