namespace Quillory.Engine.Time;

/// <summary>
/// The clock of one frame loop. The world is simulated in fixed ticks of <see cref="TickSeconds"/>
/// of game and real time, whatever the host's frame rate; physics runs in fixed steps of
/// <see cref="FixedStep"/> seconds of game time inside them, taken from an accumulator. The game
/// speed is how many ticks run per <see cref="TickSeconds"/> of the host's clock (so per drawn
/// frame at 60 frames a second), so a faster game runs the very same ticks, only more of them per
/// frame, and a seeded run with the same inputs by tick is the same run at any speed.
/// </summary>
public sealed class FrameClock
{
    public const double TickSeconds = 1.0 / 60.0;

    public const float FixedStep = 0.02f;

    public const int MaxSpeed = 8;

    // A frame that stalls (a debugger break, a slow load) must not make the world catch up by
    // hundreds of ticks at once: at most this much host time is simulated per frame.
    const double MaxFrameSeconds = 0.25;

    // Host time owed to the simulation, in ticks.
    double ticksOwed;
    double stepAccumulator;
    // Game time of the current tick that has not yet been handed to the physics steps.
    double tickTimeUntaken;

    /// <summary>Seconds of game time since the world started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the world started: the ticks run so far. It is the
    /// simulation's real time, not the wall clock's, so waits in real time land on the same tick
    /// at any speed.</summary>
    public double RealTime => Tick * TickSeconds;

    /// <summary>Game-time duration of a tick.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real-time duration of a tick.</summary>
    public float RealDeltaTime => (float)TickSeconds;

    /// <summary>Scales game time against real time (1 in this game).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Ticks run per <see cref="TickSeconds"/> of the host's clock: 1 is normal speed.</summary>
    public int Speed
    {
        get => speed;
        set => speed = Math.Clamp(value, 1, MaxSpeed);
    }

    int speed = 1;

    /// <summary>The most <see cref="Hurry"/> may be.</summary>
    public const int MaxHurry = 4;

    /// <summary>How many times the speed's ticks a frame runs while the player hurries what is
    /// under way (1: not hurried). Like the speed, it changes only how many of the same ticks run
    /// per frame, never what a tick does.</summary>
    public int Hurry
    {
        get => hurry;
        set => hurry = Math.Clamp(value, 1, MaxHurry);
    }

    int hurry = 1;

    /// <summary>Ticks begun so far; the first tick is 1.</summary>
    public long Tick { get; private set; }

    /// <summary>The whole ticks due for a host frame of the given duration at the current speed
    /// (and hurry). What is left over is owed to the next frame, so the game keeps its pace at any
    /// frame rate.</summary>
    public int TicksDue(double hostSeconds)
    {
        if (!(hostSeconds > 0)) return 0;
        if (hostSeconds > MaxFrameSeconds) hostSeconds = MaxFrameSeconds;
        ticksOwed += hostSeconds / TickSeconds * speed * hurry;
        // A small tolerance keeps a 1/60 s frame from leaving its tick for the next through rounding.
        int due = (int)Math.Floor(ticksOwed + 1e-6);
        ticksOwed = Math.Max(0, ticksOwed - due);
        return due;
    }

    /// <summary>Starts a tick: time moves on by one tick.</summary>
    public void BeginTick()
    {
        Tick++;
        double game = TickSeconds * TimeScale;
        DeltaTime = (float)game;
        GameTime += game;
        tickTimeUntaken = game;
    }

    /// <summary>The physics steps due in this tick, now that its input has been handled.</summary>
    public int TakeFixedSteps()
    {
        stepAccumulator += tickTimeUntaken;
        tickTimeUntaken = 0;
        int steps = 0;
        // A small tolerance keeps 1/60 s ticks from drifting a step late through rounding.
        while (stepAccumulator + 1e-9 >= FixedStep)
        {
            stepAccumulator -= FixedStep;
            steps++;
        }
        return steps;
    }

    /// <summary>Starts the physics steps' cycle afresh (six ticks hold five steps) from the tick this
    /// is called in, or the next one when this tick's steps have run: a run that starts here has
    /// the same steps on the same ticks whenever it starts.</summary>
    public void RestartFixedSteps() => stepAccumulator = 0;
}
