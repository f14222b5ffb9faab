using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>
/// The developer's rule-bending switches and shortcut keys. One per world (a service of it, kept
/// over a restart of the run and dropped with the world), so a new world or headless host always
/// starts with every switch off. The keys answer only when the developer tools are on.
/// </summary>
public sealed class DebugManager : IRunSwitches, IDeveloperKeys
{
    /// <summary>The pointer stops almost at once: a drag of 200 from its first frame, no per-step drag.</summary>
    public bool fastRoll { get; set; }

    /// <summary>A right press over a slot clears it.</summary>
    public bool rightClickRemove { get; set; }

    /// <summary>A roll uses up none of the level's rolls, and no level is won or lost.</summary>
    public bool dontCheckWinOrLose { get; set; }

    /// <summary>Every level counts as won at its check.</summary>
    public bool alwaysWin { get; set; }

    /// <summary>The character offer may be refreshed 999 times.</summary>
    public bool unlimitedRefresh { get; set; }

    public DebugManager(bool enabled) { Enabled = enabled; }

    /// <summary>Whether the developer tools are on (the --dev option): the shortcut keys, the debug
    /// panel and the right press that clears a slot.</summary>
    public bool Enabled { get; }

    /// <summary>The world's switches; all off where a world has none (a bare test world).</summary>
    public static DebugManager Of(World? world) => world?.Services.Find<DebugManager>() ?? new DebugManager(enabled: false);

    /// <summary>The shortcut keys, in the order they are checked.</summary>
    public static readonly IReadOnlyList<(Key key, Action<GameManager> action)> Keys =
    [
        (Key.F, game => game.ChoosingCharacterBegin()),
        (Key.G, game => game.EnterShop()),
        (Key.H, game => game.RelicChooseBegin()),
        (Key.J, _ => MainCanvas.instance?.SpawnAddCharacterPanel()),
        (Key.K, _ => MainCanvas.instance?.SpawnShopPanel()),
        (Key.L, _ => MainCanvas.instance?.SpawnBlacksmithPanel()),
        (Key.Q, game => game.QuitGame()),
    ];

    /// <summary>Runs the action of every shortcut key pressed this frame; quitting ends the check.
    /// The keys that open a screen open it only while the board waits for a roll (see
    /// <see cref="BoardAtRest"/>): one opened this frame already covers the board for the next.</summary>
    public void CheckKeys(GameManager game, InputState input)
    {
        if (!Enabled) return;
        foreach (var (key, action) in Keys)
        {
            if (!input.KeyDown(key)) continue;
            if (key != Key.Q && !BoardAtRest(game)) continue;
            action(game);
            if (key == Key.Q) return;
        }
    }

    /// <summary>Whether the board waits for the player's roll with nothing over it: a run is on,
    /// no panel is open, no picked animal waits to be placed, and the roll is armed. That is where
    /// the game itself opens its between-roll screens; opened anywhere else (on the title, over a
    /// panel, mid-roll) a developer's screen would stack on the game's own, and closing one of two
    /// shops or offers could leave the board's controls hidden for good.</summary>
    public static bool BoardAtRest(GameManager? game)
    {
        if (game == null || game.thisGameState is GameState.Title or GameState.Win or GameState.Lose or GameState.Pausing) return false;
        if (MainCanvas.instance is not { ActiveInHierarchy: true, IsPanelOpen: false }) return false;
        if (Board.Slot.CharacterDragPanel.instance?.choosingContainer == true) return false;
        return game.thisGameControllerMode == GameControllerMode.Grid
            ? Board.Grid.BallPointerController.ballpointerControllerInstance is { readyToRoll: true }
            : Board.Wheel.RollButton.instance is { canRoll: true, ActiveInHierarchy: true };
    }
}
