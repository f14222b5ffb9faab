/*
 * Keeps the image as one byte array, row after row with four bytes a pixel, and writes rectangles
 * and glyphs into it through Blend. The constructor paints the background; callers then draw from
 * back to front, since later drawing covers earlier, and end with SavePng. MeasureText and
 * DrawText step through a string by the same rules for missing glyphs, kerning and advance, so a
 * change to one belongs in the other too, or centred and right-aligned text shifts.
 */
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Quillory.Desktop;

/// <summary>A small RGBA raster for charts: filled rectangles and lines of text in the game's
/// own font, rasterised by the font library the game already ships (no native drawing stack).</summary>
public sealed class ChartCanvas
{
    public readonly record struct Rgb(byte R, byte G, byte B)
    {
        /// <summary>
        /// Reads 0xRRGGBB: 0x336699 gives 0x33, 0x66 and 0x99.
        /// </summary>
        public static Rgb Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    public enum Align { Left, Centre, Right }

    readonly byte[] pixels;
    readonly IFontSource font;

    public ChartCanvas(int width, int height, byte[] fontFile, Rgb background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        font = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(fontFile);
        // The new array is all zero, which is transparent; this fill also makes every pixel
        // opaque.
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>
    /// Needs x and y inside the canvas; alpha is left out of the result.
    /// </summary>
    public Rgb PixelAt(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Rgb(pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    public void FillRect(int x, int y, int width, int height, Rgb colour)
    {
        // Clamping both edges clips the rectangle: x = -5 with width 20 fills columns 0 to 14, and
        // a width of zero or less fills nothing.
        int x0 = Math.Clamp(x, 0, Width), x1 = Math.Clamp(x + width, 0, Width);
        int y0 = Math.Clamp(y, 0, Height), y1 = Math.Clamp(y + height, 0, Height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                Blend(px, py, colour, 255);
    }

    /// <summary>Width of a line of text in pixels.</summary>
    public int MeasureText(string text, float size)
    {
        int width = 0;
        int? previous = null;
        foreach (int codepoint in Codepoints(text))
        {
            int? glyph = font.GetGlyphId(codepoint);
            if (glyph == null) continue;
            // A character the font lacks leaves previous as it was, so its neighbours are kerned
            // as if they touched.
            if (previous != null) width += font.GetGlyphKernAdvance(previous.Value, glyph.Value, size);
            font.GetGlyphMetrics(glyph.Value, size, out int advance, out _, out _, out _, out _);
            width += advance;
            previous = glyph;
        }
        return width;
    }

    /// <summary>Draws one line of text whose top is at <paramref name="top"/>; x is its left
    /// edge, centre or right edge as aligned.</summary>
    public void DrawText(string text, float size, int x, int top, Rgb colour, Align align = Align.Left)
    {
        font.GetMetricsForSize(size, out int ascent, out _, out _);
        int penX = align switch
        {
            Align.Centre => x - MeasureText(text, size) / 2,
            Align.Right => x - MeasureText(text, size),
            _ => x,
        };
        int baseline = top + ascent;
        int? previous = null;
        foreach (int codepoint in Codepoints(text))
        {
            int? glyph = font.GetGlyphId(codepoint);
            if (glyph == null) continue;
            if (previous != null) penX += font.GetGlyphKernAdvance(previous.Value, glyph.Value, size);
            font.GetGlyphMetrics(glyph.Value, size, out int advance, out int x0, out int y0, out int x1, out int y1);
            int w = x1 - x0, h = y1 - y0;
            // A space has an empty box: nothing is rasterised, but the pen still advances.
            if (w > 0 && h > 0)
            {
                var coverage = new byte[w * h];
                font.RasterizeGlyphBitmap(glyph.Value, size, coverage, 0, w, h, w);
                for (int gy = 0; gy < h; gy++)
                    for (int gx = 0; gx < w; gx++)
                    {
                        byte a = coverage[gy * w + gx];
                        int px = penX + x0 + gx, py = baseline + y0 + gy;
                        // Clipped pixel by pixel, so text may run over any edge.
                        if (a > 0 && px >= 0 && py >= 0 && px < Width && py < Height) Blend(px, py, colour, a);
                    }
            }
            penX += advance;
            previous = glyph;
        }
    }

    /// <summary>Height of a line of text (ascent to descent) in pixels.</summary>
    public int LineHeight(float size)
    {
        font.GetMetricsForSize(size, out int ascent, out int descent, out _);
        // Descent is negative below the baseline, so 15 and -4 give 19.
        return ascent - descent;
    }

    public void SavePng(string path) => PngFile.Write(path, Width, Height, pixels);

    /// <summary>
    /// Mixes by alpha / 255, rounding down: 200 over 100 at alpha 128 gives 150. Callers clip
    /// first, as x and y are not checked here.
    /// </summary>
    void Blend(int x, int y, Rgb colour, byte alpha)
    {
        int i = (y * Width + x) * 4;
        pixels[i] = (byte)((colour.R * alpha + pixels[i] * (255 - alpha)) / 255);
        pixels[i + 1] = (byte)((colour.G * alpha + pixels[i + 1] * (255 - alpha)) / 255);
        pixels[i + 2] = (byte)((colour.B * alpha + pixels[i + 2] * (255 - alpha)) / 255);
        pixels[i + 3] = 255;
    }

    /// <summary>
    /// Runes join surrogate pairs, so an emoji is one glyph lookup, not two.
    /// </summary>
    static IEnumerable<int> Codepoints(string text)
    {
        foreach (var rune in text.EnumerateRunes()) yield return rune.Value;
    }
}
