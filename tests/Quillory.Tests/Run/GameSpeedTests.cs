using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Run;

/// <summary>The game speed makes the whole game quicker and nothing else: a roll for a seed ends
/// the same at any speed, in a fraction of the time.</summary>
public class GameSpeedTests
{
    static readonly string[] Cast = ["chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "rabbit", "crab"];

    readonly record struct RollOutcome(int Frames, int Result, int Booked, float NeedleAngle, string Stays, string Judgement, string Board);

    /// <summary>The first level of seed 5 with a busy board, set up at normal speed, then one roll at
    /// the given speed: the frames (1/60 s of the host's clock each) until the roll button is lit again.</summary>
    static RollOutcome RollAt(int speed)
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        // A busy board: eaters, breeders and movers make the most of the roll's timed steps.
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        var empty = PartitionsController.instance!.GetAllEmptyPartitons();
        for (int i = 0; i < Cast.Length && i < empty.Count; i++)
            empty[i].BecomeCharacter(catalog.Characters.First(c => c.characterName == Cast[i]));
        game.Host.Frames(20);

        game.Host.World.Services.Get<GameSettings>().SetGameSpeed(speed);
        var roll = RollButton.instance!;
        roll.ClickDown();
        int frames = 0;
        while (!roll.canRoll && frames < 60 * 120)
        {
            game.Host.Frames(1);
            frames++;
        }
        Assert.True(roll.canRoll, "the roll never ended");
        var score = ScorePanel.instance!;
        var pointer = Pointer.instance!;
        return new RollOutcome(frames, score.scoreResult, LevelPanel.instance!.currentScore,
            pointer.NeedleAngle(), string.Join(",", pointer.currentStayPartitions.Select(p => p.Name)),
            RollForceSliderController.instance!.thisRollForceType.ToString(),
            string.Join(",", PartitionsController.instance!.partitionList.Concat(PartitionsController.instance.partitionsOutList)
                .Select(p => p.currentCharacterDataSO?.characterName ?? "-")));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_faster_game_ends_the_same_roll_with_the_same_result_in_a_fraction_of_the_time(int speed)
    {
        var normal = RollAt(1);
        var fast = RollAt(speed);

        Assert.True(normal.Result > 0, "the roll scored nothing: the fixture does not show much");
        Assert.Equal(normal with { Frames = 0 }, fast with { Frames = 0 });
        // A wait resumes on the first whole frame after it has passed, and faster frames are coarser:
        // each of the roll's chained waits may round up by one frame more.
        Assert.InRange(fast.Frames, normal.Frames / speed - 1, normal.Frames * 1.05 / speed + 2);
    }
}
