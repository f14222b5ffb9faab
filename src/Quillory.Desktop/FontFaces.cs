using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Quillory.Engine.Resources;
using Quillory.Ui;

namespace Quillory.Desktop;

/// <summary>
/// One font system of the game's faces (<see cref="TypeFaces"/>): a character is drawn from the
/// first face that has it. The drawer and the headless measure both build theirs here, so what is
/// measured is what is drawn.
/// </summary>
public static class FontFaces
{
    /// <summary>The font system of every face under <paramref name="assetsRoot"/>; null when the
    /// faces are not there at all (texts are then not drawn). A face that is there but cut or
    /// damaged stops the start: the font library reads wherever a font's tables point, unchecked,
    /// and would crash the process beyond any catch.</summary>
    public static FontSystem? Load(string? assetsRoot, FontSystemSettings settings)
    {
        if (assetsRoot == null) return null;
        var faces = new List<(string path, byte[] bytes)>();
        foreach (string face in TypeFaces.InOrder)
        {
            string path = Path.Combine(assetsRoot, face);
            if (!File.Exists(path)) throw new StartupException($"the font {path} is missing");
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StartupException($"the font {path} cannot be read ({e.Message})", e);
            }
            if (MediaFileChecks.FontProblem(bytes) is { } problem)
                throw new StartupException($"the font {path} cannot be used: {problem}");
            faces.Add((path, bytes));
        }
        FontSystem? fonts = null;
        try
        {
            var loader = settings.FontLoader ?? FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
            byte[] frameBytes = faces[TypeFaces.InOrder.ToList().IndexOf(TypeFaces.LineFrame)].bytes;
            settings.FontLoader = new OnOneLine(loader, loader.Load(frameBytes), EmPerSize(frameBytes));
            fonts = new FontSystem(settings);
            foreach (var (_, bytes) in faces) fonts.AddFont(bytes);
            return fonts;
        }
        catch (Exception e) when (e is not StartupException)
        {
            fonts?.Dispose();
            throw new StartupException($"the fonts {string.Join(", ", faces.Select(f => f.path))} cannot be used ({e.Message})", e);
        }
    }

    /// <summary>True when every face of the game is under <paramref name="assetsRoot"/>.</summary>
    public static bool Present(string? assetsRoot) =>
        assetsRoot != null && TypeFaces.InOrder.All(f => File.Exists(Path.Combine(assetsRoot, f)));

    /// <summary>Loads each face so that it reports the line of one face. The font library takes a
    /// line's ascent from the face of its first character: without this a line opening with a
    /// Latin letter would sit lower, and stand taller, than one opening with a Chinese character.</summary>
    /// <remarks>A font size is the height from the face's ascender to its descender, which is a
    /// different share of the em in each face (Noto Sans reserves more room above its capitals):
    /// each face is scaled to the em of the frame's face, so a letter of either is the size it
    /// would be in the other.</remarks>
    sealed class OnOneLine(IFontLoader loader, IFontSource frame, float frameEmPerSize) : IFontLoader
    {
        public IFontSource Load(byte[] data) => new Face(loader.Load(data), frame, frameEmPerSize / EmPerSize(data));
    }

    /// <summary>The em of a face as a share of its font size (ascender to descender, as the font
    /// library sizes it). The face has passed <see cref="MediaFileChecks.FontProblem"/>.</summary>
    internal static float EmPerSize(ReadOnlySpan<byte> font)
    {
        int count = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < count; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            int offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (record[..4].SequenceEqual("head"u8)) head = offset;
            if (record[..4].SequenceEqual("hhea"u8)) hhea = offset;
        }
        int unitsPerEm = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascender = System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descender = System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        return ascender - descender > 0 ? unitsPerEm / (float)(ascender - descender) : 1f;
    }

    sealed class Face(IFontSource face, IFontSource frame, float scale) : IFontSource
    {
        public int? GetGlyphId(int codepoint) => face.GetGlyphId(codepoint);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            frame.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            face.GetGlyphMetrics(glyphId, fontSize * scale, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            face.RasterizeGlyphBitmap(glyphId, fontSize * scale, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * scale);

        public void Dispose() => face.Dispose();
    }
}
