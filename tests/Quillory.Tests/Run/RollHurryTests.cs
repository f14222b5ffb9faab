using Microsoft.Xna.Framework;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Run;

/// <summary>Hurrying a roll under way runs more of the same ticks per frame: the roll books exactly
/// what it would have, in fewer frames, and the next roll is at the normal pace again.</summary>
public class RollHurryTests
{
    static readonly string[] Cast = ["chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "rabbit", "crab"];

    // Left of the board, below the relic column: nothing there takes the pointer.
    static readonly Vector2 EmptySpace = new(150, 700);

    const long SnapshotTick = 700;

    readonly record struct RollOutcome(int Frames, long EndTick, int Result, int Booked, int Coins, float NeedleAngle, string Stays, string Board);

    /// <summary>Seed 5's first level with a busy board, one roll; <paramref name="hurry"/> acts a
    /// second into it ("click", "click-slot", "key", or "" for none). Frames of 1/60 s of the host's clock.</summary>
    static RollOutcome Roll(string hurry, Action<GameHarness>? afterRoll = null)
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        var empty = PartitionsController.instance!.GetAllEmptyPartitons();
        for (int i = 0; i < Cast.Length && i < empty.Count; i++)
            empty[i].BecomeCharacter(catalog.Characters.First(c => c.characterName == Cast[i]));
        game.Host.Frames(20);
        Assert.Null(game.Host.World.Pointer.FindTargetAt(EmptySpace));

        var roll = RollButton.instance!;
        // The tick that lights the button again, whichever frame it falls in.
        long endTick = 0;
        game.Host.World.TickEnded += () => { if (roll.canRoll && endTick == 0) endTick = game.Host.World.Clock.Tick; };
        roll.ClickDown();
        int frames = 0;
        while (!roll.canRoll && frames < 60 * 120)
        {
            if (frames == 60)
            {
                switch (hurry)
                {
                    case "click":
                        game.Host.Input.MoveMouse(EmptySpace.X, EmptySpace.Y);
                        game.Host.Input.Click();
                        break;
                    case "click-slot":
                        // On the picture of an animal on the board: the slot takes the click.
                        var picture = PartitionsController.instance!.partitionList.First(p => p.currentCharacterDataSO != null)
                            .Descendants<SpriteNode>().First(n => n.Name == "characterSpriteRenderer");
                        var at = game.Host.World.Camera.WorldToCanvas(picture.Position);
                        Assert.NotNull(game.Host.World.Pointer.FindTargetAt(at));
                        game.Host.Input.MoveMouse(at.X, at.Y);
                        game.Host.Input.Click();
                        break;
                    case "key":
                        game.Host.Input.Hold(Key.R);
                        break;
                }
            }
            game.Host.Frames(1);
            frames++;
        }
        game.Host.Input.Hold(Key.R, false);
        Assert.True(roll.canRoll, "the roll never ended");
        afterRoll?.Invoke(game);
        // Compared on one tick after the roll: coins still flying land by then.
        game.Host.Ticks((int)(SnapshotTick - game.Host.World.Clock.Tick));
        Assert.Equal(SnapshotTick, game.Host.World.Clock.Tick);
        var pointer = Pointer.instance!;
        return new RollOutcome(frames, endTick, ScorePanel.instance!.scoreResult, LevelPanel.instance!.currentScore,
            MoneyManager.instance!.coinsCount, pointer.NeedleAngle(),
            string.Join(",", pointer.currentStayPartitions.Select(p => p.Name)),
            string.Join(",", PartitionsController.instance!.partitionList.Concat(PartitionsController.instance.partitionsOutList)
                .Select(p => $"{p.currentCharacterDataSO?.characterName ?? "-"}:{p.passAddScore}/{p.passAddMag}")));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("key")]
    public void A_hurried_roll_books_exactly_what_an_unhurried_one_does_in_fewer_frames(string how)
    {
        var normal = Roll("");
        var hurried = Roll(how);

        Assert.True(normal.Result > 0, "the roll scored nothing: the fixture does not show much");
        // The very same ticks: the roll even ends on the same one.
        Assert.Equal(normal with { Frames = 0 }, hurried with { Frames = 0 });
        // A second at the normal pace, then the rest at four ticks a frame.
        // From the click's tick, or once the key has been held a quarter of a second.
        int start = how == "key" ? 75 : 61;
        int expected = start + (normal.Frames - start + RollHurry.HurryTicks - 1) / RollHurry.HurryTicks;
        Assert.InRange(hurried.Frames, expected - 1, expected + 1);
    }

    [Fact]
    public void A_click_on_a_slot_does_not_hurry_and_a_hurried_roll_leaves_the_next_at_the_normal_pace()
    {
        var normal = Roll("");
        Assert.Equal(normal.Frames, Roll("click-slot").Frames);
        Roll("click", game =>
        {
            game.Host.Frames(1);
            Assert.Equal(1, game.Host.World.Clock.Hurry);
            Assert.False(game.Host.World.Services.Get<RollHurry>().Hurried);
        });
    }
}
