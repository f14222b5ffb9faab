using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Physics;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Board.Grid;

/// <summary>
/// The balls of the grid table: builds them from the chosen ball, launches them together, and, once
/// the last one is at rest, opens a box under it or starts the stays — the grid's stand-in for the
/// wheel's pointer towards the roll cycle.
/// </summary>
public sealed class BallPointerController : Pointer
{
    public static BallPointerController? ballpointerControllerInstance => CurrentWorld.Find<BallPointerController>();

    public List<BallPointer> ballPointerList = new();
    public Func<BallPointer> ballPointerPrefab = () => new BallPointer();
    public BallPointerDataSO? currentBallPointerDataSO;
    public Vector3 forceDir;
    public int yellowBallRollTime;
    public int yellowBallAdditionalCount;
    public RedBallHitBoundTimeRecorder? hitTimeRecorder;
    public int energyDrinkTime;
    public bool readyToRoll = true;
    public Partition? currentStayPartition;

    public BallPointerController() : base("BallPointerController", new DynamicBody("noBody")) { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    protected override void OnFirstFrame()
    {
        SetBallPointers();
        ReadyToRoll();
    }

    protected override void OnFixedUpdate() { }

    protected override void OnUpdate() { }

    static GameUnlockManager? Unlocks => GameUnlockManager.instance;

    /// <summary>The record of that ball index: the last match in load order.</summary>
    public static BallPointerDataSO? RecordFor(World? world, int index) =>
        world?.Services.Find<RecordCatalog>()?.Balls.LastOrDefault(r => r.ballPointerIndex == index);

    public void LoadBallPointerDataSO() => currentBallPointerDataSO = RecordFor(World, Unlocks?.ballPointerIndex ?? 0);

    /// <summary>Builds the balls afresh from the chosen record, side by side on their starting places.</summary>
    public void SetBallPointers()
    {
        LoadBallPointerDataSO();
        foreach (var b in ballPointerList) b.Destroy();
        ballPointerList = new List<BallPointer>();
        int n = (currentBallPointerDataSO?.additionalBallCount ?? 0) + 1;
        if (currentBallPointerDataSO?.ballPointerIndex == 2) n += yellowBallAdditionalCount;
        for (int i = 0; i < n; i++)
        {
            var ball = ballPointerPrefab();
            ball.Name = "ballPointer_" + i;
            ball.Body.LocalPosition = new Vector2((n - 1) * 0.1f + 0.2f * i, 0f);
            AddChild(ball);
            ball.LoadBallPointerDataSO();
            ball.FixSize(1f);
            ballPointerList.Add(ball);
        }
        hitTimeRecorder?.Destroy();
        hitTimeRecorder = null;
        if (currentBallPointerDataSO?.ballPointerIndex == 3)
        {
            hitTimeRecorder = AddChild(new RedBallHitBoundTimeRecorder());
            hitTimeRecorder.LocalPosition = new Vector2(0, -RedBallHitBoundTimeRecorder.BelowTable);
        }
        if (Unlocks?.artifactEquippedWelding == true) FixedSizeWithMoneyChange(MoneyManager.instance?.coinsCount ?? 0);
    }

    /// <summary>The aim the player drags: kept for the launch, and the other balls line up behind the
    /// dragged one on the cursor's side, one unit apart.</summary>
    public void SetDragForceDir(Vector2 _dir, BallPointer ballPointer)
    {
        forceDir = new Vector3(_dir, 0f);
        if (ballPointerList.Count < 2) return;
        int k = 0;
        foreach (var ball in ballPointerList)
        {
            if (ball == ballPointer) continue;
            k++;
            ball.Body.Position = ballPointer.Body.Position - _dir * k;
            ball.Body.Velocity = Vector2.Zero;
        }
    }

    /// <summary>Launches every ball together, if the balls are ready.</summary>
    public override void AddForce()
    {
        if (!readyToRoll) return;
        readyToRoll = false;
        if (currentBallPointerDataSO?.ballPointerIndex == 2)
        {
            yellowBallRollTime += 1;
            if (yellowBallRollTime > 9)
            {
                yellowBallRollTime = 0;
                yellowBallAdditionalCount += 1;
                SetBallPointers();
            }
        }
        foreach (var ball in ballPointerList)
        {
            ball.forceDir = new Vector2(forceDir.X, forceDir.Y);
            ball.AddForce();
        }
    }

    /// <summary>A ball has stopped on a cell (or on none). When it was the last one rolling, its
    /// cell decides the roll's stay: a box under it opens first, or the stays start.</summary>
    public void BallPointerRollDone(BallPointer _ballPointer, Partition? currentPartition)
    {
        currentStayPartition = currentPartition;
        if (ballPointerList.Any(b => b.rolling)) return;

        targetPartitions = new List<Partition>();
        var board = PartitionsController.instance;
        var stay = currentStayPartition;
        if (board != null && stay != null)
        {
            var seeds = new List<Partition> { stay };
            if (Unlocks?.pointerIndex == 5)
            {
                if (board.GetLastPartition(stay) is { } last) seeds.AddRange(board.GetPartitionsInSameRow(last));
                if (board.GetNextPartiton(stay) is { } next) seeds.AddRange(board.GetPartitionsInSameRow(next));
            }
            foreach (var seed in seeds)
                foreach (var p in board.GetCombinedPartitions(seed))
                    if (!targetPartitions.Contains(p)) targetPartitions.Add(p);
        }

        // A box under the balls opens first; it lets the roll go on once it is done.
        var box = targetPartitions.FirstOrDefault(p => p.HasCharacter && p.Rule.IsBox);
        if (box != null)
        {
            waitingForBox = true;
            box.CheckMoneyBoxOrRelicBox();
            return;
        }
        CountingBegin();
    }

    /// <summary>The roll waits for the box that <see cref="BallPointerRollDone"/> opened.</summary>
    public bool waitingForBox;

    /// <summary>A box has opened (its coins dropped, or its relic taken). Only the box the roll
    /// waits for lets the stays begin; another box among the stays, or one opened after the roll
    /// was booked, must not start them a second time.</summary>
    public void BoxDone()
    {
        if (!waitingForBox) return;
        waitingForBox = false;
        CountingBegin();
    }

    /// <summary>The stay step of a grid roll: the hammer, the stays, then the artifacts that act at
    /// every stay (energy drink, brake pads).</summary>
    public void CountingBegin()
    {
        HammerLogic();
        RollDoneCountingBegin();
        var unlocks = Unlocks;
        if (unlocks == null) return;
        if (unlocks.artifactEquippedEnergyDrink)
        {
            energyDrinkTime += 1;
            if (energyDrinkTime > 2)
            {
                energyDrinkTime = 0;
                foreach (var ball in ballPointerList)
                {
                    ball.energyDrink = true;
                    ball.SpawnEnergyDrinkEffect();
                }
                AudioManager.instance?.PlayClip("fire");
            }
        }
        if (unlocks.artifactEquippedBrakePads && currentStayPartition != null
            && TablePartitionsController.tablePartitionsControllerInstance is { } table)
        {
            // The stay cell lies on both its row and its column; it is paid once.
            var cells = table.GetPartitionsInSameRowHorizontal(currentStayPartition);
            foreach (var p in table.GetPartitionsInSameRowVertical(currentStayPartition))
                if (!cells.Contains(p)) cells.Add(p);
            foreach (var p in cells)
            {
                p.PartitionPass();
                p.PartitionShake();
            }
        }
    }

    /// <summary>With welding, every ball grows by a hundredth per coin held.</summary>
    public void FixedSizeWithMoneyChange(int coinsCount)
    {
        if (Unlocks?.artifactEquippedWelding != true) return;
        foreach (var ball in ballPointerList) ball.FixSize(1f + coinsCount * 0.01f);
    }

    public void ReadyToRoll() => readyToRoll = true;
}

/// <summary>The red ball's wall-hit counter, under the table: every 30th hit drops a coin.</summary>
public sealed class RedBallHitBoundTimeRecorder : Node
{
    public const int HitsForCoin = 30;
    /// <summary>Where the counter stands below the balls' starting place, in world units.</summary>
    public const float BelowTable = 4.3f;

    public int hitTime;
    public readonly TextNode hitTimeTextMesh;

    public RedBallHitBoundTimeRecorder() : base("redBallHitBoundTimeRecorder")
    {
        hitTimeTextMesh = AddChild(new TextNode("hitTimeTextMesh") { FontSize = 0.34f, Color = new Color(255, 120, 110), Order = 10 });
    }

    protected override void OnFirstFrame() => ShowCount();

    public void HitBoundTimeAddOne()
    {
        hitTime += 1;
        if (hitTime >= HitsForCoin)
        {
            hitTime = 0;
            if (World != null) MoneyPanel.instance?.SpawnCoinDropped(World.Camera.WorldToCanvas(Position));
        }
        ShowCount();
    }

    void ShowCount() => hitTimeTextMesh.Text = hitTime + "/" + HitsForCoin;
}

/// <summary>A wall of the table: a ball bouncing off it leaves a short burst where it hit.</summary>
public sealed class Bound : StaticBody
{
    public Bound(string name) : base(name) { }

    internal void BallHit(BallPointer ball, ContactInfo contact)
    {
        if (!contact.HasPoint || Parent == null) return;
        var effect = Effects.Spawn(Effects.BallPointerHitEffect, Parent, contact.Point, 3f);
        // The burst points away from the wall, into the table.
        var n = -contact.Normal;
        effect.Rotation = MathHelper.ToDegrees(MathF.Atan2(n.Y, n.X)) - 90f;
        if (effect.FindChild<ParticleNode>() is { } burst) burst.Speed = ball.Body.Speed * 0.5f;
    }
}
