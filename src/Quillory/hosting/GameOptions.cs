namespace Quillory.Hosting;

/// <summary>How a world is started, by the desktop program and the headless host alike.</summary>
public sealed class GameOptions
{
    public int Seed { get; init; }
    public string? DataFolder { get; init; }
    public string? AssetsFolder { get; init; }
    public bool Autoplay { get; init; }
    public bool DeveloperTools { get; init; }

    /// <summary>A prepared scene to start in, for looking at one screen (developer tool).</summary>
    public string? Scene { get; init; }
}
