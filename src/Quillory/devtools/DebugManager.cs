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

    /// <summary>Runs the action of every shortcut key pressed this frame; quitting ends the check.</summary>
    public void CheckKeys(GameManager game, InputState input)
    {
        if (!Enabled) return;
        foreach (var (key, action) in Keys)
        {
            if (!input.KeyDown(key)) continue;
            action(game);
            if (key == Key.Q) return;
        }
    }
}
