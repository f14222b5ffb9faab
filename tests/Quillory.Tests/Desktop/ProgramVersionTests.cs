/*
 * Holds the version the program reports to the Version element of the desktop project file, found
 * from the folder that contains the assets.
 */
using System.Text.RegularExpressions;
using Quillory.Desktop;
using Quillory.Hosting;

namespace Quillory.Tests.Desktop;

public class ProgramVersionTests
{
    [Fact]
    public void The_program_reports_the_version_its_project_file_gives_without_the_commit()
    {
        string repository = Path.GetDirectoryName(AssetsLocator.Find(null))!;
        string project = File.ReadAllText(Path.Combine(repository, "src", "Quillory.Desktop", "Quillory.Desktop.csproj"));
        string expected = Regex.Match(project, "<Version>([^<]+)</Version>").Groups[1].Value;

        // A pattern that finds nothing gives an empty group, so a missing element fails here with
        // a clear cause.
        Assert.NotEqual("", expected);
        Assert.Equal(expected, DesktopApplication.ProgramVersion);
    }
}
