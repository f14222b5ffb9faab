using Microsoft.Xna.Framework;
using Quillory.Desktop;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Tests.Ui;

namespace Quillory.Tests.Desktop;

/// <summary>Where wrapped lines break, by each script's rules: every character 10 wide.</summary>
public class LineBreakTests
{
    static string[] Lines(string text, float width) =>
        TextLayout.Build([new TextRun(text, null)], s => s.Length * 10f, width)
            .Lines.Select(l => string.Concat(l.Segments.Select(s => s.Text))).ToArray();

    [Theory]
    // Between words; after a compound's hyphen, never inside the word otherwise.
    [InlineData("Sea life", 50f, new[] { "Sea", "life" })]
    [InlineData("Cold-blooded", 80f, new[] { "Cold-", "blooded" })]
    // French keeps its no-break spaces: "hasard :" stays whole.
    [InlineData("au hasard\u00A0: oui", 100f, new[] { "au", "hasard\u00A0:", "oui" })]
    // Chinese: closing punctuation and closing quotes never start a line; the character before
    // them comes down with them.
    [InlineData("一二三四。五", 40f, new[] { "一二三", "四。五" })]
    [InlineData("一二三四”五", 40f, new[] { "一二三", "四”五" })]
    [InlineData("一二三四」五", 40f, new[] { "一二三", "四」五" })]
    // An opening quote never ends a line.
    [InlineData("一二三「四五", 40f, new[] { "一二三", "「四五" })]
    public void Lines_break_where_the_script_allows(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    static Label Box(string text, float width, float height, bool wrap = false, float size = 24f) =>
        new() { Text = text, Size = new Vector2(width, height), Wrap = wrap, ShrinkToFit = true, FontSize = size };

    [Theory]
    [InlineData("Multiplicateur", 100f, 40f, false, "below the floor")]
    [InlineData("Carnivores(6): 2,4,6,", 60f, 200f, true, "breaks inside a word")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十", 60f, 30f, true, "high out of its box")]
    public void The_screen_check_sees_a_text_that_does_not_fit(string text, float width, float height, bool wrap, string fault)
    {
        var drawer = new TextDrawer(Data.AssetPaths.Assets);
        var label = Box(text, width, height, wrap);
        // Shrinking is what hides the fault: measure as drawn, then as laid out at its own size too.
        var laid = drawer.Measure(label.Runs, label.FontSize, label.Size, label.Wrap, label.ShrinkToFit, 2f / 3f)!;
        var unshrunk = drawer.Measure(label.Runs, label.FontSize, label.Size, label.Wrap, false, 2f / 3f)!;
        string found = (TextFitTests.Problem(laid, label) ?? "") + (TextFitTests.Problem(unshrunk, label) ?? "");
        Assert.Contains(fault, found);
        Assert.Null(TextFitTests.Problem(drawer.Measure(label.Runs, label.FontSize, new Vector2(2000, 200), label.Wrap, true, 1f)!, Box(text, 2000, 200, wrap)));
    }
}
