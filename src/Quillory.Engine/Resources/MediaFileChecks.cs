using System.Buffers.Binary;

namespace Quillory.Engine.Resources;

/// <summary>
/// Structural checks of the pictures, sounds and fonts the game ships, so that a missing, cut
/// or damaged file is found when the game starts, naming the file, instead of showing as a
/// magenta box at first draw, a silent sound, or (for a font) a crash deep inside the font
/// library, which reads the tables a font's header points to without checking them. Each check
/// gives null for a sound file, else what is wrong with it.
/// </summary>
public static class MediaFileChecks
{
    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // ---- PNG ------------------------------------------------------------------------------

    /// <summary>A whole PNG: the signature, IHDR first, every chunk complete and matching its
    /// checksum, image data, and IEND.</summary>
    /// <summary>The largest side of a picture the game loads.</summary>
    public const int MaxPictureSide = 8192;

    public static string? PngProblem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(PngSignature)) return "not a PNG picture";
        int pos = 8;
        bool first = true, data = false;
        while (true)
        {
            if (pos + 12 > file.Length) return "the picture is cut short (no IEND chunk)";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            var type = file.Slice(pos + 4, 4);
            if (length > int.MaxValue || pos + 12 + (long)length > file.Length)
                return $"the picture is cut short (in its {Ascii(type)} chunk)";
            var body = file.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]);
            if (Crc32(file.Slice(pos + 4, 4 + (int)length)) != crc)
                return $"the picture is damaged (its {Ascii(type)} chunk fails its checksum)";
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "not a PNG picture (IHDR does not come first)";
                int width = BinaryPrimitives.ReadInt32BigEndian(body), height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (width <= 0 || height <= 0)
                    return "the PNG header gives an impossible size";
                // Decoded, such a picture would take gigabytes, and no graphics card takes it as a texture.
                if (width > MaxPictureSide || height > MaxPictureSide)
                    return $"the PNG header gives a size of {width}×{height}, beyond the {MaxPictureSide} a side may have";
                first = false;
            }
            if (type.SequenceEqual("IDAT"u8)) data = true;
            if (type.SequenceEqual("IEND"u8)) return data ? null : "the picture holds no image data";
            pos += 12 + (int)length;
        }
    }

    static string Ascii(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[type.Length];
        for (int i = 0; i < type.Length; i++) c[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(c);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 of PNG and zlib.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    // ---- sounds -----------------------------------------------------------------------------

    /// <summary>A RIFF/WAVE file with a format the sound output plays (PCM, float or ADPCM,
    /// mono or stereo) and its sample data whole.</summary>
    public const int MinSampleRate = 1000, MaxSampleRate = 192000;

    public static string? WavProblem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a WAV sound";
        bool format = false, wholeSamples = false;
        int blockAlign = 0;
        for (int pos = 12; pos + 8 <= file.Length;)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            long end = pos + 8 + (long)size;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || end > file.Length) return "the sound's format chunk is damaged";
                var fmt = file.Slice(pos + 8, 16);
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag is not (1 or 2 or 3 or 0x11 or 0xFFFE)) return $"the sound's encoding {tag} cannot be played";
                if (channels is not (1 or 2)) return $"the sound has {channels} channels (1 or 2 can be played)";
                if (rate == 0) return "the sound gives no sample rate";
                if (rate < MinSampleRate || rate > MaxSampleRate) return $"the sound's sample rate {rate} is outside {MinSampleRate}..{MaxSampleRate}";
                // Samples the players take: whole bytes of 8, 16 or 24 bits, floats of 32, ADPCM of 4.
                bool fits = tag switch
                {
                    1 => bits is 8 or 16 or 24,
                    3 => bits == 32,
                    2 or 0x11 => bits == 4,
                    _ => bits is 8 or 16 or 24 or 32,
                };
                if (!fits) return $"the sound's samples of {bits} bits cannot be played in its encoding {tag}";
                // Uncompressed, a frame holds one sample of each channel; a header that says otherwise is damaged.
                wholeSamples = tag is 1 or 3 or 0xFFFE;
                if (blockAlign == 0 || (wholeSamples && blockAlign != channels * bits / 8))
                    return $"the sound's format chunk is damaged (frames of {blockAlign} bytes for {channels}×{bits} bits)";
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!format) return "the sound's data comes before its format";
                if (size == 0) return "the sound holds no samples";
                if (wholeSamples && size % blockAlign != 0) return $"the sound's data ends inside a frame ({size} bytes, frames of {blockAlign})";
                return end > file.Length ? "the sound is cut short" : null;
            }
            pos = (int)Math.Min(end + (size & 1), int.MaxValue); // chunks are padded to even sizes
        }
        return "the sound is cut short (no sample data)";
    }

    /// <summary>An Ogg Vorbis file: every page whole, the first one opening a Vorbis stream, the
    /// last one ending it.</summary>
    public static string? OggProblem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 27 || !file[..4].SequenceEqual("OggS"u8)) return "not an Ogg sound";
        int pos = 0;
        bool first = true;
        while (pos < file.Length)
        {
            if (pos + 27 > file.Length || !file.Slice(pos, 4).SequenceEqual("OggS"u8)) return "the sound is damaged or cut short";
            byte flags = file[pos + 5];
            int segments = file[pos + 26];
            if (pos + 27 + segments > file.Length) return "the sound is cut short";
            int body = 0;
            foreach (byte lacing in file.Slice(pos + 27, segments)) body += lacing;
            int start = pos + 27 + segments;
            if (start + body > file.Length) return "the sound is cut short";
            if (first && (body < 7 || file[start] != 1 || !file.Slice(start + 1, 6).SequenceEqual("vorbis"u8)))
                return "not an Ogg Vorbis sound";
            first = false;
            pos = start + body;
            if ((flags & 0x04) != 0) return null; // the stream's last page
        }
        return "the sound is cut short (its stream never ends)";
    }

    // ---- fonts --------------------------------------------------------------------------------

    /// <summary>A TrueType font whose tables lie inside the file and agree with each other:
    /// everything the font library reads before and while drawing a glyph.</summary>
    public static string? FontProblem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return "not a font (too short)";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version == 0x74746366) return "a font collection (.ttc); extract one face to a .ttf";
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font";
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (count == 0 || 12 + 16L * count > file.Length) return "the font is cut short (in its table directory)";

        var tables = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            string tag = Ascii(record[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)offset + length > file.Length) return $"the font is cut short (its {tag.Trim()} table lies beyond the end)";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (string required in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
            if (!tables.ContainsKey(required)) return $"the font has no {required} table";

        var head = Table(file, tables["head"]);
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5) return "the font's head table is damaged";
        int locFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (locFormat is not (0 or 1)) return "the font's head table is damaged (glyph index format)";

        var maxp = Table(file, tables["maxp"]);
        if (maxp.Length < 6) return "the font's maxp table is damaged";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        if (glyphs == 0) return "the font holds no glyphs";

        var hhea = Table(file, tables["hhea"]);
        if (hhea.Length < 36) return "the font's hhea table is damaged";
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs) return "the font's hhea table is damaged (number of metrics)";
        if (tables["hmtx"].length < 4L * metrics + 2L * (glyphs - metrics)) return "the font's hmtx table is cut short";

        if (LocaProblem(Table(file, tables["loca"]), locFormat, glyphs, tables["glyf"].length) is { } loca) return loca;
        return CmapProblem(Table(file, tables["cmap"]));
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, (int offset, int length) t) => file.Slice(t.offset, t.length);

    // Every glyph's outline must lie inside glyf, in order.
    static string? LocaProblem(ReadOnlySpan<byte> loca, int format, int glyphs, int glyfLength)
    {
        int entry = format == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * entry) return "the font's loca table is cut short";
        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            long at = format == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * i)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * i)..]);
            if (at < previous || at > glyfLength) return "the font's loca table is damaged (a glyph lies outside glyf)";
            previous = at;
        }
        return null;
    }

    // The character maps: each subtable inside cmap and as long as its own header says.
    static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "the font's cmap table is damaged";
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (count == 0 || 4 + 8L * count > cmap.Length) return "the font's cmap table is damaged";
        for (int i = 0; i < count; i++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * i + 4)..]);
            if (offset + 4L > cmap.Length) return "the font's cmap table is damaged (a character map lies outside it)";
            var sub = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            long length = format switch
            {
                0 or 2 or 4 or 6 => BinaryPrimitives.ReadUInt16BigEndian(sub[2..]),
                8 or 10 or 12 or 13 when sub.Length >= 8 => BinaryPrimitives.ReadUInt32BigEndian(sub[4..]),
                14 when sub.Length >= 6 => BinaryPrimitives.ReadUInt32BigEndian(sub[2..]),
                _ => -1,
            };
            if (length < 4 || (length > sub.Length && format != 4)) return $"the font's cmap table is damaged (character map format {format})";
            // A large format 4 map overflows its 16-bit length, so its arrays are held to the table's end instead.
            if (format == 4 && (sub.Length < 14 || 16 + 4L * BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) > sub.Length))
                return "the font's cmap table is damaged (character map format 4)";
            if (format == 12 && (length < 16 || 16 + 12L * BinaryPrimitives.ReadUInt32BigEndian(sub[12..]) > length))
                return "the font's cmap table is damaged (character map format 12)";
        }
        return null;
    }
}
