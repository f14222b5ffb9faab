using System.Diagnostics;
using System.Text.Json;

namespace Quillory.Desktop;

/// <summary>How fast the program starts and draws: start-up time, frame intervals, work per frame, peak memory.</summary>
public sealed class FrameStats
{
    readonly List<double> intervals = new();
    readonly List<double> work = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastPresent = -1;
    double frameStart = -1;

    /// <summary>A frame that took longer than this missed a refresh of a 60 Hz display.</summary>
    public const double LateMs = 1000.0 / 60.0;

    public double? StartupMs { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Called when a frame's work begins (its first update).</summary>
    public void BeginWork()
    {
        if (frameStart < 0) frameStart = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Called right after a frame was presented. A frame that also took a screenshot
    /// is kept out of the frame times: encoding the picture is not drawing. Start-up lasts until
    /// the first <paramref name="interactive"/> frame: one whose screen has run its first step and
    /// answers the player (a frame drawn before that only shows the picture).</summary>
    public void Presented(bool screenshotFrame = false, bool interactive = true)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        Frames++;
        if (StartupMs == null && !interactive)
        {
            frameStart = -1;
            return;
        }
        if (StartupMs == null)
        {
            // From the process' own start, so the runtime's and MonoGame's start-up count too.
            using var self = Process.GetCurrentProcess();
            StartupMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        else if (!screenshotFrame)
        {
            intervals.Add(now - lastPresent);
            if (frameStart >= 0) work.Add(now - frameStart);
        }
        lastPresent = now;
        frameStart = -1;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public void Write(string path)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("startupMs", Math.Round(StartupMs ?? 0, 1));
        json.WriteNumber("frames", Frames);
        WriteSummary(json, "frameMs", intervals);
        WriteSummary(json, "workMs", work);
        // Frames that missed a 60 Hz display's refresh.
        int late = intervals.Count(i => i > LateMs);
        json.WriteNumber("lateFrames", late);
        json.WriteNumber("lateShare", intervals.Count > 0 ? Math.Round((double)late / intervals.Count, 4) : 0);
        // Which frames were late (counted from the first that answers the player) and how long they took.
        json.WriteStartArray("late");
        for (int i = 0; i < intervals.Count; i++)
        {
            if (intervals[i] <= LateMs) continue;
            json.WriteStartObject();
            json.WriteNumber("frame", i + 1);
            json.WriteNumber("ms", Math.Round(intervals[i], 2));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteNumber("peakResidentMb", Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        // The collector's share of it at the end: the heap after the last collection, and what it holds from the system.
        var gc = GC.GetGCMemoryInfo();
        json.WriteNumber("gcHeapMb", Math.Round(gc.HeapSizeBytes / (1024.0 * 1024.0), 1));
        json.WriteNumber("gcCommittedMb", Math.Round(gc.TotalCommittedBytes / (1024.0 * 1024.0), 1));
        json.WriteNumber("gcCollections", GC.CollectionCount(0));
        json.WriteEndObject();
    }

    static void WriteSummary(Utf8JsonWriter json, string name, List<double> values)
    {
        json.WriteStartObject(name);
        json.WriteNumber("p50", Math.Round(Percentile(values, 50), 2));
        json.WriteNumber("p99", Math.Round(Percentile(values, 99), 2));
        json.WriteNumber("max", Math.Round(values.Count > 0 ? values.Max() : 0, 2));
        json.WriteEndObject();
    }
}
