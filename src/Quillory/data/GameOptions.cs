namespace Quillory.Data;

/// <summary>How a world is started, by the desktop program and the headless host alike.</summary>
public sealed class GameOptions
{
    public int Seed { get; init; }
    public string? DataFolder { get; init; }
    public string? AssetsFolder { get; init; }
    public bool Autoplay { get; init; }
    public bool DeveloperTools { get; init; }

    /// <summary>The world plays a replay: it writes no history, no replay and no unlocks (and is
    /// given a data folder of its own, thrown away after).</summary>
    public bool Replay { get; init; }

    /// <summary>Whoever starts this world has checked the game's data already (the simulator checks
    /// it once before its many runs): the start reads the records without checking them again
    /// and without the media's warnings.</summary>
    public bool DataChecked { get; init; }

    /// <summary>A prepared scene to start in, for looking at one screen (developer tool).</summary>
    public string? Scene { get; init; }

    /// <summary>A window size asked for on the command line: used for this run, in a window unless
    /// <see cref="Fullscreen"/> is also set, and not stored.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Fullscreen asked for on the command line, for this run only.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The language index used while the player has stored none (English, 0, unless a
    /// host asks otherwise: the rule tests read the game's messages in Chinese).</summary>
    public int DefaultLanguage { get; init; }
}
