using System.Globalization;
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

    /// <summary>The record from the file, or a new one when there is none. A file that cannot be
    /// read or parsed is moved aside (kept for the player) and a new record is returned.</summary>
    public SaveData Load()
    {
        string? text;
        try
        {
            text = folder.ReadAllText(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not read the save file {savePath}: {e.Message}; starting from a new record.");
            return new SaveData();
        }
        if (text == null) return new SaveData();
        if (TryParse(text, out var data, out string? fault)) return data;

        string suffix = ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            // The copy may get a further number when that name is taken; name the one actually used.
            string? kept = folder.MoveAside(FileName, suffix);
            Log.Warn(kept != null
                ? $"The save file {savePath} is damaged ({fault}); it was kept as {kept} and progress starts anew."
                : $"The save file {savePath} is damaged ({fault}) and is gone; progress starts anew.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The save file {savePath} is damaged ({fault}) and could not be moved aside: {e.Message}");
        }
        return new SaveData();
    }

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

    /// <summary>Members are matched by key in any order; unknown keys are ignored and missing
    /// ones keep their defaults. Only a file that is not a JSON object counts as damaged.</summary>
    public static bool TryParse(string text, out SaveData data, out string? fault)
    {
        data = new SaveData();
        fault = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            fault = $"not valid JSON at line {e.LineNumber + 1}";
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                fault = "not a JSON object";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var f = Array.Find(ProgressFields.Of(typeof(SaveData)), x => x.Name == member.Name);
                if (f == null) continue;
                if (f.FieldType == typeof(int) && member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int i))
                    f.SetValue(data, i);
                else if (f.FieldType == typeof(bool) && member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    f.SetValue(data, member.Value.GetBoolean());
            }
        }
        return true;
    }
}
