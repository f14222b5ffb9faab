using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Drawing;
using Quillory.Hosting;
using Quillory.Run;
using Quillory.Title;

namespace Quillory.Tests.Support;

/// <summary>A headless game for tests, with a fresh data folder of its own.</summary>
public sealed class GameHarness : IDisposable
{
    public const int English = 0, Chinese = 1;

    public HeadlessHost Host { get; }

    /// <param name="language">The language index shown while none is stored: Chinese by default,
    /// the language of the game's own messages that rule tests compare.</param>
    public GameHarness(int seed = 1, string? dataFolder = null, bool recordSounds = false, int language = Chinese)
    {
        Host = HeadlessHost.Start(new HeadlessOptions
        {
            Seed = seed, DataFolder = dataFolder, RecordSounds = recordSounds, DefaultLanguage = language,
        });
        Host.Frames(2);
    }

    public GameManager Game => GameManager.instance!;

    /// <summary>From the title through the setup into a run, the way a player would.</summary>
    public void StartRun() => Host.StartRunFromTitle();

    /// <summary>A click at a canvas point, and two frames for it to take effect.</summary>
    public void ClickAt(Vector2 canvasPoint)
    {
        Host.Input.MoveMouse(canvasPoint.X, canvasPoint.Y);
        Host.Input.Click();
        Host.Frames(2);
    }

    /// <summary>Takes the first offered character and puts it on the suggested slot, by the pointer.</summary>
    public Partition PlaceFirstOffer()
    {
        var offer = Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        ClickAt(offer.containerList[0].Position);
        var slot = CharacterDragPanel.instance!.targetEmptyPartition!;
        var picture = slot.Descendants<SpriteNode>().First(s => s.Name == "characterSpriteRenderer");
        ClickAt(Host.World.Camera.WorldToCanvas(picture.Position));
        return slot;
    }

    public void Dispose() => Host.Dispose();
}
