using Quillory.Data;
using Microsoft.Xna.Framework;
using Quillory.Engine.Audio;
using Quillory.Engine.Input;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Seeds the game's random source.</summary>
    public int Seed { get; init; }

    /// <summary>Persistent data folder; a fresh temp folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The repository's assets/ when null.</summary>
    public string? AssetsFolder { get; init; }

    public bool Autoplay { get; init; }

    public bool DeveloperTools { get; init; }

    /// <summary>The world plays a replay (see <see cref="GameOptions.Replay"/>).</summary>
    public bool Replay { get; init; }

    /// <summary>The game's data was checked by the caller (see <see cref="GameOptions.DataChecked"/>).</summary>
    public bool DataChecked { get; init; }

    /// <summary>Whether the silent audio device notes every call (<see cref="HeadlessHost.Sounds"/>),
    /// for tests that check what would have sounded. Off by default: a long simulation would hold
    /// every call it ever made.</summary>
    public bool RecordSounds { get; init; }

    /// <summary>The language index shown while none is stored in the data folder.</summary>
    public int DefaultLanguage { get; init; }

    /// <summary>Whether disposing the host throws when the frame loop reported an error from a hook
    /// while it ran: on by default, so that every test of the game fails on such an error (the frame
    /// loop itself reports and goes on, as a player's game should). Tools that play on regardless
    /// (the simulator, the desktop warm-up) turn it off and read <see cref="HeadlessHost.FrameErrors"/>.</summary>
    public bool FailOnFrameErrors { get; init; } = true;
}

/// <summary>
/// The game without a window: the same world the desktop program builds, stepped by simulated
/// time and driven by simulated input. A frame is 1/60 s of the host's clock, in which the world
/// runs as many fixed ticks of 1/60 s as the game speed says, as the desktop program's does; input
/// given before a frame lands on its first tick. Runs as fast as the machine allows and gives the
/// same run for the same seed and the same input by tick, at any game speed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    readonly string? ownedDataFolder;
    readonly bool failOnFrameErrors;
    readonly List<string> frameErrors = new();

    HeadlessHost(HeadlessOptions options)
    {
        string dataFolder = options.DataFolder ?? (ownedDataFolder = Directory.CreateTempSubdirectory("quillory-test-").FullName);
        Application = new HeadlessApplication();
        Sounds = new SilentAudioDevice(recordCalls: options.RecordSounds);
        World = GameComposition.CreateWorld(new GameOptions
        {
            Seed = options.Seed,
            DataFolder = dataFolder,
            AssetsFolder = options.AssetsFolder,
            Autoplay = options.Autoplay,
            DeveloperTools = options.DeveloperTools,
            Replay = options.Replay,
            DataChecked = options.DataChecked,
            DefaultLanguage = options.DefaultLanguage,
        }, Application, Sounds);
        Input = new SimulatedInput(World.Input);
        failOnFrameErrors = options.FailOnFrameErrors;
        World.ErrorReported += OnFrameError;
        // The test or tool that holds the host means this world wherever it names a manager.
        currentScope = World.MakeCurrent();
    }

    readonly IDisposable currentScope;

    void OnFrameError(Node? node, Exception e) =>
        frameErrors.Add($"{node?.Name ?? "(no node)"}: {e.GetType().Name}: {e.Message}");

    /// <summary>Errors the frame loop reported from hooks of this world, in order.</summary>
    public IReadOnlyList<string> FrameErrors => frameErrors;

    public static HeadlessHost Start(HeadlessOptions options) => new(options);

    public World World { get; }

    public HeadlessApplication Application { get; }

    /// <summary>The sound output: plays nothing, and notes the calls when asked to.</summary>
    public SilentAudioDevice Sounds { get; }

    public SimulatedInput Input { get; }

    /// <summary>Frames of 1/60 s of the host's clock: at game speed s, s ticks each.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(FrameSeconds);
    }

    /// <summary>Single ticks, whatever the game speed.</summary>
    public void Ticks(int count)
    {
        for (int i = 0; i < count; i++) World.Tick();
    }

    public void Seconds(double seconds) => Frames(FramesIn(seconds));

    // Whole frames covering the time; a time that is a whole number of frames but not exact in
    // binary (4.15 s is 249.00000000000003 frames) must not gain a frame.
    static int FramesIn(double seconds) => (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);

    /// <summary>Steps frames until the condition holds (true) or the simulated time runs out (false).</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int maxFrames = FramesIn(maxSeconds);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameSeconds);
        }
        return condition();
    }

    public void Dispose()
    {
        World.ErrorReported -= OnFrameError;
        World.Shutdown();
        currentScope.Dispose();
        if (ownedDataFolder != null)
        {
            try { Directory.Delete(ownedDataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (failOnFrameErrors && frameErrors.Count > 0)
            throw new InvalidOperationException("the frame loop reported errors: " + string.Join("; ", frameErrors));
    }
}

/// <summary>Input for the headless host, in canvas units (1920×1080, y down).</summary>
public sealed class SimulatedInput
{
    readonly InputState state;

    internal SimulatedInput(InputState state) { this.state = state; }

    public void MoveMouse(float x, float y) => state.SetPointer(new Vector2(x, y));

    public void Press(MouseButton button = MouseButton.Left) => state.SetButton(button, true);

    public void Release(MouseButton button = MouseButton.Left) => state.SetButton(button, false);

    /// <summary>A press and release within the next frame.</summary>
    public void Click(MouseButton button = MouseButton.Left) => state.QueueClick(button);

    public void Tap(Key key) => state.TapKey(key);

    public void Hold(Key key, bool held = true) => state.SetKey(key, held);

    /// <summary>A controller plugged in (true) or out.</summary>
    public void PlugPad(bool connected = true) => state.SetPadConnected(connected);

    /// <summary>A controller's button held down (true) or let go.</summary>
    public void HoldPad(PadButton button, bool held = true) => state.SetPad(button, held);

    /// <summary>A controller's button pressed and released within the next frame.</summary>
    public void TapPad(PadButton button) => state.TapPad(button);

    /// <summary>The left stick, x to the right and y downwards, at most 1 long.</summary>
    public void Stick(float x, float y) => state.SetStick(new Vector2(x, y));
}
