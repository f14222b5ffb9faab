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
    public (int Width, int Height)? WindowSize { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>A replay file to play back, in the window or with <see cref="Headless"/> without one.</summary>
    public string? ReplayPath { get; init; }
    public bool Headless { get; init; }

    /// <summary>Reads "WxH" (e.g. 1920x1080); null when it is not two whole numbers in range.</summary>
    public static (int Width, int Height)? ParseWindowSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().ToLowerInvariant().Split('x', '×');
        if (parts.Length != 2) return null;
        var style = System.Globalization.NumberStyles.None;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], style, culture, out int w) || !int.TryParse(parts[1], style, culture, out int h)) return null;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return null;
        return (w, h);
    }

    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 16384;

    /// <summary>Frames to run before exiting, or null to run until the player quits.
    /// A screenshot alone waits a second so the screen has settled.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? 60 : null);
}
