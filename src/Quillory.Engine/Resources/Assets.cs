using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Quillory.Engine.Resources;

/// <summary>
/// Everything under the assets folder, addressed by relative asset paths with forward slashes
/// ("data/characterDatas/08 ant.json", "audio/coin.wav"). A path can never leave the folder.
/// Loading needs no device: sprites are known by their PNG header, clips by their file.
/// </summary>
public sealed class Assets
{
    private const string DataFolder = "data";
    private const string AudioFolder = "audio";
    private static readonly string[] ClipExtensions = [".wav", ".ogg"];
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly ConcurrentDictionary<string, SpriteInfo> sprites = new(StringComparer.Ordinal);
    private readonly string rootWithSeparator;

    public Assets(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    // Asset paths already checked and resolved: the same few sounds and pictures are asked for
    // again and again while a run plays (a path that is refused is never kept).
    private readonly ConcurrentDictionary<string, string> fullPaths = new(StringComparer.Ordinal);

    /// <summary>The full path of an asset; a rooted path, "..", "." or a backslash is refused.</summary>
    public string FullPath(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        if (fullPaths.TryGetValue(assetPath, out string? known)) return known;
        string full = Resolve(assetPath);
        fullPaths.TryAdd(assetPath, full);
        return full;
    }

    private string Resolve(string assetPath)
    {
        if (assetPath.Length == 0)
            throw new AssetException("(empty asset path)", "an asset path must not be empty");
        if (assetPath.StartsWith('/') || Path.IsPathRooted(assetPath)
            || assetPath.IndexOfAny(['\\', '\0', ':']) >= 0)
            throw new AssetException(assetPath, "not a relative asset path (use forward slashes, no drive or leading \"/\")");
        foreach (string segment in assetPath.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or "..")
                throw new AssetException(assetPath, "an asset path must not have empty, \".\" or \"..\" parts");
        }

        string full = Path.GetFullPath(Path.Combine(Root, assetPath.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new AssetException(assetPath, "the asset path leads outside the assets folder");
        return full;
    }

    /// <summary>True when a file or folder exists at the asset path.</summary>
    public bool Exists(string path)
    {
        string full = FullPath(path);
        return File.Exists(full) || Directory.Exists(full);
    }

    /// <summary>The text of an asset file (UTF-8).</summary>
    public string ReadText(string path)
    {
        string full = FullPath(path);
        try
        {
            return File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetException(full, "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(full, $"the file cannot be read ({e.Message})", e);
        }
    }

    /// <summary>
    /// One data record: "characterDatas/08 ant" reads data/characterDatas/08 ant.json.
    /// A record that is <see cref="IValidated"/> is validated; every problem is reported.
    /// </summary>
    public T LoadRecord<T>(string path, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(options);
        return Parse<T>(ReadText($"{DataFolder}/{path}.json"), FullPath($"{DataFolder}/{path}.json"), options);
    }

    /// <summary>
    /// Every record of data/&lt;folder&gt;/, with its resource name (the file name without ".json"),
    /// in the ordinal order of the names. All bad files are reported together.
    /// </summary>
    public IReadOnlyList<(string name, T record)> LoadRecords<T>(string folder, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string full = FullPath($"{DataFolder}/{folder}");
        if (!Directory.Exists(full))
            throw new AssetException(full, "the record folder is missing");

        var names = Directory.EnumerateFiles(full)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal))
            .Select(f => f[..^".json".Length])
            .Order(StringComparer.Ordinal)
            .ToList();

        var records = new List<(string, T)>(names.Count);
        var problems = new List<string>();
        // A record file replaced by a folder would otherwise just be missing from the game.
        foreach (string folderInPlace in Directory.EnumerateDirectories(full, "*.json").Order(StringComparer.Ordinal))
            problems.Add($"{folderInPlace}: is a folder, not a record file");
        foreach (string name in names)
        {
            try
            {
                records.Add((name, LoadRecord<T>($"{folder}/{name}", options)));
            }
            catch (AssetException e)
            {
                problems.AddRange(e.Problems.Select(problem => $"{e.File}: {problem}"));
            }
        }
        if (problems.Count > 0)
            throw new AssetException(full, problems);
        return records;
    }

    /// <summary>A picture's asset path and pixel size, read from its PNG header (cached).</summary>
    public SpriteInfo GetSprite(string path)
    {
        if (sprites.TryGetValue(path, out var known))
            return known;
        string full = FullPath(path);
        Span<byte> header = stackalloc byte[24];
        int read;
        try
        {
            using var stream = File.OpenRead(full);
            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetException(full, "the picture is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(full, $"the picture cannot be read ({e.Message})", e);
        }

        // Signature, then the first chunk must be IHDR: length, "IHDR", width, height (big-endian).
        if (read < header.Length || !header[..8].SequenceEqual(PngSignature) || !header[12..16].SequenceEqual("IHDR"u8))
            throw new AssetException(full, "not a PNG picture");
        int width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (width <= 0 || height <= 0)
            throw new AssetException(full, $"the PNG header gives an impossible size {width}×{height}");
        return sprites.GetOrAdd(path, new SpriteInfo(path, width, height));
    }

    /// <summary>What is wrong with the picture at the asset path (missing, not a whole PNG),
    /// or null when it can be drawn.</summary>
    public string? PictureProblem(string path) => MediaProblem(path, "picture", MediaFileChecks.PngProblem);

    /// <summary>What is wrong with the font at the asset path (missing, cut short, tables that
    /// point outside it), or null when the font library can use it.</summary>
    public string? FontProblem(string path) => MediaProblem(path, "font", MediaFileChecks.FontProblem);

    /// <summary>What is wrong with the sound clip at the asset path (missing, cut short, an
    /// encoding that cannot be played), or null when it can be played.</summary>
    public string? ClipProblem(string path) =>
        MediaProblem(path, "sound", path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? MediaFileChecks.OggProblem : MediaFileChecks.WavProblem);

    // A file's verdict holds while the file stays as it was (same size, same time of writing):
    // every game started in one process (a test run starts hundreds) would read the same pictures.
    private static readonly ConcurrentDictionary<(string path, long length, DateTime written), string?> checkedFiles = new();

    private string? MediaProblem(string path, string kind, MediaCheck check)
    {
        string full = FullPath(path);
        var info = new FileInfo(full);
        if (!info.Exists)
            return Directory.Exists(full) ? $"the {kind} {path} is a folder" : $"the {kind} {path} is missing";
        var key = (full, info.Length, info.LastWriteTimeUtc);
        if (checkedFiles.TryGetValue(key, out string? known))
            return known is null ? null : $"{path}: {known}";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the {kind} {path} cannot be read ({e.Message})";
        }
        string? problem = check(bytes);
        checkedFiles[key] = problem;
        return problem is null ? null : $"{path}: {problem}";
    }

    private delegate string? MediaCheck(ReadOnlySpan<byte> file);

    /// <summary>
    /// The sound clips (.wav, .ogg) of the group folder audio/&lt;folder&gt;/ as asset paths, in
    /// ordinal order of their file names; empty when there is no such folder.
    /// </summary>
    public IReadOnlyList<string> ListClips(string folder)
    {
        string assetFolder = $"{AudioFolder}/{folder}";
        string full = FullPath(assetFolder);
        if (!Directory.Exists(full))
            return [];
        return Directory.EnumerateFiles(full)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(IsClipFile)
            .Order(StringComparer.Ordinal)
            .Select(f => $"{assetFolder}/{f}")
            .ToList();
    }

    /// <summary>The asset path of the clip audio/&lt;name&gt;.wav, else .ogg; null when neither exists.</summary>
    public string? FindClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (string extension in ClipExtensions)
        {
            string path = $"{AudioFolder}/{name}{extension}";
            if (File.Exists(FullPath(path)))
                return path;
        }
        return null;
    }

    private static bool IsClipFile(string fileName) =>
        ClipExtensions.Any(e => fileName.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    private static T Parse<T>(string text, string file, JsonSerializerOptions options)
    {
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException e)
        {
            throw new AssetException(file, DescribeJsonError(e), e);
        }
        if (record is null)
            throw new AssetException(file, "the file holds null instead of a record");

        if (record is IValidated validated)
        {
            List<string> problems;
            try
            {
                problems = validated.Validate().ToList();
            }
            catch (Exception e)
            {
                throw new AssetException(file, $"the record could not be validated ({e.GetType().Name}: {e.Message})", e);
            }
            if (problems.Count > 0)
                throw new AssetException(file, problems);
        }
        return record;
    }

    /// <summary>"score (line 4): The JSON value could not be converted to System.Int32."</summary>
    private static string DescribeJsonError(JsonException e)
    {
        string field = e.Path switch
        {
            null or "" or "$" => "(top level)",
            var p when p.StartsWith("$.", StringComparison.Ordinal) => p[2..],
            var p when p.StartsWith('$') => p[1..],
            var p => p,
        };
        string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
        string message = e.Message;
        int detail = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (detail >= 0)
            message = message[..detail];
        return $"{field}{line}: {message}";
    }
}
