/*
 * Names the run's phases and the two board modes that GameManager switches between.
 */
namespace Quillory.Run;

public enum GameState
{
    Title = 0,
    Idle = 1,
    ChoosingCharacter = 2,
    Shopping = 3,
    UpgradeChoosing = 4,
    Blacksmith = 5,
    Win = 6,
    Lose = 7,
    Pausing = 8,
}

public enum GameControllerMode
{
    Wheel = 0,
    Grid = 1,
}
