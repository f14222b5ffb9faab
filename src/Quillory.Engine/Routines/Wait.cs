namespace Quillory.Engine.Routines;

/// <summary>What a routine yields to wait. Yielding null waits for the next frame; yielding another
/// <see cref="System.Collections.IEnumerator"/> runs it to its end first; yielding a
/// <see cref="Routine"/> waits until that routine has finished.</summary>
public abstract class Wait
{
    /// <summary>Waits seconds of game time.</summary>
    public static Wait Seconds(double seconds) => new GameSeconds(seconds);

    /// <summary>Waits seconds of real (wall-clock) time, which the time scale neither slows nor stops.</summary>
    public static Wait RealSeconds(double seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits until the condition holds, tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class GameSeconds(double seconds) : Wait { public readonly double Duration = seconds; }
    internal sealed class RealSecondsWait(double seconds) : Wait { public readonly double Duration = seconds; }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
}
