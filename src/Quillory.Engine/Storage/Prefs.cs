using System.Globalization;
using System.Text.Json;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Storage;

/// <summary>
/// The key-value store of integers (language choice, tip counters): one JSON object in
/// "prefs.json" in the data folder, rewritten atomically on every change. A damaged file is
/// moved aside and the defaults are used, so a bad file never stops the game.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly DataFolder folder;
    private readonly TimeProvider time;
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private bool unsaved; // the last write failed; the next change must write again

    public Prefs(DataFolder folder, TimeProvider? time = null)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.time = time ?? TimeProvider.System;
        Load();
    }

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

    private void Load()
    {
        string? text;
        try
        {
            text = folder.ReadAllText(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{folder.FullPath(FileName)} could not be read ({e.Message}); using defaults.");
            return;
        }
        if (text is null)
            return;

        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                ?? throw new JsonException("the file holds null instead of an object");
            foreach (var (key, value) in read)
                values[key] = value;
        }
        catch (JsonException e)
        {
            values.Clear();
            string suffix = ".bad-" + time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            string where = e.Path is null ? "" : $" at {e.Path}";
            try
            {
                string? kept = folder.MoveAside(FileName, suffix);
                Log.Warn($"{folder.FullPath(FileName)} is damaged{where} ({FirstSentence(e.Message)}); kept as {kept}, using defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"{folder.FullPath(FileName)} is damaged{where} and could not be moved aside ({moveError.Message}); using defaults.");
            }
        }
    }

    private void Save()
    {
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
            Log.Warn($"{folder.FullPath(FileName)} could not be written ({e.Message}); the change is kept until the game closes.");
        }
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }
}
