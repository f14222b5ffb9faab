/*
 * Checks how RichText splits marked-up text into coloured runs, and how it strips the same tags
 * for plain text. Describe flattens the parsed runs into one string, so a table row can state
 * text, colour and run boundaries together. The rows also fix what happens to malformed or unknown
 * tags, which stay visible as text instead of failing.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;

namespace Quillory.Tests.Engine.CoreTests;

public class RichTextTests
{
    /// <summary>Runs as "text@RRGGBBAA", or "text@-" for the text's own colour, joined by " | ".</summary>
    static string Describe(string text) => string.Join(" | ", RichText.Parse(text).Select(r =>
        r.Color is Color c ? $"{r.Text}@{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}" : $"{r.Text}@-"));

    /// <summary>
    /// Colours nest: a closing tag returns to the enclosing colour, and an unclosed one lasts to
    /// the end. Six digits get alpha FF, eight carry their own, and five are no colour, so both
    /// tags stay as text. The b and i tags vanish without splitting the run, unlike size. Empty
    /// runs are left out.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>+3</color>", "+3@FF0000FF")]
    [InlineData("score <color=#0000FF>+12</color> now", "score @- | +12@0000FFFF |  now@-")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>d", "a@FF0000FF | b@00FF00FF | c@FF0000FF | d@-")]
    [InlineData("<color=#1a2B3c>x</color>", "x@1A2B3CFF")]
    [InlineData("<color=#11223344>q</color>", "q@11223344")]
    [InlineData("<color=\"#FF0000\">quoted</color>", "quoted@FF0000FF")]
    [InlineData("<COLOR=#FF0000>loud</COLOR>", "loud@FF0000FF")]
    [InlineData("<color=#FF0000>left open", "left open@FF0000FF")]
    [InlineData("<size=40>big</size>", "<size=40>big</size>@-")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>@-")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>@-")]
    [InlineData("stray</color> end", "stray</color> end@-")]
    [InlineData("<color=#FF0000 never closed", "<color=#FF0000 never closed@-")]
    [InlineData("1 < 2 <color=#0000FF>and</color> 3 > 2", "1 < 2 @- | and@0000FFFF |  3 > 2@-")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it@-")]
    [InlineData("", "")]
    [InlineData("<color=#FF0000></color>", "")]
    public void Colour_tags_become_runs_and_anything_else_stays_text(string text, string expected)
    {
        Assert.Equal(expected, Describe(text));
    }

    [Theory]
    [InlineData("red")]
    [InlineData("blue")]
    public void Named_red_and_blue_are_red_and_blue(string name)
    {
        var runs = RichText.Parse($"<color={name}>+3</color>");
        // Single also proves that the tags leave no empty run before or after the text.
        var run = Assert.Single(runs);
        Assert.Equal("+3", run.Text);
        var c = Assert.NotNull(run.Color);
        // The palette may retune the shade; a multiplier still reads red and a score blue.
        if (name == "red") Assert.True(c.R > c.G && c.R > c.B, $"{c}");
        else Assert.True(c.B > c.R && c.B > c.G, $"{c}");
    }

    [Fact]
    public void The_plain_text_drops_the_tags_and_keeps_what_is_not_a_tag()
    {
        // The unknown tag, the spaces and the non-ASCII character must come through unchanged;
        // only the recognised colour tags go.
        Assert.Equal("+3 倍 <x>", RichText.Plain("<color=red>+3</color> 倍 <x>"));
    }
}
