/*
 * Gives the progress tests a running game on a temporary data folder, with helpers to start a run,
 * restart, read the raw save file and count writes. The constructor places any save content before
 * the game starts, so that the game finds it when it loads. Unlocks and Files are static and
 * follow the instance of the running game, so a host has to be started before they are used.
 * FailingStream stands in for the temp file of a save to make a write fail part way.
 */
using Quillory.Tests.Support;
using System.Text.Json;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Storage;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Title;

namespace Quillory.Tests.Progress;

/// <summary>A headless game over its own data folder, started and past its first frame, with the
/// save file at hand.</summary>
internal sealed class ProgressHost : IDisposable
{
    public ProgressHost(string? saveText = null, byte[]? saveBytes = null)
    {
        Data = new TempFolder();
        if (saveText != null) Data.Write(SaveSystem.FileName, saveText);
        if (saveBytes != null) Data.Write(SaveSystem.FileName, saveBytes);
        // The language is set because tests compare Chinese card titles, and the fixed seed keeps
        // runs repeatable.
        Host = HeadlessHost.Start(new HeadlessOptions { DefaultLanguage = Support.GameHarness.Chinese, Seed = 1, DataFolder = Data.Path });
        Host.Frames(2);
    }

    public TempFolder Data { get; }
    public HeadlessHost Host { get; }

    public static GameUnlockManager Unlocks => GameUnlockManager.instance!;
    public static GameFileManager Files => GameFileManager.instance!;

    public DataFolder Folder => Host.World.Services.Get<DataFolder>();
    public RecordCatalog Catalog => Host.World.Services.Get<RecordCatalog>();

    public string SavePath => Data.File(SaveSystem.FileName);
    public string? SaveText => File.Exists(SavePath) ? File.ReadAllText(SavePath) : null;

    /// <summary>The members of the save file in the order they were written, as raw JSON values.</summary>
    public List<(string name, string value)> SaveMembers()
    {
        using var doc = JsonDocument.Parse(SaveText ?? throw new InvalidOperationException("no save file"));
        return doc.RootElement.EnumerateObject().Select(m => (m.Name, m.Value.GetRawText())).ToList();
    }

    public string SaveMember(string name) => SaveMembers().Single(m => m.name == name).value;

    public void ClickStart()
    {
        Host.StartRunFromTitle();
    }

    public void Restart()
    {
        GameManager.instance!.RestartGame();
        Host.Frames(2);
    }

    /// <summary>How many times the save file (or any data file) is written while the action runs.</summary>
    public int CountWrites(Action action)
    {
        // A write to the data folder opens a temp file, so wrapping that delegate counts writes
        // while they still happen. The finally puts the earlier delegate back even when the action
        // throws.
        var open = Folder.OpenTempFile;
        int writes = 0;
        Folder.OpenTempFile = path => { writes++; return open(path); };
        try { action(); }
        finally { Folder.OpenTempFile = open; }
        return writes;
    }

    public void Dispose()
    {
        // The game goes first, as it still works on the folder until it is disposed.
        Host.Dispose();
        Data.Dispose();
    }
}

/// <summary>A stream that takes a few bytes and then fails as a full disk would.</summary>
internal sealed class FailingStream(Stream inner, int allowed) : Stream
{
    public const string Message = "No space left on device (simulated)";
    int written;

    public override void Write(byte[] buffer, int offset, int count)
    {
        // With allowed 10 and 8 already written, a write of 5 passes 2 bytes on and then throws,
        // leaving the content cut short. With allowed 0 the first byte fails.
        int pass = Math.Min(count, allowed - written);
        inner.Write(buffer, offset, pass);
        written += pass;
        if (pass < count) throw new IOException(Message);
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
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
