/*
 * Checks that Prefs keeps integer settings in a JSON file through normal use, damage, read
 * failures and failed writes. A store reads its file when it is constructed and writes on changes,
 * so tests make a change and then open a second Prefs on the same folder to see what reached the
 * disk. Damage tests put chosen bytes in place first, open the store with a fixed clock and
 * captured log, and then look at the read outcome, the copy set aside and the file after the next
 * change. The clock matters because the copy's name contains the time.
 */
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Tests.Engine;

public class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests share no settings file.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly DataFolder folder;

    public PrefsTests() => folder = new DataFolder(temp.Path);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Covers the defaults for a missing key (0, or the one passed in), the lowest int, and two
    /// keys that differ just in case and must stay apart.
    /// </summary>
    [Fact]
    public void Values_survive_into_a_new_instance()
    {
        var prefs = new Prefs(folder);
        Assert.False(prefs.HasKey("languageIndex"));
        Assert.Equal(0, prefs.GetInt("languageIndex"));
        Assert.Equal(-1, prefs.GetInt("languageIndex", -1));

        prefs.SetInt("languageIndex", 3);
        prefs.SetInt("tipRollCount", int.MinValue);
        prefs.SetInt("Tiprollcount", 5); // keys are case-sensitive

        var again = new Prefs(folder);
        Assert.True(again.HasKey("languageIndex"));
        Assert.Equal(3, again.GetInt("languageIndex", -1));
        Assert.Equal(int.MinValue, again.GetInt("tipRollCount"));
        Assert.Equal(5, again.GetInt("Tiprollcount"));
    }

    /// <summary>
    /// Deleting a key that was never set is accepted quietly. New instances do the checking,
    /// because the store in hand would look right even if the file had not been updated.
    /// </summary>
    [Fact]
    public void Deleting_is_written_too()
    {
        var prefs = new Prefs(folder);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteKey("a");
        prefs.DeleteKey("never set");
        Assert.False(new Prefs(folder).HasKey("a"));
        Assert.Equal(2, new Prefs(folder).GetInt("b"));

        prefs.DeleteAll();
        var cleared = new Prefs(folder);
        Assert.False(cleared.HasKey("b"));
        Assert.Equal(7, cleared.GetInt("b", 7));
    }

    /// <summary>
    /// There is no save call: SetInt has written by the time it returns. The text checked includes
    /// one space after the colon, so it also fixes the file's layout.
    /// </summary>
    [Fact]
    public void Each_change_is_in_the_file_at_once()
    {
        var prefs = new Prefs(folder);
        prefs.SetInt("languageIndex", 2);
        Assert.Contains("\"languageIndex\": 2", folder.ReadAllText(Prefs.FileName));
    }

    /// <summary>
    /// The copy's suffix is this UTC time as year, month, day, hour, minute and second, which gives
    /// 20310405060708.
    /// </summary>
    static readonly DateTimeOffset Now = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);
    const string BadCopy = "prefs.json.bad-20310405060708";

    (Prefs prefs, List<string> lines) Open(bool writable = true)
    {
        var lines = new List<string>();
        Prefs prefs;
        using (Log.Capture((level, line) => lines.Add($"{level} {line}")))
            prefs = new Prefs(folder, new FixedTime(Now), writable);
        return (prefs, lines);
    }

    // Nothing in the file can be used: it is moved aside whole and every setting takes its default.
    [Theory]
    [InlineData("{\"languageIndex\": 2,")]
    [InlineData("{\"languageIndex\": 2")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("\"languageIndex\"")]
    [InlineData("")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void A_file_that_is_no_object_is_moved_aside_logged_once_and_defaults_are_used(string damaged)
    {
        // Some of these texts are valid JSON, such as null or [1, 2], but hold no object and so
        // count as a total loss like the cut ones.
        folder.WriteAllText(Prefs.FileName, damaged);
        var (prefs, lines) = Open();

        Assert.Equal(StoredFileRead.Damaged, prefs.ReadOutcome);
        Assert.Equal(0, prefs.GetInt("languageIndex"));
        // Moved, not copied: the settings file is gone until the next change creates a new one.
        Assert.False(folder.Exists(Prefs.FileName));
        Assert.Equal(damaged, folder.ReadAllText(BadCopy));
        var line = Assert.Single(lines);
        Assert.StartsWith("Warn ", line);
        Assert.Contains("prefs.json", line);
        Assert.Contains(BadCopy, line);

        // The store works normally afterwards and the damaged copy stays.
        prefs.SetInt("languageIndex", 1);
        Assert.Equal(1, new Prefs(folder).GetInt("languageIndex"));
        Assert.Equal(damaged, folder.ReadAllText(BadCopy));
    }

    // One member that cannot be used costs that member only; the others are kept, and the file as
    // it was is copied aside before the next change writes the store without it.
    public static TheoryData<string, string> OneBadMember => new()
    {
        { "\"60\"", "musicVolume" },
        { "60.5", "musicVolume" },
        { "null", "musicVolume" },
        { "1e4", "musicVolume" },
        { "true", "musicVolume" },
        { "[60]", "musicVolume" },
        { "{\"v\": 60}", "musicVolume" },
        { "2147483648", "musicVolume" },
        { "-2147483649", "musicVolume" },
    };

    /// <summary>
    /// Only a whole number within int range is accepted. 2147483648 and -2147483649 are one past
    /// either end, and 1e4 is refused for its form although its value would fit.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadMember))]
    public void One_bad_value_resets_that_setting_only_and_the_file_is_copied_aside(string bad, string key)
    {
        string text = $$"""{"languageIndex": 3, "{{key}}": {{bad}}, "gameSpeed": 2, "rollTipTime": 1}""";
        folder.WriteAllText(Prefs.FileName, text);
        var (prefs, lines) = Open();

        Assert.Equal(StoredFileRead.PartlyRead, prefs.ReadOutcome);
        Assert.Equal(3, prefs.GetInt("languageIndex"));
        Assert.Equal(2, prefs.GetInt("gameSpeed"));
        Assert.Equal(1, prefs.GetInt("rollTipTime"));
        Assert.False(prefs.HasKey(key));
        // The bad member acts like a key that was never set, so the caller's default applies, not
        // zero and not a clamped value.
        Assert.Equal(100, prefs.GetInt(key, 100));
        var line = Assert.Single(lines);
        Assert.Contains(key + ":", line);
        Assert.Contains(BadCopy, line);
        Assert.Equal(text, folder.ReadAllText(BadCopy));
        Assert.Equal(text, folder.ReadAllText(Prefs.FileName)); // it waits for the next change

        prefs.SetInt("windowWidth", 1600);
        var again = new Prefs(folder);
        // The rewritten file no longer holds the bad member, so it reads whole and gives no second
        // warning.
        Assert.Equal(StoredFileRead.Read, again.ReadOutcome);
        Assert.Equal(3, again.GetInt("languageIndex"));
        Assert.Equal(1600, again.GetInt("windowWidth"));
    }

    // Keys that would not be written back as they were read.
    public static TheoryData<byte[], string> BadKeys => new()
    {
        // a byte that is no UTF-8: it would come back as U+FFFD, a key nothing reads
        { [.. "{\"lang"u8, 0xFF, .. "uage\": 1, \"gameSpeed\": 2}"u8], "lang\uFFFDuage" },
        { [.. "{\"k"u8, 0xC3, .. "\": 1, \"gameSpeed\": 2}"u8], "k\uFFFD" },
        // a lone half of a surrogate pair
        { "{\"\\ud800x\": 1, \"gameSpeed\": 2}"u8.ToArray(), "\ud800x" },
        // the same key twice: the later value stands, but the file was not one the game wrote
        { "{\"gameSpeed\": 3, \"gameSpeed\": 2}"u8.ToArray(), "" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_key_that_cannot_be_written_back_as_read_is_damage_too(byte[] bytes, string lostKey)
    {
        // Written as raw bytes, since going through a string could not produce the invalid UTF-8.
        File.WriteAllBytes(folder.FullPath(Prefs.FileName), bytes);
        var (prefs, lines) = Open();

        Assert.Equal(StoredFileRead.PartlyRead, prefs.ReadOutcome);
        Assert.Equal(2, prefs.GetInt("gameSpeed"));
        if (lostKey != "") Assert.False(prefs.HasKey(lostKey));
        Assert.Single(lines);
        Assert.Equal(bytes, File.ReadAllBytes(folder.FullPath(BadCopy)));

        prefs.SetInt("windowWidth", 1600);
        string written = folder.ReadAllText(Prefs.FileName)!;
        // The replacement character and the lone surrogate are looked for both as raw text and as
        // JSON escapes, since a writer may use either form.
        Assert.DoesNotContain("\uFFFD", written);
        Assert.DoesNotContain("\\uFFFD", written, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("\\uD800", written, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(["gameSpeed", "windowWidth"], Keys(written));
    }

    /// <summary>
    /// Returns the names in file order and lists a repeated key twice, so comparing with an exact
    /// array also reveals duplicates.
    /// </summary>
    static string[] Keys(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().Select(m => m.Name).ToArray();
    }

    // Every cut of a file the store wrote, and random bytes changed in it: whatever comes of it,
    // the load never fails, what it could not use is kept aside as it was, and the next change
    // writes a file that reads whole with everything the store held.
    [Fact]
    public void Cut_or_changed_anywhere_a_settings_file_keeps_what_could_not_be_read()
    {
        var writer = new Prefs(folder);
        foreach (var (key, value) in new[] { ("languageIndex", 3), ("musicVolume", 40), ("effectsVolume", 75), ("gameSpeed", 2), ("windowX", -120), ("rollTipTime", 1) })
            writer.SetInt(key, value);
        string path = folder.FullPath(Prefs.FileName);
        byte[] good = File.ReadAllBytes(path);
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(24);
        // Cuts run from zero bytes to one short of the full length, followed by 400 copies with
        // one to three random bytes overwritten. Some changes leave valid settings, for example
        // one digit turned into another, so a clean read is a legitimate outcome.
        var damaged = Enumerable.Range(0, good.Length).Select(n => good[..n]).Concat(Enumerable.Range(0, 400).Select(_ =>
        {
            var bytes = (byte[])good.Clone();
            for (int i = random.Next(1, 4); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            return bytes;
        })).ToList();

        var outcomes = new Dictionary<StoredFileRead, int>();
        foreach (var bytes in damaged)
        {
            // Copies left from the previous round have to go, because the clock is fixed and the
            // check below expects exactly one.
            foreach (string f in Directory.GetFiles(folder.Path)) File.Delete(f);
            File.WriteAllBytes(path, bytes);
            Prefs prefs;
            using (Log.Capture((_, _) => { }))
                prefs = new Prefs(folder, new FixedTime(Now));
            outcomes[prefs.ReadOutcome] = outcomes.GetValueOrDefault(prefs.ReadOutcome) + 1;

            string[] copies = Directory.GetFiles(folder.Path, "prefs.json.bad-*");
            // A clean read leaves no copy. Any other outcome leaves one, identical byte for byte
            // to the damaged input.
            if (prefs.ReadOutcome == StoredFileRead.Read) Assert.Empty(copies);
            else Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(copies)));
            // A file with nothing usable is moved away, while one that was partly read stays in
            // place until the next change.
            Assert.Equal(prefs.ReadOutcome != StoredFileRead.Damaged, File.Exists(path));

            prefs.SetInt("probe", 1);
            string written = File.ReadAllText(path);
            Assert.DoesNotContain('\uFFFD', written);
            var again = new Prefs(folder);
            Assert.Equal(StoredFileRead.Read, again.ReadOutcome);
            // Compares the store in memory with what a new one loads, for every key in the file,
            // so a value altered in writing would show up.
            foreach (string key in Keys(written)) Assert.Equal(prefs.GetInt(key), again.GetInt(key));
        }
        // The cuts and changes reach every outcome: the test would see a store that kept too little or too much.
        Assert.True(outcomes.Keys.Count >= 3, string.Join(", ", outcomes));
    }

    /// <summary>
    /// Covers a key with accented and Chinese characters, which must come back unchanged and leave
    /// neither a warning nor an extra file.
    /// </summary>
    [Fact]
    public void A_file_written_by_the_store_itself_reads_whole_and_says_nothing()
    {
        var first = new Prefs(folder);
        first.SetInt("languageIndex", 2);
        first.SetInt("éèü 键", -5);
        var (prefs, lines) = Open();
        Assert.Equal(StoredFileRead.Read, prefs.ReadOutcome);
        Assert.Equal(-5, prefs.GetInt("éèü 键"));
        Assert.Empty(lines);
        Assert.Equal([Prefs.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));

        // With a byte order mark, as an editor may leave it.
        File.WriteAllBytes(folder.FullPath(Prefs.FileName), [0xEF, 0xBB, 0xBF, .. "{\"languageIndex\": 4}"u8]);
        (prefs, lines) = Open();
        Assert.Equal(StoredFileRead.Read, prefs.ReadOutcome);
        Assert.Equal(4, prefs.GetInt("languageIndex"));
        Assert.Empty(lines);
    }

    /// <summary>
    /// An unreadable file may still hold good settings, so it is neither moved nor replaced, and
    /// changes stay in memory. That differs from damage, where the contents were seen and set
    /// aside.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        folder.WriteAllText(Prefs.FileName, "{\"languageIndex\": 3}");
        folder.OpenForReading = _ => throw new UnauthorizedAccessException("Permission denied (simulated)");
        var (prefs, lines) = Open();

        Assert.Equal(StoredFileRead.Unreadable, prefs.ReadOutcome);
        Assert.True(prefs.WritesBlocked);
        Assert.Contains("Permission denied", Assert.Single(lines));

        // Changes hold for this game, in memory only.
        prefs.SetInt("rollTipTime", 1);
        prefs.DeleteKey("rollTipTime");
        prefs.SetInt("languageIndex", 1);
        prefs.DeleteAll();
        prefs.SetInt("gameSpeed", 2);
        Assert.Equal(2, prefs.GetInt("gameSpeed"));
        // Read through File directly, so the check does not depend on the replaced read hook,
        // which still throws.
        Assert.Equal("{\"languageIndex\": 3}", File.ReadAllText(folder.FullPath(Prefs.FileName)));
        Assert.Equal([Prefs.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The value changes for this instance while the file keeps the old one, and loading in this
    /// mode logs nothing.
    /// </summary>
    [Fact]
    public void A_store_that_does_not_own_the_folder_reads_it_but_never_writes()
    {
        folder.WriteAllText(Prefs.FileName, "{\"languageIndex\": 3}");
        var (prefs, lines) = Open(writable: false);
        Assert.Equal(3, prefs.GetInt("languageIndex"));
        prefs.SetInt("languageIndex", 1);
        Assert.Equal(1, prefs.GetInt("languageIndex"));
        Assert.Equal("{\"languageIndex\": 3}", File.ReadAllText(folder.FullPath(Prefs.FileName)));
        Assert.Empty(lines);
    }

    [Fact]
    public void A_failed_write_keeps_the_value_and_is_retried_on_the_next_change()
    {
        var prefs = new Prefs(folder);
        prefs.SetInt("a", 1);
        // The replacement stands in for a full disk at the moment the temporary file is opened.
        folder.OpenTempFile = _ => throw new IOException("disk full (simulated)");
        var lines = new List<string>();
        using (Log.Capture((_, line) => lines.Add(line)))
            prefs.SetInt("a", 2);

        Assert.Equal(2, prefs.GetInt("a"));
        Assert.Contains("disk full", Assert.Single(lines));
        // The failed write left the previous file whole, so a new store still finds 1.
        Assert.Equal(1, new Prefs(folder).GetInt("a"));

        folder.OpenTempFile = path => new FileStream(path, FileMode.CreateNew);
        // SetInt may not skip the write just because the value in memory is already 2; it has to
        // remember that the last write failed.
        prefs.SetInt("a", 2); // same value, but the file is behind: it must be written
        Assert.Equal(2, new Prefs(folder).GetInt("a"));
    }

    /// <summary>
    /// Gives the store a clock that stands still, so the name of the copy is known in advance.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
