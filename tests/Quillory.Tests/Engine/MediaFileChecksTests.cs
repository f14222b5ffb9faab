/*
 * Runs the font, PNG, WAV and Ogg checks on shipped assets, which must pass, and on damaged copies
 * or random bytes, which must not. A check returns null for a good file and otherwise a short text
 * naming the problem. Exact texts are asserted where the kind of file is wrong, and key words
 * where it is cut or altered.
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
    /// The fixed seed yields the same bytes on each run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Works on a copy, so the caller can go on using its array, and changes exactly one bit.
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

    /// <summary>
    /// The lengths cut at different depths: 11 bytes end inside the 12-byte header that opens a
    /// TrueType file, while the longest lose data far behind it. AsSpan throws if a length exceeds
    /// the shipped file's.
    /// </summary>
    [Theory]
    [InlineData(4096)]
    [InlineData(11)]
    [InlineData(300)]
    [InlineData(1_000_000)]
    [InlineData(4_625_000)]
    public void A_font_cut_short_is_refused(int length)
    {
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
        // These four bytes are the TrueType version tag; the table count and offsets after it stay
        // random.
        bytes[0] = 0; bytes[1] = 1; bytes[2] = 0; bytes[3] = 0;
        Assert.NotNull(MediaFileChecks.FontProblem(bytes));
        var shipped = Shipped(Font);
        // Keeps the real start and the full length, so offsets listed there still fall inside the
        // file and the damage lies in the table contents.
        var head = shipped[..4096].Concat(RandomBytes(shipped.Length - 4096, 5)).ToArray();
        Assert.NotNull(MediaFileChecks.FontProblem(head));
    }

    /// <summary>
    /// The 12 bytes are the tag ttcf, version 2.0 and a font count of 1, which is a valid
    /// collection start and not random data.
    /// </summary>
    [Fact]
    public void A_font_collection_is_named_as_such() =>
        Assert.Contains(".ttc", MediaFileChecks.FontProblem("ttcf\0\u0002\0\0\0\0\0\u0001"u8.ToArray()));

    // ---- pictures -------------------------------------------------------------------------------

    [Fact]
    public void Every_shipped_picture_passes()
    {
        var bad = ShippedFiles("sprites", "*.png").Select(f => (f, MediaFileChecks.PngProblem(File.ReadAllBytes(f)))).Where(p => p.Item2 != null).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void A_picture_cut_short_damaged_or_random_is_refused()
    {
        // Directory enumeration promises no order, so the checks below have to hold for whichever
        // picture comes first.
        var png = File.ReadAllBytes(ShippedFiles("sprites/characters", "*.png").First());
        Assert.Contains("cut short", MediaFileChecks.PngProblem(png.AsSpan(0, png.Length / 2)));
        // A PNG ends with the checksum of its closing chunk, so this cut leaves the picture data
        // whole and is still refused.
        Assert.Contains("cut short", MediaFileChecks.PngProblem(png.AsSpan(0, png.Length - 4)));
        // PNG chunks carry a CRC-32, which detects any single flipped bit.
        Assert.Contains("checksum", MediaFileChecks.PngProblem(Flipped(png, png.Length / 2)));
        Assert.Equal("not a PNG picture", MediaFileChecks.PngProblem(RandomBytes(2000, 6)));
        Assert.Equal("not a PNG picture", MediaFileChecks.PngProblem([]));
    }

    // ---- sounds ---------------------------------------------------------------------------------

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
        // The plainest WAV header takes 44 bytes, so 30 end inside it; only refusal is required,
        // not a particular text.
        Assert.NotNull(MediaFileChecks.WavProblem(wav.AsSpan(0, 30)));
        Assert.Equal("not a WAV sound", MediaFileChecks.WavProblem(RandomBytes(5000, 7)));

        var ogg = File.ReadAllBytes(ShippedFiles("audio", "*.ogg").First());
        Assert.Contains("cut short", MediaFileChecks.OggProblem(ogg.AsSpan(0, ogg.Length / 2)));
        Assert.Equal("not an Ogg sound", MediaFileChecks.OggProblem(RandomBytes(5000, 8)));
    }
}
