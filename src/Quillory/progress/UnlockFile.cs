using System.Text;
using System.Text.Json;
using Quillory.Data;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Progress;

/// <summary>The experience of the four levels that paces the character unlocks at each run end.</summary>
public readonly record struct ExperienceCounters(float normalValue, float highValue, float topValue, float legendValue);

/// <summary>
/// The characters' progress between program starts: each character's unlocked and in-deck flags,
/// by <c>characterName</c>, and the experience counters, in "unlockData.json" beside the save file
/// (which keeps its own fixed members). Read once when the program starts, into the character
/// records, which outlive the restarts; written whole and atomically after every change. It keeps
/// the save file's promises: a file that cannot be read is never written over, a damaged one is
/// kept aside, and a copy of the game that does not own the data folder changes it in memory only.
/// A name the catalogue no longer has is no damage: data changes between versions. It plays no
/// part, and is written back as it was read, for a version that knows it.
/// </summary>
public sealed class UnlockFile
{
    public const string FileName = "unlockData.json";

    const string CharactersMember = "characters";
    const string UnlockedMember = "unlocked";
    const string InDeckMember = "inDeck";
    static readonly string[] CounterMembers =
        [nameof(ExperienceCounters.normalValue), nameof(ExperienceCounters.highValue), nameof(ExperienceCounters.topValue), nameof(ExperienceCounters.legendValue)];

    readonly DataFolder folder;
    readonly IReadOnlyList<CharacterDataSO> characters;
    readonly TimeProvider time;
    // Entries of names the catalogue does not know, in the order read.
    readonly List<(string name, string rawValue)> unknownCharacters = new();

    /// <param name="characters">The character records the flags are read into and written from.</param>
    /// <param name="writable">False when another copy of the game owns the data folder: the file
    /// is read, but changes stay in memory.</param>
    public UnlockFile(DataFolder folder, IReadOnlyList<CharacterDataSO> characters, bool writable = true, TimeProvider? time = null)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.characters = characters ?? throw new ArgumentNullException(nameof(characters));
        this.time = time ?? TimeProvider.System;
        ReadOutcome = Load();
        WritesBlocked = !writable || ReadOutcome == StoredFileRead.Unreadable;
    }

    /// <summary>What reading the file at start found.</summary>
    public StoredFileRead ReadOutcome { get; }

    /// <summary>Changes are kept in memory only: the file is there but could not be read (writing
    /// would replace the player's unlocks), or another copy of the game owns the folder.</summary>
    public bool WritesBlocked { get; }

    /// <summary>The experience counters as read; all 0 without a file.</summary>
    public ExperienceCounters Counters { get; private set; }

    string Where => folder.FullPath(FileName);

    /// <summary>Writes every character's flags and <paramref name="counters"/>, unless writes are
    /// blocked. False when the write failed (logged; the progress stays in memory and the next
    /// write carries it).</summary>
    public bool Save(ExperienceCounters counters)
    {
        if (WritesBlocked) return true;
        try
        {
            folder.WriteAllText(FileName, Serialize(counters));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not write the unlocks file {Where}: {e.Message}");
            return false;
        }
    }

    /// <summary>Removes the file, names the catalogue does not know included: the progress is
    /// deleted, and the next start reads the characters as a new player has them. False when the
    /// file could not be removed (logged).</summary>
    public bool Clear()
    {
        unknownCharacters.Clear();
        if (WritesBlocked) return true;
        try
        {
            folder.Delete(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not remove the unlocks file {Where}: {e.Message}");
            return false;
        }
    }

    public string Serialize(ExperienceCounters counters)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(CounterMembers[0], counters.normalValue);
            writer.WriteNumber(CounterMembers[1], counters.highValue);
            writer.WriteNumber(CounterMembers[2], counters.topValue);
            writer.WriteNumber(CounterMembers[3], counters.legendValue);
            writer.WriteStartObject(CharactersMember);
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var record in characters)
            {
                if (!written.Add(record.characterName)) continue;
                writer.WriteStartObject(record.characterName);
                writer.WriteBoolean(UnlockedMember, record.unlocked);
                writer.WriteBoolean(InDeckMember, record.inDeck);
                writer.WriteEndObject();
            }
            foreach (var (name, rawValue) in unknownCharacters)
            {
                if (!written.Add(name)) continue;
                writer.WritePropertyName(name);
                writer.WriteRawValue(rawValue, skipInputValidation: true);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    StoredFileRead Load()
    {
        var outcome = StoredJson.ReadText(folder, FileName, out string text, out string? reason);
        if (outcome == StoredFileRead.Unreadable)
            Log.Warn($"The unlocks file {Where} is there but could not be read ({reason}); it is left as it is and characters unlocked in this game are not kept.");
        // NoFile: a data folder from before the unlocks were kept, the characters as the data has them.
        if (outcome != StoredFileRead.Read) return outcome;

        var unusable = new List<string>();
        if (!TryParse(text, out var read, out string? fault, unusable))
        {
            Log.Warn($"The unlocks file {Where} is damaged ({fault}); the characters and their experience start anew, and {DamagedCopies.Keep(folder, FileName, move: true, time)}");
            return StoredFileRead.Damaged;
        }
        Counters = read.counters;
        foreach (var record in characters)
        {
            if (!read.flags.TryGetValue(record.characterName, out var flags)) continue;
            if (flags.unlocked is bool unlocked) record.unlocked = unlocked;
            if (flags.inDeck is bool inDeck) record.inDeck = inDeck;
        }
        unknownCharacters.AddRange(read.unknown);
        if (unusable.Count == 0) return StoredFileRead.Read;
        // The next write leaves out what could not be read; the copy keeps it.
        Log.Warn($"The unlocks file {Where} has members that could not be used ({string.Join("; ", unusable)}); they take their defaults, the others are kept, and {DamagedCopies.Keep(folder, FileName, move: false, time)}");
        return StoredFileRead.PartlyRead;
    }

    sealed class ReadFile
    {
        public ExperienceCounters counters;
        public readonly Dictionary<string, (bool? unlocked, bool? inDeck)> flags = new(StringComparer.Ordinal);
        public readonly List<(string name, string rawValue)> unknown = new();
    }

    /// <summary>Members are matched by key in any order; a missing one keeps its default. Only a
    /// file that is no JSON object counts as damaged. A counter that is no number from 0 up to
    /// (not including) 1, as the game leaves them after each run end, a flag that is not true or
    /// false, a member the file should not have and a member that comes twice are described in
    /// <paramref name="unusable"/> ("key: what is wrong") and take their defaults (a member that
    /// comes twice keeps its later value). A character name the catalogue does not know is kept
    /// aside, not checked.</summary>
    bool TryParse(string text, out ReadFile read, out string? fault, List<string> unusable)
    {
        read = new ReadFile();
        using var doc = StoredJson.ParseObject(text, out fault);
        if (doc == null) return false;
        var known = characters.Select(c => c.characterName).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var counters = new float[4];
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            string? name = DamagedCopies.NameOf(member);
            if (name == null) { unusable.Add("?: the key is no text"); continue; }
            if (!seen.Add(name)) unusable.Add($"{DamagedCopies.Printable(name)}: comes more than once");
            int counter = Array.IndexOf(CounterMembers, name);
            if (counter >= 0)
            {
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetSingle(out float v) && float.IsFinite(v) && v is >= 0f and < 1f)
                    counters[counter] = v;
                else
                    unusable.Add($"{name}: {DamagedCopies.Printable(member.Value.GetRawText())} is not a number from 0 up to 1");
            }
            else if (name == CharactersMember)
            {
                if (member.Value.ValueKind == JsonValueKind.Object) ReadCharacters(member.Value, known, read, unusable);
                else unusable.Add($"{name}: {DamagedCopies.Printable(member.Value.GetRawText())} is not an object");
            }
            else
                unusable.Add($"{DamagedCopies.Printable(name)}: no such member");
        }
        read.counters = new ExperienceCounters(counters[0], counters[1], counters[2], counters[3]);
        return true;
    }

    static void ReadCharacters(JsonElement entries, HashSet<string> known, ReadFile read, List<string> unusable)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            string? name = DamagedCopies.NameOf(entry);
            if (name == null) { unusable.Add("?: the character's name is no text"); continue; }
            if (!seen.Add(name))
            {
                unusable.Add($"{DamagedCopies.Printable(name)}: comes more than once");
                read.unknown.RemoveAll(u => u.name == name);
            }
            if (!known.Contains(name))
            {
                read.unknown.Add((name, entry.Value.GetRawText()));
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                unusable.Add($"{DamagedCopies.Printable(name)}: {DamagedCopies.Printable(entry.Value.GetRawText())} is not an object");
                read.flags.Remove(name);
                continue;
            }
            bool? unlocked = null, inDeck = null;
            var seenFlags = new HashSet<string>(StringComparer.Ordinal);
            foreach (var flag in entry.Value.EnumerateObject())
            {
                string? flagName = DamagedCopies.NameOf(flag);
                bool? value = flag.Value.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };
                if (flagName != null && !seenFlags.Add(flagName))
                    unusable.Add($"{DamagedCopies.Printable(name)}.{DamagedCopies.Printable(flagName)}: comes more than once");
                if (flagName is not (UnlockedMember or InDeckMember))
                    unusable.Add($"{DamagedCopies.Printable(name)}.{DamagedCopies.Printable(flagName ?? "?")}: no such member");
                else if (value == null)
                    unusable.Add($"{DamagedCopies.Printable(name)}.{flagName}: {DamagedCopies.Printable(flag.Value.GetRawText())} is not true or false");
                else if (flagName == UnlockedMember) unlocked = value;
                else inDeck = value;
            }
            read.flags[name] = (unlocked, inDeck);
        }
    }
}
