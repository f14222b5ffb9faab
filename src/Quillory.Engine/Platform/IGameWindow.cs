namespace Quillory.Engine.Platform;

/// <summary>Where the window sits on the screen and how large its drawing area is, in screen
/// pixels. A placement without a position leaves the choice to the system.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    public bool HasPosition => X.HasValue && Y.HasValue;
}

/// <summary>The program's window as the game sees it: windowed or fullscreen, its windowed
/// placement, and whether it has the keyboard focus.</summary>
public interface IGameWindow
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>The windowed placement; kept while fullscreen, so leaving fullscreen returns to it.</summary>
    WindowPlacement Placement { get; }

    /// <summary>Sizes (and, when the placement has one, moves) the window; while fullscreen the
    /// placement is kept for the return to a window.</summary>
    void Place(WindowPlacement placement);

    /// <summary>The size of the screen the window is on, in pixels.</summary>
    (int Width, int Height) DisplaySize { get; }

    bool HasFocus { get; }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>The player moved or resized the window and has let go of it.</summary>
    event Action? PlacementChanged;
}

/// <summary>The window of the headless host: it only remembers what it was asked, and lets tests
/// act as the player and the system would (focus, moving the window).</summary>
public sealed class HeadlessWindow : IGameWindow
{
    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public WindowPlacement Placement { get; private set; } = new(1280, 720);

    public void Place(WindowPlacement placement)
    {
        // The system chooses where a window without a position goes; here it stays put.
        Placement = placement.HasPosition ? placement : placement with { X = Placement.X, Y = Placement.Y };
    }

    public (int Width, int Height) DisplaySize { get; set; } = (1920, 1080);

    public bool HasFocus { get; private set; } = true;

    public event Action<bool>? FocusChanged;

    public event Action? PlacementChanged;

    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>As if the player had dragged or resized the window.</summary>
    public void MoveByPlayer(WindowPlacement placement)
    {
        Placement = placement;
        PlacementChanged?.Invoke();
    }
}
