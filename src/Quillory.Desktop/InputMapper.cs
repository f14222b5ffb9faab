using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quillory.Engine.Input;
using EngineKey = Quillory.Engine.Input.Key;

namespace Quillory.Desktop;

/// <summary>Copies the window's mouse, touch, keyboard and game controller into the world's input each frame.</summary>
public sealed class InputMapper
{
    static readonly (Keys key, EngineKey engineKey)[] keyMap = BuildKeyMap();
    readonly int[] pressesSinceFrame = new int[3];
    readonly HashSet<Keys> keysPressedSinceFrame = new();
    bool touchBroken;
    // The pointer as last read: an unmoved mouse leaves the pointer where the game put it for the controller.
    Vector2? lastPointer;
    bool lastInside, lastLeft;

    /// <summary>A button pressed since the last frame, as SDL reported it (SDL numbers: 1 left, 2 middle, 3 right).</summary>
    public void OnButtonEvent(int sdlButton, bool pressed)
    {
        int index = sdlButton switch { 1 => (int)MouseButton.Left, 2 => (int)MouseButton.Middle, 3 => (int)MouseButton.Right, _ => -1 };
        if (index >= 0 && pressed) pressesSinceFrame[index]++;
    }

    /// <summary>A key went down since the last frame, as the window reported it.</summary>
    public void OnKeyDown(Keys key) => keysPressedSinceFrame.Add(key);

    public void Update(InputState input, Letterbox box, bool windowActive, bool keys = true)
    {
        var mouse = Mouse.GetState();
        var position = new Vector2(mouse.X, mouse.Y);
        bool left = mouse.LeftButton == ButtonState.Pressed;
        bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < box.WindowWidth && mouse.Y < box.WindowHeight;

        // A finger on the screen wins over the mouse SDL synthesises from it.
        if (!touchBroken && TryFirstTouch(out var touch, out bool touching))
        {
            position = touch;
            left = touching;
            inside = true;
        }

        // While the game's own player drives the pointer, the real mouse stays out of its way.
        if (input.Scripted)
        {
            Array.Clear(pressesSinceFrame);
        }
        else
        {
            bool present = windowActive && inside;
            bool anyButton = left || mouse.RightButton == ButtonState.Pressed || mouse.MiddleButton == ButtonState.Pressed
                || pressesSinceFrame.Any(n => n > 0);
            if (lastPointer != position || lastInside != present || anyButton || lastLeft)
                input.SetPointer(box.WindowToCanvas(position), present);
            lastPointer = position;
            lastInside = present;
            lastLeft = anyButton;
            SetButtons(input, mouse, left, windowActive);
        }

        ReadPad(input, windowActive);

        var keyboard = Keyboard.GetState();
        // Keys held while the window loses focus would otherwise stay down forever.
        foreach (var (key, engineKey) in keyMap) input.SetKey(engineKey, false);
        // A replay's keys are its own while it plays: a key of the player's would change the run.
        if (!windowActive || !keys) { keysPressedSinceFrame.Clear(); return; }
        foreach (var (key, engineKey) in keyMap)
        {
            if (keyboard.IsKeyDown(key)) input.SetKey(engineKey, true);
            // Pressed and already released since the last frame (a quick tap): still a press.
            else if (keysPressedSinceFrame.Contains(key)) input.TapKey(engineKey);
        }
        keysPressedSinceFrame.Clear();
    }

    void SetButtons(InputState input, MouseState mouse, bool left, bool windowActive)
    {
        SetButton(input, MouseButton.Left, windowActive && left, windowActive);
        SetButton(input, MouseButton.Right, windowActive && mouse.RightButton == ButtonState.Pressed, windowActive);
        SetButton(input, MouseButton.Middle, windowActive && mouse.MiddleButton == ButtonState.Pressed, windowActive);
    }

    void SetButton(InputState input, MouseButton button, bool held, bool windowActive)
    {
        // Pressed and already released since the last frame (a quick tap): still a click.
        if (windowActive && !held && pressesSinceFrame[(int)button] > 0) input.QueueClick(button);
        pressesSinceFrame[(int)button] = 0;
        input.SetButton(button, held);
    }

    static readonly (Buttons button, PadButton padButton)[] padMap =
    [
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.LeftShoulder, PadButton.LeftShoulder), (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
    ];

    // A trigger counts as pressed once pulled this far.
    const float TriggerPull = 0.5f;
    bool padBroken;

    /// <summary>The first connected controller; a controller plugged in or out mid-run is picked
    /// up or let go on the next frame (SDL reports both). In the background it holds nothing.</summary>
    void ReadPad(InputState input, bool windowActive)
    {
        GamePadState state = default;
        bool found = false;
        if (!padBroken)
        {
            try
            {
                for (var i = PlayerIndex.One; i <= PlayerIndex.Four && !found; i++)
                {
                    state = GamePad.GetState(i, GamePadDeadZone.Circular);
                    found = state.IsConnected;
                }
            }
            catch (Exception) { padBroken = true; found = false; }
        }
        if (found != input.PadConnected) input.SetPadConnected(found);
        if (!found) return;
        foreach (var (button, padButton) in padMap)
            input.SetPad(padButton, windowActive && state.IsButtonDown(button));
        input.SetPad(PadButton.LeftTrigger, windowActive && state.Triggers.Left >= TriggerPull);
        input.SetPad(PadButton.RightTrigger, windowActive && state.Triggers.Right >= TriggerPull);
        var stick = state.ThumbSticks.Left;
        input.SetStick(windowActive ? new Vector2(stick.X, -stick.Y) : Vector2.Zero);
    }

    bool TryFirstTouch(out Vector2 position, out bool touching)
    {
        position = default;
        touching = false;
        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (Exception) { touchBroken = true; return false; }
        foreach (var t in touches)
        {
            position = t.Position;
            touching = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            return true;
        }
        return false;
    }

    static (Keys, EngineKey)[] BuildKeyMap()
    {
        var map = new List<(Keys, EngineKey)>
        {
            (Keys.Space, EngineKey.Space), (Keys.Escape, EngineKey.Escape), (Keys.Enter, EngineKey.Enter),
            (Keys.Tab, EngineKey.Tab), (Keys.Back, EngineKey.Backspace),
            (Keys.Left, EngineKey.Left), (Keys.Right, EngineKey.Right), (Keys.Up, EngineKey.Up), (Keys.Down, EngineKey.Down),
            (Keys.LeftShift, EngineKey.LeftShift), (Keys.RightShift, EngineKey.LeftShift),
            (Keys.LeftControl, EngineKey.LeftControl), (Keys.RightControl, EngineKey.LeftControl),
        };
        for (int i = 0; i < 26; i++) map.Add((Keys.A + i, EngineKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((Keys.D0 + i, EngineKey.D0 + i));
            map.Add((Keys.NumPad0 + i, EngineKey.D0 + i));
        }
        for (int i = 0; i < 12; i++) map.Add((Keys.F1 + i, EngineKey.F1 + i));
        return map.ToArray();
    }
}
