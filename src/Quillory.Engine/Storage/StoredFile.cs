using System.Globalization;
using System.Text.Json;

namespace Quillory.Engine.Storage;

/// <summary>What reading one of the game's stored files (the save, the settings) found.</summary>
public enum StoredFileRead
{
    /// <summary>There is no file yet: a new player.</summary>
    NoFile,
    /// <summary>The file was read whole.</summary>
    Read,
    /// <summary>The file was read, but some of its members could not be used: they took their
    /// defaults and a copy of the file as it was is kept aside.</summary>
    PartlyRead,
    /// <summary>The file was no JSON object at all; it was moved aside and the defaults are used.</summary>
    Damaged,
    /// <summary>The file is there but could not be read; it must not be written over.</summary>
    Unreadable,
}

/// <summary>
/// Keeps a stored file that could not be wholly used beside it as "&lt;name&gt;.bad-&lt;time&gt;",
/// so that what the game could not read is never lost: moved aside when nothing in it could be
/// used, copied when the game goes on from the members it could read.
/// </summary>
public static class DamagedCopies
{
    /// <summary>".bad-" and the time in UTC, to the second.</summary>
    public static string Suffix(TimeProvider time) =>
        ".bad-" + time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>Moves (<paramref name="move"/>) or copies the file aside and says what became of it,
    /// for a log line: "it was kept as …", "it is gone", or why no copy could be kept.</summary>
    public static string Keep(DataFolder folder, string fileName, bool move, TimeProvider time)
    {
        try
        {
            // The copy may get a further number when that name is taken; name the one actually used.
            string suffix = Suffix(time);
            string? kept = move ? folder.MoveAside(fileName, suffix) : folder.CopyAside(fileName, suffix);
            return kept != null ? $"the file as it was is kept as {kept}" : "the file is gone";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no copy of it could be kept ({e.Message})";
        }
    }

    /// <summary>A member's key, or null when it is no text that could be written back as it was
    /// read: a lone half of a surrogate pair, from an escape such as "\ud800".</summary>
    public static string? NameOf(JsonProperty member)
    {
        try
        {
            string name = member.Name;
            return IsWellFormed(name) ? name : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    /// <summary>What a file says, for a log line: short, and on one line whatever it holds.</summary>
    public static string Printable(string raw)
    {
        string line = new(raw.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return line.Length <= 40 ? line : line[..40] + "…";
    }
}

/// <summary>The first steps every store of the data folder takes with its file: read it (never
/// treating a file it cannot read as a missing one, which would let it be written over), then take
/// it as one JSON object.</summary>
public static class StoredJson
{
    /// <summary>The file's text: <see cref="StoredFileRead.NoFile"/> when there is none,
    /// <see cref="StoredFileRead.Unreadable"/> with the reason when it is there but cannot be read,
    /// else <see cref="StoredFileRead.Read"/>.</summary>
    public static StoredFileRead ReadText(DataFolder folder, string fileName, out string text, out string? reason)
    {
        text = "";
        reason = null;
        try
        {
            if (folder.ReadAllText(fileName) is not { } read) return StoredFileRead.NoFile;
            text = read;
            return StoredFileRead.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return StoredFileRead.Unreadable;
        }
    }

    /// <summary>The text as one JSON object (the caller disposes it), or null with what is wrong:
    /// "not valid JSON at line n" or "not a JSON object".</summary>
    public static JsonDocument? ParseObject(string text, out string? fault)
    {
        fault = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            fault = $"not valid JSON at line {e.LineNumber + 1}";
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        fault = "not a JSON object";
        return null;
    }
}
