using Microsoft.Xna.Framework;
using Quillory.Desktop;
using Quillory.Hosting;
using Quillory.Tests.Engine;

namespace Quillory.Tests.Desktop;

/// <summary>Texts that would overflow their box are drawn smaller, and only as much as needed.</summary>
public class ShrinkToFitTests
{
    // A text of 20 glyphs, each half as wide as the type is high; lines 1.2 times the type.
    static (float, float) OneLine(float size) => (size * 10f, size * 1.2f);

    static Func<float, (float, float)> Wrapped(float boxWidth) => size =>
        (boxWidth, MathF.Ceiling(size * 10f / boxWidth) * size * 1.2f);

    [Theory]
    [InlineData(40f, 500f, 40f)]   // fits already: unchanged
    [InlineData(40f, 300f, 29.7f)] // a quarter too wide: three quarters of the size, a hair less
    [InlineData(40f, 100f, 18f)]   // far too wide: stops at the smallest size it may take
    public void A_line_too_wide_shrinks_until_it_fits_but_not_below_its_floor(float size, float boxWidth, float expected)
    {
        float fitted = TextDrawer.FittedFontSize(size, new Vector2(boxWidth, 100), wrap: false, OneLine);
        Assert.Equal(expected, fitted, 1);
        if (expected > 18f) Assert.True(OneLine(fitted).Item1 <= boxWidth);
    }

    [Fact]
    public void A_wrapped_text_too_tall_shrinks_until_its_lines_fit_the_height()
    {
        var box = new Vector2(200, 60);
        float fitted = TextDrawer.FittedFontSize(40f, box, wrap: true, Wrapped(box.X));
        Assert.True(fitted < 40f);
        Assert.True(Wrapped(box.X)(fitted).Item2 <= box.Y * 1.02f, $"still {Wrapped(box.X)(fitted).Item2} high at {fitted}");
        // A wrapped text that already fits keeps its size.
        Assert.Equal(20f, TextDrawer.FittedFontSize(20f, box, wrap: true, Wrapped(box.X)));
    }

    [Fact]
    public void A_wrapped_text_with_a_line_it_cannot_break_shrinks_until_that_line_fits_the_width()
    {
        // Two lines at any size, the second an unbreakable 12 glyphs half as wide as the type is high.
        static (float, float) Unbreakable(float size) => (size * 6f, 2 * size * 1.2f);
        var box = new Vector2(150, 100);
        float fitted = TextDrawer.FittedFontSize(40f, box, wrap: true, Unbreakable);
        Assert.True(Unbreakable(fitted).Item1 <= box.X * 1.02f, $"still {Unbreakable(fitted).Item1} wide at {fitted}");
        Assert.True(fitted > 20f, $"shrunk further than needed, to {fitted}");
    }

    [Fact]
    public void The_glyphs_made_ahead_include_every_language_of_the_text_table()
    {
        using var assets = new TempFolder();
        assets.Write("text/quillory.txt", "Size,大小,大小,Taille à été,Größe\n");
        string set = GameCharacterSet.Collect(assets.Path, [typeof(GameComposition).Assembly]);
        foreach (string c in new[] { "à", "é", "ö", "ß" }) Assert.Contains(c, set);
    }
}
