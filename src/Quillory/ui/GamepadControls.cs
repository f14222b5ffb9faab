using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Run;

namespace Quillory.Ui;

/// <summary>
/// Playing with a game controller, through the same focus as the keyboard: the d-pad or the left
/// stick moves the focus by direction over the buttons, the cards and the board's slots (resting on
/// a slot or a card shows what hovering it shows), A presses what is focused (with nothing focused
/// on the board, it rolls), B goes back as Escape does, Start pauses and resumes, the shoulder
/// buttons step the focus over the offered cards (A then takes one), X rolls as the keyboard's R
/// does. On the grid, A or the right trigger held on a ball aims it with the stick and the
/// release launches it, as a drag does; the trigger's pull only holds, it sets no force.
/// A controller unplugged during a run pauses it.
/// </summary>
public sealed class GamepadControls : Node
{
    /// <summary>How far from the ball, in canvas units, the stick puts the pointer it aims with.</summary>
    public const float AimReach = 240f;

    readonly KeyboardControls keys;
    FocusRingCanvas? ring;

    public FocusRingCanvas? Ring => ring;
    BallPointer? aimed;
    PadButton aimButton;
    Vector2 aim = Vector2.UnitY; // canvas direction from the ball to the pointer: below it aims up

    public GamepadControls(KeyboardControls keys) : base("GamepadControls") { this.keys = keys; }

    KeyboardFocus Focus => keys.Focus;

    /// <summary>The ball being aimed with the controller, if any.</summary>
    public BallPointer? Aimed => aimed;

    protected override void OnCreated()
    {
        ring = AddChild(new FocusRingCanvas());
    }

    protected override void OnUpdate()
    {
        var input = World!.Input;
        if (input.PadJustDisconnected)
        {
            EndAim(launch: false);
            PauseIfPlaying();
        }
        if (aimed != null) { Aim(input); return; }

        if (input.NavigationStep != Vector2.Zero) Focus.MoveToward(input.NavigationStep);
        if (input.PadDown(PadButton.A)) PressA(PadButton.A);
        else if (input.PadDown(PadButton.RightTrigger)) StartAim(PadButton.RightTrigger);
        if (input.PadDown(PadButton.B)) keys.Escape();
        if (input.PadDown(PadButton.Start)) TogglePause();
        if (input.PadDown(PadButton.LeftShoulder)) StepOffer(-1);
        if (input.PadDown(PadButton.RightShoulder)) StepOffer(1);
        if (input.PadDown(PadButton.X)) keys.Roll();
        ring?.Show(Focus.FocusedPoint);
        AttachPrompts();
    }

    // The heads-up buttons name their keys; they are built with the run's screen, so looked for until found.
    void AttachPrompts()
    {
        if (RollButton.instance is { } roll && roll.FindChild<ButtonPrompt>(ButtonPrompt.NodeName) == null)
            ButtonPrompt.Attach(roll, "R", "X");
        if (MainCanvas.instance?.gamePanel.FindChild<Button>("pauseButton") is { } pause && pause.FindChild<ButtonPrompt>(ButtonPrompt.NodeName) == null)
            ButtonPrompt.Attach(pause, "Esc", "Start");
    }

    void PressA(PadButton button)
    {
        if (StartAim(button)) return;
        if (Focus.PressFocusedOrOnly()) return;
        if (Focus.Current == null) keys.Roll();
    }

    /// <summary>Starts aiming a ball when one is focused (or none is and the balls are ready):
    /// the pointer presses the ball as a drag would.</summary>
    bool StartAim(PadButton button)
    {
        var balls = BallPointerController.ballpointerControllerInstance;
        if (balls == null || !balls.ActiveInHierarchy) return false;
        var ball = Focus.FocusedPoint as BallPointer;
        if (ball == null && Focus.Current == null) ball = balls.ballPointerList.FirstOrDefault(b => Focus.IsReachablePoint(b));
        if (ball == null || !Focus.IsReachablePoint(ball) || Service<IRunScreens>()?.BoardControlsShown != true) return false;
        Focus.SetFocusPoint(ball);
        aimed = ball;
        aimButton = button;
        World!.Input.QueueButton(MouseButton.Left, true);
        return true;
    }

    void Aim(InputState input)
    {
        if (aimed == null) return;
        if (aimed.IsDestroyed || !input.PadHeld(aimButton))
        {
            EndAim(launch: !aimed.IsDestroyed);
            return;
        }
        // The stick says where the ball goes; the pointer sits on the other side, as a drag's would.
        if (input.Stick.Length() >= InputState.StickRest) aim = -Vector2.Normalize(input.Stick);
        input.PlacePointer(((IFocusPoint)aimed).FocusCanvasPoint + aim * AimReach);
        ring?.Show(aimed);
    }

    void EndAim(bool launch)
    {
        if (aimed == null) return;
        aimed = null;
        // A release launches (the ball reads it); an unplugged controller lets go with the pointer off the board.
        if (!launch) World!.Input.PlacePointer(World.Input.MousePosition, present: false);
        World!.Input.QueueButton(MouseButton.Left, false);
        Focus.SetFocus(null);
        ring?.Show(null);
    }

    void TogglePause()
    {
        if (World!.FindObjectOfType<SettingsPanel>() != null) return;
        var main = MainCanvas.instance;
        if (main == null || !main.ActiveInHierarchy) return;
        if (main.pausePanel.ActiveSelf) main.PasuePanelResumeButtonClick();
        else if (main.gamePanel.ActiveSelf) main.PauseButtonClick();
    }

    void PauseIfPlaying()
    {
        var main = MainCanvas.instance;
        if (main is { ActiveInHierarchy: true } && main.gamePanel.ActiveSelf && !main.pausePanel.ActiveSelf) main.PauseButtonClick();
    }

    /// <summary>Moves the focus to the next (1) or previous (−1) offered card within reach, in reading order, wrapping.</summary>
    public void StepOffer(int step)
    {
        var offers = keys.OffersWithin(Focus.IsReachablePoint);
        if (offers.Count == 0) return;
        int at = Focus.FocusedPoint is ContainerBase c ? offers.IndexOf(c) : -1;
        int next = at < 0 ? (step > 0 ? 0 : offers.Count - 1) : ((at + step) % offers.Count + offers.Count) % offers.Count;
        Focus.SetFocusPoint(offers[next]);
    }
}

/// <summary>The ring round the slot, card or ball the focus rests on, over everything else: a
/// circle on the board, a frame round a card.</summary>
public sealed class FocusRingCanvas : Canvas
{
    const float SlotRing = 150f;
    readonly Image circle;
    readonly FocusFrame frame;

    public FocusRingCanvas() : base("FocusRingCanvas")
    {
        SortOrder = 45;
        circle = AddChild(new Image("focusRing") { Sprite = TargetButtonTipEffect.RingSprite, Color = Style.Gold, PreserveAspect = true, Size = new Vector2(SlotRing) });
        frame = AddChild(new FocusFrame("focusFrame") { Color = Style.Gold });
        circle.SetActive(false);
        frame.SetActive(false);
    }

    /// <summary>What the ring is drawn round now, if anything.</summary>
    public Node? Shown { get; private set; }

    public void Show(Node? point)
    {
        if (point is not IFocusPoint p || point.IsDestroyed) point = null;
        Shown = point;
        circle.SetActive(point != null && point is not Widget);
        frame.SetActive(point is Widget);
        if (point is Widget w)
        {
            frame.LocalPosition = ((IFocusPoint)w).FocusCanvasPoint;
            frame.Size = w.Size * w.LocalScale;
        }
        else if (point != null) circle.LocalPosition = ((IFocusPoint)point).FocusCanvasPoint;
    }
}
