/*
 * Splits tagged text into runs that carry colours already resolved. Parse scans once from left to
 * right, gathering plain characters and keeping the open colours on a stack, while TryColor looks
 * up names and hex values. SetNamedColor swaps the shared name table, so it affects later parses
 * only, and runs made before keep their colours.
 */
using System.Globalization;
using Microsoft.Xna.Framework;

namespace Quillory.Engine.Drawing;

/// <summary>Parses texts with <c>&lt;color=red&gt;…&lt;/color&gt;</c> tags (named colours or #RRGGBB[AA])
/// into coloured runs. Tags nest; an unknown or broken tag stays as plain text.</summary>
public static class RichText
{
    // Replaced whole, never changed in place, so that worlds on other threads (the simulator's)
    // may read it while one sets its palette.
    static readonly object namedLock = new();
    /// <summary>
    /// Volatile, so that readers, which take no lock, see a newly swapped table; names match in any
    /// case.
    /// </summary>
    static volatile Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(255, 0, 0), ["blue"] = new Color(0, 0, 255), ["green"] = new Color(0, 128, 0),
        ["yellow"] = new Color(255, 235, 4), ["white"] = Color.White, ["black"] = Color.Black,
        ["orange"] = new Color(255, 165, 0), ["purple"] = new Color(128, 0, 128), ["grey"] = new Color(128, 128, 128),
        ["gray"] = new Color(128, 128, 128), ["cyan"] = Color.Cyan, ["magenta"] = Color.Magenta, ["lime"] = Color.Lime,
        ["brown"] = new Color(165, 42, 42),
    };

    /// <summary>Overrides how a named colour is drawn (the game's palette makes red and blue readable).</summary>
    public static void SetNamedColor(string name, Color color)
    {
        // Writers take turns, since two copying the same old table at once would lose one of the
        // changes.
        lock (namedLock)
        {
            if (named.TryGetValue(name, out var now) && now == color) return;
            named = new Dictionary<string, Color>(named, StringComparer.OrdinalIgnoreCase) { [name] = color };
        }
    }

    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var stack = new Stack<Color>();
        var sb = new System.Text.StringBuilder();
        int i = 0;
        // Ends the current run in the colour on top of the stack, so it must run before a push or
        // pop. "a<color=red>b</color>c" gives a with null, b in red and c with null; an empty
        // stretch adds no run.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
            sb.Clear();
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                // With no closing bracket IndexOf gives -1, and the '<' is kept as text.
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..].Trim('"', '\''), out var c))
                    {
                        Flush(); stack.Push(c); i = close + 1; continue;
                    }
                    // A closing tag with no colour open fails this test and stays in the text.
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush(); stack.Pop(); i = close + 1; continue;
                    }
                    // Dropped without styling or a flush, so the text on both sides stays in one
                    // run; only lower case matches.
                    if (tag is "b" or "/b" or "i" or "/i") { i = close + 1; continue; }
                }
            }
            // Takes just one character, so after a broken tag's '<' the scan can still find a
            // valid tag inside it: "<<color=red>" yields a plain '<' and then the colour.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    public static bool TryColor(string value, out Color color)
    {
        if (named.TryGetValue(value, out color)) return true;
        // The lengths include the '#': six digits, or eight with alpha.
        if (value.StartsWith('#') && (value.Length == 7 || value.Length == 9) &&
            uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            // Each shift brings one byte to the bottom: #FF800040 gives 255, 128, 0 and alpha 64.
            // Six digits give an opaque colour.
            color = value.Length == 7
                ? new Color((int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255)
                : new Color((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
            return true;
        }
        color = default;
        return false;
    }

    /// <summary>The text without its tags.</summary>
    public static string Plain(string text) => string.Concat(Parse(text).Select(r => r.Text));
}
