namespace Quillory.Tests.Data;

/// <summary>
/// Finds the repository's assets folder, so data tests read the files the game ships
/// rather than copies in the build output.
/// </summary>
public static class AssetPaths
{
    private static readonly Lazy<string> Root = new(FindAssets);

    /// <summary>The assets folder (the one holding data/).</summary>
    public static string Assets => Root.Value;

    public static string Data(string folder) => Path.Combine(Assets, "data", folder);

    // The clone's own assets (beside Quillory.sln) first, as the game takes them: a published copy of
    // the tests (the trimmed run) carries assets of its own, but the sources and docs the tests read
    // are only in the clone.
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillory.sln")) && Directory.Exists(Path.Combine(dir.FullName, "assets", "data")))
                return Path.Combine(dir.FullName, "assets");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "data")))
                return candidate;
        }
        throw new DirectoryNotFoundException(
            $"no folder containing assets/data above {AppContext.BaseDirectory}");
    }
}
