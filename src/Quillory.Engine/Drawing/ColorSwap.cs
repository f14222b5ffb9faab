using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace Quillory.Engine.Drawing;

/// <summary>
/// Colours given another colour as the frame is drawn, whatever painted them (a label, a bar, a
/// coloured run of a text): the game chooses a palette in one place instead of repainting every
/// node. A colour may also carry a mark that a text run in it gets after its sign when it reads as
/// a signed number ("+0.1" becomes "+×0.1"), so that what the colour means is not told by colour
/// alone. A world service; without one, or with no entries, nothing changes.
/// </summary>
public sealed class ColorSwap
{
    readonly List<(Color From, Color To, string? Mark)> entries = new();
    // Texts whose runs changed, remade once per set of entries and reused while the text stands.
    readonly ConditionalWeakTable<IReadOnlyList<TextRun>, Remade> remade = new();
    int version;

    sealed class Remade(int version, Color colour, TextRun[] runs)
    {
        public readonly int Version = version;
        public readonly Color Colour = colour;
        public readonly TextRun[] Runs = runs;
    }

    /// <summary>The entries, in the order set.</summary>
    public IReadOnlyList<(Color From, Color To, string? Mark)> Entries => entries;

    /// <summary>Draws <paramref name="from"/> (alpha aside) as <paramref name="to"/>, and marks the
    /// signed numbers written in it with <paramref name="signedNumberMark"/> when given.</summary>
    public void Set(Color from, Color to, string? signedNumberMark = null)
    {
        from = Opaque(from);
        entries.RemoveAll(e => e.From == from);
        entries.Add((from, Opaque(to), signedNumberMark));
        version++;
    }

    public void Clear()
    {
        entries.Clear();
        version++;
    }

    /// <summary>The colour a colour is drawn in (its alpha kept).</summary>
    public Color Swap(Color c)
    {
        var o = Opaque(c);
        foreach (var e in entries)
            if (e.From == o) return new Color(e.To.R, e.To.G, e.To.B, c.A);
        return c;
    }

    /// <summary>A text run as drawn: its colour swapped and its mark put in.</summary>
    public TextRun Swap(TextRun run, Color textColour)
    {
        var colour = run.Color ?? textColour;
        var o = Opaque(colour);
        foreach (var e in entries)
        {
            if (e.From != o) continue;
            string text = e.Mark != null && IsSignedNumber(run.Text) && !run.Text.AsSpan(1).StartsWith(e.Mark)
                ? run.Text[0] + e.Mark + run.Text[1..]
                : run.Text;
            return new TextRun(text, run.Color is { } own ? Swap(own) : null);
        }
        return run;
    }

    /// <summary>"+3", "-0.5", "+.1": a sign and then a digit or a point and a digit.</summary>
    public static bool IsSignedNumber(string s) =>
        s.Length >= 2 && (s[0] == '+' || s[0] == '-')
        && (char.IsAsciiDigit(s[1]) || (s[1] == '.' && s.Length >= 3 && char.IsAsciiDigit(s[2])));

    /// <summary>Swaps the colours of a frame's draw list.</summary>
    public void Apply(List<DrawCommand> list)
    {
        if (entries.Count == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            ref var cmd = ref span[i];
            var textColour = cmd.Color;
            cmd.Color = Swap(cmd.Color);
            if (cmd.Kind == DrawKind.Text && cmd.Runs is { Count: > 0 } runs && Touches(runs, textColour))
                cmd.Runs = RunsFor(runs, textColour);
        }
    }

    bool Touches(IReadOnlyList<TextRun> runs, Color textColour)
    {
        for (int r = 0; r < runs.Count; r++)
        {
            var o = Opaque(runs[r].Color ?? textColour);
            foreach (var e in entries)
                if (e.From == o && (e.Mark != null && IsSignedNumber(runs[r].Text) || (runs[r].Color != null && e.From != e.To)))
                    return true;
        }
        return false;
    }

    // The remade runs hang on the original list; a text drawn in another colour than when they
    // were made (a label recoloured, same runs) is remade too.
    TextRun[] RunsFor(IReadOnlyList<TextRun> runs, Color textColour)
    {
        var colour = Opaque(textColour);
        if (remade.TryGetValue(runs, out var done) && done.Version == version && done.Colour == colour)
            return done.Runs;
        var made = new TextRun[runs.Count];
        for (int r = 0; r < runs.Count; r++) made[r] = Swap(runs[r], textColour);
        remade.AddOrUpdate(runs, new Remade(version, colour, made));
        return made;
    }

    static Color Opaque(Color c) => new(c.R, c.G, c.B, (byte)255);
}
