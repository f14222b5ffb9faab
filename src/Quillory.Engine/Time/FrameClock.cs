namespace Quillory.Engine.Time;

/// <summary>
/// Game time and real time for one frame loop. Physics runs in fixed steps of
/// <see cref="FixedStep"/> seconds of game time, taken from an accumulator so the
/// simulation does not depend on the frame rate.
/// </summary>
public sealed class FrameClock
{
    public const float FixedStep = 0.02f;

    // A frame that stalls (a debugger break, a slow load) must not make physics
    // catch up by hundreds of steps at once.
    const double MaxFrameSeconds = 0.25;

    double accumulator;

    /// <summary>Seconds of game time since the world started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real (wall-clock) time since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game-time duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real-time duration of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scales game time against real time (1 in this game).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>How fast the whole world runs against the host's clock: a frame of d host seconds
    /// advances real time by d × pace and game time by d × pace × <see cref="TimeScale"/>, so
    /// routines, delayed calls and physics steps all speed up together and a seeded run plays
    /// the same at any pace. 1 is normal speed.</summary>
    public float Pace
    {
        get => pace;
        set => pace = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    float pace = 1f;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Starts a frame of the given host duration and returns how many fixed steps are due.</summary>
    public int BeginFrame(double realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        if (realSeconds > MaxFrameSeconds) realSeconds = MaxFrameSeconds;
        realSeconds *= pace;
        Frame++;
        RealDeltaTime = (float)realSeconds;
        RealTime += realSeconds;
        double game = realSeconds * TimeScale;
        DeltaTime = (float)game;
        GameTime += game;
        accumulator += game;
        int steps = 0;
        // A small tolerance keeps 1/60 s frames from drifting a step late through rounding.
        while (accumulator + 1e-9 >= FixedStep)
        {
            accumulator -= FixedStep;
            steps++;
        }
        return steps;
    }
}
