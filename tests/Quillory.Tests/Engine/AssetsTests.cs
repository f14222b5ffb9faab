/*
 * Checks how Assets turns names into files below one root: records as JSON under data, pictures,
 * sound clips under audio, and plain text. The tests write what they need into a temporary folder,
 * call the loader, and compare either the result or the AssetException, whose File, Problems and
 * Message must lead a data author to the faulty file. Critter and Kind are a small record type
 * that stands apart from the game's own data.
 */
using System.Buffers.Binary;
using Quillory.Data;
using Quillory.Engine.Resources;

namespace Quillory.Tests.Engine;

public class AssetsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so files written by one case
    /// are not seen by another, and Dispose removes the folder after it.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly Assets assets;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time its
    /// path is handed over.
    /// </summary>
    public AssetsTests() => assets = new Assets(temp.Path);

    public void Dispose() => temp.Dispose();

    public enum Kind { Normal, High }

    public sealed class Critter : IValidatedRecord
    {
        public string characterName = "";
        public int score;
        public Kind level;

        /// <summary>
        /// Yields a message for each broken rule instead of stopping at the first, which lets one
        /// load report an empty name and a negative score together.
        /// </summary>
        public IEnumerable<string> Validate()
        {
            if (characterName.Length == 0)
                yield return "characterName: must not be empty";
            if (score < 0)
                yield return $"score: {score} is negative";
        }
    }

    /// <summary>
    /// The level is written as the word "High", so a record read back with Kind.High shows that
    /// enums are read by name.
    /// </summary>
    private static string CritterJson(string name, int score = 1) =>
        $"{{\n  \"characterName\": \"{name}\",\n  \"score\": {score},\n  \"level\": \"High\"\n}}";

    [Fact]
    public void A_record_is_read_from_its_data_path()
    {
        temp.Write("data/characterDatas/08 ant.json", CritterJson("ant", 3));
        var ant = assets.LoadRecord<Critter>("characterDatas/08 ant", RecordJson.Options);
        Assert.Equal(("ant", 3, Kind.High), (ant.characterName, ant.score, ant.level));
    }

    [Fact]
    public void A_folder_of_records_comes_in_ordinal_order_of_the_resource_names()
    {
        // Ordinal order goes by character code: digits, then capitals, then small letters. "10 b"
        // therefore precedes "2 a" because '1' is below '2', and "B" precedes "a". The text file
        // added next must be passed over.
        foreach (string name in new[] { "a", "a-b", "B", "2 a", "10 b" })
            temp.Write($"data/characterDatas/{name}.json", CritterJson(name));
        temp.Write("data/characterDatas/notes.txt", "not a record");

        var records = assets.LoadRecords<Critter>("characterDatas", RecordJson.Options);

        // "a" before "a-b": ordered by name, not by file name ("a-b.json" < "a.json").
        Assert.Equal(["10 b", "2 a", "B", "a", "a-b"], records.Select(r => r.name));
        Assert.All(records, r => Assert.Equal(r.name, r.record.characterName));
    }

    [Theory]
    [InlineData("{\n  \"characterName\": \"ant\",\n  \"score\": \"three\"\n}", "score (line 3)")]
    [InlineData("{\n  \"characterName\": \"ant\",\n  \"scroe\": 3\n}", "scroe")]
    [InlineData("{\n  \"characterName\": \"ant\",\n  \"level\": \"Huge\"\n}", "level (line 3)")]
    [InlineData("{\n  \"characterName\": \"ant\",\n  \"score\": 3,,\n}", "(line 3)")]
    [InlineData("{\n  \"characterName\": \"ant\"", "(line 2)")]
    public void Malformed_json_names_the_file_and_the_field(string json, string where)
    {
        string file = temp.Write("data/characterDatas/08 ant.json", json);
        var error = Assert.Throws<AssetException>(() => assets.LoadRecord<Critter>("characterDatas/08 ant", RecordJson.Options));
        Assert.Equal(file, error.File);
        Assert.StartsWith(file + ": ", error.Message);
        Assert.Contains(where, error.Message);
    }

    [Fact]
    public void Every_validation_problem_is_reported_with_the_file()
    {
        string file = temp.Write("data/characterDatas/bad.json", "{ \"characterName\": \"\", \"score\": -4 }");
        var error = Assert.Throws<AssetException>(() => assets.LoadRecord<Critter>("characterDatas/bad", RecordJson.Options));
        Assert.Equal(file, error.File);
        Assert.Equal(["characterName: must not be empty", "score: -4 is negative"], error.Problems);
        Assert.Contains(file, error.Message);
        Assert.Contains("score: -4 is negative", error.Message);
    }

    [Fact]
    public void All_bad_files_of_a_folder_are_reported_together()
    {
        // One valid file, one that breaks both rules and one that is not JSON give 0 + 2 + 1 = 3
        // problems. Loading must go on past the first bad file, and the valid one must not be
        // mentioned.
        temp.Write("data/relicDatas/a.json", CritterJson("a"));
        string b = temp.Write("data/relicDatas/b.json", "{ \"characterName\": \"\", \"score\": -1 }");
        string c = temp.Write("data/relicDatas/c.json", "{ oops");
        var error = Assert.Throws<AssetException>(() => assets.LoadRecords<Critter>("relicDatas", RecordJson.Options));
        Assert.Equal(3, error.Problems.Count);
        Assert.Equal($"{b}: characterName: must not be empty", error.Problems[0]);
        Assert.Equal($"{b}: score: -1 is negative", error.Problems[1]);
        Assert.StartsWith($"{c}: ", error.Problems[2]);
        Assert.DoesNotContain("a.json", error.Message);
    }

    [Fact]
    public void A_null_record_is_refused()
    {
        // The word null is valid JSON and parses without error, so the loader has to refuse the
        // missing object itself.
        temp.Write("data/x/n.json", "null");
        Assert.Throws<AssetException>(() => assets.LoadRecord<Critter>("x/n", RecordJson.Options));
    }

    [Fact]
    public void Missing_records_and_folders_name_their_path()
    {
        var file = Assert.Throws<AssetException>(() => assets.LoadRecord<Critter>("characterDatas/99 yeti", RecordJson.Options));
        Assert.Contains(Path.Combine("characterDatas", "99 yeti.json"), file.Message);
        Assert.Contains("missing", file.Message);

        var folder = Assert.Throws<AssetException>(() => assets.LoadRecords<Critter>("bondDatas", RecordJson.Options));
        Assert.Contains("bondDatas", folder.Message);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.json")]
    [InlineData("data/../../outside.json")]
    [InlineData("data/./x.json")]
    [InlineData("data//x.json")]
    [InlineData("data/")]
    [InlineData("data\\x.json")]
    [InlineData("C:x.json")]
    [InlineData("")]
    public void Paths_that_could_leave_the_assets_folder_are_refused(string path)
    {
        // Four entry points get the same path, so a new shortcut in one of them that skips the
        // path check fails here.
        Assert.Throws<AssetException>(() => assets.FullPath(path));
        Assert.Throws<AssetException>(() => assets.Exists(path));
        Assert.Throws<AssetException>(() => assets.ReadText(path));
        Assert.Throws<AssetException>(() => assets.GetSprite(path));
    }

    [Fact]
    public void Record_and_clip_names_cannot_climb_out_either()
    {
        // Names are joined to a folder such as data or audio, so they need the check as well. ".."
        // and "../data" would still land inside the root, yet they are refused too: a name may not
        // leave its own folder.
        Assert.Throws<AssetException>(() => assets.LoadRecord<Critter>("../../secret", RecordJson.Options));
        Assert.Throws<AssetException>(() => assets.LoadRecords<Critter>("..", RecordJson.Options));
        Assert.Throws<AssetException>(() => assets.FindClip("../../music"));
        Assert.Throws<AssetException>(() => assets.ListClips("../data"));
    }

    [Fact]
    public void Paths_map_into_the_root_and_exist_as_files_or_folders()
    {
        temp.Write("text/quillory.csv", "键,key");
        Assert.Equal(temp.File("text/quillory.csv"), assets.FullPath("text/quillory.csv"));
        Assert.True(assets.Exists("text/quillory.csv"));
        Assert.True(assets.Exists("text"));
        Assert.False(assets.Exists("text/other.csv"));
        Assert.Equal("键,key", assets.ReadText("text/quillory.csv"));
        Assert.Contains("missing", Assert.Throws<AssetException>(() => assets.ReadText("text/other.csv")).Message);
    }

    [Fact]
    public void A_sprite_has_the_size_of_its_png_header_and_is_cached()
    {
        temp.Write("sprites/ant.png", Png(300, 17));
        var sprite = assets.GetSprite("sprites/ant.png");
        Assert.Equal(new SpriteInfo("sprites/ant.png", 300, 17), sprite);

        // With the file gone, the second call can succeed only from the cache.
        File.Delete(temp.File("sprites/ant.png"));
        Assert.Equal(sprite, assets.GetSprite("sprites/ant.png"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("jpeg")]
    [InlineData("short")]
    [InlineData("zero width")]
    [InlineData("no IHDR")]
    public void A_missing_or_broken_picture_is_an_asset_error(string kind)
    {
        byte[] png = Png(4, 4);
        // Each kind breaks one thing. The JPEG bytes are longer than a PNG header, so it is the
        // signature that fails and not the length; 20 bytes end after the width and before the
        // height; the last arm overwrites the chunk type at bytes 12 to 15 and leaves the rest
        // intact.
        byte[]? bytes = kind switch
        {
            "missing" => null,
            "jpeg" => [0xFF, 0xD8, 0xFF, 0xE0, .. new byte[40]],
            "short" => png[..20],
            "zero width" => Png(0, 4),
            _ => [.. png[..12], .. "IDAT"u8, .. png[16..]],
        };
        if (bytes is not null)
            temp.Write("sprites/x.png", bytes);
        var error = Assert.Throws<AssetException>(() => assets.GetSprite("sprites/x.png"));
        Assert.Equal(temp.File("sprites/x.png"), error.File);
    }

    [Fact]
    public void A_group_lists_its_clips_in_ordinal_order()
    {
        // Covers the filter as well as the order: the extension counts in either case, so "b.WAV"
        // is listed, while the text file and the clip in the subfolder are left out.
        foreach (string name in new[] { "2.wav", "10.ogg", "b.WAV", "a.ogg", "readme.txt" })
            temp.Write($"audio/partition enter/{name}", [0]);
        temp.Write("audio/partition enter/sub/3.wav", [0]);

        Assert.Equal(
            ["audio/partition enter/10.ogg", "audio/partition enter/2.wav", "audio/partition enter/a.ogg", "audio/partition enter/b.WAV"],
            assets.ListClips("partition enter"));
        // An unknown group gives an empty list, unlike a missing record folder, which throws.
        Assert.Empty(assets.ListClips("no such group"));
    }

    [Fact]
    public void A_clip_is_found_as_wav_before_ogg()
    {
        temp.Write("audio/coin.wav", [0]);
        temp.Write("audio/coin.ogg", [0]);
        temp.Write("audio/fire.ogg", [0]);
        temp.Write("audio/ding/1.wav", [0]);

        Assert.Equal("audio/coin.wav", assets.FindClip("coin"));
        Assert.Equal("audio/fire.ogg", assets.FindClip("fire"));
        Assert.Null(assets.FindClip("ding")); // a group folder is not a clip
        Assert.Null(assets.FindClip("gameWin"));
    }

    /// <summary>The first bytes of a PNG: signature and IHDR chunk (the reader needs no more).</summary>
    internal static byte[] Png(int width, int height)
    {
        // 33 bytes are the 8 of the signature, 4 for the chunk length, 4 for its type, 13 of data
        // and 4 for the checksum. The checksum stays zero, so the helper serves only a reader that
        // does not verify it.
        var bytes = new byte[33];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes, 0);
        // The length field counts the chunk's data alone: 4 + 4 bytes for width and height and 5
        // single bytes make 13.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        // PNG stores its integers with the highest byte first; written the other way round, a
        // width of 300 would be read as a huge number.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8; // bit depth
        bytes[25] = 6; // RGBA
        return bytes;
    }
}
