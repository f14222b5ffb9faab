using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Relics;

/// <summary>A run on an empty wheel with the heads-up group showing, for watching relics act.</summary>
internal sealed class RelicRun : IDisposable
{
    public readonly GameHarness Game;

    public RelicRun(int seed = 1, bool recordSounds = false)
    {
        Game = new GameHarness(seed, recordSounds: recordSounds);
        Game.StartRun();
        foreach (var panel in Game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        foreach (var p in Board.allPartitionsList) p.ClearPartition();
        Game.Host.Frames(1);
    }

    public Quillory.Engine.Scene.World World => Game.Host.World;
    public RelicPanel Relics => RelicPanel.instance!;
    public PartitionsController Board => PartitionsController.instance!;
    public ScorePanel Score => ScorePanel.instance!;

    public CharacterDataSO Character(string name) =>
        World.Services.Get<RecordCatalog>().Characters.Single(c => c.characterName == name);

    public Partition Put(Partition p, string name)
    {
        p.BecomeCharacter(Character(name));
        return p;
    }

    public RelicContainer Slot(string relicName) =>
        Relics.containerList.Single(s => s.currentRelicDataSO!.relicName == relicName);

    /// <summary>The relics score once, from a fresh roll total; returns the game time the sequence
    /// took, up to the roll's result. The totals are read before the result is booked.</summary>
    public double ScoreRelics()
    {
        Score.ResetScore();
        double start = World.Clock.GameTime;
        Relics.GetScoreBegin();
        Assert.True(Game.Host.RunUntil(() => Score.scoreResultText.ActiveSelf, 30), "the relics never handed back");
        return World.Clock.GameTime - start;
    }

    /// <summary>The floating relic numbers showing now, as plain text.</summary>
    public List<string> FloatingTexts() =>
        World.FindObjectsOfType<Quillory.Engine.UI.Label>().Where(l => l.Name == "textEffect").Select(l => l.Text).ToList();

    public List<string> Messages() =>
        EffectCanvas.instance!.specialEventTextEffectList.Where(l => !l.IsDestroyed).Select(l => l.Text).ToList();

    /// <summary>The one-shot clips played so far (with recordSounds on), as asset paths.</summary>
    public List<string> Played() =>
        Game.Host.Sounds.Calls.Where(c => c.Kind == Quillory.Engine.Audio.AudioCallKind.OneShot).Select(c => c.FullPath!.Replace('\\', '/')).ToList();

    public void Dispose() => Game.Dispose();
}
