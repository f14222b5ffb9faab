using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Progress;

/// <summary>One finished run as the history keeps it.</summary>
public sealed record RunHistoryEntry
{
    /// <summary>When the run ended, in UTC.</summary>
    public DateTime date { get; init; }
    /// <summary>0 the wheel, 1 the grid.</summary>
    public int theme { get; init; }
    /// <summary>The difficulty's record name ("newbie", "gridHard" …).</summary>
    public string difficulty { get; init; } = "";
    public bool won { get; init; }
    /// <summary>The level the run ended in, as the level panel writes it ("2-3").</summary>
    public string level { get; init; } = "";
    public int levels { get; init; }
    public int bestRoll { get; init; }
    /// <summary>The player's time, in seconds.</summary>
    public double seconds { get; init; }
    public int seed { get; init; }
    /// <summary>A run of the day's seed that counted as the day's attempt.</summary>
    public bool daily { get; init; }
    public IReadOnlyList<RollRecord> rolls { get; init; } = Array.Empty<RollRecord>();

    public static RunHistoryEntry From(RunRecord record, int theme, string difficulty, DateTime date, bool daily) => new()
    {
        date = date, theme = theme, difficulty = difficulty, won = record.won,
        level = record.rolls.Count > 0 ? record.rolls[^1].levelLabel : "",
        levels = record.LevelsPlayed(),
        bestRoll = record.rolls.Count > 0 ? record.rolls.Max(r => r.result) : 0,
        seconds = Math.Round(record.Seconds(), 1), seed = record.seed, daily = daily, rolls = record.rolls.ToList(),
    };
}

/// <summary>A difficulty's figures over the runs the history holds.</summary>
public readonly record struct DifficultyFigures(string difficulty, int runs, int wins, int mostLevels, int bestRoll);

/// <summary>
/// The last <see cref="MaxRuns"/> finished runs, newest last, in "runHistory.json" beside the save
/// file. It keeps the save's promises: written whole and atomically after every run; a file that
/// cannot be read is never written over; one that is no history at all is kept aside and the
/// history starts anew; a run in it that cannot be used is left out (the file as it was is kept
/// aside too) and the others stay; a copy of the game that does not own the data folder keeps its
/// runs in memory. It never touches the save itself.
/// </summary>
public sealed class RunHistoryFile
{
    public const string FileName = "runHistory.json";
    public const int MaxRuns = 100;
    const string RunsMember = "runs";

    readonly DataFolder folder;
    readonly TimeProvider time;
    readonly List<RunHistoryEntry> runs = new();

    public RunHistoryFile(DataFolder folder, bool writable = true, TimeProvider? time = null)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.time = time ?? TimeProvider.System;
        ReadOutcome = Load();
        WritesBlocked = !writable || ReadOutcome == StoredFileRead.Unreadable;
    }

    public StoredFileRead ReadOutcome { get; }

    public bool WritesBlocked { get; }

    /// <summary>Set once the player has been told that the history could not be wholly read.</summary>
    public bool NoticeShown { get; set; }

    /// <summary>The runs, oldest first.</summary>
    public IReadOnlyList<RunHistoryEntry> Runs => runs;

    public DateTime Now => time.GetUtcNow().UtcDateTime;

    string Where => folder.FullPath(FileName);

    /// <summary>Keeps the run (the oldest goes beyond <see cref="MaxRuns"/>) and writes the file,
    /// unless writes are blocked or <paramref name="write"/> is off (the showcase's made-up runs).
    /// False when the write failed (logged; the run stays in memory).</summary>
    public bool Add(RunHistoryEntry entry, bool write = true)
    {
        runs.Add(entry);
        if (runs.Count > MaxRuns) runs.RemoveRange(0, runs.Count - MaxRuns);
        if (WritesBlocked || !write) return true;
        try
        {
            folder.WriteAllText(FileName, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not write the run history {Where}: {e.Message}");
            return false;
        }
    }

    /// <summary>Per difficulty, in the order the difficulties first appear.</summary>
    public IReadOnlyList<DifficultyFigures> Figures() =>
        runs.GroupBy(r => r.difficulty).Select(g => new DifficultyFigures(g.Key, g.Count(), g.Count(r => r.won),
            g.Max(r => r.levels), g.Max(r => r.bestRoll))).ToList();

    /// <summary>The best daily run: a win before a loss, then more levels, then the best roll.</summary>
    public RunHistoryEntry? BestDaily() =>
        runs.Where(r => r.daily).OrderByDescending(r => r.won).ThenByDescending(r => r.levels).ThenByDescending(r => r.bestRoll).FirstOrDefault();

    public string Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray(RunsMember);
            foreach (var r in runs)
            {
                w.WriteStartObject();
                w.WriteString(nameof(r.date), r.date.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
                w.WriteNumber(nameof(r.theme), r.theme);
                w.WriteString(nameof(r.difficulty), r.difficulty);
                w.WriteBoolean(nameof(r.won), r.won);
                w.WriteString(nameof(r.level), r.level);
                w.WriteNumber(nameof(r.levels), r.levels);
                w.WriteNumber(nameof(r.bestRoll), r.bestRoll);
                w.WriteNumber(nameof(r.seconds), r.seconds);
                w.WriteNumber(nameof(r.seed), r.seed);
                if (r.daily) w.WriteBoolean(nameof(r.daily), true);
                w.WriteStartArray(nameof(r.rolls));
                foreach (var roll in r.rolls)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(roll.levelIndexTotal);
                    w.WriteStringValue(roll.levelLabel);
                    w.WriteNumberValue(roll.result);
                    w.WriteNumberValue(roll.levelScore);
                    w.WriteNumberValue(roll.targetScore);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    StoredFileRead Load()
    {
        var read = StoredJson.ReadText(folder, FileName, out string text, out string? reason);
        if (read == StoredFileRead.Unreadable)
            Log.Warn($"The run history {Where} is there but could not be read ({reason}); it is left as it is and the runs of this game are not kept.");
        if (read != StoredFileRead.Read) return read;
        using var doc = StoredJson.ParseObject(text, out string? fault);
        if (doc == null) return Damaged(fault!);
        if (!doc.RootElement.TryGetProperty(RunsMember, out var list) || list.ValueKind != JsonValueKind.Array)
            return Damaged("no list of runs");
        int skipped = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (TryRead(item) is { } entry) runs.Add(entry);
            else skipped++;
        }
        if (runs.Count > MaxRuns) runs.RemoveRange(0, runs.Count - MaxRuns);
        if (skipped == 0) return StoredFileRead.Read;
        Log.Warn($"The run history {Where} has {skipped} run(s) that could not be used; they are left out, the others are kept, and {DamagedCopies.Keep(folder, FileName, move: false, time)}");
        return StoredFileRead.PartlyRead;
    }

    StoredFileRead Damaged(string fault)
    {
        Log.Warn($"The run history {Where} is damaged ({fault}); it starts anew, and {DamagedCopies.Keep(folder, FileName, move: true, time)}");
        return StoredFileRead.Damaged;
    }

    /// <summary>A run as written by <see cref="Serialize"/>, or null when any of it is missing or of
    /// the wrong kind. Members it does not know are passed over.</summary>
    static RunHistoryEntry? TryRead(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!Str(e, "date", out var dateText) || !DateTime.TryParseExact(dateText, "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)) return null;
        if (!Int(e, "theme", out int theme) || theme is not (0 or 1)) return null;
        if (!Str(e, "difficulty", out var difficulty) || !Bool(e, "won", out bool won) || !Str(e, "level", out var level)) return null;
        if (!Int(e, "levels", out int levels) || levels < 0 || !Int(e, "bestRoll", out int best) || !Int(e, "seed", out int seed)) return null;
        if (!e.TryGetProperty("seconds", out var secondsValue) || secondsValue.ValueKind != JsonValueKind.Number
            || !secondsValue.TryGetDouble(out double seconds) || !double.IsFinite(seconds) || seconds < 0) return null;
        bool daily = false;
        if (e.TryGetProperty("daily", out var dailyValue) && !Bool(e, "daily", out daily)) return null;
        if (!e.TryGetProperty("rolls", out var rollList) || rollList.ValueKind != JsonValueKind.Array) return null;
        var rolls = new List<RollRecord>();
        foreach (var r in rollList.EnumerateArray())
        {
            if (r.ValueKind != JsonValueKind.Array || r.GetArrayLength() != 5) return null;
            var a = r.EnumerateArray().ToArray();
            if (!IntValue(a[0], out int li) || a[1].ValueKind != JsonValueKind.String || !IntValue(a[2], out int res)
                || !IntValue(a[3], out int ls) || !IntValue(a[4], out int target)) return null;
            rolls.Add(new RollRecord(li, a[1].GetString()!, res, ls, target));
        }
        return new RunHistoryEntry
        {
            date = date, theme = theme, difficulty = difficulty, won = won, level = level, levels = levels, bestRoll = best,
            seconds = seconds, seed = seed, daily = daily, rolls = rolls,
        };
    }

    static bool Str(JsonElement e, string name, out string value)
    {
        value = "";
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return value.Length <= 64;
    }

    static bool Int(JsonElement e, string name, out int value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && IntValue(v, out value);
    }

    static bool IntValue(JsonElement v, out int value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    static bool Bool(JsonElement e, string name, out bool value)
    {
        value = false;
        if (!e.TryGetProperty(name, out var v) || v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        value = v.GetBoolean();
        return true;
    }
}
