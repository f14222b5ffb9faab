using System.Text;

namespace Quillory.Engine.Storage;

/// <summary>
/// The per-user persistent data folder: whole-file text read, write and existence test.
/// Files are addressed by plain names inside the folder only, so a name read from outside
/// can never reach another folder. Writes are atomic: a crash leaves the old file or the new one.
/// </summary>
public sealed class DataFolder
{
    private const string AppFolderName = "quillory";
    // Windows and macOS name application folders as the application is called.
    private const string AppFolderNameCapitalised = "Quillory";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Opens the temp file a write goes to; replaced by tests to inject failures.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } =
        path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Opens a file for reading; replaced by tests to make a file that exists unreadable
    /// (permissions alone cannot do it where tests run as the superuser).</summary>
    internal Func<string, Stream> OpenForReading { get; set; } =
        path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <param name="path">The folder; need not exist yet (it is created on first write).</param>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The user's data folder, or <paramref name="overridePath"/> when given.</summary>
    public static DataFolder ForUser(string? overridePath = null) => new(ResolvePath(overridePath));

    public string Path { get; }

    /// <summary>
    /// The override when given; else where each system keeps an application's own data:
    /// on Linux and other XDG systems $XDG_DATA_HOME/quillory (an absolute value only, as XDG
    /// asks) or ~/.local/share/quillory; on Windows %APPDATA%\Quillory; on macOS
    /// ~/Library/Application Support/Quillory.
    /// </summary>
    public static string ResolvePath(string? overridePath = null) =>
        ResolvePath(overridePath, Environment.GetEnvironmentVariable, CurrentPlatform);

    internal static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Xdg;

    /// <param name="environment">Reads an environment variable; the process's own outside tests.</param>
    internal static string ResolvePath(string? overridePath, Func<string, string?> environment, DataPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
            return System.IO.Path.GetFullPath(overridePath);

        switch (platform)
        {
            case DataPlatform.Windows:
            {
                string? appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData))
                    appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
                if (string.IsNullOrEmpty(appData))
                    throw new InvalidOperationException("No application data folder is known (APPDATA is unset); pass the data folder explicitly.");
                return System.IO.Path.Combine(appData, AppFolderNameCapitalised);
            }
            case DataPlatform.MacOS:
                return System.IO.Path.Combine(Home(environment), "Library", "Application Support", AppFolderNameCapitalised);
            default:
            {
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
                    return System.IO.Path.Combine(xdg, AppFolderName);
                return System.IO.Path.Combine(Home(environment), ".local", "share", AppFolderName);
            }
        }
    }

    static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder is known (HOME is unset); pass the data folder explicitly.");
        return home;
    }

    public bool Exists(string fileName) => File.Exists(FullPath(fileName));

    /// <summary>The file's text, or null when there is no such file. A file that is there but
    /// cannot be read (no permission, a folder in its place, a disk error) throws.</summary>
    public string? ReadAllText(string fileName)
    {
        string path = FullPath(fileName);
        try
        {
            using var stream = OpenForReading(path);
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The file's bytes as they are (no decoding that could hide a damaged text), or null
    /// when there is no such file. A file that is there but cannot be read throws.</summary>
    public byte[]? ReadAllBytes(string fileName)
    {
        string path = FullPath(fileName);
        try
        {
            using var stream = OpenForReading(path);
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            return bytes.ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Replaces the file's text atomically: the text goes to a temp file beside it, is flushed
    /// to disk, and only then renamed over the target. If anything fails the temp file is removed,
    /// the old file is untouched, and the exception propagates.
    /// </summary>
    public void WriteAllText(string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string target = FullPath(fileName);
        Directory.CreateDirectory(Path);
        string temp = System.IO.Path.Combine(Path, $".{fileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (Stream stream = OpenTempFile(temp))
            {
                byte[] bytes = Utf8NoBom.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the first error matters */ }
            throw;
        }
    }

    /// <summary>Removes the file; nothing happens when there is none. A file that is there but
    /// cannot be removed throws.</summary>
    public void Delete(string fileName)
    {
        string path = FullPath(fileName);
        if (Directory.Exists(path))
            throw new IOException($"{path} is a folder, not a file");
        if (Directory.Exists(Path))
            File.Delete(path);
    }

    /// <summary>
    /// Renames a damaged file to &lt;name&gt;&lt;suffix&gt; so it is kept for inspection. Never
    /// overwrites: if that name is taken, ".1", ".2", … are appended. Returns the name used,
    /// or null when there was no file to move.
    /// </summary>
    public string? MoveAside(string fileName, string suffix) =>
        KeepAside(fileName, suffix, (source, destination) => File.Move(source, destination, overwrite: false));

    /// <summary>
    /// Copies a file to &lt;name&gt;&lt;suffix&gt; (named as <see cref="MoveAside"/> names it) and
    /// leaves the file itself in place: for a file that was read in part, whose next write
    /// would otherwise lose what could not be read. Returns the name used, or null when there
    /// was no file to copy.
    /// </summary>
    public string? CopyAside(string fileName, string suffix) =>
        KeepAside(fileName, suffix, (source, destination) => File.Copy(source, destination, overwrite: false));

    string? KeepAside(string fileName, string suffix, Action<string, string> keep)
    {
        ArgumentNullException.ThrowIfNull(suffix);
        string source = FullPath(fileName);
        string baseName = fileName + suffix;
        FullPath(baseName); // the suffix must keep the name plain
        for (int n = 0; ; n++)
        {
            if (!File.Exists(source))
                return null;
            string candidate = n == 0 ? baseName : $"{baseName}.{n}";
            string destination = FullPath(candidate);
            if (File.Exists(destination) || Directory.Exists(destination))
                continue;
            try
            {
                keep(source, destination);
                return candidate;
            }
            catch (IOException) when (File.Exists(destination))
            {
                // Taken between the test and the move: try the next name.
            }
        }
    }

    /// <summary>
    /// Removes the temp files that writes interrupted by a crash or a kill left behind
    /// (".&lt;name&gt;.&lt;id&gt;.tmp"). Only for a process that owns the folder: another one's
    /// write in progress would lose its temp file. Returns how many were removed.
    /// </summary>
    public int RemoveStaleTempFiles()
    {
        if (!Directory.Exists(Path)) return 0;
        int removed = 0;
        foreach (string file in Directory.EnumerateFiles(Path, ".*.tmp"))
        {
            if (!IsTempFileName(System.IO.Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next start */ }
        }
        return removed;
    }

    // ".saveData.json.0123456789abcdef0123456789abcdef.tmp", as WriteAllText names them.
    static bool IsTempFileName(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        string inner = name[1..^".tmp".Length];
        int dot = inner.LastIndexOf('.');
        return dot > 0 && inner.Length - dot - 1 == 32 && inner[(dot + 1)..].All(char.IsAsciiHexDigitLower);
    }

    /// <summary>
    /// Takes the folder's lock file for as long as the returned handle is kept; null when
    /// another process (or another game in this one) holds it. The lock is the operating
    /// system's, so it goes with a process that is killed; the file itself stays. Throws when
    /// the lock file cannot be made at all (a read-only folder).
    /// </summary>
    public IDisposable? TryLock(string lockFileName)
    {
        string path = FullPath(lockFileName);
        Directory.CreateDirectory(Path);
        try
        {
            // Read access is enough for the lock, and still works where the file can no longer be written.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>The full path of a plain file name inside the folder; anything else is refused.</summary>
    public string FullPath(string fileName)
    {
        CheckPlainName(fileName);
        return System.IO.Path.Combine(Path, fileName);
    }

    private static void CheckPlainName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0 || fileName.Trim().Length == 0)
            throw new ArgumentException("A data file name must not be empty.", nameof(fileName));
        if (fileName is "." or ".."
            || fileName.Contains('/') || fileName.Contains('\\')
            || System.IO.Path.IsPathRooted(fileName)
            || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0
            || fileName.Contains(':')) // drive-relative and alternate-stream names on Windows
            throw new ArgumentException($"\"{fileName}\" is not a plain file name inside the data folder.", nameof(fileName));
    }
}

/// <summary>The conventions a per-user data folder follows.</summary>
internal enum DataPlatform { Xdg, Windows, MacOS }

