namespace Quillory.Desktop;

/// <summary>What the command line asked of this run of the program.</summary>
public sealed class DesktopOptions
{
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public string? StatsPath { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public string? DataFolder { get; init; }
    public string? AssetsFolder { get; init; }
    public bool DeveloperTools { get; init; }
    public string? Scene { get; init; }
    public bool Uncapped { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the player quits.
    /// A screenshot alone waits a second so the screen has settled.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? 60 : null);
}
