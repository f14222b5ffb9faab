using System.Text.RegularExpressions;
using Quillory.Hosting;

namespace Quillory.Tests.Data;

/// <summary>The start checks every picture and sound the code names: the list it checks holds them all.</summary>
public class CodeMediaTests
{
    static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(Path.Combine(AssetPaths.Assets, "..", "src", "Quillory"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}devtools{Path.DirectorySeparatorChar}"))
            .Select(File.ReadAllText);

    static string[] Found(string pattern) =>
        Sources().SelectMany(text => Regex.Matches(text, pattern).Select(m => m.Groups[1].Value)).Distinct().Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Every_picture_the_code_names_is_checked_at_start()
    {
        var listed = CodeMedia.Pictures.Concat(CodeMedia.RequiredPictures).ToHashSet();
        // Whole paths only: those built from a record's name are the records' own, checked with them.
        Assert.Equal([], Found("\"(sprites/[^\"{]+\\.png)\"").Where(p => !listed.Contains(p)).ToArray());
    }

    [Fact]
    public void Every_sound_the_code_plays_by_name_is_checked_at_start()
    {
        Assert.Equal([], Found("PlayClip\\(\"([^\"]+)\"").Where(c => !CodeMedia.Clips.Contains(c)).ToArray());
        Assert.Equal([], Found("PlayClips\\(\"([^\"]+)\"").Where(c => !CodeMedia.ClipGroups.Contains(c)).ToArray());
        // A choice between two names.
        Assert.Contains("gameWin", CodeMedia.Clips);
        Assert.Contains("gameLoseB", CodeMedia.Clips);
    }
}
