using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>
/// A simple player of ours for watching, screenshots and frame-time measurement: it plays the run
/// through the same pointer a person uses — start, pick the first offer, put it on the suggested
/// slot, roll at a random moment of the force bar, leave panels, and start again after a run ends.
/// </summary>
public sealed class Autoplayer : Node
{
    // Pauses between actions, so that a watcher can follow.
    const float ThinkSeconds = 0.6f;

    float wait = 1f;
    readonly Random random;

    public Autoplayer(int seed) : base("Autoplayer")
    {
        SurvivesRebuild = true;
        random = new Random(seed);
    }

    protected override void OnCreated() => World!.Input.Scripted = true;

    protected override void OnDestroyed()
    {
        if (World != null) World.Input.Scripted = false;
    }

    protected override void OnUpdate()
    {
        wait -= World!.Clock.DeltaTime;
        if (wait > 0) return;
        if (ContinueDrag()) return;
        var target = NextTarget();
        if (target == null) { wait = 0.1f; return; }
        World.Input.SetPointer(target.Value);
        World.Input.QueueClick(MouseButton.Left);
        wait = ThinkSeconds + (float)random.NextDouble() * 0.4f;
    }

    // The scene's active nodes, walked once per decision (it was seven walks of the whole tree
    // and a list per button name), and the first of each thing the player looks for.
    readonly List<Node> scene = new();

    struct Seen
    {
        public Button? Confirm, Restart, Endless, NextLevel, Close;
        public Buildings.RelicChoosePanel? Relics;
        public Buildings.ShopPanel? Shop;
        public CharacterChoosePanel? Offer;
    }

    // A launch on the grid is a drag: press on a ball, pull back, let go, a short pause apart.
    int dragStep;
    Vector2 dragFrom, dragTo;
    int runsStarted;
    // Presses on the wanted theme's card at this setup, so that one that does not take cannot hold the run up.
    int themePresses;

    bool ContinueDrag()
    {
        var input = World!.Input;
        switch (dragStep)
        {
            case 1:
                input.SetPointer(dragTo);
                dragStep = 2;
                wait = 0.35f;
                return true;
            case 2:
                input.QueueButton(MouseButton.Left, false);
                dragStep = 0;
                wait = ThinkSeconds;
                return true;
        }
        var balls = Board.Grid.BallPointerController.ballpointerControllerInstance;
        if (GameManager.instance is not { thisGameControllerMode: GameControllerMode.Grid, thisGameState: GameState.ChoosingCharacter }
            || balls is not { readyToRoll: true, ballPointerList.Count: > 0 }
            || MainCanvas.instance?.gamePanel.ActiveInHierarchy != true
            || CharacterDragPanel.instance?.choosingContainer == true
            || (LevelPanel.instance?.lastRollTime ?? 0) <= 0
            // A notice or hint to confirm comes first: its button may stand over the ball.
            || Look(World).Confirm != null) return false;
        var camera = World.Camera;
        var ball = balls.ballPointerList[0].Body.Position;
        // Pull back towards a random side by one to two units.
        float a = (float)(random.NextDouble() * Math.PI * 2);
        var pull = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (1f + (float)random.NextDouble());
        dragFrom = camera.WorldToCanvas(ball);
        dragTo = camera.WorldToCanvas(ball + pull);
        input.SetPointer(dragFrom);
        input.QueueButton(MouseButton.Left, true);
        dragStep = 1;
        wait = 0.35f;
        return true;
    }

    /// <summary>Where to click next, in canvas units; null while there is nothing to do.</summary>
    Vector2? NextTarget()
    {
        var world = World!;
        if (GameManager.instance?.thisGameState == GameState.Title && TitleCanvas.instance is { ActiveInHierarchy: true } title)
        {
            if (title.titlePanel.ActiveSelf) return title.StartButton.Position;
            var setup = title.levelChoosePanel;
            if (!setup.ActiveSelf) return null;
            // Runs take turns among the themes this save has unlocked, so that each gets played;
            // a locked one is never played. The theme is chosen on its card, as a player chooses it.
            var themes = setup.gameThemeContianerList.Where(c => c.unlocked && c.currentGameThemeDataSO != null && c.ActiveInHierarchy).ToList();
            if (themes.Count > 0)
            {
                var wanted = themes[runsStarted % themes.Count];
                if (wanted.currentGameThemeDataSO!.gameThemeIndex != setup.gameThemeIndex && themePresses++ < 3) return wanted.Position;
            }
            runsStarted++;
            themePresses = 0;
            return setup.startButton.Position;
        }

        var seen = Look(world);
        if (seen.Confirm != null) return seen.Confirm.Position;
        if (seen.Restart != null) return seen.Restart.Position;
        if (seen.Endless != null) return seen.Endless.Position;
        if (seen.NextLevel != null) return seen.NextLevel.Position;
        if (seen.Close != null) return seen.Close.Position;

        // In the shop: buy the first offer it can afford, then leave.
        if (seen.Shop is { } shop)
        {
            int coins = MoneyManager.instance?.coinsCount ?? 0;
            var buy = shop.containerList.FirstOrDefault(c => !c.bought && c.price <= coins);
            return (buy != null ? buy.buyButton : shop.closeButton).Position;
        }

        var relics = seen.Relics;
        if (relics != null && relics.containerList.Count > 0) return relics.containerList[0].Position;

        var offer = seen.Offer;
        if (offer != null && offer.containerList.Count > 0) return offer.containerList[0].Position;

        var drag = CharacterDragPanel.instance;
        if (drag != null && drag.choosingContainer)
        {
            var board = PartitionsController.instance;
            var slot = drag.targetEmptyPartition ?? board?.GetRandomEmptyPartition() ?? SlotToReplace(board);
            if (slot == null) return null;
            return world.Camera.WorldToCanvas(slot.characterSpriteRenderer.Position);
        }

        var roll = RollButton.instance;
        if (roll != null && roll.ActiveInHierarchy && roll.canRoll && GameManager.instance?.thisGameState == GameState.ChoosingCharacter)
            return roll.Position;
        return null;
    }

    /// <summary>On a full board the card goes over an animal, as a player may put it; a box only
    /// when nothing else stands there. Drawn from the autoplayer's own random source, so that
    /// watching never changes the game's seeded run.</summary>
    Partition? SlotToReplace(PartitionsController? board)
    {
        if (board == null) return null;
        var occupied = board.GetAllExistPartitions();
        var animals = occupied.Where(p => p.currentCharacterDataSO is { } record && !CharacterRules.For(record).IsBox).ToList();
        var choice = animals.Count > 0 ? animals : occupied;
        return choice.Count == 0 ? null : choice[random.Next(choice.Count)];
    }

    /// <summary>The first active one of each, in tree order.</summary>
    Seen Look(World world)
    {
        var seen = new Seen();
        world.FindObjectsOfType(scene);
        foreach (var n in scene)
        {
            switch (n)
            {
                case Button b:
                    switch (b.Name)
                    {
                        case "confirmButton": seen.Confirm ??= b; break;
                        // A tutorial hint's button may stand over the grid's resting ball, which then
                        // cannot be taken: the hint is put away like any other notice.
                        case "getItButton" when b.ActiveInHierarchy: seen.Confirm ??= b; break;
                        case "restartButton": seen.Restart ??= b; break;
                        case "endlessButton": seen.Endless ??= b; break;
                        case "nextLevelButton": seen.NextLevel ??= b; break;
                        case "closeButton" when b.Parent?.Parent is Buildings.BlacksmithPanel: seen.Close ??= b; break;
                    }
                    break;
                case Buildings.ShopPanel s when s.ActiveInHierarchy:
                    seen.Shop ??= s;
                    break;
                case Buildings.RelicChoosePanel r:
                    seen.Relics ??= r;
                    break;
                case CharacterChoosePanel c:
                    seen.Offer ??= c;
                    break;
            }
        }
        scene.Clear();
        return seen;
    }
}
