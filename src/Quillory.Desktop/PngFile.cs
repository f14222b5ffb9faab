/*
 * Encodes a picture as a PNG using only the .NET library. The path overload creates the folder and
 * file, then hands over to the stream overload, which writes the signature and three chunks in the
 * order the format demands: header, pixels, end. WriteChunk frames each with its length and
 * checksum, using a CRC table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillory.Desktop;

/// <summary>Writes 8-bit RGBA pictures as PNG files, with no native library: the chart of
/// <c>simulate</c> is drawn where there is no window and no GL.</summary>
public static class PngFile
{
    static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="rgba">Rows from the top, four bytes a pixel, no padding.</param>
    public static void Write(Stream to, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs at least one pixel.");
        // Checked before anything is written, so a wrong size leaves the stream untouched: 2×3
        // pixels need exactly 24 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));

        to.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: truecolour with alpha
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        WriteChunk(to, "IHDR", header);

        // Packed in memory first, because a chunk's length comes before its data.
        using var packed = new MemoryStream();
        // The inner using must close before ToArray, as closing writes the end of the compressed
        // data.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // no filter: the chart's flat colours pack well without one
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }
        WriteChunk(to, "IDAT", packed.ToArray());
        WriteChunk(to, "IEND", []);
    }

    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        Write(file, width, height, rgba);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    static void WriteChunk(Stream to, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        to.Write(four);
        byte[] name = Encoding.ASCII.GetBytes(type);
        to.Write(name);
        to.Write(data);
        // The second call carries on from the first one's result, as if both were one run of
        // bytes; the starting value and final inversion belong to PNG's CRC-32.
        uint crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        to.Write(four);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps, one for each bit, let Crc handle a whole byte with a single lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
