namespace Quillory.Hosting;

/// <summary>Finds the game's assets folder: next to the program when installed, else up the tree
/// from it (running from the repository).</summary>
public static class AssetsLocator
{
    public static string Find(string? explicitFolder = null)
    {
        if (explicitFolder != null)
        {
            if (!Directory.Exists(explicitFolder))
                throw new DirectoryNotFoundException($"Assets folder not found: {explicitFolder}");
            return Path.GetFullPath(explicitFolder);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "data")) || Directory.Exists(Path.Combine(candidate, "fonts")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"No assets folder found above {AppContext.BaseDirectory}");
    }
}
