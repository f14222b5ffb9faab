namespace Quillory.Engine.Resources;

/// <summary>A missing or malformed asset; the message names the file and what is wrong in it.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string file, IReadOnlyList<string> problems, Exception? inner = null)
        : base(Describe(file, problems), inner)
    {
        File = file;
        Problems = problems;
    }

    public AssetException(string file, string problem, Exception? inner = null)
        : this(file, [problem], inner)
    {
    }

    /// <summary>The file (or folder) at fault.</summary>
    public string File { get; }

    /// <summary>Each thing wrong with it, e.g. "score (line 4): expected a number".</summary>
    public IReadOnlyList<string> Problems { get; }

    private static string Describe(string file, IReadOnlyList<string> problems) =>
        problems.Count == 1
            ? $"{file}: {problems[0]}"
            : $"{file}:{string.Concat(problems.Select(p => Environment.NewLine + "  " + p))}";
}
