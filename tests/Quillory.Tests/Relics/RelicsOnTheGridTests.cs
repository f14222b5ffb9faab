using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Devtools;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Relics.Rules;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Relics;

/// <summary>
/// The grid shop offers every relic, so a relic whose rule can never pay on the table must say so.
/// Which ones those are is found by playing: every scoring rule is tried on a grid run that gives it
/// all it could count, and the ones that still add nothing are the wheel's alone.
/// </summary>
public class RelicsOnTheGridTests
{
    const string WheelOnlyEN = "Wheel only.";
    const string WheelOnlyCH = "仅限转盘模式。";

    [Fact]
    public void Every_relic_that_can_never_pay_on_the_grid_says_wheel_only_and_no_other_does()
    {
        var neverPays = RelicsThatPayNothingOnTheGrid();
        using var game = new GameHarness();
        var relics = game.Host.World.Services.Get<RecordCatalog>().Relics;

        // The relic choice keeps them off the table; the flag and the play agree.
        Assert.Equal(neverPays.Order(StringComparer.Ordinal), relics.Where(r => !r.forGrid).Select(r => r.relicName).Order(StringComparer.Ordinal));
        Assert.NotEmpty(neverPays);
        foreach (var r in relics)
        {
            bool wheelOnly = neverPays.Contains(r.relicName);
            Assert.True(wheelOnly == r.relicDescriptionEN!.StartsWith(WheelOnlyEN, StringComparison.Ordinal), $"{r.relicName}: \"{r.relicDescriptionEN}\"");
            Assert.True(wheelOnly == r.relicDescription.StartsWith(WheelOnlyEN, StringComparison.Ordinal), $"{r.relicName}: \"{r.relicDescription}\"");
            Assert.True(wheelOnly == r.relicDescriptionCH.StartsWith(WheelOnlyCH, StringComparison.Ordinal), $"{r.relicName}: \"{r.relicDescriptionCH}\"");
        }
    }

    /// <summary>A grid run holding every relic that scores, on a table with a bit of everything; one
    /// roll played through the balls (a death, moves), then, as the next roll pays, each scoring rule
    /// tried with ten copies. The names of the rules that changed nothing.</summary>
    static HashSet<string> RelicsThatPayNothingOnTheGrid()
    {
        using var game = new GameHarness(seed: 3);
        GameUnlockManager.instance!.gameThemeIndex = 1;
        game.StartRun();
        game.Host.Frames(2);
        DebugManager.Of(game.Host.World).dontCheckWinOrLose = true;
        MoneyManager.instance!.AddCoinsCount(30);
        foreach (var name in RelicScoringRules.ByName.Keys) HeldRelics.Give(name);

        // The offer is refreshed once while the brush is held, then put away.
        var offer = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        offer.RefreshButtonClick();
        offer.CloseButton();
        game.Host.Frames(2);

        var table = TablePartitionsController.tablePartitionsControllerInstance!;
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        CharacterDataSO Record(string name) => catalog.Characters.Single(c => c.characterName == name);
        foreach (var p in table.allPartitionsList) p.ClearPartition();
        // The two bottom rows: a lion among pigs (a death every roll), livestock side by side (the
        // fence), a cat, a bird, a Rare character, one that cannot be eaten, a bear out of the lion's
        // reach; two mice that run about over the free cells at the top (moves); pigs everywhere
        // else, so every launch pays.
        string?[,] cast = new string?[table.widthCount, table.heightCount];
        string[] bottom = ["lion", "pig", "sheep", "chicken", "cat", "pigeon"];
        string[] second = ["pig", "pig", "owl", "turtle", "bear", "pig"];
        for (int x = 0; x < table.widthCount; x++)
            for (int y = 0; y < table.heightCount; y++)
                cast[x, y] = y == 0 && x < bottom.Length ? bottom[x] : y == 1 && x < second.Length ? second[x] : "pig";
        cast[0, table.heightCount - 1] = "mouse";
        cast[1, table.heightCount - 1] = null;
        cast[2, table.heightCount - 1] = null;
        cast[table.widthCount - 1, table.heightCount - 1] = "mouse";
        cast[table.widthCount - 2, table.heightCount - 1] = null;
        for (int x = 0; x < table.widthCount; x++)
            for (int y = 0; y < table.heightCount; y++)
                if (cast[x, y] is { } name) table.GetPartitionByXY(x, y)!.BecomeCharacter(Record(name));
        // One character grown past ten points, for the trophy.
        table.GetPartitionByXY(5, 1)!.AddAdditionalScore(12f);
        game.Host.Frames(2);

        var relicPanel = RelicPanel.instance!;
        Launch(game, new Vector2(-0.7f, -1.5f));
        FinishRoll(game);
        Assert.True(relicPanel.tombstoneAddScore > 0, "nothing died in the first roll");
        Assert.True(relicPanel.pedometerAddScore > 0, "nothing moved twice in the first roll");
        Assert.True(relicPanel.refreshTime > 0, "the refresh was not counted");

        Launch(game, new Vector2(0.6f, -1.4f));
        var score = ScorePanel.instance!;
        Assert.True(game.Host.RunUntil(() => score.addScoreTime > 0, 10), "the second launch paid nothing");

        var none = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, rule) in RelicScoringRules.ByName)
        {
            var slot = relicPanel.containerList.Single(s => s.currentRelicDataSO!.relicName == name);
            var before = State(table, score);
            rule(relicPanel, slot, 10);
            if (State(table, score) == before) none.Add(name);
        }
        FinishRoll(game);
        return none;
    }

    static (float, float, float) State(TablePartitionsController table, ScorePanel score) =>
        (score.score, score.mag, table.allPartitionsList.Sum(p => p.additionalScore + p.additionalMag));

    /// <summary>Press on the first ball, pull it by <paramref name="pull"/> (world units), release.</summary>
    static void Launch(GameHarness game, Vector2 pull)
    {
        var balls = BallPointerController.ballpointerControllerInstance!;
        Assert.True(game.Host.RunUntil(() => balls.readyToRoll, 30), "the balls were never ready");
        var input = game.Host.Input;
        var camera = game.Host.World.Camera;
        var ball = balls.ballPointerList[0];
        var at = camera.WorldToCanvas(ball.Body.Position);
        input.MoveMouse(at.X, at.Y);
        game.Host.Frames(1);
        input.Press();
        game.Host.Frames(1);
        var to = camera.WorldToCanvas(ball.Body.Position + pull);
        input.MoveMouse(to.X, to.Y);
        game.Host.Frames(2);
        input.Release();
        game.Host.Frames(1);
        Assert.False(balls.readyToRoll, "the release launched nothing");
    }

    /// <summary>Runs the roll to its end, taking the first relic if a relic box opens the choice.</summary>
    static void FinishRoll(GameHarness game)
    {
        var balls = BallPointerController.ballpointerControllerInstance!;
        for (int i = 0; i < 3 && !balls.readyToRoll; i++)
        {
            game.Host.RunUntil(() => balls.readyToRoll || game.Host.World.FindObjectOfType<RelicChoosePanel>() != null, 60);
            if (game.Host.World.FindObjectOfType<RelicChoosePanel>() is { } choice)
            {
                game.Host.Frames(2);
                game.ClickAt(choice.containerList[0].Position);
            }
        }
        Assert.True(game.Host.RunUntil(() => balls.readyToRoll, 60), "the roll never ended");
    }
}
