using BenchmarkDotNet.Attributes;
using Quillory.Devtools;

namespace Quillory.Bench;

/// <summary>
/// What one simulated run costs the simulator: a whole run played by the greedy bot, from the world's
/// start to the end panel, on the easiest and the hardest difficulty of each board. A full balance
/// pass plays 200 of each difficulty of both boards, spread over the cores.
/// </summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    [Params(0, 1)]
    public int Theme;

    [Params(0, 6)]
    public int Difficulty;

    int seed;

    [Benchmark(Description = "One whole run by the greedy bot")]
    public bool WholeRun() => SimulationBot.PlayRun(Theme, Difficulty, ++seed, BotPolicy.Greedy).Won;
}
