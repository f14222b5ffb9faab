using System.Text;
using System.Text.Json;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Progress;

/// <summary>Reads and writes the save file: one compact JSON object, members in field order.</summary>
public sealed class SaveSystem
{
    public const string FileName = "saveData.json";

    readonly DataFolder folder;

    public SaveSystem(DataFolder folder)
    {
        this.folder = folder;
        savePath = Path.Combine(folder.Path, FileName);
    }

    /// <summary>Full path of the save file.</summary>
    public string savePath;

    /// <summary>Writes the whole record, replacing the old file atomically: an interrupted write
    /// leaves the previous file as it was. A failed write is logged; the record stays in memory.</summary>
    public bool Save(SaveData data)
    {
        try
        {
            folder.WriteAllText(FileName, Serialize(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not write the save file {savePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>The record from the file, or a new one when there is none.</summary>
    public SaveData Load() => Load(null, out _);

    /// <summary>
    /// The record from the file, or a new one when there is none or it cannot be used. Says in
    /// one log line whatever went wrong, and never loses the player's file: one that cannot be
    /// read is left alone (the caller must not write over it), one that is no JSON object is moved
    /// aside, and one with members that could not be used is copied aside before they fall back
    /// to their defaults. <paramref name="choices"/> says what the setup screen's choices may
    /// hold; a choice it refuses (an item that does not exist or is locked, a third artifact
    /// equipped) takes its default as well.
    /// </summary>
    public SaveData Load(SaveChoiceRules? choices, out StoredFileRead outcome)
    {
        outcome = StoredJson.ReadText(folder, FileName, out string text, out string? reason);
        if (outcome == StoredFileRead.Unreadable)
            Log.Warn($"The save file {savePath} is there but could not be read ({reason}); it is left as it is and progress is not saved while it cannot be read.");
        if (outcome != StoredFileRead.Read) return new SaveData();

        var unusable = new List<string>();
        if (!TryParse(text, out var data, out string? fault, unusable))
        {
            MoveDamagedFileAside(fault!);
            outcome = StoredFileRead.Damaged;
            return new SaveData();
        }
        if (choices != null) unusable.AddRange(choices.Apply(data));
        if (unusable.Count > 0) CopyPartlyReadFileAside(unusable);
        outcome = unusable.Count > 0 ? StoredFileRead.PartlyRead : StoredFileRead.Read;
        return data;
    }

    void MoveDamagedFileAside(string fault) =>
        Log.Warn($"The save file {savePath} is damaged ({fault}); progress starts anew, and {DamagedCopies.Keep(folder, FileName, move: true, TimeProvider.System)}");

    // The next save writes the defaults over what could not be read; the copy keeps it.
    void CopyPartlyReadFileAside(List<string> unusable) =>
        Log.Warn($"The save file {savePath} has members that could not be used ({string.Join("; ", unusable)}); they take their defaults, and {DamagedCopies.Keep(folder, FileName, move: false, TimeProvider.System)}");

    public static string Serialize(SaveData data)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            foreach (var f in ProgressFields.Of(typeof(SaveData)))
            {
                if (f.FieldType == typeof(int)) writer.WriteNumber(f.Name, (int)f.GetValue(data)!);
                else writer.WriteBoolean(f.Name, (bool)f.GetValue(data)!);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Members are matched by key in any order; missing ones keep their defaults. Only a
    /// file that is not a JSON object counts as damaged. A member whose key matches no field or
    /// whose value does not fit its field is left at the default, and a member that comes twice
    /// keeps the later value; each of them, when
    /// <paramref name="unusable"/> is given, described there ("key: what is wrong").</summary>
    public static bool TryParse(string text, out SaveData data, out string? fault, List<string>? unusable = null)
    {
        data = new SaveData();
        using var doc = StoredJson.ParseObject(text, out fault);
        if (doc == null) return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            string? name = DamagedCopies.NameOf(member);
            var f = Array.Find(ProgressFields.Of(typeof(SaveData)), x => x.Name == name);
            var value = member.Value;
            // The game writes each member once; a second one is damage, though its value still stands.
            if (f != null && !seen.Add(f.Name))
                unusable?.Add($"{name}: comes more than once");
            if (f == null)
                unusable?.Add($"{DamagedCopies.Printable(name ?? "?")}: no such member");
            else if (f.FieldType == typeof(int) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
                f.SetValue(data, i);
            else if (f.FieldType == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                f.SetValue(data, value.GetBoolean());
            else
                unusable?.Add($"{name}: {DamagedCopies.Printable(value.GetRawText())} is not {(f.FieldType == typeof(int) ? "a whole number of 32 bits" : "true or false")}");
        }
        return true;
    }
}
