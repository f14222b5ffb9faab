using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Engine.Storage;
using Quillory.Run;

namespace Quillory.Progress;

/// <summary>How a run ended, as a replay must end again: won or lost, the level, every roll's result.</summary>
public sealed record ReplayResult(bool won, string level, IReadOnlyList<int> rolls)
{
    public static ReplayResult Of(RunRecord record) =>
        new(record.won, record.rolls.Count > 0 ? record.rolls[^1].levelLabel : "", record.rolls.Select(r => r.result).ToList());

    public bool SameAs(ReplayResult other) => won == other.won && level == other.level && rolls.SequenceEqual(other.rolls);

    public override string ToString() =>
        $"{(won ? "won" : "lost")} at {(level.Length > 0 ? level : "-")} after {rolls.Count} roll(s), best roll {(rolls.Count > 0 ? rolls.Max() : 0)}, total {rolls.Sum(r => (long)r)}";
}

/// <summary>
/// Everything a run needs to be played again exactly: the game's version, the run's seed, the
/// setup it started from (the progress record's choices and flags, the deck, the hints already
/// seen) and the player's input stamped by the tick it landed on, counted from the run's start;
/// and the result it came to. A replay file is outside input: it is read with limits, and it
/// names nothing but the records of the game (no paths, nothing to run).
/// </summary>
public sealed class RunReplay
{
    public const string Kind = "quillory-replay";
    public const string LastRunFileName = "lastRun.replay";
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public string version = "";
    public int seed;
    public bool developerTools;
    /// <summary>The progress record's fields by name (integers and flags).</summary>
    public Dictionary<string, int> progress = new(StringComparer.Ordinal);
    public List<string> unlocked = new();
    public List<string> inDeck = new();
    public Dictionary<string, int> tips = new(StringComparer.Ordinal);
    /// <summary>Where the pointer stood when the run started, in canvas units.</summary>
    public Vector2 startPointer;
    public List<InputEvent> events = new();
    public ReplayResult? result;

    public string Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("kind", Kind);
            w.WriteString("version", version);
            w.WriteNumber("seed", seed);
            w.WriteBoolean("developerTools", developerTools);
            w.WriteStartObject("progress");
            foreach (var (k, v) in progress) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartArray("unlocked");
            foreach (var n in unlocked) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteStartArray("inDeck");
            foreach (var n in inDeck) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteStartObject("tips");
            foreach (var (k, v) in tips) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartArray("startPointer");
            w.WriteNumberValue(startPointer.X);
            w.WriteNumberValue(startPointer.Y);
            w.WriteEndArray();
            // One event a line's worth: tick, kind, code, and x, y for the pointer's.
            w.WriteStartArray("events");
            foreach (var e in events)
            {
                w.WriteStartArray();
                w.WriteNumberValue(e.Tick);
                w.WriteNumberValue((int)e.Kind);
                w.WriteNumberValue(e.Code);
                if (e.Kind is InputEventKind.Pointer or InputEventKind.PointerGone)
                {
                    // Exactly as it was: on the grid the pointer's way from press to release aims
                    // the balls, and a hundredth of a unit off sends them elsewhere some rolls later.
                    w.WriteNumberValue(e.Position.X);
                    w.WriteNumberValue(e.Position.Y);
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
            if (result != null)
            {
                w.WriteStartObject("result");
                w.WriteBoolean("won", result.won);
                w.WriteString("level", result.level);
                w.WriteStartArray("rolls");
                foreach (var r in result.rolls) w.WriteNumberValue(r);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a replay, or says in <paramref name="fault"/> why it cannot be used.</summary>
    public static RunReplay? Parse(string text, out string? fault)
    {
        fault = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { fault = "it is not a replay (no JSON object)"; return null; }
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
            { fault = "it is not a replay of this game"; return null; }
            var r = new RunReplay
            {
                version = root.GetProperty("version").GetString() ?? throw new FormatException("version"),
                seed = root.GetProperty("seed").GetInt32(),
                developerTools = root.GetProperty("developerTools").GetBoolean(),
            };
            foreach (var m in root.GetProperty("progress").EnumerateObject()) r.progress[m.Name] = m.Value.GetInt32();
            foreach (var n in root.GetProperty("unlocked").EnumerateArray()) r.unlocked.Add(n.GetString() ?? throw new FormatException("unlocked"));
            foreach (var n in root.GetProperty("inDeck").EnumerateArray()) r.inDeck.Add(n.GetString() ?? throw new FormatException("inDeck"));
            foreach (var m in root.GetProperty("tips").EnumerateObject()) r.tips[m.Name] = m.Value.GetInt32();
            var p = root.GetProperty("startPointer");
            r.startPointer = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            long last = 0;
            foreach (var e in root.GetProperty("events").EnumerateArray())
            {
                long tick = e[0].GetInt64();
                int k = e[1].GetInt32(), code = e[2].GetInt32();
                if (tick < last || tick < 1 || !Enum.IsDefined((InputEventKind)k)) throw new FormatException("an event out of order or of no known kind");
                var ek = (InputEventKind)k;
                bool button = ek is InputEventKind.ButtonDown or InputEventKind.ButtonUp or InputEventKind.Click;
                bool key = ek is InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyTap;
                if ((button && !Enum.IsDefined((MouseButton)code)) || (key && !Enum.IsDefined((Key)code))) throw new FormatException("an event of no known button or key");
                var at = ek is InputEventKind.Pointer or InputEventKind.PointerGone ? new Vector2(e[3].GetSingle(), e[4].GetSingle()) : default;
                if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) throw new FormatException("a pointer off any screen");
                r.events.Add(new InputEvent(tick, ek, code, at));
                last = tick;
            }
            if (root.TryGetProperty("result", out var res))
                r.result = new ReplayResult(res.GetProperty("won").GetBoolean(), res.GetProperty("level").GetString() ?? "",
                    res.GetProperty("rolls").EnumerateArray().Select(x => x.GetInt32()).ToList());
            return r;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or ArgumentException)
        {
            fault = "it is damaged (" + e.Message.Split('\n')[0] + ")";
            return null;
        }
    }

    /// <summary>Reads a replay file, at most <see cref="MaxFileBytes"/>; null with the fault when it cannot be used.</summary>
    public static RunReplay? Read(string path, out string? fault)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { fault = "there is no such file"; return null; }
            if (info.Length > MaxFileBytes) { fault = "it is too large to be a replay"; return null; }
            return Parse(File.ReadAllText(path), out fault);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "it could not be read (" + e.Message + ")";
            return null;
        }
    }
}

/// <summary>
/// Keeps every run's replay as it is played: the setup and the input from the run's start, and its
/// result when it ends, when the last run's replay is written beside the save ("lastRun.replay"),
/// unless the data folder belongs to another copy of the game or this is itself a replay.
/// </summary>
public sealed class RunReplayRecorder
{
    readonly InputState input;
    readonly DataFolder? folder;
    RunReplay? current;
    long startTick;

    public RunReplayRecorder(InputState input, DataFolder? folder)
    {
        this.input = input;
        this.folder = folder;
        input.Noted += Note;
    }

    /// <summary>The replay of the run that ended last, or of the one under way.</summary>
    public RunReplay? Last { get; private set; }

    void Note(InputEvent e)
    {
        if (current == null || e.Tick <= startTick) return;
        current.events.Add(e with { Tick = e.Tick - startTick });
    }

    public void RunStarted(World world)
    {
        startTick = world.Clock.Tick;
        current = Snapshot(world);
        current.startPointer = input.MousePosition;
        Last = current;
    }

    /// <summary>The setup of a run as it starts now.</summary>
    public static RunReplay Snapshot(World world)
    {
        var r = new RunReplay
        {
            version = world.Services.Find<IApplication>()?.Version ?? "",
            seed = world.Services.Find<RunSeeds>()?.Current ?? 0,
            developerTools = world.Services.Find<GameOptions>()?.DeveloperTools ?? false,
        };
        if (GameUnlockManager.instance is { } unlocks)
            foreach (var f in ProgressFields.Of(typeof(GameUnlockManager)))
                r.progress[f.Name] = f.GetValue(unlocks) is bool b ? (b ? 1 : 0) : (int)f.GetValue(unlocks)!;
        foreach (var c in world.Services.Find<RecordCatalog>()?.Characters ?? [])
        {
            if (c.unlocked) r.unlocked.Add(c.characterName);
            if (c.inDeck) r.inDeck.Add(c.characterName);
        }
        if (world.Services.Find<IRunTips>() is { } tips)
            foreach (var f in ProgressFields.Of(tips.GetType()).Where(f => f.FieldType == typeof(int))) r.tips[f.Name] = (int)f.GetValue(tips)!;
        return r;
    }

    public void RunEnded(RunRecord record)
    {
        if (current == null) return;
        current.result = ReplayResult.Of(record);
        Last = current;
        current = null;
        if (folder == null) return;
        try
        {
            folder.WriteAllText(RunReplay.LastRunFileName, Last.Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not keep the last run's replay in {folder.Path}: {e.Message}");
        }
    }

    /// <summary>Keeps the last run's replay under a name of its own beside the save; the name, or null when it could not be written.</summary>
    public string? SaveLast(DateTime now)
    {
        if (Last?.result == null || folder == null) return null;
        string name = "replay-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Last.seed.ToString(CultureInfo.InvariantCulture) + ".replay";
        try
        {
            folder.WriteAllText(name, Last.Serialize());
            return folder.FullPath(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not save the replay in {folder.Path}: {e.Message}");
            return null;
        }
    }
}
