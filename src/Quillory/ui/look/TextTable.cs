using Quillory.Engine.Diagnostics;
using Quillory.Engine.Resources;

namespace Quillory.Ui;

/// <summary>
/// The interface texts in every language, read from "text/quillory": one line per text, five
/// comma-separated columns (the key, which is also the English text, then simplified Chinese,
/// traditional Chinese, French and German). There is no quoting, so no text holds a comma; lines
/// break at LF or CR, blank lines are skipped, empty fields are kept as empty texts.
/// </summary>
public sealed class TextTable
{
    public const string ResourcePath = "text/quillory";
    public const string FilePath = "text/quillory.txt";
    public const int ColumnCount = 5;

    /// <summary>One line of the table, always <see cref="ColumnCount"/> texts long.</summary>
    public readonly record struct Row(int LineNumber, string[] Columns)
    {
        public string Key => Columns[0];
    }

    public IReadOnlyList<Row> Rows { get; }

    /// <summary>Lines that had fewer than five columns, as "line N: ..." for the log and the data test.</summary>
    public IReadOnlyList<string> Problems { get; }

    TextTable(List<Row> rows, List<string> problems)
    {
        Rows = rows;
        Problems = problems;
    }

    /// <summary>
    /// Reads the table's text. A line with fewer than five columns is a fault in the data: it is
    /// kept, its missing columns filled with the key (the English text), so a missing translation
    /// shows English rather than nothing, and the line is reported. Columns past the fifth are ignored.
    /// </summary>
    public static TextTable Parse(string text)
    {
        var rows = new List<Row>();
        var problems = new List<string>();
        int lineNumber = 0;
        // Counting lines the way an editor does: CR LF is one break.
        foreach (var line in text.Replace("\r\n", "\n").Split('\n', '\r'))
        {
            lineNumber++;
            if (line.Length == 0) continue;
            var fields = line.Split(',');
            if (fields.Length < ColumnCount)
                problems.Add($"line {lineNumber}: {fields.Length} column{(fields.Length == 1 ? "" : "s")} instead of {ColumnCount} (\"{fields[0]}\")");
            var columns = new string[ColumnCount];
            for (int c = 0; c < ColumnCount; c++) columns[c] = c < fields.Length ? fields[c] : fields[0];
            rows.Add(new Row(lineNumber, columns));
        }
        return new TextTable(rows, problems);
    }

    /// <summary>Reads the game's table; a missing table stops the start like any missing data, a
    /// short line is only logged.</summary>
    public static TextTable Load(Assets assets)
    {
        var table = Parse(assets.ReadText(FilePath));
        foreach (var problem in table.Problems) Log.Warn($"{assets.FullPath(FilePath)}, {problem}");
        return table;
    }
}
