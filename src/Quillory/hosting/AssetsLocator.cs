namespace Quillory.Hosting;

/// <summary>Finds the game's assets folder. Run from a clone, the repository's own assets/ wins,
/// so a copy left in a build folder never stands in for the files being edited; installed, the
/// folder next to the program (inside a macOS bundle, Contents/Resources beside Contents/MacOS).</summary>
public static class AssetsLocator
{
    /// <summary>The file that marks the top of a clone of the repository.</summary>
    public const string RepositoryMarker = "Quillory.sln";

    public static string Find(string? explicitFolder = null) => Find(explicitFolder, AppContext.BaseDirectory);

    /// <param name="programFolder">The folder the program runs from.</param>
    public static string Find(string? explicitFolder, string programFolder)
    {
        if (explicitFolder != null)
        {
            if (!Directory.Exists(explicitFolder))
                throw new DirectoryNotFoundException($"Assets folder not found: {explicitFolder}");
            return Path.GetFullPath(explicitFolder);
        }
        for (var dir = new DirectoryInfo(programFolder); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, RepositoryMarker)) && HoldsAssets(candidate))
                return candidate;
        }
        string[] installed =
        [
            Path.Combine(programFolder, "assets"),
            Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "assets")),
        ];
        foreach (string candidate in installed)
            if (HoldsAssets(candidate))
                return Path.GetFullPath(candidate);
        throw new DirectoryNotFoundException($"No assets folder found next to the program ({programFolder}) nor in a repository above it");
    }

    static bool HoldsAssets(string folder) =>
        Directory.Exists(Path.Combine(folder, "data")) || Directory.Exists(Path.Combine(folder, "fonts"));
}
