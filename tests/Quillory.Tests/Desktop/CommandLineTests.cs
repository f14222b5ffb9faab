using System.CommandLine;
using System.CommandLine.Parsing;
using Quillory.Desktop;
using Quillory.Tests.Engine;

namespace Quillory.Tests.Desktop;

/// <summary>Every command ends with 0 when it did its work, 1 when it could not, 2 when the
/// command line was wrong; a wrong command line is said in one line with a pointer to the help,
/// never with the whole help or a stack trace, and before anything is played.</summary>
[Collection("Process-wide state")] // the program writes to the console
public class CommandLineTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Runs the program's own entry point, as the shell would, with its output caught.</summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var entry = typeof(CommandLineErrors).Assembly.EntryPoint!;
        var (outWas, errorWas) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int code = (int)entry.Invoke(null, [args])!;
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(outWas);
            Console.SetError(errorWas);
        }
    }

    // FILE stands for a file that is there, DIR for a folder that is not there yet.
    const string file = "FILE", folder = "DIR";

    public static TheoryData<string[], string> UsageErrors => new()
    {
        { ["--frames", "abc"], "--frames" },
        { ["--frames", "99999999999"], "--frames" },
        { ["--frames", "0"], "--frames" },
        { ["--seed", "seven"], "--seed" },
        { ["--window", "5x5"], "--window" },
        { ["--scene", "nowhere"], "--scene" },
        { ["--bogus"], "--bogus" },
        { ["--data-folder", file], "--data-folder" },
        { ["--data-folder", Path.Combine(file, "under a file")], "--data-folder" },
        { ["--assets", Path.Combine(folder, "missing")], "assets" },
        { ["simulate"], "--out" },
        { ["simulate", "--runs", "abc", "--out", folder], "--runs" },
        { ["simulate", "--runs", "0", "--out", folder], "--runs" },
        { ["simulate", "--cores", "-1", "--out", folder], "--cores" },
        { ["simulate", "--theme", "table", "--out", folder], "table" },
        { ["simulate", "--difficulty", "", "--runs", "1", "--out", folder], "--difficulty" },
        { ["simulate", "--difficulty", " , ", "--runs", "1", "--out", folder], "--difficulty" },
        { ["simulate", "--difficulty", "9", "--runs", "1", "--out", folder], "--difficulty" },
        { ["simulate", "--runs", "1", "--out", file], "--out" },
        { ["simulate", "--runs", "1", "--out", Path.Combine(file, "under a file")], "--out" },
        { ["simulate", "--runs", "1", "--out", folder, "--chart", folder], "--chart" },
        { ["simulate", "--runs", "1", "--out", folder, "--chart", Path.Combine(file, "chart.png")], "--chart" },
        { ["validate-data", "--assets", Path.Combine(folder, "missing")], "missing" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void A_wrong_command_line_is_refused_in_one_line_with_code_2_before_anything_runs(string[] args, string named)
    {
        string aFile = temp.Write("a file", "not a folder");
        string aFolder = Path.Combine(temp.Path, "out");
        args = args.Select(a => a.Replace(file, aFile).Replace(folder, aFolder)).ToArray();

        var (code, output, error) = Run(args);

        Assert.Equal(CommandLineErrors.ExitUsage, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.Contains("--help", line);
        Assert.Equal("", output);
        // Nothing was played: no report was written, nothing was made in the place of the file.
        Assert.False(File.Exists(Path.Combine(aFolder, "report.json")));
        Assert.Equal("not a folder", File.ReadAllText(aFile));
    }

    [Fact]
    public void The_data_check_says_clean_with_code_0()
    {
        var (code, output, error) = Run("validate-data");
        Assert.Equal(CommandLineErrors.ExitOk, code);
        Assert.Contains("clean", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void A_failure_inside_a_command_ends_in_one_line_with_code_1()
    {
        var root = new RootCommand("test");
        var command = new Command("explode");
        command.SetAction((Func<ParseResult, int>)(_ => throw new InvalidOperationException("Something broke.\nDeep inside.")));
        root.Subcommands.Add(command);
        var (output, error) = (new StringWriter(), new StringWriter());

        int code = CommandLineErrors.Invoke(root, ["explode"], output, error);

        Assert.Equal(CommandLineErrors.ExitFailed, code);
        Assert.Equal("Quillory failed: Something broke. Deep inside" + Environment.NewLine, error.ToString());
    }
}
