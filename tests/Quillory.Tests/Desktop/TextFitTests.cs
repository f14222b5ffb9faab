using Microsoft.Xna.Framework;
using Quillory.Desktop;

namespace Quillory.Tests.Desktop;

public class TextFitTests
{
    // A text of `chars` glyphs, each one size wide and 1.25 sizes high; wrapped, it breaks at the box's width.
    static Func<float, Vector2> Measure(int chars, float boxWidth, bool wrap) => size =>
    {
        if (!wrap) return new Vector2(chars * size, 1.25f * size);
        int perLine = Math.Max(1, (int)MathF.Floor(boxWidth / size));
        int lines = (chars + perLine - 1) / perLine;
        return new Vector2(MathF.Min(chars, perLine) * size, lines * 1.25f * size);
    };

    [Theory]
    // One line: kept when it fits, else shrunk until its width fits, never below the minimum.
    [InlineData(10, 400f, 60f, false, 30f, 30f, 30f)]
    [InlineData(13, 300f, 60f, false, 30f, 20f, 23.08f)]
    [InlineData(40, 300f, 60f, false, 30f, 20f, 20f)]
    // Wrapped: shrunk until all its lines fit the box's height (26 glyphs need 3 lines of 10 up to 30).
    [InlineData(26, 300f, 110f, true, 30f, 20f, 29.3f)]
    [InlineData(40, 300f, 110f, true, 30f, 20f, 22.1f)]
    [InlineData(20, 300f, 200f, true, 30f, 20f, 30f)]
    [InlineData(200, 300f, 110f, true, 30f, 20f, 20f)]
    public void A_text_is_drawn_as_large_as_fits_its_box(int chars, float width, float height, bool wrap, float size, float min, float largest)
    {
        float fitted = TextLayout.FitFontSize(size, min, new Vector2(width, height), wrap, Measure(chars, width, wrap));
        // Found a few percent at a time: at most one step below the largest size that fits.
        Assert.InRange(fitted, MathF.Max(min, largest * 0.94f), largest);
        if (fitted > min)
        {
            var extent = Measure(chars, width, wrap)(fitted);
            Assert.True(extent.Y <= height + 0.5f && (wrap || extent.X <= width + 0.5f));
        }
    }
}
