using Quillory.Hosting;

namespace Quillory.Tests.Engine;

/// <summary>Where the game looks for its assets: the clone's own first, then next to the
/// program as each package lays it out.</summary>
public class AssetsLocatorTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    string Assets(string at)
    {
        temp.Write(at + "/assets/data/characterDatas/ant.json", "{}");
        return temp.File(at + "/assets");
    }

    [Theory]
    // Laid out as: where assets/ folders stand, where the repository marker stands, the program's folder, the expected one.
    [InlineData("repo,repo/src/Quillory.Desktop/bin/Release/net10.0", "repo", "repo/src/Quillory.Desktop/bin/Release/net10.0", "repo")] // a stale copy in bin/ loses
    [InlineData("repo", "repo", "repo/tests/Quillory.Tests/bin/Debug/net10.0", "repo")]                                                  // tests and tools of a clone
    [InlineData("repo,repo/out/linux", "repo", "repo/out/linux", "repo")]                                                                // a package published inside the clone
    [InlineData("Quillory", "", "Quillory", "Quillory")]                                                                                  // the unpacked Linux or Windows package
    [InlineData("Quillory.app/Contents/Resources", "", "Quillory.app/Contents/MacOS", "Quillory.app/Contents/Resources")]                 // the macOS bundle
    public void The_clone_wins_then_the_folder_next_to_the_program(string assetsAt, string markerAt, string program, string expected)
    {
        foreach (string at in assetsAt.Split(',')) Assets(at);
        if (markerAt != "") temp.Write(markerAt + "/" + AssetsLocator.RepositoryMarker, "");
        Directory.CreateDirectory(temp.File(program));

        Assert.Equal(temp.File(expected + "/assets"), AssetsLocator.Find(null, temp.File(program)));
    }

    [Fact]
    public void A_marker_without_assets_beside_it_is_passed_over()
    {
        temp.Write("repo/" + AssetsLocator.RepositoryMarker, "");
        string installed = Assets("repo/pkg");
        Assert.Equal(installed, AssetsLocator.Find(null, temp.File("repo/pkg")));
    }

    [Fact]
    public void No_assets_next_to_the_program_is_said_with_its_folder_even_with_assets_higher_up()
    {
        Assets("."); // higher up, but no clone: some other program's
        Directory.CreateDirectory(temp.File("empty"));
        var e = Assert.Throws<DirectoryNotFoundException>(() => AssetsLocator.Find(null, temp.File("empty")));
        Assert.Contains(temp.File("empty"), e.Message);
    }

    [Fact]
    public void An_explicit_folder_wins_and_must_exist()
    {
        Assets("repo");
        temp.Write("repo/" + AssetsLocator.RepositoryMarker, "");
        string mine = Assets("mine");
        Assert.Equal(mine, AssetsLocator.Find(mine, temp.File("repo")));
        Assert.Throws<DirectoryNotFoundException>(() => AssetsLocator.Find(temp.File("missing"), temp.File("repo")));
    }
}
