/*
 * Plays seeded runs with a controller and checks what its presses do to the focus, the pointer's
 * hover, the waiting card, the rolls and the pause. Input is set on the headless host and takes
 * effect as frames run, so a press or a stick move is followed by some frames before its result is
 * asserted. Tests begin at the first offer or, through ReadyToRoll, after the first placement,
 * where a roll can start. Panels and controls are then read through static instances or found in
 * the harness's world.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Input;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>Playing with a controller, pressed through the headless input.</summary>
public class GamepadTests
{
    /// <summary>
    /// Callers assert on the state left after the given frames; the roll tests ask for 5 so that
    /// the roll is under way when they look.
    /// </summary>
    static void Tap(GameHarness game, PadButton button, int frames = 2)
    {
        game.Host.Input.TapPad(button);
        game.Host.Frames(frames);
    }

    static KeyboardFocus Focus(GameHarness game) => game.Host.World.FindObjectOfType<KeyboardControls>()!.Focus;

    /// <summary>
    /// The harness is handed over running, and the caller disposes it. The card is placed by the
    /// harness and not by the pad, so no controller button has been used yet.
    /// </summary>
    static GameHarness ReadyToRoll()
    {
        var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        game.Host.Frames(2);
        return game;
    }

    [Fact]
    public void The_shoulders_step_over_the_offers_and_A_takes_the_one_focused()
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        var offer = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        // The shoulders step in screen order, left to right, so the cards are sorted by position
        // instead of relying on the list's order.
        var byX = offer.containerList.OrderBy(c => c.Position.X).ToList();

        // The first press focuses the leftmost card. Three more go to the second, the third and
        // back to the first, which holds for an offer of three.
        Tap(game, PadButton.RightShoulder);
        Assert.Same(byX[0], Focus(game).FocusedPoint);
        Tap(game, PadButton.RightShoulder);
        Tap(game, PadButton.RightShoulder);
        Tap(game, PadButton.RightShoulder); // wraps round
        Assert.Same(byX[0], Focus(game).FocusedPoint);
        // Stepping left from the first card wraps the other way, to the last.
        Tap(game, PadButton.LeftShoulder);
        Assert.Same(byX[^1], Focus(game).FocusedPoint);
        Assert.Same(byX[^1], game.Host.World.FindObjectOfType<FocusRingCanvas>()!.Shown);

        Tap(game, PadButton.A);
        // Taking a card destroys the offer panel, and the chosen record is then found on the drag
        // panel as the card waiting to be placed.
        Assert.True(offer.IsDestroyed);
        Assert.Same(byX[^1].currentCharacterDataSO, CharacterDragPanel.instance!.currentChooseContainer!.currentCharacterDataSO);
    }

    [Fact]
    public void The_dpad_moves_the_focus_over_the_slots_hovering_each_and_A_places_the_waiting_card()
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        Tap(game, PadButton.RightShoulder);
        Tap(game, PadButton.A);
        var drag = CharacterDragPanel.instance!;
        var record = drag.currentChooseContainer!.currentCharacterDataSO;
        Assert.True(drag.choosingContainer);

        // From nothing focused the first step lands on the slot nearest the middle of the screen.
        Tap(game, PadButton.DPadRight);
        var first = Assert.IsType<Partition>(Focus(game).FocusedPoint);
        // The pointer hovers a piece of the slot, not the slot itself, so the comparison goes
        // through the piece's Owner.
        Assert.Same(first, (game.Host.World.Pointer.Hovered as PartitionPiece)?.Owner);
        var visited = new HashSet<Partition> { first };
        for (int i = 0; i < 3; i++)
        {
            Tap(game, PadButton.DPadDown);
            // A step down may put the focus on something other than a slot; such a step is passed
            // over.
            if (Focus(game).FocusedPoint is Partition p)
            {
                visited.Add(p);
                Assert.Same(p, (game.Host.World.Pointer.Hovered as PartitionPiece)?.Owner);
            }
        }
        Assert.True(visited.Count > 1, "the d-pad should reach more than one slot");

        // The walk has to end on a slot, and an empty one, for the card to be placed there.
        var target = Assert.IsType<Partition>(Focus(game).FocusedPoint);
        Assert.Null(target.currentCharacterDataSO);
        Tap(game, PadButton.A);
        Assert.Same(record, target.currentCharacterDataSO);
        Assert.False(drag.choosingContainer);
    }

    [Fact]
    public void Resting_on_an_occupied_slot_shows_its_description_and_stepping_to_a_button_hides_it()
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        var slot = game.PlaceFirstOffer();
        game.Host.Input.MoveMouse(5, 5); // the mouse that placed the card goes away
        game.Host.Frames(10);
        // The focus is set directly, so the test doesn't depend on the d-pad's route to this slot.
        Focus(game).SetFocusPoint(slot);
        game.Host.Frames(2);
        var effects = game.Host.World.FindObjectOfType<EffectPanel>()!;
        Assert.Same(slot, (game.Host.World.Pointer.Hovered as PartitionPiece)?.Owner);
        Assert.True(effects.IsShown);

        Focus(game).SetFocus(RollButton.instance);
        game.Host.Frames(2);
        Assert.False(effects.IsShown);
    }

    [Fact]
    public void X_rolls_as_R_does_and_B_and_Start_pause_and_resume()
    {
        using var game = ReadyToRoll();
        var level = LevelPanel.instance!;
        var main = MainCanvas.instance!;
        // This number counts down: a roll that starts lowers it by one.
        int rolls = level.lastRollTime;

        Tap(game, PadButton.Start);
        Assert.Equal(GameState.Pausing, game.Game.thisGameState);
        Tap(game, PadButton.X); // paused: the roll button is out of reach
        Assert.Equal(rolls, level.lastRollTime);
        // B works both ways: here it closes the pause that Start opened, the next B opens it
        // again, and the last Start closes it.
        Tap(game, PadButton.B);
        Assert.False(main.pausePanel.ActiveSelf);
        Tap(game, PadButton.B);
        Assert.True(main.pausePanel.ActiveSelf);
        Tap(game, PadButton.Start);
        Assert.False(main.pausePanel.ActiveSelf);

        Tap(game, PadButton.X, frames: 5);
        Assert.Equal(rolls - 1, level.lastRollTime);
        Assert.True(Pointer.instance!.rolling);
    }

    [Fact]
    public void A_with_nothing_focused_on_the_board_rolls()
    {
        using var game = ReadyToRoll();
        int rolls = LevelPanel.instance!.lastRollTime;
        Tap(game, PadButton.A, frames: 5);
        Assert.Equal(rolls - 1, LevelPanel.instance.lastRollTime);
    }

    [Fact]
    public void Unplugging_the_controller_mid_run_pauses_and_plugging_it_in_again_plays_on()
    {
        using var game = ReadyToRoll();
        // The button is still down when the controller goes, to show that a held state doesn't
        // outlive the unplugging.
        game.Host.Input.HoldPad(PadButton.DPadUp);
        game.Host.Frames(2);
        game.Host.Input.PlugPad(false);
        game.Host.Frames(2);
        Assert.Equal(GameState.Pausing, game.Game.thisGameState);
        Assert.False(game.Host.World.Input.PadHeld(PadButton.DPadUp));

        game.Host.Input.PlugPad(true);
        // Play is checked only after Start has been pressed as well as the controller plugged in.
        Tap(game, PadButton.Start);
        Assert.NotEqual(GameState.Pausing, game.Game.thisGameState);
        Assert.True(MainCanvas.instance!.gamePanel.ActiveSelf);
    }

    [Fact]
    public void The_prompts_name_the_keys_or_the_controllers_buttons_after_the_device_used_last()
    {
        using var game = ReadyToRoll();
        var roll = RollButton.instance!.FindChild<ButtonPrompt>(ButtonPrompt.NodeName)!;
        var pause = MainCanvas.instance!.gamePanel.FindChild<Button>("pauseButton")!.FindChild<ButtonPrompt>(ButtonPrompt.NodeName)!;
        Assert.Equal(("R", "Esc"), (roll.Shown, pause.Shown));
        // The stick is pushed and then let go, and the prompts must still name the controller:
        // what counts is the device used last, not one in use now.
        game.Host.Input.Stick(0, 0.9f);
        game.Host.Frames(2);
        game.Host.Input.Stick(0, 0);
        game.Host.Frames(1);
        Assert.Equal(("X", "Start"), (roll.Shown, pause.Shown));
        // Moving the mouse brings back the keyboard's names, so the two count as one device here.
        game.Host.Input.MoveMouse(100, 100);
        game.Host.Frames(1);
        Assert.Equal(("R", "Esc"), (roll.Shown, pause.Shown));
    }

    [Fact]
    public void On_the_grid_A_held_on_a_ball_aims_it_with_the_stick_and_the_release_launches_it()
    {
        // The grid wrapper is what gets disposed; the harness taken from it below is not disposed
        // separately.
        using var grid = new Quillory.Tests.Grid.GridGame(seed: 5);
        var game = grid.Game;
        var controls = game.Host.World.FindObjectOfType<GamepadControls>()!;
        var balls = BallPointerController.ballpointerControllerInstance!;
        int rolls = LevelPanel.instance!.lastRollTime;

        game.Host.Input.HoldPad(PadButton.A);
        game.Host.Frames(2);
        // A ball is aimed only while A is held: it is set after the press and null again after the
        // release.
        var ball = controls.Aimed;
        Assert.NotNull(ball);
        Assert.True(ball!.draging);
        game.Host.Input.Stick(1, 0); // to the right
        game.Host.Frames(3);
        // A stick pushed fully right should aim along +X; the threshold leaves a little room for
        // rounding.
        Assert.True(balls.forceDir.X > 0.99f, $"aimed {balls.forceDir}");
        game.Host.Input.HoldPad(PadButton.A, false);
        game.Host.Frames(3);
        Assert.Null(controls.Aimed);
        Assert.Equal(rolls - 1, LevelPanel.instance.lastRollTime);
    }
}
