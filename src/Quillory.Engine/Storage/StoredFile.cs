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
