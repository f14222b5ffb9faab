using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Devtools;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Run;

/// <summary>A run is its seed and its input by tick: the same at any game speed, and played again
/// by the seed its end panel shows.</summary>
public class ReplayTests
{
    /// <summary>A player who acts only through the pointer, on what the screen shows, once every few
    /// frames: takes the first card onto the suggested slot, rolls, goes on after a won level, leaves
    /// shops and the blacksmith, takes the first relic and waves hints away.</summary>
    sealed class PointerPlayer(HeadlessHost host)
    {
        int wait;

        void Click(Microsoft.Xna.Framework.Vector2 at)
        {
            host.Input.MoveMouse(at.X, at.Y);
            host.Input.Click();
            wait = 12;
        }

        static bool Shown(Widget? w) => w is { IsDestroyed: false, ActiveInHierarchy: true };

        /// <summary>One frame of play; false once the run has ended.</summary>
        public bool Frame()
        {
            host.Frames(1);
            var world = host.World;
            if (world.FindObjectOfType<GameOverPanel>() != null) return false;
            if (--wait > 0) return true;
            if (world.FindObjectOfType<TargetButtonTipEffect>() is { } tip && Shown(tip.getItButton)) { Click(tip.getItButton.Position); return true; }
            if (world.FindObjectOfType<LevelWinPanel>() is { } won)
            {
                var next = won.Descendants<Button>().First(b => b.Name == "nextLevelButton");
                if (Shown(next)) Click(next.Position);
                return true;
            }
            if (world.FindObjectOfType<RelicChoosePanel>() is { containerList.Count: > 0 } relics) { Click(relics.containerList[0].Position); return true; }
            if (world.FindObjectOfType<ShopPanel>() is { } shop && Shown(shop.closeButton)) { Click(shop.closeButton.Position); return true; }
            if (BlacksmithPanel.instance is { } smith && Shown(smith.closeButton)) { Click(smith.closeButton.Position); return true; }
            var drag = CharacterDragPanel.instance;
            if (drag is { choosingContainer: true, targetEmptyPartition: { } slot })
            {
                Click(world.Camera.WorldToCanvas(slot.Descendants<SpriteNode>().First(s => s.Name == "characterSpriteRenderer").Position));
                return true;
            }
            if (world.FindObjectOfType<CharacterChoosePanel>() is { containerList.Count: > 0 } offer && Shown(offer.containerList[0]))
            {
                Click(offer.containerList[0].Position);
                return true;
            }
            if (RollButton.instance is { canRoll: true } roll && Shown(roll)) Click(roll.Position);
            return true;
        }
    }

    static string Rolls() => string.Join(" | ", RunRecord.instance!.rolls.Select(r => $"{r.levelLabel}: {r.result} → {r.levelScore}/{r.targetScore}"));

    static string Board() => string.Join(",", PartitionsController.instance!.partitionList.Concat(PartitionsController.instance.partitionsOutList)
        .Select(p => (p.currentCharacterDataSO?.characterName ?? "-") + ":" + p.level));

    static string State() =>
        Rolls() + " # " + Board() + " # coins " + MoneyManager.instance!.coinsCount + " # needle " + Pointer.instance!.NeedleAngle().ToString("R");

    [Fact]
    public void The_same_seed_and_the_same_input_by_tick_give_every_roll_the_same_at_one_two_and_three_times_speed()
    {
        // Played at normal speed by a player reacting to the screen; the input kept as it landed.
        const int seed = 17;
        IReadOnlyList<InputEvent> journal;
        string normal;
        long ticks;
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed }))
        {
            host.World.Input.StartJournal();
            host.Frames(2);
            host.StartRunFromTitle();
            var player = new PointerPlayer(host);
            while (RunRecord.instance!.rolls.Count < 8 && player.Frame() && host.World.Clock.Tick < 60 * 60 * 5) { }
            // A whole number of frames at every speed, then the last roll's effects settle.
            host.Frames(60 + (int)(6 - host.World.Clock.Tick % 6) % 6);
            ticks = host.World.Clock.Tick;
            journal = host.World.Input.Journal.ToList();
            normal = State();
        }
        Assert.True(normal.Split(" | ").Length >= 6, "the run played too few rolls to show much: " + normal);
        Assert.Contains(journal, e => e.Kind == InputEventKind.Click);

        foreach (int speed in new[] { 2, 3 })
        {
            using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed });
            host.World.Services.Get<GameSettings>().SetGameSpeed(speed);
            host.World.Input.Schedule(journal);
            host.Frames((int)(ticks / speed));
            Assert.Equal(ticks, host.World.Clock.Tick);
            Assert.Equal(normal, State());
        }
    }

    [Fact]
    public void The_simulators_bot_plays_the_same_run_at_normal_and_at_its_own_fast_speed()
    {
        var normal = SimulationBot.PlayRun(0, 2, seed: 9, BotPolicy.Greedy, gameSpeed: 1);
        var fast = SimulationBot.PlayRun(0, 2, seed: 9, BotPolicy.Greedy, gameSpeed: GameSettings.MaxGameSpeed);
        Assert.True(normal.Rolls.Count >= 4, "too short a run to show much");
        Assert.Equal(normal.Rolls, fast.Rolls);
        Assert.Equal(normal.CharactersPicked, fast.CharactersPicked);
        Assert.Equal(normal.RelicsPicked, fast.RelicsPicked);
        Assert.Equal((normal.Won, normal.StageReached, normal.LevelsWon), (fast.Won, fast.StageReached, fast.LevelsWon));
        Assert.Equal(normal.SimulatedMinutes, fast.SimulatedMinutes, 9);
    }

    /// <summary>Plays a run by the pointer until a few rolls are made, then ends it; returns its rolls
    /// and the seed its end panel shows.</summary>
    static (string rolls, string shownSeed, int seed) PlayAndEnd(HeadlessHost host)
    {
        host.StartRunFromTitle();
        var player = new PointerPlayer(host);
        while (RunRecord.instance!.rolls.Count < 5 && player.Frame() && host.World.Clock.Tick < 60 * 60 * 5) { }
        string rolls = Rolls() + " # " + Board();
        GameManager.instance!.LevelLose();
        host.Seconds(3);
        var summary = host.World.FindObjectOfType<RunSummaryPanel>()!;
        return (rolls, summary.seedText.Text, host.World.Services.Get<RunSeeds>().Current);
    }

    [Fact]
    public void Each_run_shows_its_own_seed_and_the_program_started_with_it_plays_that_run_again()
    {
        using var data = new TempFolder();
        string firstFolder = Path.Combine(data.Path, "a"), secondFolder = Path.Combine(data.Path, "b");
        Directory.CreateDirectory(firstFolder);
        (string rolls, string shownSeed, int seed) first, second;
        List<(string name, bool unlocked, bool inDeck)> deck;
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 31, DataFolder = firstFolder }))
        {
            host.Frames(2);
            first = PlayAndEnd(host);
            Assert.Equal(31, first.seed);
            // Restart: back to the title, and a new run.
            GameManager.instance!.RestartGame();
            host.Frames(3);
            // The program started again later on this data folder finds it as the second run did,
            // with the characters the first run unlocked.
            CopyFolder(firstFolder, secondFolder);
            deck = Deck(host);
            second = PlayAndEnd(host);
        }
        Assert.NotEqual(31, second.seed);
        Assert.EndsWith(" " + second.seed, second.shownSeed);
        Assert.EndsWith(" 31", first.shownSeed);
        Assert.NotEqual(first.rolls, second.rolls);

        using (var again = HeadlessHost.Start(new HeadlessOptions { Seed = second.seed, DataFolder = secondFolder }))
        {
            // The data folder keeps the characters the first run unlocked.
            Assert.Equal(deck, Deck(again));
            // Longer on the title than the program before: time spent there changes nothing.
            again.Frames(47);
            var replay = PlayAndEnd(again);

            Assert.Equal(second.rolls, replay.rolls);
            Assert.Equal(second.shownSeed, replay.shownSeed);
        }
    }

    static List<(string name, bool unlocked, bool inDeck)> Deck(HeadlessHost host) =>
        host.World.Services.Get<RecordCatalog>().Characters.Select(c => (c.characterName, c.unlocked, c.inDeck)).ToList();

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Not the lock the running copy holds.
        foreach (var file in Directory.GetFiles(from).Where(f => !Path.GetFileName(f).StartsWith('.'))) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
