using System.Text;
using Quillory.Engine.Drawing;

namespace Quillory.Desktop;

/// <summary>Coloured runs broken into lines at one font size. Widths are in font pixels.</summary>
public sealed class TextLayout
{
    /// <summary>
    /// Run is an index into the list given to Build, by which the drawer finds the colour; X counts
    /// from the start of the line.
    /// </summary>
    public readonly record struct Segment(string Text, int Run, float X, float Width);

    public sealed class Line
    {
        public List<Segment> Segments { get; } = new();
        public float Width { get; set; }
    }

    public List<Line> Lines { get; } = new();

    public float Width { get; private set; }

    /// <summary>Whether a word wider than the whole line had to be cut into characters.</summary>
    public bool CutWords { get; private set; }

    /// <summary>Lays out <paramref name="runs"/>; with <paramref name="wrapWidth"/> set, lines break
    /// between words, after the hyphen of a compound, and anywhere between CJK characters (but
    /// before no closing punctuation), to stay within it.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, Func<string, float> measure, float? wrapWidth)
    {
        var tokens = new List<Token>();
        for (int r = 0; r < runs.Count; r++) Tokenize(runs[r].Text, r, tokens);

        var lines = new List<List<Token>>();
        var current = new List<Token>();
        float x = 0;
        bool afterWrap = false;
        var cut = new System.Runtime.CompilerServices.StrongBox<bool>();
        foreach (var token in Split(tokens, measure, wrapWidth, cut))
        {
            if (token.Kind == TokenKind.NewLine)
            {
                lines.Add(current);
                current = new List<Token>();
                x = 0;
                afterWrap = false;
                continue;
            }
            if (wrapWidth is { } max && current.Count > 0 && x + token.Width > max + 0.01f
                && token.Kind != TokenKind.Space && !NoLineStart(token.Text))
            {
                TrimTrailingSpaces(current);
                // An opening quote or bracket goes down with what it opens.
                var carried = new List<Token>();
                if (current.Count > 1 && NoLineEnd(current[^1].Text))
                {
                    carried.Add(current[^1]);
                    current.RemoveAt(current.Count - 1);
                    TrimTrailingSpaces(current);
                }
                lines.Add(current);
                current = carried;
                x = carried.Sum(t => t.Width);
                afterWrap = true;
            }
            // Closing punctuation that would overflow takes the Chinese character before it to
            // the next line, rather than hanging past the edge.
            if (wrapWidth is { } limit && x + token.Width > limit + 0.01f && NoLineStart(token.Text) && CarryFrom(current) is int from)
            {
                var carried = current.GetRange(from, current.Count - from);
                current.RemoveRange(from, current.Count - from);
                TrimTrailingSpaces(current);
                lines.Add(current);
                current = carried;
                x = carried.Sum(t => t.Width);
                afterWrap = true;
            }
            // A wrapped line does not start with the space it was broken at.
            if (token.Kind == TokenKind.Space && current.Count == 0 && afterWrap) continue;
            current.Add(token);
            x += token.Width;
        }
        lines.Add(current);

        var layout = new TextLayout { CutWords = cut.Value };
        var sb = new StringBuilder();
        foreach (var lineTokens in lines)
        {
            var line = new Line();
            int i = 0;
            float lx = 0;
            while (i < lineTokens.Count)
            {
                int run = lineTokens[i].Run;
                sb.Clear();
                while (i < lineTokens.Count && lineTokens[i].Run == run) sb.Append(lineTokens[i++].Text);
                string text = sb.ToString();
                // Measured whole, so kerning inside a run is the font's own.
                float w = measure(text);
                line.Segments.Add(new Segment(text, run, lx, w));
                lx += w;
            }
            line.Width = lx;
            layout.Width = MathF.Max(layout.Width, lx);
            layout.Lines.Add(line);
        }
        return layout;
    }

    enum TokenKind { Word, Space, NewLine }

    readonly record struct Token(TokenKind Kind, string Text, int Run, float Width);

    static void Tokenize(string text, int run, List<Token> into)
    {
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\r') { i++; continue; }
            if (c == '\n') { into.Add(new Token(TokenKind.NewLine, "", run, 0)); i++; continue; }
            int start = i;
            if (c == ' ' || c == '\t')
            {
                while (i < text.Length && (text[i] == ' ' || text[i] == '\t')) i++;
                into.Add(new Token(TokenKind.Space, text[start..i].Replace('\t', ' '), run, 0));
                continue;
            }
            if (IsBreakAnywhere(text, i, out int len))
            {
                i += len;
                into.Add(new Token(TokenKind.Word, text.Substring(start, len), run, 0));
                continue;
            }
            while (i < text.Length && text[i] is not (' ' or '\t' or '\n' or '\r') && !IsBreakAnywhere(text, i, out _))
            {
                i++;
                // A line may break after the hyphen of a compound ("Cold-|blooded"), never before it.
                if (text[i - 1] == '-' && i - 1 > start && i < text.Length && char.IsLetter(text[i - 2]) && char.IsLetter(text[i])) break;
            }
            into.Add(new Token(TokenKind.Word, text[start..i], run, 0));
        }
    }

    /// <summary>Measures the tokens; a word wider than the whole line is cut into characters.</summary>
    static IEnumerable<Token> Split(List<Token> tokens, Func<string, float> measure, float? wrapWidth, System.Runtime.CompilerServices.StrongBox<bool> cut)
    {
        foreach (var t in tokens)
        {
            if (t.Kind == TokenKind.NewLine) { yield return t; continue; }
            float w = measure(t.Text);
            if (wrapWidth is { } max && t.Kind == TokenKind.Word && w > max && t.Text.Length > 1)
            {
                cut.Value = true;
                for (int i = 0; i < t.Text.Length; i++)
                {
                    int len = char.IsHighSurrogate(t.Text[i]) && i + 1 < t.Text.Length ? 2 : 1;
                    string part = t.Text.Substring(i, len);
                    yield return t with { Text = part, Width = measure(part) };
                    i += len - 1;
                }
                continue;
            }
            yield return t with { Width = w };
        }
    }

    /// <summary>Where the line may be cut so that closing punctuation does not start the next one:
    /// before the Chinese character that the line's trailing closing marks follow, when something
    /// that may end a line stands before it.</summary>
    static int? CarryFrom(List<Token> line)
    {
        int j = line.Count - 1;
        while (j >= 0 && line[j].Kind == TokenKind.Word && NoLineStart(line[j].Text)) j--;
        if (j < 1 || !IsWideToken(line[j]) || NoLineEnd(line[j - 1].Text)) return null;
        return j;
    }

    static bool IsWideToken(Token t) => t.Kind == TokenKind.Word && t.Text.Length > 0 && IsBreakAnywhere(t.Text, 0, out int n) && n == t.Text.Length;

    /// <summary>
    /// Used only where a line wraps; spaces before an explicit newline or at the end of the text
    /// still count in the line's width.
    /// </summary>
    static void TrimTrailingSpaces(List<Token> line)
    {
        while (line.Count > 0 && line[^1].Kind == TokenKind.Space) line.RemoveAt(line.Count - 1);
    }

    /// <summary>CJK scripts break between any two characters.</summary>
    static bool IsBreakAnywhere(string text, int i, out int length)
    {
        char c = text[i];
        length = 1;
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            int cp = char.ConvertToUtf32(c, text[i + 1]);
            // Only the ideographs of planes 2 and 3 break freely; other pairs, such as emoji, stay
            // inside a word.
            return cp is >= 0x20000 and <= 0x3FFFF;
        }
        return c is >= '\u2E80' and <= '\u9FFF'   // CJK radicals, punctuation, kana, ideographs
            or >= '\uAC00' and <= '\uD7AF'        // Hangul syllables
            or >= '\uF900' and <= '\uFAFF'        // compatibility ideographs
            or >= '\uFF00' and <= '\uFFEF';       // full-width forms
    }

    // Closing punctuation stays at the end of the line before rather than starting one.
    const string NoStart = "，。、；：！？）》」』】〉”’…—·,.;:!?)]}%»";

    /// <summary>
    /// Only the first character is tested, so a word such as ".5" is also held on the line before.
    /// </summary>
    static bool NoLineStart(string token) => token.Length > 0 && NoStart.Contains(token[0]);

    // Opening punctuation stays with what follows rather than ending a line.
    const string NoEnd = "（《「『【〈“‘([{«";

    static bool NoLineEnd(string token) => token.Length == 1 && NoEnd.Contains(token[0]);
}
