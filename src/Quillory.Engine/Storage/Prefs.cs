using System.Text;
using System.Text.Json;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Storage;

/// <summary>
/// The key-value store of integers (language, volumes, speed, window, tip counters): one JSON
/// object in "prefs.json" in the data folder, rewritten atomically on every change. It keeps the
/// save file's promises: a file it could not read is never written over, a member it could not
/// use takes its default while every good one is kept (the file as it was is copied aside), and a
/// store that does not own the folder changes in memory only.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly DataFolder folder;
    private readonly TimeProvider time;
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private bool unsaved; // the last write failed; the next change must write again

    /// <param name="writable">False when another copy of the game owns the data folder: the
    /// store is read, but changes stay in memory.</param>
    public Prefs(DataFolder folder, TimeProvider? time = null, bool writable = true)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.time = time ?? TimeProvider.System;
        ReadOutcome = Load();
        WritesBlocked = !writable || ReadOutcome == StoredFileRead.Unreadable;
    }

    /// <summary>A write failed (the message says why); the value is kept in memory and the next
    /// change writes again.</summary>
    public event Action<string>? WriteFailed;

    /// <summary>What reading the file at start found.</summary>
    public StoredFileRead ReadOutcome { get; }

    /// <summary>Changes are kept in memory only: the file is there but could not be read (writing
    /// would replace the player's settings), or another copy of the game owns the folder.</summary>
    public bool WritesBlocked { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!unsaved && values.TryGetValue(key, out int old) && old == value)
            return;
        values[key] = value;
        Save();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private string Where => folder.FullPath(FileName);

    private StoredFileRead Load()
    {
        byte[]? bytes;
        try
        {
            bytes = folder.ReadAllBytes(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The settings file {Where} is there but could not be read ({e.Message}); it is left as it is and settings changed in this game are not kept.");
            return StoredFileRead.Unreadable;
        }
        if (bytes is null)
            return StoredFileRead.NoFile;

        var unusable = new List<string>();
        if (!TryParse(bytes, values, unusable, out string? fault))
        {
            values.Clear();
            Log.Warn($"The settings file {Where} is damaged ({fault}); every setting is back to its default, and {DamagedCopies.Keep(folder, FileName, move: true, time)}");
            return StoredFileRead.Damaged;
        }
        if (unusable.Count == 0)
            return StoredFileRead.Read;
        // The next change writes the store without what could not be read; the copy keeps it.
        Log.Warn($"The settings file {Where} has members that could not be used ({string.Join("; ", unusable)}); they take their defaults, the others are kept, and {DamagedCopies.Keep(folder, FileName, move: false, time)}");
        return StoredFileRead.PartlyRead;
    }

    /// <summary>Reads every member that is a whole number of 32 bits into <paramref name="into"/>;
    /// the others are described in <paramref name="unusable"/> ("key: what is wrong"). A key that
    /// is not valid UTF-8, or that comes twice, is unusable too: written back, it would not be the
    /// key that was read. False, with the fault, when the file is no JSON object at all.</summary>
    internal static bool TryParse(byte[] bytes, IDictionary<string, int> into, List<string> unusable, out string? fault)
    {
        fault = null;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        string text;
        bool validUtf8 = true;
        try
        {
            text = StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            // Read what can be read; only the members holding the damaged bytes are lost.
            validUtf8 = false;
            text = Encoding.UTF8.GetString(span);
        }

        using var doc = StoredJson.ParseObject(text, out fault);
        if (doc == null) return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var value = member.Value;
            string? key = DamagedCopies.NameOf(member);
            if (key == null || (!validUtf8 && key.Contains('\uFFFD')))
                unusable.Add($"{DamagedCopies.Printable(key ?? "?")}: the key is not valid UTF-8");
            else if (!seen.Add(key))
            {
                // The later value stands, as it would have before; the doubling is still damage.
                unusable.Add($"{DamagedCopies.Printable(key)}: the key comes more than once");
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int again)) into[key] = again;
            }
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
                into[key] = i;
            else
                unusable.Add($"{DamagedCopies.Printable(key)}: {DamagedCopies.Printable(value.GetRawText())} is not a whole number of 32 bits");
        }
        return true;
    }

    private void Save()
    {
        if (WritesBlocked)
            return;
        // Settings are not worth stopping the game for: keep the value in memory and say so;
        // the next change writes the whole store again.
        try
        {
            folder.WriteAllText(FileName, JsonSerializer.Serialize(values, WriteOptions));
            unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = true;
            Log.Warn($"{Where} could not be written ({e.Message}); the change is kept until the game closes.");
            WriteFailed?.Invoke(e.Message);
        }
    }
}
