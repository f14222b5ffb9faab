using Quillory.Board.Grid;
using Quillory.Board.Wheel;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;

namespace Quillory.Run;

/// <summary>
/// Lets the player hurry a roll already under way: holding the roll key (R) for a moment, or a
/// left click on empty space (one that no button, card, slot or ball takes), runs
/// <see cref="HurryTicks"/> times as many of the game's fixed ticks per drawn frame for the rest of
/// that roll. Only more of the same ticks run, so the roll pays exactly what it would have; the
/// pause panel waits at the normal pace, and the next roll starts at it again.
/// </summary>
public sealed class RollHurry : Node
{
    public const int HurryTicks = 4;

    // A roll pressed with R is not hurried by the press itself: the key must be held this long.
    const int HoldTicks = 15;

    int heldTicks;

    public RollHurry() : base("RollHurry") { }

    /// <summary>Whether the roll under way is hurried.</summary>
    public bool Hurried { get; private set; }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        if (World != null)
        {
            World.Clock.Hurry = 1;
            World.Services.Remove(this);
        }
    }

    /// <summary>A roll has been pressed and has not yet come to its end (the roll control is not
    /// armed again), and the run is neither won, lost nor left.</summary>
    public static bool RollUnderWay(GameManager? game)
    {
        if (game == null || game.thisGameState is GameState.Title or GameState.Win or GameState.Lose) return false;
        return game.thisGameControllerMode == GameControllerMode.Grid
            ? BallPointerController.ballpointerControllerInstance is { readyToRoll: false }
            : RollButton.instance is { canRoll: false };
    }

    protected override void OnUpdate()
    {
        var world = World!;
        var game = Service<GameManager>();
        if (!RollUnderWay(game))
        {
            Hurried = false;
            heldTicks = 0;
            world.Clock.Hurry = 1;
            return;
        }
        var input = world.Input;
        heldTicks = input.KeyHeld(Key.R) ? heldTicks + 1 : 0;
        if (heldTicks >= HoldTicks) Hurried = true;
        // Pressed on nothing: the dispatcher has no widget or collider under the pointer.
        if (input.IsDown(MouseButton.Left) && input.HasPointer && world.Pointer.FindTarget() == null) Hurried = true;
        world.Clock.Hurry = Hurried && game!.thisGameState != GameState.Pausing ? HurryTicks : 1;
    }
}
