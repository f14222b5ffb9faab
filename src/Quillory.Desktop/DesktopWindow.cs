using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillory.Engine.Platform;

namespace Quillory.Desktop;

/// <summary>
/// The MonoGame window as the game sees it. Fullscreen is borderless at the screen's own mode (no
/// mode switch, so leaving it is instant). When the player moves or resizes the window, the new
/// placement is reported once it has stayed put for a moment, so a drag is stored once, not at
/// every step of it.
/// </summary>
public sealed class DesktopWindow : IGameWindow
{
    // How long the window must stay put before a move or resize counts as finished.
    const double SettleSeconds = 0.5;
    // Our own changes take the window manager a few frames; what it does meanwhile is not the player's.
    const double OwnChangeSeconds = 1.0;

    readonly Game game;
    readonly GraphicsDeviceManager graphics;
    WindowPlacement placement;
    WindowPlacement lastSeen;
    double sinceChange;
    double sinceOwnChange = OwnChangeSeconds;
    bool changePending;

    public DesktopWindow(Game game, GraphicsDeviceManager graphics)
    {
        this.game = game;
        this.graphics = graphics;
        placement = lastSeen = Current();
        game.Activated += (_, _) => SetFocus(true);
        game.Deactivated += (_, _) => SetFocus(false);
        HasFocus = game.IsActive;
    }

    public bool IsFullscreen => graphics.IsFullScreen;

    public WindowPlacement Placement => placement;

    public (int Width, int Height) DisplaySize
    {
        get
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return (mode.Width, mode.Height);
        }
    }

    public bool HasFocus { get; private set; }

    public event Action<bool>? FocusChanged;

    public event Action? PlacementChanged;

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == graphics.IsFullScreen) return;
        OwnChange();
        if (fullscreen)
        {
            placement = Current();
            var (w, h) = DisplaySize;
            graphics.HardwareModeSwitch = false;
            graphics.IsFullScreen = true;
            if (w > 0 && h > 0)
            {
                graphics.PreferredBackBufferWidth = w;
                graphics.PreferredBackBufferHeight = h;
            }
            graphics.ApplyChanges();
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = placement.Width;
            graphics.PreferredBackBufferHeight = placement.Height;
            graphics.ApplyChanges();
            if (placement.HasPosition) game.Window.Position = new Point(placement.X!.Value, placement.Y!.Value);
        }
    }

    public void Place(WindowPlacement asked)
    {
        placement = asked.HasPosition ? asked : asked with { X = placement.X, Y = placement.Y };
        if (graphics.IsFullScreen) return; // kept for the return to a window
        OwnChange();
        graphics.PreferredBackBufferWidth = asked.Width;
        graphics.PreferredBackBufferHeight = asked.Height;
        graphics.ApplyChanges();
        if (asked.HasPosition) game.Window.Position = new Point(asked.X!.Value, asked.Y!.Value);
    }

    /// <summary>Called every frame with the frame's wall-clock duration: notices the player's moves
    /// and resizes and reports each once it has settled.</summary>
    public void Update(double seconds)
    {
        sinceOwnChange += seconds;
        if (graphics.IsFullScreen) { changePending = false; return; }
        var now = Current();
        if (now.Width <= 0 || now.Height <= 0) return; // minimised
        if (now != lastSeen)
        {
            lastSeen = now;
            if (sinceOwnChange < OwnChangeSeconds) { placement = now; return; }
            changePending = true;
            sinceChange = 0;
            return;
        }
        if (!changePending) return;
        sinceChange += seconds;
        if (sinceChange < SettleSeconds) return;
        changePending = false;
        placement = now;
        PlacementChanged?.Invoke();
    }

    void OwnChange() => sinceOwnChange = 0;

    WindowPlacement Current()
    {
        var bounds = game.Window.ClientBounds;
        var at = game.Window.Position;
        return new WindowPlacement(bounds.Width, bounds.Height, at.X, at.Y);
    }

    void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
