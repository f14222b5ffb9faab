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

    private static string FindAssets()
    {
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
