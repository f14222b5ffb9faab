using Quillory.Engine.Input;
using Quillory.Engine.Scene;

namespace Quillory.Run;

/// <summary>
/// The switches that bend the run's rules for a developer; all off in a player's game. The developer
/// tools own and set them (a service of the world); the rules only read them, through this, so the
/// rules never depend on the tools.
/// </summary>
public interface IRunSwitches
{
    /// <summary>Whether the developer tools are on (the --dev option).</summary>
    bool Enabled { get; }

    /// <summary>The pointer stops almost at once.</summary>
    bool fastRoll { get; }

    /// <summary>A right press over a slot clears it.</summary>
    bool rightClickRemove { get; }

    /// <summary>A roll uses up none of the level's rolls, and no level is won or lost.</summary>
    bool dontCheckWinOrLose { get; }

    /// <summary>Every level counts as won at its check.</summary>
    bool alwaysWin { get; }

    /// <summary>The character offer may be refreshed 999 times.</summary>
    bool unlimitedRefresh { get; }
}

/// <summary>The developer's shortcut keys, checked once a frame by the run.</summary>
public interface IDeveloperKeys
{
    void CheckKeys(GameManager game, InputState input);
}

public static class RunSwitches
{
    /// <summary>The world's switches; all off where the world has none.</summary>
    public static IRunSwitches Of(World? world) => world?.Services.Find<IRunSwitches>() ?? AllOff.Instance;

    sealed class AllOff : IRunSwitches
    {
        public static readonly AllOff Instance = new();
        public bool Enabled => false;
        public bool fastRoll => false;
        public bool rightClickRemove => false;
        public bool dontCheckWinOrLose => false;
        public bool alwaysWin => false;
        public bool unlimitedRefresh => false;
    }
}
