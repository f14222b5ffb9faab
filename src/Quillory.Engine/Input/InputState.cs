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

/// <summary>What changed in the input as one tick saw it.</summary>
public enum InputEventKind { Pointer, PointerGone, ButtonDown, ButtonUp, Click, KeyDown, KeyUp, KeyTap, PadDown, PadUp, PadTap, Stick, PadConnected, PadGone }

/// <summary>One change of the input, stamped with the tick it landed on. <see cref="Code"/> is the
/// <see cref="MouseButton"/>, <see cref="Key"/> or <see cref="PadButton"/>; a stick's position is in <see cref="Position"/>; <see cref="Position"/> is the pointer's, in canvas units.</summary>
public readonly record struct InputEvent(long Tick, InputEventKind Kind, int Code = 0, Vector2 Position = default);

/// <summary>
/// The pointer and keyboard as the game sees them this tick. The host writes the raw state
/// (position in canvas units, held buttons and keys) before a frame; it lands on the frame's first
/// tick, whose number it is stamped with. "Down" and "up" mean the state changed since the
/// previous tick. The changes can be kept as they land (<see cref="StartJournal"/>) and given
/// again to another world by tick (<see cref="Schedule"/>): with the same seed, the same run.
/// </summary>
public sealed partial class InputState
{
    readonly bool[] held = new bool[3], heldBefore = new bool[3];
    readonly HashSet<Key> keys = new(), keysBefore = new();
    readonly HashSet<Key> tapped = new(), tapsQueued = new();
    readonly bool[] clickQueued = new bool[3], clickActive = new bool[3];

    /// <summary>Cursor (or touch) position in canvas reference units.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Whether a pointer is over the window at all.</summary>
    public bool HasPointer { get; private set; } = true;

    /// <summary>The device's pointer (the mouse, a finger) as the host read it.</summary>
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

    /// <summary>The tick the input is now that of.</summary>
    public long Tick { get; private set; }

    List<InputEvent>? journal;
    readonly Queue<InputEvent> scheduled = new();
    Vector2 journalPointer;
    bool journalHasPointer = true;

    /// <summary>From now on, every change of the input is kept with the tick it lands on.</summary>
    public void StartJournal()
    {
        journal = new List<InputEvent>();
        journalPointer = MousePosition;
        journalHasPointer = HasPointer;
        journalStick = stick;
        journalPadConnected = padConnected;
    }

    /// <summary>The changes kept since <see cref="StartJournal"/>, in the order they landed.</summary>
    public IReadOnlyList<InputEvent> Journal => (IReadOnlyList<InputEvent>?)journal ?? Array.Empty<InputEvent>();

    /// <summary>Input to give on the ticks it is stamped with (one already past lands on the next
    /// tick), in order: a journal played again.</summary>
    public void Schedule(IEnumerable<InputEvent> events)
    {
        foreach (var e in events.OrderBy(e => e.Tick)) scheduled.Enqueue(e);
    }

    void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Pointer: SetPointer(e.Position); break;
            case InputEventKind.PointerGone: SetPointer(e.Position, present: false); break;
            case InputEventKind.ButtonDown: held[e.Code] = true; break;
            case InputEventKind.ButtonUp: held[e.Code] = false; break;
            case InputEventKind.Click: clickQueued[e.Code] = true; break;
            case InputEventKind.KeyDown: keys.Add((Key)e.Code); break;
            case InputEventKind.KeyUp: keys.Remove((Key)e.Code); break;
            case InputEventKind.KeyTap: tapsQueued.Add((Key)e.Code); break;
            default: ApplyPad(e); break;
        }
    }

    /// <summary>Told of every change of the input as it lands, like the journal, for a listener
    /// that keeps only some of them (a run's replay).</summary>
    public event Action<InputEvent>? Noted;

    void Note(InputEventKind kind, int code = 0, Vector2 position = default)
    {
        var e = new InputEvent(Tick, kind, code, position);
        journal?.Add(e);
        Noted?.Invoke(e);
    }

    // Every key, in the order the journal notes them (asked every tick: a new array each time was
    // a twentieth of a simulated run's garbage).
    static readonly Key[] Keys = Enum.GetValues<Key>();

    void NoteChanges()
    {
        if (MousePosition != journalPointer || HasPointer != journalHasPointer)
        {
            Note(HasPointer ? InputEventKind.Pointer : InputEventKind.PointerGone, 0, MousePosition);
            journalPointer = MousePosition;
            journalHasPointer = HasPointer;
        }
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i] != heldBefore[i]) Note(held[i] ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, i);
            if (clickActive[i]) Note(InputEventKind.Click, i);
        }
        // Keys in their enum's order, so that a journal does not depend on a set's order.
        // Nothing held, let go or tapped (most ticks): no key has anything to note.
        if (keys.Count > 0 || keysBefore.Count > 0 || tapped.Count > 0)
        {
            foreach (var k in Keys)
            {
                bool now = keys.Contains(k), before = keysBefore.Contains(k);
                if (now != before) Note(now ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)k);
                if (tapped.Contains(k)) Note(InputEventKind.KeyTap, (int)k);
            }
        }
        NotePadChanges();
    }

    /// <summary>Called by the world at the start of each tick: queued clicks and taps, and the
    /// scheduled input of this tick, count now.</summary>
    internal void BeginFrame(long tick)
    {
        Tick = tick;
        while (scheduled.Count > 0 && scheduled.Peek().Tick <= tick) Apply(scheduled.Dequeue());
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
        BeginPad();
        if (journal != null || Noted != null) NoteChanges();
        NoteDevice();
    }

    /// <summary>Called by the world at the end of each tick.</summary>
    internal void EndFrame()
    {
        Array.Copy(held, heldBefore, held.Length);
        Array.Clear(clickActive);
        keysBefore.Clear();
        keysBefore.UnionWith(keys);
        tapped.Clear();
        EndPad();
    }
}
