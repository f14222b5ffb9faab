using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Progress;

/// <summary>The day's run: its date (in UTC, so that every player has the same one at the same
/// moment), its seed, and the board and difficulty of the day.</summary>
public readonly record struct DailySetup(DateOnly date, int seed, int theme, string difficulty);

/// <summary>
/// One run a day, the same for every player: a seed made from the date alone, on a board and a
/// difficulty that take turns day by day. The first attempt of a day is the one that counts: it is
/// noted in "daily.json" beside the save when the run starts, so a run given up still counts.
/// </summary>
public sealed class DailyRuns
{
    public const string FileName = "daily.json";

    /// <summary>The boards and difficulties the days go through, in turn.</summary>
    public static readonly (int theme, string difficulty)[] Rotation =
    [
        (0, "newbie"), (0, "normal"), (1, "gridNewbie"), (0, "hard"), (1, "gridNormal"), (0, "veryHard"), (1, "gridHard"),
    ];

    static readonly DateOnly Epoch = new(2000, 1, 1);

    readonly DataFolder folder;
    readonly bool writable;
    readonly TimeProvider time;
    DateOnly? lastAttempt;
    DailySetup? pending;

    public DailyRuns(DataFolder folder, bool writable = true, TimeProvider? time = null)
    {
        this.folder = folder;
        this.writable = writable;
        this.time = time ?? TimeProvider.System;
        lastAttempt = Load();
    }

    public DateOnly Today => DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime);

    /// <summary>The seed of a date: the same on every machine, a different one each day.</summary>
    public static int SeedFor(DateOnly date)
    {
        // FNV-1a over the date's text, then mixed once more so that neighbouring days lie far apart.
        uint h = 2166136261;
        foreach (byte b in Encoding.ASCII.GetBytes("quillory-daily-" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)))
        {
            h ^= b;
            h *= 16777619;
        }
        h ^= h >> 15;
        h *= 0x2c1b3c6d;
        h ^= h >> 12;
        return (int)(h & 0x7fffffff);
    }

    public static DailySetup SetupFor(DateOnly date)
    {
        int day = date.DayNumber - Epoch.DayNumber;
        var (theme, difficulty) = Rotation[((day % Rotation.Length) + Rotation.Length) % Rotation.Length];
        return new DailySetup(date, SeedFor(date), theme, difficulty);
    }

    public DailySetup TodaySetup => SetupFor(Today);

    /// <summary>Whether today's run has had its attempt.</summary>
    public bool PlayedToday => lastAttempt == Today;

    /// <summary>The next run to start is today's daily run (set by its button on the title).</summary>
    public void Arm(DailySetup setup) => pending = setup;

    /// <summary>A run starts on <paramref name="seed"/>: when it is the armed daily run of today, not yet
    /// attempted, its attempt is noted and true returned.</summary>
    public bool RunStarting(int seed)
    {
        var armed = pending;
        pending = null;
        if (armed is not { } setup || setup.seed != seed || setup.date != Today || PlayedToday) return false;
        lastAttempt = setup.date;
        if (writable)
        {
            try
            {
                folder.WriteAllText(FileName, "{\"lastAttempt\":\"" + setup.date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "\"}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Could not note the daily run's attempt in {folder.FullPath(FileName)}: {e.Message}");
            }
        }
        return true;
    }

    DateOnly? Load()
    {
        try
        {
            var text = folder.ReadAllText(FileName);
            if (text == null) return null;
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("lastAttempt", out var v)
                && v.ValueKind == JsonValueKind.String
                && DateOnly.TryParseExact(v.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                return date;
            Log.Warn($"The daily run's note {folder.FullPath(FileName)} could not be used; today's run is open again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"The daily run's note {folder.FullPath(FileName)} could not be read ({e.Message}); today's run is open again.");
        }
        return null;
    }
}
