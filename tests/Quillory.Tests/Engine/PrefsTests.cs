/*
 * Checks that the integer settings Prefs keeps in a data folder reach the disk at each change and
 * outlast a damaged file or a failed write. xUnit builds a new instance of the class for each test
 * case and disposes it afterwards, so no two cases share a folder. What was stored is mostly
 * judged by opening a second Prefs on the same folder, which has to get its values from the file.
 */
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Tests.Engine;

public class PrefsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DataFolder folder;

    public PrefsTests() => folder = new DataFolder(temp.Path);

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Values_survive_into_a_new_instance()
    {
        var prefs = new Prefs(folder);
        Assert.False(prefs.HasKey("languageIndex"));
        Assert.Equal(0, prefs.GetInt("languageIndex"));
        Assert.Equal(-1, prefs.GetInt("languageIndex", -1));

        prefs.SetInt("languageIndex", 3);
        // The lowest int shows that the whole negative range makes the round trip through the text
        // file.
        prefs.SetInt("tipRollCount", int.MinValue);
        prefs.SetInt("Tiprollcount", 5); // keys are case-sensitive

        var again = new Prefs(folder);
        Assert.True(again.HasKey("languageIndex"));
        Assert.Equal(3, again.GetInt("languageIndex", -1));
        Assert.Equal(int.MinValue, again.GetInt("tipRollCount"));
        Assert.Equal(5, again.GetInt("Tiprollcount"));
    }

    [Fact]
    public void Deleting_is_written_too()
    {
        var prefs = new Prefs(folder);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteKey("a");
        // Deleting a key that was never set must neither throw nor disturb the other keys.
        prefs.DeleteKey("never set");
        Assert.False(new Prefs(folder).HasKey("a"));
        Assert.Equal(2, new Prefs(folder).GetInt("b"));

        prefs.DeleteAll();
        var cleared = new Prefs(folder);
        Assert.False(cleared.HasKey("b"));
        Assert.Equal(7, cleared.GetInt("b", 7));
    }

    [Fact]
    public void Each_change_is_in_the_file_at_once()
    {
        var prefs = new Prefs(folder);
        prefs.SetInt("languageIndex", 2);
        Assert.Contains("\"languageIndex\": 2", folder.ReadAllText(Prefs.FileName));
    }

    [Theory]
    [InlineData("{\"languageIndex\": 2,")]
    [InlineData("{\"languageIndex\": 1.5}")]
    [InlineData("{\"languageIndex\": \"two\"}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_logged_once_and_defaults_are_used(string damaged)
    {
        folder.WriteAllText(Prefs.FileName, damaged);
        var lines = new List<string>();

        Prefs prefs;
        // Only the constructor runs inside the capture, so the single expected line comes from
        // loading.
        using (Log.Capture((level, line) => lines.Add($"{level} {line}")))
            prefs = new Prefs(folder, new FixedTime(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero)));

        Assert.Equal(0, prefs.GetInt("languageIndex"));
        Assert.False(folder.Exists(Prefs.FileName));
        // The suffix is the clock's UTC time as year to second: 2031-04-05 06:07:08 gives
        // 20310405060708.
        Assert.Equal(damaged, folder.ReadAllText("prefs.json.bad-20310405060708"));
        var line = Assert.Single(lines);
        Assert.StartsWith("Warn ", line);
        Assert.Contains("prefs.json", line);
        Assert.Contains("prefs.json.bad-20310405060708", line);

        // The store works normally afterwards and the damaged copy stays.
        prefs.SetInt("languageIndex", 1);
        Assert.Equal(1, new Prefs(folder).GetInt("languageIndex"));
        Assert.Equal(damaged, folder.ReadAllText("prefs.json.bad-20310405060708"));
    }

    [Fact]
    public void A_failed_write_keeps_the_value_and_is_retried_on_the_next_change()
    {
        var prefs = new Prefs(folder);
        prefs.SetInt("a", 1);
        // From here each write fails when its temp file is opened: memory moves on to 2 while the
        // file still says 1.
        folder.OpenTempFile = _ => throw new IOException("disk full (simulated)");
        var lines = new List<string>();
        using (Log.Capture((_, line) => lines.Add(line)))
            prefs.SetInt("a", 2);

        Assert.Equal(2, prefs.GetInt("a"));
        Assert.Contains("disk full", Assert.Single(lines));
        Assert.Equal(1, new Prefs(folder).GetInt("a"));

        // CreateNew throws if the path exists, so the retry also needs the failed attempt to have
        // left no temp file there.
        folder.OpenTempFile = path => new FileStream(path, FileMode.CreateNew);
        prefs.SetInt("a", 2); // same value, but the file is behind: it must be written
        Assert.Equal(2, new Prefs(folder).GetInt("a"));
    }

    /// <summary>
    /// A clock that stands still, which makes the name of the set-aside copy predictable.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
