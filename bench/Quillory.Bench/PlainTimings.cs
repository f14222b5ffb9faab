/*
 * Plays a number of whole rolls and then as many whole runs through one HeadlessPlayBenchmarks,
 * calling setup, measured method and teardown by hand for each sample. Only the measured method
 * falls between the two timestamps, so making and disposing the host is not counted.
 */
using System.Diagnostics;
using System.Runtime;

namespace Quillory.Bench;

/// <summary>Whole rolls and whole runs timed one after another in a plain process, the way tests
/// and the simulator play them (no benchmark harness, no warm-up of its own).</summary>
static class PlainTimings
{
    public static void Run(int count)
    {
        Console.WriteLine($"server GC {GCSettings.IsServerGC}, latency mode {GCSettings.LatencyMode}, "
            + $"TieredPGO {AppContext.GetData("System.Runtime.TieredPGO") ?? "default"}, TieredCompilation {AppContext.GetData("System.Runtime.TieredCompilation") ?? "default"}");
        var bench = new HeadlessPlayBenchmarks();
        var rolls = new List<double>();
        var runs = new List<double>();
        for (int i = 0; i < count; i++)
        {
            bench.SetUpBoard();
            long start = Stopwatch.GetTimestamp();
            bench.WholeRoll();
            rolls.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bench.TearDown();
        }
        for (int i = 0; i < count; i++)
        {
            bench.SetUpTitle();
            long start = Stopwatch.GetTimestamp();
            bench.WholeRun();
            runs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bench.TearDown();
        }
        Console.WriteLine("whole roll ms: " + string.Join(" ", rolls.Select(r => r.ToString("0.0"))));
        Console.WriteLine("whole run ms:  " + string.Join(" ", runs.Select(r => r.ToString("0"))));
        // Skipping count / 2 leaves out the earlier samples, slowed by code still being compiled:
        // of 5, the first 2 go and the median is of the last 3.
        Console.WriteLine($"median of the second half: roll {Median(rolls.Skip(count / 2)):0.0} ms, run {Median(runs.Skip(count / 2)):0} ms");
    }

    /// <summary>
    /// An even number of values gives the upper of the middle two, so 1, 2, 3, 4 gives 3; none
    /// gives 0.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }
}
