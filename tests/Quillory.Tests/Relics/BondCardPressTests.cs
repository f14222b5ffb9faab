using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Relics;
using Quillory.Tests.Grid;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Relics;

/// <summary>A bond card on screen tells of the bond and stays its time, but the board under it can
/// still be played: presses other than on its button go through to the balls and the slots.</summary>
public class BondCardPressTests
{
    /// <summary>Announces two bonds, the most the column shows at once, and lets them grow in.</summary>
    static List<BondEffectContainer> ShowTwoCards(Quillory.Hosting.HeadlessHost host)
    {
        var catalog = host.World.Services.Get<RecordCatalog>();
        var effects = EffectCanvas.instance!;
        foreach (var bond in catalog.Bonds.Take(2))
            effects.SpawnBondEffectContainer(catalog.Characters.Take(3).ToList(), 0, bond);
        host.Frames(20);
        var cards = effects.bondEffectContainerList.Where(c => c.ActiveInHierarchy).ToList();
        Assert.Equal(2, cards.Count);
        return cards;
    }

    /// <summary>Whether a canvas point lies on a card but off its button.</summary>
    static bool OnCardBody(IEnumerable<BondEffectContainer> cards, Vector2 at) =>
        cards.Any(c => c.HitTest(at)) && !cards.Any(c => c.confirmButton.HitTest(at));

    [Fact]
    public void A_ball_under_a_card_is_pressed_dragged_and_launched_and_the_card_stays()
    {
        using var g = new GridGame();
        var host = g.Game.Host;
        var camera = host.World.Camera;
        var cards = ShowTwoCards(host);
        // A cell of the table that a card covers.
        var covered = g.Table.allPartitionsList.First(p => OnCardBody(cards, camera.WorldToCanvas(p.Position)));
        var ball = g.Balls.ballPointerList[0];
        ball.Body.Position = covered.Position;
        host.Frames(2);

        var at = camera.WorldToCanvas(ball.Body.Position);
        host.Input.MoveMouse(at.X, at.Y);
        host.Frames(1);
        host.Input.Press();
        host.Frames(1);
        Assert.True(ball.draging);
        var pull = camera.WorldToCanvas(ball.Body.Position + new Vector2(0.5f, 1.5f));
        host.Input.MoveMouse(pull.X, pull.Y);
        host.Frames(2);
        host.Input.Release();
        host.Frames(2);
        Assert.False(g.Balls.readyToRoll);
        Assert.True(ball.rolling);
        // The press did not close the cards: they keep their time (their shake and its bonus with it).
        Assert.All(cards, c => Assert.True(c.ActiveSelf));
        host.Seconds(BondEffectContainer.HideSeconds + 0.5);
        Assert.All(cards, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_slot_of_the_wheel_under_a_card_takes_the_hover_and_the_press()
    {
        using var game = new GameHarness();
        game.StartRun();
        game.Host.Frames(2);
        var host = game.Host;
        game.PlaceFirstOffer();
        var board = PartitionsController.instance!;
        var pig = host.World.Services.Get<RecordCatalog>().Characters.First(c => c.characterName == "pig");
        foreach (var p in board.allPartitionsList)
        {
            if (!p.HasCharacter) p.BecomeCharacter(pig);
            p.canShowDetail = true; // as a placed character's slot does
        }
        host.Frames(2);
        var cards = ShowTwoCards(host);

        Vector2 Picture(Partition p) => host.World.Camera.WorldToCanvas(p.Descendants<SpriteNode>().First(s => s.Name == "characterSpriteRenderer").Position);
        var slot = board.allPartitionsList.FirstOrDefault(p => OnCardBody(cards, Picture(p)));
        Assert.NotNull(slot);
        var at = Picture(slot);
        // The press goes to the slot under the card, and its description shows on hover.
        Assert.True(host.World.Pointer.FindTargetAt(at) is PartitionPiece piece && piece.Owner == slot);
        host.Input.MoveMouse(5, 5);
        host.Frames(2);
        host.Input.MoveMouse(at.X, at.Y);
        host.Frames(3);
        Assert.True(EffectPanel.instance!.IsShown);
        Assert.Contains(slot.currentCharacterDataSO!.Name(), EffectPanel.instance.titleText.Text);
        host.Input.Click();
        host.Frames(2);
        Assert.All(cards, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void The_cards_own_button_still_closes_it()
    {
        using var g = new GridGame();
        var cards = ShowTwoCards(g.Game.Host);
        g.Game.ClickAt(cards[0].confirmButton.Position);
        Assert.False(cards[0].ActiveSelf);
        Assert.True(cards[1].ActiveSelf);
    }
}
