using System.Text;
using System.Text.Json;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Progress;

/// <summary>The player's own figures on one animal or relic over every run that ended.</summary>
public readonly record struct ItemFigures(int runs, int wins, int bestRoll);

/// <summary>
/// The collection's figures, by animal and by relic name, in "collection.json" beside the save:
/// how many runs each was in (it stood on the board, or was held, at the end of one of the run's
/// rolls), how many of those were won, and the best roll it was part of. Kept the way the run
/// history is: written whole and atomically after every run; a file that cannot be read is never
/// written over; one that is no collection at all is kept aside and starts anew; an entry that
/// cannot be used is left out (the file as it was kept aside) and the others stay; a copy of the
/// game that does not own the data folder, or a replay, keeps its figures in memory.
/// </summary>
public sealed class CollectionFile
{
    public const string FileName = "collection.json";
    const string CharactersMember = "characters", RelicsMember = "relics";

    readonly DataFolder folder;
    readonly TimeProvider time;
    readonly Dictionary<string, ItemFigures> characters = new(StringComparer.Ordinal);
    readonly Dictionary<string, ItemFigures> relics = new(StringComparer.Ordinal);

    public CollectionFile(DataFolder folder, bool writable = true, TimeProvider? time = null)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.time = time ?? TimeProvider.System;
        ReadOutcome = Load();
        WritesBlocked = !writable || ReadOutcome == StoredFileRead.Unreadable;
    }

    public StoredFileRead ReadOutcome { get; }

    public bool WritesBlocked { get; }

    public ItemFigures Character(string name) => characters.GetValueOrDefault(name);

    public ItemFigures Relic(string name) => relics.GetValueOrDefault(name);

    public IReadOnlyDictionary<string, ItemFigures> Characters => characters;

    public IReadOnlyDictionary<string, ItemFigures> Relics => relics;

    string Where => folder.FullPath(FileName);

    /// <summary>Books a run that ended: each animal and relic of it with the best roll it was part of;
    /// written unless writes are blocked or <paramref name="write"/> is off (the showcase's made-up
    /// runs). False when the write failed (logged; the figures stay in memory).</summary>
    public bool AddRun(IReadOnlyDictionary<string, int> characterBest, IReadOnlyDictionary<string, int> relicBest, bool won, bool write = true)
    {
        Book(characters, characterBest, won);
        Book(relics, relicBest, won);
        if (WritesBlocked || !write) return true;
        try
        {
            folder.WriteAllText(FileName, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not write the collection's figures {Where}: {e.Message}");
            return false;
        }
    }

    static void Book(Dictionary<string, ItemFigures> into, IReadOnlyDictionary<string, int> best, bool won)
    {
        foreach (var (name, roll) in best)
        {
            var f = into.GetValueOrDefault(name);
            into[name] = new ItemFigures(Add(f.runs, 1), Add(f.wins, won ? 1 : 0), Math.Max(f.bestRoll, roll));
        }
    }

    // A count that has reached the largest whole number stays there.
    static int Add(int a, int b) => a > int.MaxValue - b ? int.MaxValue : a + b;

    public string Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var (member, items) in new[] { (CharactersMember, characters), (RelicsMember, relics) })
            {
                w.WriteStartObject(member);
                foreach (var (name, f) in items.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    w.WriteStartArray(name);
                    w.WriteNumberValue(f.runs);
                    w.WriteNumberValue(f.wins);
                    w.WriteNumberValue(f.bestRoll);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    StoredFileRead Load()
    {
        var read = StoredJson.ReadText(folder, FileName, out string text, out string? reason);
        if (read == StoredFileRead.Unreadable)
            Log.Warn($"The collection's figures {Where} are there but could not be read ({reason}); the file is left as it is and this game's runs are not added to it.");
        if (read != StoredFileRead.Read) return read;
        using var doc = StoredJson.ParseObject(text, out string? fault);
        if (doc == null) return Damaged(fault!);
        var root = doc.RootElement;
        int skipped = 0;
        foreach (var (member, into) in new[] { (CharactersMember, characters), (RelicsMember, relics) })
        {
            if (!root.TryGetProperty(member, out var list)) continue;
            if (list.ValueKind != JsonValueKind.Object) { skipped++; continue; }
            foreach (var item in list.EnumerateObject())
            {
                if (TryRead(item.Value) is { } f && item.Name.Length > 0 && !into.ContainsKey(item.Name)) into[item.Name] = f;
                else skipped++;
            }
        }
        if (skipped == 0) return StoredFileRead.Read;
        Log.Warn($"The collection's figures {Where} have {skipped} entr(ies) that could not be used; they are left out, the others are kept, and {DamagedCopies.Keep(folder, FileName, move: false, time)}");
        return StoredFileRead.PartlyRead;
    }

    StoredFileRead Damaged(string fault)
    {
        Log.Warn($"The collection's figures {Where} are damaged ({fault}); they start anew, and {DamagedCopies.Keep(folder, FileName, move: true, time)}");
        return StoredFileRead.Damaged;
    }

    /// <summary>[runs, wins, best roll]: whole numbers, none negative, no more wins than runs.</summary>
    static ItemFigures? TryRead(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return null;
        var n = new int[3];
        for (int i = 0; i < 3; i++)
            if (e[i].ValueKind != JsonValueKind.Number || !e[i].TryGetInt32(out n[i]) || n[i] < 0) return null;
        if (n[1] > n[0]) return null;
        return new ItemFigures(n[0], n[1], n[2]);
    }
}
