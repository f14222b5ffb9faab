using Microsoft.Xna.Framework;

namespace Quillory.Engine.Input;

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Keys the game reads; the desktop program maps its keyboard onto these.</summary>
public enum Key
{
    None, Space, Escape, Enter, Tab, Backspace, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl,
}

/// <summary>
/// The pointer and keyboard as the game sees them this frame. The host writes the raw state
/// (position in canvas units, held buttons and keys) before the frame; "down" and "up" mean the
/// state changed since the previous frame.
/// </summary>
public sealed class InputState
{
    readonly bool[] held = new bool[3], heldBefore = new bool[3];
    readonly HashSet<Key> keys = new(), keysBefore = new();
    readonly HashSet<Key> tapped = new(), tapsQueued = new();
    readonly bool[] clickQueued = new bool[3], clickActive = new bool[3];

    /// <summary>Cursor (or touch) position in canvas reference units.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Whether a pointer is over the window at all.</summary>
    public bool HasPointer { get; private set; } = true;

    public void SetPointer(Vector2 canvasPosition, bool present = true)
    {
        MousePosition = canvasPosition;
        HasPointer = present;
    }

    public void SetButton(MouseButton button, bool isHeld) => held[(int)button] = isHeld;

    readonly bool?[] buttonQueued = new bool?[3];

    /// <summary>A press or release made by a script while a frame runs: like a queued click it takes
    /// effect in the next frame, so that frame sees it as down or up (set at once, the end of the
    /// frame it was made in would swallow it).</summary>
    public void QueueButton(MouseButton button, bool isHeld) => buttonQueued[(int)button] = isHeld;

    /// <summary>A press and release within one frame (a quick tap) still counts as down and up.
    /// Queued between frames or during one, it takes effect in the next frame.</summary>
    public void QueueClick(MouseButton button) => clickQueued[(int)button] = true;

    /// <summary>When set, the pointer and buttons are driven by a script of the game's (the
    /// autoplayer); the host's device input leaves them alone.</summary>
    public bool Scripted { get; set; }

    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld) keys.Add(key); else keys.Remove(key);
    }

    /// <summary>A key pressed and released between two frames; it counts in the next frame.</summary>
    public void TapKey(Key key) => tapsQueued.Add(key);

    public bool IsHeld(MouseButton b) => held[(int)b];

    public bool IsDown(MouseButton b) => (held[(int)b] && !heldBefore[(int)b]) || clickActive[(int)b];

    public bool IsUp(MouseButton b) => (!held[(int)b] && heldBefore[(int)b]) || clickActive[(int)b];

    public bool KeyHeld(Key k) => keys.Contains(k);

    public bool KeyDown(Key k) => (keys.Contains(k) && !keysBefore.Contains(k)) || tapped.Contains(k);

    public bool KeyUp(Key k) => (!keys.Contains(k) && keysBefore.Contains(k)) || tapped.Contains(k);

    /// <summary>Called by the world at the start of each frame: queued clicks and taps count now.</summary>
    internal void BeginFrame()
    {
        Array.Copy(clickQueued, clickActive, clickQueued.Length);
        Array.Clear(clickQueued);
        for (int i = 0; i < buttonQueued.Length; i++)
        {
            if (buttonQueued[i] is not bool h) continue;
            held[i] = h;
            buttonQueued[i] = null;
        }
        tapped.UnionWith(tapsQueued);
        tapsQueued.Clear();
    }

    /// <summary>Called by the world at the end of each frame.</summary>
    internal void EndFrame()
    {
        Array.Copy(held, heldBefore, held.Length);
        Array.Clear(clickActive);
        keysBefore.Clear();
        keysBefore.UnionWith(keys);
        tapped.Clear();
    }
}
