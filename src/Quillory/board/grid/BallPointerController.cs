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
        if (BallKinds.Yellow.Is(currentBallPointerDataSO)) n += yellowBallAdditionalCount;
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
        if (ArtifactRules.Welding.IsEquipped(Unlocks)) FixedSizeWithMoneyChange(MoneyManager.instance?.coinsCount ?? 0);
        PlaceStartingRow();
        hitTimeRecorder?.Destroy();
        hitTimeRecorder = null;
        if (BallKinds.Red.Is(currentBallPointerDataSO))
        {
            hitTimeRecorder = AddChild(new RedBallHitBoundTimeRecorder());
            hitTimeRecorder.LocalPosition = new Vector2(0, -RedBallHitBoundTimeRecorder.BelowTable);
        }
    }

    /// <summary>The balls side by side, 0.2 apart from the first; a row too long for the table
    /// (the yellow ball's, after many launches) goes on along the walls instead of through them.</summary>
    void PlaceStartingRow()
    {
        var table = TablePartitionsController.tablePartitionsControllerInstance;
        if (table == null || ballPointerList.Count == 0) return;
        var (min, max) = table.BallRoom(ballPointerList.Max(b => b.Body.Radius));
        var first = ballPointerList[0].Body;
        var start = table.WorldInverse.Apply(first.Position);
        var places = LineUp(start, table.WorldInverse.ApplyVector(WorldMatrix.ApplyVector(Vector2.UnitX)), ballPointerList.Count - 1, min, max, StartingRowSpacing);
        first.Position = table.WorldMatrix.Apply(Vector2.Clamp(start, min, max));
        for (int i = 0; i < places.Length; i++) ballPointerList[i + 1].Body.Position = table.WorldMatrix.Apply(places[i]);
    }

    /// <summary>How far apart the balls start, side by side.</summary>
    public const float StartingRowSpacing = 0.2f;

    /// <summary>The aim the player drags: kept for the launch, and the other balls line up behind the
    /// dragged one on the cursor's side, one unit apart, as far as the table has room; where the
    /// line would leave the table they go on along the walls, so that no ball starts outside it.
    /// Without a direction (the cursor on the ball) there is no line, and they stay where they are.</summary>
    public void SetDragForceDir(Vector2 _dir, BallPointer ballPointer)
    {
        forceDir = new Vector3(_dir, 0f);
        if (ballPointerList.Count < 2 || _dir == Vector2.Zero) return;
        var others = ballPointerList.Where(b => b != ballPointer).ToList();
        var table = TablePartitionsController.tablePartitionsControllerInstance;
        Vector2[] places;
        if (table == null)
            places = others.Select((_, i) => ballPointer.Body.Position - _dir * (i + 1)).ToArray();
        else
        {
            var (min, max) = table.BallRoom(ballPointerList.Max(b => b.Body.Radius));
            var toLocal = table.WorldInverse;
            var start = toLocal.Apply(ballPointer.Body.Position);
            var back = toLocal.ApplyVector(-_dir);
            places = LineUp(start, back, others.Count, min, max, 1f);
            var toWorld = table.WorldMatrix;
            for (int i = 0; i < places.Length; i++) places[i] = toWorld.Apply(places[i]);
        }
        for (int i = 0; i < others.Count; i++)
        {
            others[i].Body.Position = places[i];
            others[i].Body.Velocity = Vector2.Zero;
            others[i].trailRenderer.Clear();
        }
    }

    /// <summary>
    /// Places for <paramref name="count"/> balls 1, 2 … times <paramref name="spacing"/> from
    /// <paramref name="start"/> along <paramref name="back"/>, inside the rectangle
    /// <paramref name="min"/>..<paramref name="max"/>. Where the line leaves the rectangle the
    /// places go on round its edge, the way the line leans (towards the middle of that edge when
    /// it meets it square), as far apart along it.
    /// </summary>
    public static Vector2[] LineUp(Vector2 start, Vector2 back, int count, Vector2 min, Vector2 max, float spacing)
    {
        var places = new Vector2[Math.Max(0, count)];
        float w = max.X - min.X, h = max.Y - min.Y;
        start = Vector2.Clamp(start, min, max);
        float length = back.Length();
        if (w <= 0 || h <= 0 || !(length > 1e-6f))
        {
            // No room to line up in, or no line: every ball on the nearest place there is.
            for (int k = 0; k < places.Length; k++) places[k] = start;
            return places;
        }
        back /= length;

        // Where the line leaves the rectangle, and through which side (0 bottom, 1 right, 2 top, 3 left).
        float exitX = back.X > 0 ? (max.X - start.X) / back.X : back.X < 0 ? (min.X - start.X) / back.X : float.PositiveInfinity;
        float exitY = back.Y > 0 ? (max.Y - start.Y) / back.Y : back.Y < 0 ? (min.Y - start.Y) / back.Y : float.PositiveInfinity;
        float exit = MathF.Min(exitX, exitY);
        int side = exitX <= exitY ? (back.X > 0 ? 1 : 3) : (back.Y > 0 ? 2 : 0);
        var exitPoint = Vector2.Clamp(start + back * exit, min, max);

        // Round the edge counter-clockwise from the bottom-left corner, perimeter p.
        float p = 2 * (w + h);
        float Along(Vector2 q) => side switch
        {
            0 => q.X - min.X,
            1 => w + (q.Y - min.Y),
            2 => w + h + (max.X - q.X),
            _ => 2 * w + h + (max.Y - q.Y),
        };
        Vector2 At(float s)
        {
            s %= p;
            if (s < 0) s += p;
            if (s <= w) return new Vector2(min.X + s, min.Y);
            s -= w;
            if (s <= h) return new Vector2(max.X, min.Y + s);
            s -= h;
            if (s <= w) return new Vector2(max.X - s, max.Y);
            s -= w;
            return new Vector2(min.X, max.Y - s);
        }
        var tangent = side switch { 0 => Vector2.UnitX, 1 => Vector2.UnitY, 2 => -Vector2.UnitX, _ => -Vector2.UnitY };
        float lean = Vector2.Dot(back, tangent);
        if (MathF.Abs(lean) < 1e-4f) lean = Vector2.Dot((min + max) / 2 - exitPoint, tangent);
        float way = lean < 0 ? -1f : 1f;
        float from = Along(exitPoint);

        for (int k = 1; k <= places.Length; k++)
        {
            float d = k * spacing;
            places[k - 1] = d <= exit ? start + back * d : At(from + way * (d - exit));
        }
        return places;
    }

    /// <summary>Launches every ball together, if the balls are ready.</summary>
    public override void AddForce()
    {
        if (!readyToRoll) return;
        readyToRoll = false;
        if (BallKinds.Yellow.Is(currentBallPointerDataSO))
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

    /// <summary>Developer shortcut: launches the balls with the last aim (straight up before any),
    /// as a release would, without using up a roll; only when a player could launch them (the
    /// balls ready, the in-game screen shown, the run not over). A drag under way ends with it.</summary>
    public void DeveloperLaunch()
    {
        if (!readyToRoll || ballPointerList.Count == 0) return;
        if (GameManager.instance?.thisGameState is GameState.Win or GameState.Lose) return;
        if (Service<IRunScreens>()?.BoardControlsShown != true) return;
        if (forceDir == Vector3.Zero) forceDir = Vector3.UnitY;
        foreach (var ball in ballPointerList)
        {
            ball.draging = false;
            ball.dragForceLine.Visible = false;
        }
        AddForce();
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
            if (PointerKinds.Trident.IsChosen(World))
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
        if (ArtifactRules.EnergyDrink.IsEquipped(unlocks))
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
        if (ArtifactRules.BrakePads.IsEquipped(unlocks) && currentStayPartition != null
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
        if (!ArtifactRules.Welding.IsEquipped(Unlocks)) return;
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
