using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Physics;
using Quillory.Engine.Randomness;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Board.Grid;

/// <summary>
/// One ball of the grid: pressed and dragged it aims (the balls fly away from the cursor, like a
/// slingshot), released it rolls the roll. Rolling over an occupied cell pays its pass; once slower
/// than a crawl it stops and reports the cell under it.
/// </summary>
public sealed class BallPointer : Pointer, Quillory.Engine.UI.IFocusPoint
{
    public static BallPointer? ballPointerInstance => CurrentWorld.Find<BallPointer>();

    /// <summary>A ball slower than this (units per second), at least 0.25 s after its launch, stops.</summary>
    public const float BallStopSpeed = 0.1f;

    /// <summary>Below this speed the ball also loses 0.1 per physics step, so it comes to rest soon.</summary>
    public const float CrawlSpeed = 10f;

    public const float BlackBallFirstTouchPasses = 5;

    public readonly LineNode dragForceLine;
    public readonly LineNode aimPathLine;
    public readonly SpriteNode aimBounceMark;

    void ShowAim(bool visible)
    {
        dragForceLine.Visible = visible;
        if (!visible) aimPathLine.Visible = aimBounceMark.Visible = false;
    }

    /// <summary>The path to the first bounce for the aim <paramref name="direction"/> (presentation only).</summary>
    void ShowAimPath(Vector2 direction)
    {
        var table = TablePartitionsController.tablePartitionsControllerInstance;
        Vector2? hit = null;
        if (table != null)
        {
            var (min, max) = table.WallRectangle();
            var room = new Vector2(Body.Radius + TablePartitionsController.BallWallGap);
            hit = AimPath.FirstBounce(Body.Position, direction, min + room, max - room);
        }
        aimPathLine.Visible = aimBounceMark.Visible = hit != null;
        if (hit is not { } at) return;
        aimPathLine.SetPoints(Body.Position, at);
        aimBounceMark.Position = at;
        aimBounceMark.Size = new Vector2(Body.Radius * 2f);
    }
    public bool draging;
    public Vector2 forceDir;
    public readonly SpriteNode ballPointerSpriteRenderer;
    public readonly TrailNode trailRenderer;
    public BallPointerDataSO? currentBallPointerDataSO;
    public int ballPointerIndex;
    public int touchExistPartitionTime;
    public bool energyDrink;
    public Node? energyDrinkEffect;
    public bool canDrag;

    public BallBody Body => (BallBody)thisRigibody;

    /// <summary>The controller's focus rests on the ball, where a drag would start.</summary>
    public Vector2 FocusCanvasPoint => World?.Camera.WorldToCanvas(Body.Position) ?? Vector2.Zero;

    public BallPointer() : base("BallPointer", new BallNode())
    {
        var body = Body;
        body.Restitution = 0.85f;
        body.Friction = 0f;
        body.LinearDamping = 0.6f;
        body.IsBullet = true;
        ((BallNode)body).Owner = this;
        AddChild(body);
        ballPointerSpriteRenderer = body.AddChild(new SpriteNode("ballPointerSprite") { Size = new Vector2(1f), Order = 8 });
        trailRenderer = body.AddChild(new TrailNode("trail") { Lifetime = 0.3f, Width = 0.75f, Color = new Color(255, 255, 255, 60) });
        dragForceLine = AddChild(new LineNode("dragForceLine") { Width = 0.07f, Color = new Color(255, 236, 150, 230), UseWorldSpace = true, Order = 20, Visible = false });
        // Where the aim leads: the run to the first wall, and a ring where the ball would meet it.
        aimPathLine = AddChild(new LineNode("aimPathLine") { Width = 0.05f, Color = new Color(255, 255, 255, 150), UseWorldSpace = true, Order = 19, Visible = false });
        aimBounceMark = AddChild(new SpriteNode("aimBounceMark") { Sprite = "sprites/ui/ring.png", Size = new Vector2(1f), Tint = new Color(255, 255, 255, 170), Order = 19, Visible = false });
        body.TriggerEntered += contact => OnTriggerEnter(contact);
        body.CollisionBegan += OnCollision;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        World!.Services.Set(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        World?.Services.Remove(this);
    }

    protected override void OnFirstFrame() => LoadBallPointerDataSO();

    static BallPointerController? Controller => BallPointerController.ballpointerControllerInstance;

    static GameUnlockManager? Unlocks => GameUnlockManager.instance;

    /// <summary>Takes the chosen ball's picture, size and force.</summary>
    public void LoadBallPointerDataSO()
    {
        ballPointerIndex = Unlocks?.ballPointerIndex ?? 0;
        var record = BallPointerController.RecordFor(World, ballPointerIndex);
        if (record == null) return;
        currentBallPointerDataSO = record;
        ballPointerSpriteRenderer.Sprite = Effects.Picture(World, record.ballPointerIconSprite);
        forceValue = record.forceValue;
        // Reapplies the current factor instead of 1, so the reload on the first frame keeps growth
        // the controller set right after building the ball.
        FixSize(sizeFactor);
    }

    /// <summary>The ball's scale over its record's size (1 unless welding grows it).</summary>
    public float sizeFactor = 1f;

    /// <summary>Scales the whole ball uniformly: picture, body and trail.</summary>
    public void FixSize(float _size)
    {
        sizeFactor = _size;
        // A record size of 0.5 with factor 1.2 gives a picture 0.6 wide, a body radius of 0.3 and
        // a trail 0.9 wide.
        float size = (currentBallPointerDataSO?.ballSize ?? 0.5f) * _size;
        ballPointerSpriteRenderer.Size = new Vector2(size);
        Body.Radius = size * 0.5f;
        trailRenderer.Width = size * 1.5f;
    }

    public override void SetPointerDataSO(PointerDataSO pointerDataSO) { }

    // ---- aiming ---------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Also after the frame's physics steps, so that no frame shows a ball past a wall.
        KeepOnTable();
        trailRenderer.Inside = TablePartitionsController.tablePartitionsControllerInstance?.WallRectangle();
        var world = World!;
        canDrag = Service<IRunScreens>()?.BoardControlsShown == true;
        if (!canDrag) { ShowAim(false); return; }
        if (world.Input.IsUp(MouseButton.Left) && draging)
        {
            draging = false;
            ShowAim(false);
            GameManager.instance?.PointerTrigger();
            return;
        }
        if (!draging) { ShowAim(false); return; }

        var cursor = world.Camera.CanvasToWorld(world.Input.MousePosition);
        var ball = Body.Position;
        dragForceLine.Visible = true;
        dragForceLine.SetPoints(ball, cursor);
        var v = cursor - ball;
        forceDir = v.Length() <= 0.00001f ? Vector2.Zero : -Vector2.Normalize(v);
        ShowAimPath(forceDir);
        Controller?.SetDragForceDir(forceDir, this);
    }

    /// <summary>Developer shortcut (Space): the balls are launched together, as a release would
    /// launch them, without using up a roll.</summary>
    protected override void DeveloperPush() => Controller?.DeveloperLaunch();

    /// <summary>A press on the ball starts aiming, while the in-game screen is shown.</summary>
    internal void Pressed()
    {
        if (canDrag) draging = true;
    }

    // ---- the launch -----------------------------------------------------------------------

    public override void AddForce()
    {
        var force = forceDir * forceValue;
        if (energyDrink)
        {
            energyDrink = false;
            force *= 1.2f;
        }
        Body.ApplyForce(force);
        var random = World?.Services.Find<GameRandom>();
        // Range(2) yields 0 or 1, so the spin is either -2000 degrees per second or none.
        Body.AngularVelocityDegrees = random == null ? 0f : (random.Range(2) - 1) * 2000f;
        rolling = true;
        // Must be off at launch, or a ball that has not yet picked up speed would count as stopped
        // in the next physics step.
        rollingDoneCheck = false;
        Invoke(nameof(BeginCheck), 0.25f);
        touchExistPartitionTime = 0;
        energyDrinkEffect?.Destroy();
        energyDrinkEffect = null;
    }

    public void SpawnEnergyDrinkEffect()
    {
        energyDrinkEffect?.Destroy();
        energyDrinkEffect = Effects.Spawn(Effects.BallPointerEnergyDrinkEffect, Body, Body.Position);
    }

    // ---- motion ---------------------------------------------------------------------------

    protected override void OnFixedUpdate()
    {
        var body = Body;
        KeepOnTable();
        float s = body.Speed;
        if (rolling && rollingDoneCheck && s < BallStopSpeed)
        {
            rolling = false;
            rollingDoneCheck = false;
            body.Velocity = Vector2.Zero;
            RollDone();
            return;
        }
        if (s < CrawlSpeed)
        {
            float slower = s - 0.1f;
            body.Velocity = s <= 0.00001f || slower <= 0f ? Vector2.Zero : body.Velocity / s * slower;
        }
    }

    protected override void OnTriggerEnter(ContactInfo contact)
    {
        if (contact.OtherTag is not Partition cell || cell.IsDestroyed) return;
        if (rolling)
        {
            var board = PartitionsController.instance;
            var group = board != null ? board.GetCombinedPartitions(cell) : new List<Partition> { cell };
            foreach (var p in group)
            {
                if (!p.HasCharacter) continue;
                int n = 1;
                if (touchExistPartitionTime == 0 && BallKinds.Black.Is(Controller?.currentBallPointerDataSO))
                {
                    n = (int)BlackBallFirstTouchPasses;
                    SpawnText(LanguageManager.Say(TextKeys.BoardFiveTimes), 1f, 0.85f, 0.3f, 1f, cell.characterSpriteRenderer.Position);
                }
                for (int k = 0; k < n; k++) p.PartitionPass();
                touchExistPartitionTime += 1;
            }
        }
        currentPartition = cell;
    }

    void OnCollision(ContactInfo contact)
    {
        if (contact.Other is not Bound wall) return;
        wall.BallHit(this, contact);
        if (BallKinds.Red.Is(Controller?.currentBallPointerDataSO)) Controller?.hitTimeRecorder?.HitBoundTimeAddOne();
    }

    /// <summary>Stops the roll of this ball: it stays on the cell under its centre (the nearest cell
    /// if its centre is over none), not on the cell it happened to enter last, which a ball rolling
    /// back over an edge has already left.</summary>
    public override void RollDone()
    {
        rolling = false;
        if (TablePartitionsController.tablePartitionsControllerInstance?.GetPartitionAt(Body.Position) is { } under)
            currentPartition = under;
        Controller?.BallPointerRollDone(this, currentPartition);
    }

    /// <summary>
    /// Brings a ball that got past a wall back onto the table, against that wall and bouncing off
    /// it. The walls are thin, and a ball pushed hard by another could slip through one between
    /// two physics steps; a ball merely touching a wall is left alone.
    /// </summary>
    internal void KeepOnTable()
    {
        var table = TablePartitionsController.tablePartitionsControllerInstance;
        if (table == null) return;
        var body = Body;
        var (min, max) = table.BallRoom(body.Radius);
        if (min.X > max.X || min.Y > max.Y) return;
        var local = table.WorldInverse.Apply(body.Position);
        // Half a radius into a wall is deeper than any contact sinks: the ball is on its way through.
        var deep = new Vector2(body.Radius * 0.5f + TablePartitionsController.BallWallGap);
        if (local.X >= min.X - deep.X && local.X <= max.X + deep.X && local.Y >= min.Y - deep.Y && local.Y <= max.Y + deep.Y) return;
        var inside = Vector2.Clamp(local, min, max);
        var velocity = table.WorldInverse.ApplyVector(body.Velocity);
        if ((local.X < min.X && velocity.X < 0) || (local.X > max.X && velocity.X > 0)) velocity.X = -velocity.X * body.Restitution;
        if ((local.Y < min.Y && velocity.Y < 0) || (local.Y > max.Y && velocity.Y > 0)) velocity.Y = -velocity.Y * body.Restitution;
        body.Position = table.WorldMatrix.Apply(inside);
        body.Velocity = table.WorldMatrix.ApplyVector(velocity);
        trailRenderer.Clear();
    }

    /// <summary>The ball's body: takes presses for its ball.</summary>
    sealed class BallNode : BallBody
    {
        public BallPointer? Owner;

        public BallNode() : base(0.25f, "ballBody")
        {
            TakesPointer = true;
            Order = 8;
        }

        protected override void OnPointerDown(MouseButton button)
        {
            if (button == MouseButton.Left) Owner?.Pressed();
        }
    }
}
