/*
 * Feeds MediaFileChecks with shipped fonts, pictures and sounds and with spoiled versions of them.
 * A check returns null for a file it accepts and otherwise a text saying what is wrong, so tests
 * compare that text, or part of it, where the reason matters. Spoiled input is made in memory by
 * cutting, flipping a bit, rewriting header fields or mixing in random bytes, and the shipped
 * files stay unchanged.
 */
using Quillory.Engine.Resources;
using Quillory.Tests.Data;

namespace Quillory.Tests.Engine;

/// <summary>The checks that keep a cut or damaged picture, sound or font from reaching the
/// libraries that would show a magenta box, stay silent or crash on it.</summary>
public class MediaFileChecksTests
{
    static byte[] Shipped(string path) => File.ReadAllBytes(Path.Combine(AssetPaths.Assets, path));

    static IEnumerable<string> ShippedFiles(string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(AssetPaths.Assets, folder), pattern, SearchOption.AllDirectories);

    /// <summary>
    /// A fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Changes a single bit, which guarantees a different byte, and does so in a copy because the
    /// caller goes on using the original.
    /// </summary>
    static byte[] Flipped(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    // ---- fonts: the damaged fonts that crashed the font library ------------------------------

    const string Font = "fonts/wqy-microhei.ttf";

    [Fact]
    public void The_shipped_font_passes() => Assert.Null(MediaFileChecks.FontProblem(Shipped(Font)));

    [Theory]
    [InlineData(4096)]
    [InlineData(11)]
    [InlineData(300)]
    [InlineData(1_000_000)]
    [InlineData(4_625_000)]
    public void A_font_cut_short_is_refused(int length)
    {
        // The lengths run from 11 bytes, less than the 12-byte TrueType header, up to nearly the
        // whole file. The shipped font must stay at least 4,625,000 bytes long, or AsSpan itself
        // throws.
        var problem = MediaFileChecks.FontProblem(Shipped(Font).AsSpan(0, length));
        Assert.NotNull(problem);
    }

    [Theory]
    [InlineData(1, 4096)]
    [InlineData(2, 4_625_912)]
    [InlineData(3, 64)]
    public void Random_bytes_are_no_font(int seed, int length) =>
        Assert.Equal("not a TrueType font", MediaFileChecks.FontProblem(RandomBytes(length, seed)));

    [Fact]
    public void Random_bytes_behind_a_font_header_are_refused()
    {
        // The worst case: a header that looks right, tables that point anywhere.
        var bytes = RandomBytes(4096, 4);
        // 00 01 00 00 is the version mark of a TrueType font, so the check cannot stop at the
        // first four bytes.
        bytes[0] = 0; bytes[1] = 1; bytes[2] = 0; bytes[3] = 0;
        Assert.NotNull(MediaFileChecks.FontProblem(bytes));
        var shipped = Shipped(Font);
        // Here the first 4096 bytes are real and the total length is right, so neither the header
        // nor the size gives the damage away.
        var head = shipped[..4096].Concat(RandomBytes(shipped.Length - 4096, 5)).ToArray();
        Assert.NotNull(MediaFileChecks.FontProblem(head));
    }

    [Fact]
    public void A_font_collection_is_named_as_such() =>
        Assert.Contains(".ttc", MediaFileChecks.FontProblem("ttcf\0\u0002\0\0\0\0\0\u0001"u8.ToArray()));

    // ---- pictures -------------------------------------------------------------------------------

    [Fact]
    public void Every_shipped_picture_passes()
    {
        // Pairs each path with its problem, so that a failure lists all the bad files at once.
        var bad = ShippedFiles("sprites", "*.png").Select(f => (f, MediaFileChecks.PngProblem(File.ReadAllBytes(f)))).Where(p => p.Item2 != null).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void A_picture_cut_short_damaged_or_random_is_refused()
    {
        var png = File.ReadAllBytes(ShippedFiles("sprites/characters", "*.png").First());
        Assert.Contains("cut short", MediaFileChecks.PngProblem(png.AsSpan(0, png.Length / 2)));
        // The last four bytes are the checksum of PNG's closing chunk. Losing just those already
        // counts as cut short.
        Assert.Contains("cut short", MediaFileChecks.PngProblem(png.AsSpan(0, png.Length - 4)));
        Assert.Contains("checksum", MediaFileChecks.PngProblem(Flipped(png, png.Length / 2)));
        Assert.Equal("not a PNG picture", MediaFileChecks.PngProblem(RandomBytes(2000, 6)));
        // Empty input gets the ordinary answer instead of an exception.
        Assert.Equal("not a PNG picture", MediaFileChecks.PngProblem([]));
    }

    /// <summary>A PNG whose header claims another size, its checksum mended so only the size is wrong.</summary>
    internal static byte[] ClaimingSize(byte[] png, int width, int height)
    {
        // After the 8-byte signature and a 4-byte length, the chunk type stands at 12, the width
        // at 16 and the height at 20. The checksum at 29 covers the 17 bytes from 12 on: 4 of type
        // and 13 of data.
        var copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), Crc32(copy.AsSpan(12, 17)));
        return copy;
    }

    // PNG's checksum (ISO 3309), bit by bit: a test needs it for one small chunk.
    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // Shifts out one bit at a time and mixes in the polynomial when that bit was 1.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// The limit is 8192 on either side: 8193 by 16 is refused, 8192 by 8192 is not. The last row
    /// passes although the pixel data belongs to another size, so the claimed size alone is tested.
    /// </summary>
    [Theory]
    [InlineData(60000, 60000, true)]
    [InlineData(8193, 16, true)]
    [InlineData(16, 100000, true)]
    [InlineData(8192, 8192, false)]
    public void A_picture_whose_header_claims_a_huge_size_is_refused(int width, int height, bool refused)
    {
        var png = ClaimingSize(Shipped("sprites/ui/lock.png"), width, height);
        var problem = MediaFileChecks.PngProblem(png);
        if (refused) Assert.Contains($"{width}×{height}", problem);
        else Assert.Null(problem);
    }

    // ---- sounds ---------------------------------------------------------------------------------

    /// <summary>The shipped 16-bit mono WAV with one field of its format chunk (at its offset in the
    /// file) set to another value.</summary>
    static byte[] WavWith(int offset, int size, uint value)
    {
        // The file is read anew for each row, so writing into this array cannot affect another
        // one. WAV fields are little-endian, two or four bytes wide.
        var wav = Shipped("audio/coin.wav");
        if (size == 2) System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(offset), (ushort)value);
        else System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(offset), value);
        return wav;
    }

    // Headers that play silent: the player refuses them, and without this check nothing said why.
    public static TheoryData<int, int, uint, string> DamagedWavHeaders => new()
    {
        { 34, 2, 0, "0 bits" },           // bits per sample
        { 34, 2, 12, "12 bits" },
        { 34, 2, 64, "64 bits" },
        { 32, 2, 0, "frames of 0 bytes" }, // block align
        { 32, 2, 3, "frames of 3 bytes" },
        { 24, 4, 44, "sample rate 44" },   // sample rate
        { 24, 4, 4_000_000_000, "sample rate 4000000000" },
        { 20, 2, 3, "32 bits" },           // float encoding with 16-bit samples: "cannot be played in its encoding 3"
        { 40, 4, 11, "ends inside a frame" }, // data size
    };

    [Theory]
    [MemberData(nameof(DamagedWavHeaders))]
    public void A_sound_whose_header_cannot_be_played_is_refused(int offset, int size, uint value, string said)
    {
        // The field offsets hold only for this layout: 12 bytes of RIFF header, 8 of chunk header
        // and 16 of format put the "data" tag at 36 and its size at 40.
        Assert.True(System.Text.Encoding.ASCII.GetString(Shipped("audio/coin.wav"), 36, 4) == "data", "the shipped sound has its data right after its format");
        var problem = MediaFileChecks.WavProblem(WavWith(offset, size, value));
        Assert.NotNull(problem);
        // The row with "32 bits" is the exception: its text only marks it, and the message must
        // name encoding 3. In the last row, 11 bytes of 2-byte frames leave half a frame over.
        if (said != "32 bits") Assert.Contains(said, problem);
        else Assert.Contains("encoding 3", problem);
    }

    [Fact]
    public void Every_shipped_sound_passes()
    {
        var bad = ShippedFiles("audio", "*.wav").Select(f => (f, MediaFileChecks.WavProblem(File.ReadAllBytes(f))))
            .Concat(ShippedFiles("audio", "*.ogg").Select(f => (f, MediaFileChecks.OggProblem(File.ReadAllBytes(f)))))
            .Where(p => p.Item2 != null).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void A_sound_cut_short_or_random_is_refused()
    {
        var wav = Shipped("audio/coin.wav");
        Assert.Contains("cut short", MediaFileChecks.WavProblem(wav.AsSpan(0, wav.Length / 2)));
        // Thirty bytes end inside the format chunk, which runs from 20 to 36. Any refusal will do
        // here, whatever its wording.
        Assert.NotNull(MediaFileChecks.WavProblem(wav.AsSpan(0, 30)));
        Assert.Equal("not a WAV sound", MediaFileChecks.WavProblem(RandomBytes(5000, 7)));

        var ogg = File.ReadAllBytes(ShippedFiles("audio", "*.ogg").First());
        Assert.Contains("cut short", MediaFileChecks.OggProblem(ogg.AsSpan(0, ogg.Length / 2)));
        Assert.Equal("not an Ogg sound", MediaFileChecks.OggProblem(RandomBytes(5000, 8)));
    }
}
