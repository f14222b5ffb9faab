/*
 * Runs the program's own entry point inside the test process with --replay and checks its exit
 * code and what it prints. RecordedReplay plays one seeded run to its end, reads back the replay
 * the game saved, and is shared by the tests as their class fixture. Each test writes that replay
 * or a spoiled variant into the fixture's folder and hands the path to Run, which captures both
 * console streams.
 */
using Quillory.Desktop;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Engine;

namespace Quillory.Tests.Desktop;

/// <summary>One run played by the autoplayer, its replay as the game kept it, for the command's cases.</summary>
public sealed class RecordedReplay : IDisposable
{
    readonly TempFolder data = new();

    public RecordedReplay()
    {
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 6, Autoplay = true, DataFolder = data.Path }))
        {
            // The pattern also fails while there is no record yet, so this waits through the title
            // as well as the run.
            Assert.True(host.RunUntil(() => RunRecord.instance is { ended: true }, 900), "the run did not end");
            host.Frames(2);
        }
        // Read only after the host is disposed, so the game is done with the folder by then.
        Replay = RunReplay.Read(Path.Combine(data.Path, RunReplay.LastRunFileName), out var fault)!;
        Assert.Null(fault);
        // As this program's own build recorded it.
        Replay.version = DesktopApplication.ProgramVersion;
    }

    public RunReplay Replay { get; }

    public string Write(string name, string text) => data.Write(name, text);

    public void Dispose() => data.Dispose();
}

/// <summary><c>--replay FILE --headless</c> ends 0 when the run ends as recorded, 1 when it does not,
/// 2 for a file it cannot use or options a replay cannot take; always in a line or two, never a stack trace.</summary>
[Collection(ProcessWideState.Name)] // the program writes to the console
public class ReplayCommandTests(RecordedReplay recorded) : IClassFixture<RecordedReplay>
{
    static (int code, string output, string error) Run(params string[] args)
    {
        // CommandLineErrors serves only to find the program's assembly.
        var entry = typeof(CommandLineErrors).Assembly.EntryPoint!;
        var (outWas, errorWas) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        // Invoke takes one array element per parameter, so the arguments are wrapped in a second
        // array. The texts are taken before the finally block puts the console back.
        try { return ((int)entry.Invoke(null, [args])!, output.ToString(), error.ToString()); }
        finally
        {
            // Restored even when the program throws, or later tests would print into these
            // writers.
            Console.SetOut(outWas);
            Console.SetError(errorWas);
        }
    }

    [Fact]
    public void A_replay_that_ends_as_recorded_prints_its_result_and_exits_0_and_a_changed_one_exits_1()
    {
        string file = recorded.Write("good.replay", recorded.Replay.Serialize());
        var (code, output, error) = Run("--replay", file, "--headless");
        Assert.True(code == CommandLineErrors.ExitOk, output + error);
        Assert.Contains(recorded.Replay.result!.ToString(), output);
        Assert.Equal("", error);

        // Parsed afresh, so the change does not reach the replay the other tests share.
        var changed = RunReplay.Parse(recorded.Replay.Serialize(), out _)!;
        var rolls = changed.result!.rolls.ToList();
        // One more on the last roll is enough: the run replays as before, but no longer matches
        // the result in the file.
        rolls[^1] += 1;
        changed.result = changed.result with { rolls = rolls };
        (code, output, error) = Run("--replay", recorded.Write("changed.replay", changed.Serialize()), "--headless");
        Assert.Equal(CommandLineErrors.ExitFailed, code);
        // What it came to, and what the file says it should have.
        Assert.Contains(recorded.Replay.result.ToString(), output);
        Assert.Contains("differs", output);
        Assert.Contains(changed.result.ToString(), output);
    }

    /// <summary>
    /// The first value is the file's content, except for missing, VERSION and TRUNCATED, which name
    /// cases the test builds itself.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "missing", "no such file" },
        { "", "damaged" },
        { "{\"kind\": \"something else\"}", "not a replay" },
        { "VERSION", "0.0.1" },
        { "TRUNCATED", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_it_cannot_use_is_said_in_one_line_with_code_2(string content, string said)
    {
        // The version is swapped in the serialized text, which must hold the pair written exactly
        // so, without spaces. Otherwise nothing is replaced and the file stays usable.
        string text = content switch
        {
            "VERSION" => recorded.Replay.Serialize().Replace($"\"version\":\"{recorded.Replay.version}\"", "\"version\":\"0.0.1\""),
            "TRUNCATED" => recorded.Replay.Serialize()[..60],
            _ => content,
        };
        // The missing file gets a fresh name that is never written.
        string file = content == "missing" ? Path.Combine(Path.GetTempPath(), $"quillory-none-{Guid.NewGuid():N}.replay") : recorded.Write($"bad-{Guid.NewGuid():N}.replay", text);
        var (code, output, error) = Run("--replay", file, "--headless");
        Assert.Equal(CommandLineErrors.ExitUsage, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        // Lines of a .NET stack trace begin this way.
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--replay", "FILE", "--seed", "4")]
    [InlineData("--replay", "FILE", "--autoplay")]
    [InlineData("--replay", "FILE", "--scene", "board")]
    public void Options_a_replay_cannot_take_are_refused_with_code_2(params string[] args)
    {
        // The replay is a good one, so a refusal comes from the options and not from the file.
        string file = recorded.Write("any.replay", recorded.Replay.Serialize());
        var (code, _, error) = Run(args.Select(a => a == "FILE" ? file : a).ToArray());
        Assert.Equal(CommandLineErrors.ExitUsage, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--help", line);
    }
}
