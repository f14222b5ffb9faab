/*
 * Tests three board effects in a headless game: the highlight around the chosen slot, a dropping
 * with the mark it leaves, and the shower that shoots droppings. Each effect is added to the
 * world's root by hand and driven by frames or seconds, then judged by its fields or by which
 * objects are still alive.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Run;
using Quillory.Tests.Support;

namespace Quillory.Tests.Board;

public class PartitionEffectsTests
{
    [Fact]
    public void The_highlight_takes_the_new_slots_outline_at_once_and_its_pulse_runs_on()
    {
        using var game = new GameHarness();
        game.StartRun();
        var board = PartitionsController.instance!;
        var effect = game.Host.World.Root.AddChild(new ChoosingPartitionEffect());
        effect.ChangeTargetPartition(board.partitionList[2]);
        game.Host.Seconds(0.3);
        float pulse = effect.colorTimer;

        effect.ChangeTargetPartition(board.partitionsOutList[6]);
        Assert.Equal(board.partitionsOutList[6].Rotation, effect.Rotation, 3);
        Assert.Equal(board.partitionsOutList[6].bgSpriteRenderer.Pieces.Count, effect.partitionSpriteRenderer.Children.Count);
        // No frame runs between the reading and the change of slot, so an equal timer proves that
        // the change does not restart the pulse.
        Assert.Equal(pulse, effect.colorTimer);
    }

    [Fact]
    public void A_dropping_whose_target_is_near_leaves_its_mark_at_the_first_step()
    {
        using var game = new GameHarness();
        var bullet = game.Host.World.Root.AddChild(new HippoShitBullet { targetPos = new Vector2(0.5f, 0.2f) });
        bullet.Position = Vector2.Zero;
        game.Host.Frames(2);
        Assert.True(bullet.IsDestroyed);
        var mark = Assert.Single(game.Host.World.FindObjectsOfType<HippoShitPrint>());
        game.Host.Seconds(3.1);
        Assert.True(mark.IsDestroyed);
    }

    [Fact]
    public void A_shower_shoots_about_fifteen_times_over_three_seconds_then_goes()
    {
        using var game = new GameHarness();
        game.StartRun();
        var spawner = game.Host.World.Root.AddChild(new HippoShitSpawner());
        int coins = MoneyManager.instance!.coinsCount;
        int shots = 0;
        for (int i = 0; i < 200 && !spawner.IsDestroyed; i++)
        {
            game.Host.Frames(1);
            // Overwritten each frame, not added up: a shot counts while its bullet or its mark is
            // in the world, so the last value is a snapshot.
            shots = game.Host.World.FindObjectsOfType<HippoShitBullet>().Count + game.Host.World.FindObjectsOfType<HippoShitPrint>().Count;
        }
        Assert.True(spawner.IsDestroyed);
        Assert.InRange(shots, 10, 16);
    }
}
