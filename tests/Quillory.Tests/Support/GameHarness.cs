using Quillory.Hosting;
using Quillory.Run;
using Quillory.Title;

namespace Quillory.Tests.Support;

/// <summary>A headless game for tests, with a fresh data folder of its own.</summary>
public sealed class GameHarness : IDisposable
{
    public HeadlessHost Host { get; }

    public GameHarness(int seed = 1, string? dataFolder = null, bool recordSounds = false)
    {
        Host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, DataFolder = dataFolder, RecordSounds = recordSounds });
        Host.Frames(2);
    }

    public GameManager Game => GameManager.instance!;

    /// <summary>Presses the title's start button the way a player would.</summary>
    public void StartRun()
    {
        var start = TitleScreen.instance!.StartButton;
        Host.Input.MoveMouse(start.Position.X, start.Position.Y);
        Host.Input.Click();
        Host.Frames(1);
    }

    public void Dispose() => Host.Dispose();
}
