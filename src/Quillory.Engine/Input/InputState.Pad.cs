using Microsoft.Xna.Framework;

namespace Quillory.Engine.Input;

/// <summary>The buttons of a game controller the game reads; the desktop program maps the first
/// connected controller onto these. The triggers count as buttons once pulled half way.</summary>
public enum PadButton
{
    A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>What the player used last: the prompts on screen name its buttons.</summary>
public enum InputDevice { MouseAndKeyboard, Gamepad }

/// <summary>The game controller, and which device the player used last.</summary>
public sealed partial class InputState
{
    static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    /// <summary>The stick counts as pushed beyond this length, and as let go again below <see cref="StickRest"/>.</summary>
    public const float StickPush = 0.5f, StickRest = 0.3f;

    /// <summary>A direction held on the d-pad or the stick steps again after this many ticks, then
    /// every <see cref="RepeatEveryTicks"/>.</summary>
    public const int RepeatDelayTicks = 24, RepeatEveryTicks = 8;

    readonly bool[] pad = new bool[PadButtonCount], padBefore = new bool[PadButtonCount];
    readonly bool[] padTapped = new bool[PadButtonCount], padTapsQueued = new bool[PadButtonCount];
    bool padConnected, padConnectedBefore, journalPadConnected;
    Vector2 stick, journalStick;
    Vector2 heldDirection;
    int heldDirectionTicks;
    Vector2 pointerSeen;
    bool pointerSeenPresent = true;

    /// <summary>Whether a controller is plugged in.</summary>
    public bool PadConnected => padConnected;

    /// <summary>The controller was unplugged since the previous tick.</summary>
    public bool PadJustDisconnected => !padConnected && padConnectedBefore;

    /// <summary>The left stick, x to the right and y downwards as on the canvas, at most 1 long.</summary>
    public Vector2 Stick => stick;

    /// <summary>What the player touched last: a key, the mouse's buttons or its movement, or the controller.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.MouseAndKeyboard;

    /// <summary>One step of the focus this tick: up, down, left or right as a unit vector (canvas
    /// directions), from the d-pad or the stick, repeating while held; zero when there is none.</summary>
    public Vector2 NavigationStep { get; private set; }

    /// <summary>A controller was plugged in or out. Unplugged, its buttons are let go and its stick
    /// centred, so nothing it held stays down.</summary>
    public void SetPadConnected(bool connected)
    {
        padConnected = connected;
        if (connected) return;
        Array.Clear(pad);
        Array.Clear(padTapsQueued);
        stick = Vector2.Zero;
    }

    /// <summary>A controller's button as the host read it; a reading means a controller is there.</summary>
    public void SetPad(PadButton button, bool isHeld)
    {
        if (isHeld) padConnected = true;
        pad[(int)button] = isHeld;
    }

    /// <summary>A button pressed and released between two frames; it counts in the next frame.</summary>
    public void TapPad(PadButton button)
    {
        padConnected = true;
        padTapsQueued[(int)button] = true;
    }

    /// <summary>The left stick in canvas directions (y downwards); longer than 1 is cut to 1.</summary>
    public void SetStick(Vector2 position)
    {
        float length = position.Length();
        stick = length > 1f ? position / length : position;
    }

    /// <summary>The pointer put somewhere by the game itself (the controller's focus resting on a
    /// slot), not by the mouse: it does not count as the mouse being used.</summary>
    public void PlacePointer(Vector2 canvasPosition, bool present = true)
    {
        SetPointer(canvasPosition, present);
        pointerSeen = canvasPosition;
        pointerSeenPresent = present;
    }

    public bool PadHeld(PadButton b) => pad[(int)b];

    public bool PadDown(PadButton b) => (pad[(int)b] && !padBefore[(int)b]) || padTapped[(int)b];

    public bool PadUp(PadButton b) => (!pad[(int)b] && padBefore[(int)b]) || padTapped[(int)b];

    void ApplyPad(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PadDown: SetPad((PadButton)e.Code, true); break;
            case InputEventKind.PadUp: SetPad((PadButton)e.Code, false); break;
            case InputEventKind.PadTap: TapPad((PadButton)e.Code); break;
            case InputEventKind.Stick: SetStick(e.Position); break;
            case InputEventKind.PadConnected: SetPadConnected(true); break;
            case InputEventKind.PadGone: SetPadConnected(false); break;
        }
    }

    void BeginPad()
    {
        for (int i = 0; i < PadButtonCount; i++)
        {
            padTapped[i] = padTapsQueued[i];
            padTapsQueued[i] = false;
        }
        NavigationStep = Step();
    }

    Vector2 Step()
    {
        // A fresh press of the d-pad steps at once, even a tap within one frame.
        foreach (var (button, direction) in DPad)
            if (PadDown(button))
            {
                heldDirection = direction;
                heldDirectionTicks = 0;
                return direction;
            }
        var held = HeldDirection();
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            heldDirectionTicks = 0;
            return Vector2.Zero;
        }
        if (held != heldDirection)
        {
            heldDirection = held;
            heldDirectionTicks = 0;
            return held;
        }
        heldDirectionTicks++;
        bool repeat = heldDirectionTicks >= RepeatDelayTicks && (heldDirectionTicks - RepeatDelayTicks) % RepeatEveryTicks == 0;
        return repeat ? held : Vector2.Zero;
    }

    static readonly (PadButton, Vector2)[] DPad =
    [
        (PadButton.DPadUp, -Vector2.UnitY), (PadButton.DPadDown, Vector2.UnitY),
        (PadButton.DPadLeft, -Vector2.UnitX), (PadButton.DPadRight, Vector2.UnitX),
    ];

    // The d-pad held, else the stick beyond its push (or, once pushed, until it rests again), on its longer axis.
    Vector2 HeldDirection()
    {
        foreach (var (button, direction) in DPad)
            if (pad[(int)button]) return direction;
        float length = stick.Length();
        bool pushed = length >= StickPush || (heldDirection != Vector2.Zero && length > StickRest);
        if (!pushed) return Vector2.Zero;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? new Vector2(MathF.Sign(stick.X), 0)
            : new Vector2(0, MathF.Sign(stick.Y));
    }

    void NoteDevice()
    {
        bool padUsed = stick.Length() >= StickPush;
        for (int i = 0; i < PadButtonCount && !padUsed; i++) padUsed = PadDown((PadButton)i);
        bool deskUsed = tapped.Count > 0 || KeyWentDown()
            || MousePosition != pointerSeen || HasPointer != pointerSeenPresent;
        for (int i = 0; i < held.Length && !deskUsed; i++) deskUsed = IsDown((MouseButton)i);
        if (deskUsed) LastDevice = InputDevice.MouseAndKeyboard;
        else if (padUsed) LastDevice = InputDevice.Gamepad;
    }

    // A loop, not a lambda over the set: this is asked every tick.
    bool KeyWentDown()
    {
        foreach (var k in keys)
            if (!keysBefore.Contains(k)) return true;
        return false;
    }

    void NotePadChanges()
    {
        if (padConnected != journalPadConnected)
        {
            Note(padConnected ? InputEventKind.PadConnected : InputEventKind.PadGone);
            journalPadConnected = padConnected;
        }
        for (int i = 0; i < PadButtonCount; i++)
        {
            if (pad[i] != padBefore[i]) Note(pad[i] ? InputEventKind.PadDown : InputEventKind.PadUp, i);
            if (padTapped[i]) Note(InputEventKind.PadTap, i);
        }
        if (stick != journalStick)
        {
            Note(InputEventKind.Stick, 0, stick);
            journalStick = stick;
        }
    }

    void EndPad()
    {
        Array.Copy(pad, padBefore, PadButtonCount);
        Array.Clear(padTapped);
        padConnectedBefore = padConnected;
        pointerSeen = MousePosition;
        pointerSeenPresent = HasPointer;
    }
}
