using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quillory.Desktop;

/// <summary>
/// How every command of the program ends: 0 when it did its work, 1 when it could not (a fault
/// in the data, no display, a file that could not be written), 2 when the command line asked
/// for something that cannot be done. A mistake on the command line is said in one line with a
/// pointer to the help, never with the whole help or a stack trace.
/// </summary>
public static class CommandLineErrors
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>Parses and runs the command line; whatever goes wrong ends in one line.</summary>
    public static int Invoke(RootCommand root, string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            var parse = root.Parse(args);
            if (parse.Errors.Count > 0)
            {
                // "Quillory: …. See --help." for the game, "simulate: …. See simulate --help." for a command.
                string command = string.Join(' ', Path(parse.CommandResult).Skip(1));
                string who = command.Length > 0 ? command : "Quillory";
                string help = command.Length > 0 ? $"{command} --help" : "--help";
                string message = string.Join(' ', parse.Errors[0].Message.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.');
                error.WriteLine($"{who}: {message}. See {help}.");
                return ExitUsage;
            }
            return parse.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e)
        {
            error.WriteLine($"Quillory failed: {OneLine(e)}");
            return ExitFailed;
        }
    }

    static IEnumerable<string> Path(CommandResult? result)
    {
        var names = new Stack<string>();
        for (var r = result; r != null; r = r.Parent as CommandResult) names.Push(r.Command.Name);
        return names;
    }

    /// <summary>An option's whole number, refused with its name and the range when it is none
    /// (not a number, or too large for the game) or out of range.</summary>
    public static Func<ArgumentResult, int> WholeNumber(string option, int min = int.MinValue, int max = int.MaxValue) => r =>
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        string range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => $"a whole number from {int.MinValue} to {int.MaxValue}",
            (_, int.MaxValue) => $"a whole number from {min} to {int.MaxValue}",
            _ => $"a whole number from {min} to {max}",
        };
        r.AddError($"{option} must be {range}, not \"{text}\"");
        return default;
    };

    /// <summary>Why a folder given on the command line cannot hold the files the program writes
    /// there, or null when it can: made if missing, and written to (and cleaned) once.</summary>
    public static string? UnwritableFolder(string option, string path) =>
        FolderProblem(path) is { } problem ? $"{option} {problem}: {path}" : null;

    /// <summary>Why a file given on the command line cannot be written, or null when it can: it is
    /// no folder, and its folder can be written.</summary>
    public static string? UnwritableFile(string option, string path)
    {
        if (Directory.Exists(path)) return $"{option} is a folder, not a file: {path}";
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        return FolderProblem(folder) is { } problem ? $"{option} cannot be written, its folder {problem}: {path}" : null;
    }

    static string? FolderProblem(string path)
    {
        if (File.Exists(path)) return "is a file, not a folder";
        string probe = System.IO.Path.Combine(path, $".quillory-write-test-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(path);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written ({OneLine(e)})";
        }
    }

    public static string OneLine(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null && string.IsNullOrWhiteSpace(inner.Message)) inner = inner.InnerException;
        string message = string.IsNullOrWhiteSpace(inner.Message) ? inner.GetType().Name : inner.Message;
        return message.ReplaceLineEndings(" ").Trim().TrimEnd('.');
    }
}
