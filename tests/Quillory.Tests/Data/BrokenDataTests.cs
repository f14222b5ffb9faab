/*
 * Damages a copy of the game's assets in one way at a time and checks what the headless start and
 * the data check say about it. A row of Breakages gives a name and the texts the message must
 * hold; Break turns the name into damage, and two theories run over the same rows, one through
 * each entry point. A name must match a case in Break, whose switch has no default: an unmatched
 * one leaves the copy whole. PlaysOnWithout lists damage that costs one warning instead, applied
 * within its own test. The last test starts an unbroken copy, which rules out the copying itself
 * as the cause of a failure.
 */
using System.Text.Json.Nodes;
using Quillory.Engine.Resources;
using Quillory.Hosting;
using Quillory.Tests.Engine;

namespace Quillory.Tests.Data;

/// <summary>A copy of the game's assets to break: the data records are copied, the pictures and
/// sounds linked, so that a test can change a record or add a damaged file without touching the
/// game's own.</summary>
internal sealed class AssetsCopy : IDisposable
{
    /// <summary>
    /// Holds the whole copy; its path is the assets root given to the game, and it is disposed with
    /// this object.
    /// </summary>
    readonly TempFolder temp = new();

    /// <summary>
    /// Data and texts are copied as real files because tests rewrite them in place. Creating the
    /// links for the media can need a privilege on Windows, and without it the constructor throws.
    /// </summary>
    public AssetsCopy()
    {
        CopyFolder(Path.Combine(AssetPaths.Assets, "data"), File("data"));
        CopyFolder(Path.Combine(AssetPaths.Assets, "text"), File("text"));
        // The three folders themselves are real and just their direct entries are links, so a test
        // can add sprites/cut.png beside the links without adding it to the game's folder.
        foreach (string folder in new[] { "sprites", "audio", "fonts" })
        {
            Directory.CreateDirectory(File(folder));
            foreach (string entry in Directory.EnumerateFileSystemEntries(Path.Combine(AssetPaths.Assets, folder)))
            {
                string link = Path.Combine(File(folder), Path.GetFileName(entry));
                // A linked folder stands for its whole subtree: sprites/ui/needle.png in the copy
                // is the shipped picture itself until Own replaces the link.
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
                else System.IO.File.CreateSymbolicLink(link, entry);
            }
        }
    }

    public string Root => temp.Path;

    /// <summary>
    /// Within this class the name File means this method, which is why the framework's class is
    /// written out as System.IO.File.
    /// </summary>
    public string File(string relative) => temp.File(relative);

    /// <summary>
    /// Copies the tree depth first. File.Copy is called without overwriting, so a file of the same
    /// name already at the target makes it throw.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) System.IO.File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>Sets a field of a data record, e.g. ("data/pointerDatas/01 iron.json", "pointerName", "stone").</summary>
    public void SetField(string record, string field, string value)
    {
        // Comments and trailing commas are accepted on reading, but ToJsonString writes plain
        // JSON, so the rewritten record loses them. The record must be a JSON object.
        var json = JsonNode.Parse(System.IO.File.ReadAllText(File(record)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // Replaces the field or adds it when absent, so a misspelt field name raises no error here
        // and leaves the real field unchanged.
        json[field] = value;
        System.IO.File.WriteAllText(File(record), json.ToJsonString());
    }

    /// <summary>Sets a field of a data record to a JSON value, e.g. a number.</summary>
    public void SetValue(string record, string field, JsonNode value)
    {
        var json = JsonNode.Parse(System.IO.File.ReadAllText(File(record)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // A JsonNode can have one parent only, so the value must not already belong to another
        // document. A plain number such as 1 or 1e30 converts to a new node at the call.
        json[field] = value;
        System.IO.File.WriteAllText(File(record), json.ToJsonString());
    }

    /// <summary>
    /// Where a path is still a link, the bytes could land in the shipped file, so callers delete
    /// the link or call Own first.
    /// </summary>
    public void Write(string relative, byte[] bytes) => temp.Write(relative, bytes);

    /// <summary>Replaces the link to one of the game's media folders (e.g. "sprites/ui") by a copy of
    /// its own, so that a test may remove or damage a file in it.</summary>
    public void Own(string folder)
    {
        // The folder must lie directly under sprites, audio or fonts, where the links are; the
        // path of a deeper one would lead through a link into the game's own files.
        string link = File(folder);
        // The link has to go before the copying, or CopyFolder would copy the shipped folder onto
        // itself.
        System.IO.File.Delete(link);
        CopyFolder(Path.Combine(AssetPaths.Assets, folder), link);
    }

    public void Dispose() => temp.Dispose();
}

/// <summary>Broken data stops the start with a message naming the file and the field at fault,
/// before anything is shown or saved.</summary>
public class BrokenDataTests
{
    /// <summary>
    /// Reads from the game's assets, not from the copy. The array is new at each call, so a caller
    /// can change bytes in it without touching the file.
    /// </summary>
    static byte[] Shipped(string path) => File.ReadAllBytes(Path.Combine(AssetPaths.Assets, path));

    /// <summary>
    /// The first value is the case in Break, the second the texts that must all occur in the
    /// message, with matching case. Where two records clash, as in "duplicate names", both files
    /// are listed, so a message naming one of them fails.
    /// </summary>
    public static TheoryData<string, string[]> Breakages => new()
    {
        { "level map reference", ["difficultDatas/02 normal.json", "levelMapDataSO", "levelMapDatas/99 nowhere"] },
        { "empty character folder", ["characterDatas", "holds no records"] },
        { "duplicate names", ["characterDatas/99 copy.json", "characterName", "\"pig\"", "characterDatas/01 pig.json"] },
        { "item without save flag", ["pointerDatas/01 iron.json", "pointerName", "pointerStone"] },
        { "record file replaced by a folder", ["relicDatas/01 gloves.json", "is a folder"] },
        { "missing picture", ["characterDatas/02 sheep.json", "characterIconSprite", "sprites/characters/nobody.png", "missing"] },
        { "picture cut short", ["relicDatas/00 cake.json", "relicIcon", "sprites/cut.png", "cut short"] },
        { "picture of random bytes", ["gameThemeDatas", "gameThemeIconSprite", "sprites/noise.png", "not a PNG"] },
        { "undecodable sound", ["bondDatas/00 poultry.json", "bondTypeSound", "audio/noise.wav", "not a WAV"] },
        { "missing text table", ["text/quillory.txt", "missing"] },
        { "blank English name", ["characterDatas/01 pig.json", "characterNameEN", "is empty"] },
        { "targets beyond the largest score", ["levelMapDatas/00 tutorial.json", "scoreMultiplier", "stage 0"] },
        { "empty text table", ["text/quillory.txt", "holds no texts"] },
        { "text table in Latin-1", ["text/quillory.txt", "not UTF-8"] },
        { "text table with a damaged byte", ["text/quillory.txt", "not UTF-8"] },
        { "text table without its start line", ["text/quillory.txt", "\"Start game\""] },
        { "missing font", ["fonts/wqy-microhei.ttf", "missing"] },
        { "folder in place of the font", ["fonts/wqy-microhei.ttf", "is a folder"] },
        { "font cut short", ["fonts/wqy-microhei.ttf", "cut short"] },
        { "missing needle", ["sprites/ui/needle.png", "missing"] },
        { "damaged needle", ["sprites/ui/needle_symmetric.png", "cut short"] },
        { "two pointers with one index", ["pointerDatas/02 golden.json", "pointerIndex", "pointerDatas/01 iron.json"] },
        { "two grid difficulties with one index", ["difficultDatas/13 gridHard.json", "difficultIndex", "difficultDatas/12 gridNormal.json"] },
        { "damaged English texts", ["text/en.json", "not readable as JSON"] },
        { "missing Chinese texts", ["text/zh-Hans.json", "missing"] },
        { "a text the code uses left out", ["text/zh-Hans.json", "\"shop.buy\": missing"] },
        { "a caption the code shows left out of the table", ["text/quillory.txt", "\"Leave shop\""] },
    };

    static void Break(AssetsCopy assets, string breakage)
    {
        switch (breakage)
        {
            case "level map reference":
                assets.SetField("data/difficultDatas/02 normal.json", "levelMapDataSO", "levelMapDatas/99 nowhere");
                break;
            case "empty character folder":
                // The folder stays and loses its files, so the message expected is "holds no
                // records" and not one about a missing folder.
                foreach (string f in Directory.GetFiles(assets.File("data/characterDatas"))) File.Delete(f);
                break;
            case "duplicate names":
                // The copy has a new file name but the same characterName, so two records are
                // called "pig".
                File.Copy(assets.File("data/characterDatas/01 pig.json"), assets.File("data/characterDatas/99 copy.json"));
                break;
            case "item without save flag":
                // The row expects "pointerStone" in the message: the word pointer followed by the
                // new name with a capital.
                assets.SetField("data/pointerDatas/01 iron.json", "pointerName", "stone");
                break;
            case "record file replaced by a folder":
                // A file and a folder cannot share a name, so CreateDirectory would throw if the
                // record were still there.
                File.Delete(assets.File("data/relicDatas/01 gloves.json"));
                Directory.CreateDirectory(assets.File("data/relicDatas/01 gloves.json"));
                break;
            case "missing picture":
                assets.SetField("data/characterDatas/02 sheep.json", "characterIconSprite", "sprites/characters/nobody.png");
                break;
            case "picture cut short":
                var png = Shipped("sprites/relics/cake.png");
                // The first half keeps the PNG signature, so the file is still recognised as a PNG
                // and the fault found is the early end. It gets a new name, which leaves the
                // linked cake.png alone.
                assets.Write("sprites/cut.png", png[..(png.Length / 2)]);
                assets.SetField("data/relicDatas/00 cake.json", "relicIcon", "sprites/cut.png");
                break;
            case "picture of random bytes":
                var noise = new byte[3000];
                // The fixed seed gives the same bytes at each run, so the result cannot change
                // from run to run.
                new Random(1).NextBytes(noise);
                assets.Write("sprites/noise.png", noise);
                assets.SetField("data/gameThemeDatas/01 grid.json", "gameThemeIconSprite", "sprites/noise.png");
                break;
            case "missing text table":
                File.Delete(assets.File("text/quillory.txt"));
                break;
            case "targets beyond the largest score":
                // 1e30 is a valid JSON number, so the record still parses and the fault lies in
                // the value alone; the row expects it to show at stage 0.
                assets.SetValue("data/levelMapDatas/00 tutorial.json", "scoreMultiplier", 1e30);
                break;
            case "empty text table":
                // The file still exists with no content, which must be told apart from the
                // "missing text table" case.
                File.WriteAllText(assets.File("text/quillory.txt"), "");
                break;
            case "text table in Latin-1":
                // Latin-1 writes é as the single byte E9, which UTF-8 reads as the start of a
                // longer sequence; the plain "m" after it in "Démarrer" breaks that sequence. The
                // Chinese characters have no Latin-1 form and become question marks, which are
                // valid UTF-8, so the accents carry the case.
                File.WriteAllBytes(assets.File("text/quillory.txt"), System.Text.Encoding.Latin1.GetBytes("Start game,开始游戏,開始遊戲,Démarrer,Spiel starten\nLégende,传说,傳說,Légende,Legende\n"));
                break;
            case "text table with a damaged byte":
                var text = Shipped("text/quillory.txt");
                // FF occurs in no valid UTF-8 text, so the damage works wherever the middle falls,
                // even inside a character of several bytes.
                text[text.Length / 2] = 0xFF;
                assets.Write("text/quillory.txt", text);
                break;
            case "text table without its start line":
                // ReadAllLines has read and closed the file before it is opened for writing; a
                // lazy read would still hold it open. The comma in the prefix limits the match to
                // that exact first column.
                File.WriteAllLines(assets.File("text/quillory.txt"), File.ReadAllLines(assets.File("text/quillory.txt")).Where(l => !l.StartsWith("Start game,", StringComparison.Ordinal)));
                break;
            // The copy's fonts are links to the shipped files: removing a link leaves the shipped font as it is.
            case "missing font":
                File.Delete(assets.File("fonts/wqy-microhei.ttf"));
                break;
            case "folder in place of the font":
                File.Delete(assets.File("fonts/wqy-microhei.ttf"));
                Directory.CreateDirectory(assets.File("fonts/wqy-microhei.ttf"));
                break;
            case "font cut short":
                File.Delete(assets.File("fonts/wqy-microhei.ttf"));
                // The range throws if the shipped font is shorter than 100,000 bytes.
                assets.Write("fonts/wqy-microhei.ttf", Shipped("fonts/wqy-microhei.ttf")[..100_000]);
                break;
            case "missing needle":
                // The needle lies inside a linked folder, so without Own the delete would remove
                // the game's own picture.
                assets.Own("sprites/ui");
                File.Delete(assets.File("sprites/ui/needle.png"));
                break;
            case "damaged needle":
                assets.Own("sprites/ui");
                var needle = File.ReadAllBytes(assets.File("sprites/ui/needle_symmetric.png"));
                File.WriteAllBytes(assets.File("sprites/ui/needle_symmetric.png"), needle[..(needle.Length / 2)]);
                break;
            case "two pointers with one index":
                // The row expects index 1 to be held by 01 iron.json already; the grid
                // difficulties below clash in the same way on index 2.
                assets.SetValue("data/pointerDatas/02 golden.json", "pointerIndex", 1);
                break;
            case "two grid difficulties with one index":
                assets.SetValue("data/difficultDatas/13 gridHard.json", "difficultIndex", 2);
                break;
            case "damaged English texts":
                // The object is never closed, so parsing fails even where trailing commas are
                // allowed.
                File.WriteAllText(assets.File("text/en.json"), "{ \"shop.buy\": \"Buy\",");
                break;
            case "missing Chinese texts":
                File.Delete(assets.File("text/zh-Hans.json"));
                break;
            case "a text the code uses left out":
                var zh = JsonNode.Parse(File.ReadAllText(assets.File("text/zh-Hans.json")))!.AsObject();
                // One key goes and the rest stays valid JSON, so the message has to name the key
                // and not just the file.
                zh.Remove("shop.buy");
                File.WriteAllText(assets.File("text/zh-Hans.json"), zh.ToJsonString());
                break;
            case "a caption the code shows left out of the table":
                File.WriteAllLines(assets.File("text/quillory.txt"), File.ReadAllLines(assets.File("text/quillory.txt")).Where(l => !l.StartsWith("Leave shop,")));
                break;
            case "blank English name":
                // A single space, not an empty string: a name of blanks must be reported as empty
                // too.
                assets.SetField("data/characterDatas/01 pig.json", "characterNameEN", " ");
                break;
            case "undecodable sound":
                var sound = new byte[3000];
                new Random(2).NextBytes(sound);
                assets.Write("audio/noise.wav", sound);
                assets.SetField("data/bondDatas/00 poultry.json", "bondTypeSound", "audio/noise.wav");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Broken_data_stops_the_start_naming_the_file_and_the_field(string breakage, string[] named)
    {
        using var assets = new AssetsCopy();
        Break(assets, breakage);
        // A folder of its own for saves, so that any file the failed start wrote would show up in
        // the last assertion.
        using var data = new TempFolder();

        // Assert.Throws wants exactly AssetException; a derived type or another exception, such as
        // one from a parser, fails the test.
        var error = Assert.Throws<AssetException>(() => HeadlessHost.Start(new HeadlessOptions { Seed = 1, AssetsFolder = assets.Root, DataFolder = data.Path }));

        Assert.All(named, n => Assert.Contains(n, error.Message));
        Assert.Empty(data.FileNames()); // nothing was saved
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void The_data_check_names_what_stops_the_start(string breakage, string[] named)
    {
        using var assets = new AssetsCopy();
        Break(assets, breakage);
        var (output, errors) = (new StringWriter(), new StringWriter());

        // Unlike the start, the check returns its findings instead of throwing: exit code 1, the
        // messages in errors and nothing in output.
        int code = Quillory.Desktop.ValidateDataCommand.Run(assets.Root, output, errors);

        Assert.Equal(1, code);
        Assert.All(named, n => Assert.Contains(n, errors.ToString()));
        Assert.Equal("", output.ToString());
    }

    // What the game plays on without: one line at start naming the file, and the data check names it.
    public static TheoryData<string, string> PlaysOnWithout => new()
    {
        { "sprites/ui/lock.png", "missing" },
        { "sprites/backgrounds/bg_3.png", "missing" },
        { "sprites/ui/logo.png", "60000×60000" },
        { "audio/bo.wav", "\"bo\" is missing" },
        { "audio/coin.wav", "12 bits" },
        { "audio/ding", "holds no sounds" },
        { "audio/bgm/bgm_3.ogg", "6 music tracks for 7 difficulties" },
        { "audio/bgm/bgm_5.ogg", "cut short" },
    };

    [Theory]
    [MemberData(nameof(PlaysOnWithout))]
    public void A_picture_or_sound_the_code_names_is_said_in_one_line_and_the_game_plays_on(string file, string problem)
    {
        using var assets = new AssetsCopy();
        // Finds the linked folder to make the copy's own, or null for a file directly in audio/,
        // which is a link itself. The two subfolders are tested before plain "audio", which would
        // match them as well. A picture gives its parent, so sprites/ui/lock.png gives sprites/ui,
        // with Windows backslashes turned round.
        string? folder = file.StartsWith("audio/bgm", StringComparison.Ordinal) ? "audio/bgm"
            : file.StartsWith("audio/ding", StringComparison.Ordinal) ? "audio/ding"
            : file.StartsWith("audio", StringComparison.Ordinal) ? null : Path.GetDirectoryName(file)!.Replace('\\', '/');
        if (folder == null)
        {
            // The sounds of audio/ itself: the links of the others stay.
            File.Delete(assets.File(file));
            // For "bo" the deletion above is the whole damage; the other sound, coin.wav, comes
            // back with a changed header.
            if (problem != "\"bo\" is missing")
            {
                var wav = Shipped(file);
                // Low byte of a two-byte little-endian field, given a format chunk right after the
                // RIFF header: 16 bits, stored as 10 00, becomes 0C 00, which reads as 12.
                wav[34] = 12; // bits per sample
                assets.Write(file, wav);
            }
        }
        else
        {
            assets.Own(folder);
            // The expected problem selects the damage. For audio/ding the files go and the folder
            // stays; the rows for lock.png, bg_3.png and bgm_3.ogg reach the last branch, which
            // removes the one file.
            if (problem == "holds no sounds") foreach (var f in Directory.GetFiles(assets.File(folder))) File.Delete(f);
            else if (problem == "60000×60000") assets.Write(file, Engine.MediaFileChecksTests.ClaimingSize(Shipped(file), 60000, 60000));
            else if (problem == "cut short") assets.Write(file, Shipped(file)[..1000]);
            else File.Delete(assets.File(file));
        }

        var warnings = new List<string>();
        // The host is disposed inside the capture, so warnings from the start, the two frames and
        // the shutdown are all collected.
        using (Quillory.Engine.Diagnostics.Log.Capture((level, line) => { if (level == Quillory.Engine.Diagnostics.LogLevel.Warn) warnings.Add(line); }))
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, AssetsFolder = assets.Root }))
            host.Frames(2);
        string name = file == "audio/bo.wav" ? "bo" : Path.GetFileName(file);
        // Exactly one warning may contain the problem; warnings about other things do not fail the
        // test.
        var line = Assert.Single(warnings, w => w.Contains(problem));
        // Two faults belong to a folder as a whole, so the line must name "bgm" or "ding";
        // otherwise it must name the file, such as lock.png, or "bo" without its extension.
        Assert.Contains(file.StartsWith("audio/bgm/bgm_3", StringComparison.Ordinal) || problem == "holds no sounds" ? Path.GetFileName(folder!) : name, line);

        var (output, errors) = (new StringWriter(), new StringWriter());
        // The game plays on, yet the data check still counts the problem as a failure and returns
        // 1.
        Assert.Equal(1, Quillory.Desktop.ValidateDataCommand.Run(assets.Root, output, errors));
        Assert.Contains(problem, errors.ToString());
    }

    [Fact]
    public void The_copy_of_the_assets_starts_as_it_is()
    {
        using var assets = new AssetsCopy();
        // Declared after the copy, so it is disposed first and the host is closed before its
        // assets go.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, AssetsFolder = assets.Root });
        host.Frames(2);
    }
}
