using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.Json;

namespace Quillory.Desktop;

/// <summary>
/// Every character the game may write: printable ASCII, the characters of every text in its data
/// records and its text table (every language), and those of every string written in its code. The glyphs of these are rasterised
/// ahead of use, so a screen shown for the first time does not wait for its font.
/// </summary>
public static class GameCharacterSet
{
    public static string Collect(string? assetsRoot, IEnumerable<Assembly> code)
    {
        var seen = new HashSet<Rune>();
        for (int c = 0x20; c < 0x7F; c++) seen.Add(new Rune(c));
        foreach (var assembly in code) AddCodeStrings(assembly, seen);
        if (assetsRoot != null)
        {
            AddRecordTexts(Path.Combine(assetsRoot, "data"), seen);
            AddTextFiles(Path.Combine(assetsRoot, Quillory.Ui.TextFiles.Folder), seen);
        }

        var sorted = seen.Where(r => !Rune.IsControl(r) && !Rune.IsWhiteSpace(r)).Select(r => r.Value).Order().ToList();
        var text = new StringBuilder(sorted.Count + 16);
        foreach (int cp in sorted) text.Append(new Rune(cp).ToString());
        return text.ToString();
    }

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

    /// <summary>The text folder's files, whole (the table and every language's file): their keys and separators are ASCII anyway.</summary>
    static void AddTextFiles(string folder, HashSet<Rune> into)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            try { Add(File.ReadAllText(file), into); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
