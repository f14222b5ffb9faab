/*
 * Checks how DataFolder keeps small text files in one folder: whole or not at all, under plain
 * names only, and at a place chosen by platform. The tests work on real files in a TempFolder and
 * read the disk directly where DataFolder's own answer would not be proof enough. Failures are
 * brought about by replacing the folder's OpenTempFile or OpenForReading function before the call
 * under test. Path rules are tested through ResolvePath, which takes the environment as a
 * function, so no real variable has to be changed.
 */
using Quillory.Engine.Storage;

namespace Quillory.Tests.Engine;

public class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder, and Dispose clears up after it.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Text_round_trips_and_the_folder_is_made_on_first_write()
    {
        // Two levels are missing, so the first write has to create both. Asking and reading before
        // that must answer "absent" without creating anything.
        var folder = new DataFolder(System.IO.Path.Combine(temp.Path, "not", "yet"));
        Assert.False(folder.Exists("saveData.json"));
        Assert.Null(folder.ReadAllText("saveData.json"));
        Assert.False(Directory.Exists(folder.Path));

        // The Chinese characters would come back changed if writing and reading used different
        // encodings.
        folder.WriteAllText("saveData.json", "{\"gameRoundTime\":3} 中文");
        Assert.True(folder.Exists("saveData.json"));
        Assert.Equal("{\"gameRoundTime\":3} 中文", folder.ReadAllText("saveData.json"));

        folder.WriteAllText("saveData.json", "second");
        // A second DataFolder on the same path can know the text only from the disk, not from
        // anything the first one kept.
        Assert.Equal("second", new DataFolder(folder.Path).ReadAllText("saveData.json"));
        // Lists the real directory to show that two writes leave one file and no temp file beside
        // it.
        Assert.Equal(["saveData.json"], Directory.GetFiles(folder.Path).Select(System.IO.Path.GetFileName));
    }

    [Fact]
    public void Written_files_carry_no_byte_order_mark()
    {
        var folder = new DataFolder(temp.Path);
        folder.WriteAllText("a.json", "{}");
        // Compares raw bytes, because reading as text would quietly drop a byte order mark. A
        // UTF-8 mark would add three bytes in front of these two.
        Assert.Equal("{}"u8.ToArray(), File.ReadAllBytes(temp.File("a.json")));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temp_file()
    {
        var folder = new DataFolder(temp.Path);
        folder.WriteAllText("saveData.json", "old contents");
        // Makes a real temp file that accepts four bytes and then fails, so there is something on
        // disk for the failed write to clear away.
        folder.OpenTempFile = path => new FailAfterBytes(File.Create(path), 4);

        var error = Assert.Throws<IOException>(() => folder.WriteAllText("saveData.json", "new contents that never land"));
        // The caller must get the error of the write itself, not a later one from clearing up.
        Assert.Equal(FailAfterBytes.Message, error.Message);
        Assert.Equal("old contents", folder.ReadAllText("saveData.json"));
        Assert.Equal(["saveData.json"], temp.FileNames());
    }

    [Fact]
    public void A_first_write_that_fails_leaves_no_file_at_all()
    {
        var folder = new DataFolder(temp.Path);
        // With nothing allowed the very first byte fails, yet File.Create has already made the
        // temp file, which must go too.
        folder.OpenTempFile = path => new FailAfterBytes(File.Create(path), 0);
        Assert.Throws<IOException>(() => folder.WriteAllText("prefs.json", "{}"));
        Assert.Empty(temp.FileNames());
    }

    /// <summary>
    /// Refused are separators of both kinds, the special names "." and "..", blank names, a drive
    /// prefix and a NUL character. The backslash is refused on all platforms, also where it would
    /// be a legal character in a file name.
    /// </summary>
    [Theory]
    [InlineData("/saveData.json")]
    [InlineData("../escape.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/file.json")]
    [InlineData("sub\\file.json")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("C:evil.json")]
    [InlineData("a\0b")]
    public void Names_that_are_not_plain_are_refused(string name)
    {
        var folder = new DataFolder(temp.Path);
        // Each entry point has to check the name for itself, the harmless-looking Exists included.
        Assert.Throws<ArgumentException>(() => folder.WriteAllText(name, "x"));
        Assert.Throws<ArgumentException>(() => folder.ReadAllText(name));
        Assert.Throws<ArgumentException>(() => folder.Exists(name));
        Assert.Throws<ArgumentException>(() => folder.MoveAside(name, ".bad"));
        // Entries include directories, so a "sub" folder created before the refusal would be
        // noticed.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void A_name_with_dots_inside_is_still_plain()
    {
        var folder = new DataFolder(temp.Path);
        // Two dots matter only as a whole name; inside a longer one they cannot lead to the parent
        // folder.
        folder.WriteAllText("save..backup.json", "ok");
        Assert.Equal("ok", folder.ReadAllText("save..backup.json"));
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_copy()
    {
        var folder = new DataFolder(temp.Path);
        folder.WriteAllText("prefs.json", "first damage");
        // The suffix is added to the name, and when that name is taken a number follows: ".bad",
        // then ".bad.1". The name actually used is returned.
        Assert.Equal("prefs.json.bad", folder.MoveAside("prefs.json", ".bad"));
        folder.WriteAllText("prefs.json", "second damage");
        Assert.Equal("prefs.json.bad.1", folder.MoveAside("prefs.json", ".bad"));

        Assert.False(folder.Exists("prefs.json"));
        Assert.Equal("first damage", folder.ReadAllText("prefs.json.bad"));
        Assert.Equal("second damage", folder.ReadAllText("prefs.json.bad.1"));
        // The file has been moved already, and with nothing to move the answer is null, not an
        // exception.
        Assert.Null(folder.MoveAside("prefs.json", ".bad"));
    }

    [Fact]
    public void Copying_aside_keeps_the_file_and_never_overwrites_an_earlier_copy()
    {
        var folder = new DataFolder(temp.Path);
        folder.WriteAllText("saveData.json", "partly read");
        Assert.Equal("saveData.json.bad", folder.CopyAside("saveData.json", ".bad"));
        // The original stays in place, so a second call finds it again and must choose the next
        // free name.
        Assert.Equal("saveData.json.bad.1", folder.CopyAside("saveData.json", ".bad"));
        Assert.Equal("partly read", folder.ReadAllText("saveData.json"));
        Assert.Equal("partly read", folder.ReadAllText("saveData.json.bad.1"));
        Assert.Null(folder.CopyAside("prefs.json", ".bad"));
    }

    [Fact]
    public void A_file_that_is_there_but_cannot_be_read_throws_instead_of_reading_as_absent()
    {
        var folder = new DataFolder(temp.Path);
        // File.Exists is false for a folder, so code that trusted it would report the save as
        // missing, and a caller might then start afresh over data that is there.
        Directory.CreateDirectory(temp.File("saveData.json")); // a folder where the file should be
        Assert.ThrowsAny<UnauthorizedAccessException>(() => folder.ReadAllText("saveData.json"));

        folder.OpenForReading = _ => throw new IOException("Input/output error (simulated)");
        // The file has to exist, so that the failure is one of reading and not of absence.
        temp.Write("prefs.json", "{}");
        Assert.Throws<IOException>(() => folder.ReadAllText("prefs.json"));
    }

    [Fact]
    public void Only_the_temp_files_of_interrupted_writes_are_removed_as_stale()
    {
        var folder = new DataFolder(temp.Path);
        folder.WriteAllText("saveData.json", "kept");
        // A stale name has four parts: a leading dot, the file's name, 32 hexadecimal digits and
        // ".tmp". Each name in the second list breaks that pattern: no such id, no leading dot,
        // neither name nor id, or another ending.
        string[] stale = [".saveData.json.0123456789abcdef0123456789abcdef.tmp", ".prefs.json.fedcba9876543210fedcba9876543210.tmp"];
        string[] others = [".saveData.json.notanid.tmp", "saveData.json.0123456789abcdef0123456789abcdef.tmp", ".notes.tmp", "saveData.json.bad-20260101000000"];
        foreach (string name in stale.Concat(others)) temp.Write(name, "x");

        Assert.Equal(2, folder.RemoveStaleTempFiles());

        // The comparison depends on order, so the expected names are sorted ordinally. The
        // finished save must be among them.
        Assert.Equal(others.Append("saveData.json").Order(StringComparer.Ordinal), temp.FileNames());
        // A folder that does not exist counts as having nothing to remove.
        Assert.Equal(0, new DataFolder(temp.File("missing")).RemoveStaleTempFiles());
    }

    [Fact]
    public void The_folder_lock_is_held_by_one_holder_at_a_time()
    {
        // Nothing has created this folder yet, and the lock must be obtainable all the same.
        var folder = new DataFolder(temp.File("fresh"));
        var first = folder.TryLock(".lock");
        Assert.NotNull(first);
        // A different object on the same path is turned away with null, so the lock belongs to the
        // folder and not to the instance.
        Assert.Null(new DataFolder(folder.Path).TryLock(".lock"));

        first!.Dispose();
        using var second = folder.TryLock(".lock");
        Assert.NotNull(second);
    }

    [Fact]
    public void A_suffix_cannot_move_the_file_out_of_the_folder()
    {
        var folder = new DataFolder(temp.Path);
        folder.WriteAllText("prefs.json", "x");
        // The suffix becomes part of the target name and is checked like one, before the file is
        // moved.
        Assert.Throws<ArgumentException>(() => folder.MoveAside("prefs.json", "/../../elsewhere"));
        Assert.Equal("x", folder.ReadAllText("prefs.json"));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME is used as it is. When it is missing, empty or relative,
    /// ".local/share" under HOME takes its place, and "quillory" in lower case is added in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData("/custom/xdg", "/home/ann", "/custom/xdg/quillory")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/quillory")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/quillory")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/quillory")] // XDG: relative values are invalid
    public void Linux_follows_the_XDG_rules(string? xdgDataHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
            return; // the expected paths are Unix paths
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.ResolvePath(null, n => environment.GetValueOrDefault(n), DataPlatform.Xdg));
    }

    [Fact]
    public void An_explicit_folder_wins_over_the_environment()
    {
        string chosen = System.IO.Path.Combine(temp.Path, "chosen");
        // Every variable answers "/ignored", so a platform that looked at the environment first
        // would give itself away.
        foreach (var platform in Enum.GetValues<DataPlatform>())
            Assert.Equal(chosen, DataFolder.ResolvePath(chosen, _ => "/ignored", platform));
        Assert.Equal(chosen, DataFolder.ForUser(chosen).Path);
    }

    [Theory]
    [InlineData(@"C:\Users\ann\AppData\Roaming", @"C:\Users\ann")]
    [InlineData("/mnt/c/Users/ann/AppData/Roaming", null)]
    public void Windows_keeps_the_data_in_the_roaming_application_data_folder(string appData, string? home)
    {
        // XDG_DATA_HOME is set as a decoy, and the second row has no HOME, which shows that
        // APPDATA alone decides.
        var environment = new Dictionary<string, string?> { ["APPDATA"] = appData, ["HOME"] = home, ["XDG_DATA_HOME"] = "/custom/xdg" };
        // Path.Combine uses the separator of the system running the test, which keeps the expected
        // value right on Unix as well.
        Assert.Equal(System.IO.Path.Combine(appData, "Quillory"),
            DataFolder.ResolvePath(null, n => environment.GetValueOrDefault(n), DataPlatform.Windows));
    }

    [Fact]
    public void macOS_keeps_the_data_in_application_support()
    {
        if (OperatingSystem.IsWindows())
            return; // the expected path is a Unix path
        // The other two variables are decoys; only HOME may count on this platform.
        var environment = new Dictionary<string, string?> { ["HOME"] = "/Users/ann", ["XDG_DATA_HOME"] = "/custom/xdg", ["APPDATA"] = "/ignored" };
        Assert.Equal("/Users/ann/Library/Application Support/Quillory",
            DataFolder.ResolvePath(null, n => environment.GetValueOrDefault(n), DataPlatform.MacOS));
    }

    [Fact]
    public void Delete_removes_the_file_asks_nothing_when_there_is_none_and_refuses_a_folder()
    {
        var notYet = new DataFolder(System.IO.Path.Combine(temp.Path, "not", "yet"));
        // Deleting from a missing folder is no error and must not create the folder.
        notYet.Delete("unlockData.json");
        Assert.False(Directory.Exists(notYet.Path));

        var folder = new DataFolder(temp.Path);
        folder.WriteAllText("unlockData.json", "{}");
        folder.WriteAllText("saveData.json", "{}");
        folder.Delete("unlockData.json");
        // The second call finds the file gone and has to pass quietly.
        folder.Delete("unlockData.json");
        Assert.Equal(["saveData.json"], Directory.GetFiles(temp.Path).Select(System.IO.Path.GetFileName));

        Directory.CreateDirectory(temp.File("prefs.json"));
        // Assert.Throws accepts exactly this type, so an UnauthorizedAccessException, which
        // File.Delete raises for a folder, would not do.
        Assert.Throws<IOException>(() => folder.Delete("prefs.json"));
        Assert.True(Directory.Exists(temp.File("prefs.json")));
        Assert.Throws<ArgumentException>(() => folder.Delete("../saveData.json"));
    }

    /// <summary>Passes the first bytes through, then fails as a full disk would.</summary>
    private sealed class FailAfterBytes(Stream inner, int allowed) : Stream
    {
        public const string Message = "No space left on device (simulated)";
        /// <summary>
        /// Bytes passed on so far, over all writes together; it never exceeds the allowed number.
        /// </summary>
        private int written;

        /// <summary>
        /// The base Stream sends its span, single-byte and asynchronous writes through this
        /// overload by default, so the limit holds for them too.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Passes on what still fits. With 4 allowed, a write of 28 bytes stores 4 and then
            // throws; a later one stores none and throws again. A write that fits exactly
            // succeeds.
            int pass = Math.Min(count, allowed - written);
            inner.Write(buffer, offset, pass);
            written += pass;
            if (pass < count)
                throw new IOException(Message);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closes the real file with the wrapper. On Windows a file still open this way could
            // not be deleted, and the failed write would leave its temp file behind.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
