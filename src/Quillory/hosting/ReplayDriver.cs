using Quillory.Data;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Hosting;

/// <summary>
/// Plays a replay in the world it stands in: puts the recorded setup in place (in memory: a
/// replay's world writes nothing the player keeps), starts the run from the setup's start button as
/// the player did, and gives the recorded input on the ticks it was stamped with, counted from the
/// run's start. The pointer and buttons are the replay's alone while it plays.
/// </summary>
public sealed class ReplayDriver : Node
{
    readonly RunReplay replay;
    int frame;
    bool scheduled;

    public ReplayDriver(RunReplay replay) : base("ReplayDriver") { this.replay = replay; }

    /// <summary>Played in the window: a banner says what plays and how it ended, and once it has
    /// ended the pointer and keys are the player's again (the world still writes nothing they keep).</summary>
    public bool OnScreen { get; init; }

    ReplayStrip? banner;
    bool handedBack;

    /// <summary>The run has ended; <see cref="Result"/> is how.</summary>
    public bool Finished { get; private set; }

    public ReplayResult? Result { get; private set; }

    /// <summary>The last recorded input has long passed and the run has not ended: it never will as recorded.</summary>
    public bool Stalled { get; private set; }

    /// <summary>The tick of the last recorded input, from the run's start.</summary>
    public long LastEventTick => replay.events.Count > 0 ? replay.events[^1].Tick : 0;

    protected override void OnUpdate()
    {
        var world = World!;
        if (Finished || handedBack) return;
        world.Input.Scripted = true;
        frame++;
        if (OnScreen && banner == null) banner = world.Root.AddChild(new ReplayStrip(replay.seed));
        if (frame == 2) ApplySetup(world);
        if (frame == 3) TitleCanvas.instance?.TitlePanelStartPanel();
        // The setup's start, clicked as the player clicked it, so the run begins in the same step of a tick.
        if (frame == 8 && TitleCanvas.instance?.levelChoosePanel.startButton is { } start)
        {
            world.Input.SetPointer(start.Position);
            world.Input.QueueClick(MouseButton.Left);
        }
        var record = RunRecord.instance;
        if (!scheduled && record is { startTime: >= 0 })
        {
            scheduled = true;
            world.Input.SetPointer(replay.startPointer);
            world.Input.Schedule(replay.events.Select(e => e with { Tick = e.Tick + record.startTick }));
        }
        if (scheduled && !Finished && record is { ended: true })
        {
            Finished = true;
            Result = ReplayResult.Of(record);
            if (OnScreen)
            {
                banner?.Ended(replay.result != null && Result.SameAs(replay.result));
                world.Input.Scripted = false;
            }
        }
        if (!scheduled && frame > 600) Stalled = true;
        if (scheduled && !Finished && record != null && world.Clock.Tick - record.startTick > LastEventTick + 60 * 60 * 3) Stalled = true;
        if (Stalled && OnScreen)
        {
            banner?.Ended(false);
            world.Input.Scripted = false;
            handedBack = true;
        }
    }

    void ApplySetup(World world)
    {
        if (GameUnlockManager.instance is { } unlocks)
            foreach (var f in ProgressFields.Of(typeof(GameUnlockManager)))
                if (replay.progress.TryGetValue(f.Name, out int v)) f.SetValue(unlocks, f.FieldType == typeof(bool) ? v != 0 : v);
        var unlocked = replay.unlocked.ToHashSet(StringComparer.Ordinal);
        var deck = replay.inDeck.ToHashSet(StringComparer.Ordinal);
        foreach (var c in world.Services.Get<RecordCatalog>().Characters)
        {
            c.unlocked = unlocked.Contains(c.characterName);
            c.inDeck = deck.Contains(c.characterName);
        }
        if (world.Services.Find<IRunTips>() is { } tips)
            foreach (var f in ProgressFields.Of(tips.GetType()).Where(f => f.FieldType == typeof(int)))
                if (replay.tips.TryGetValue(f.Name, out int v)) f.SetValue(tips, v);
    }

    /// <summary>Plays the replay headless to its end. The outcome: the result it came to, and
    /// whether it matches the recorded one; or why it could not be played.</summary>
    public static (ReplayResult? result, bool matches, string? fault) PlayHeadless(RunReplay replay, string version, string? assetsFolder = null)
    {
        if (replay.version != version) return (null, false, $"it was recorded by version {replay.version} of the game, this is {version}");
        using var host = HeadlessHost.Start(new HeadlessOptions
        {
            Seed = replay.seed, AssetsFolder = assetsFolder, DeveloperTools = replay.developerTools, FailOnFrameErrors = false, Replay = true,
        });
        var driver = host.World.Root.AddChild(new ReplayDriver(replay));
        while (!driver.Finished && !driver.Stalled) host.Frames(60);
        var result = driver.Result;
        return (result, result != null && replay.result != null && result.SameAs(replay.result), null);
    }
}
