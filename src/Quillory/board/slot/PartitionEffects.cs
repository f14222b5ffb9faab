/*
 * Draws two board effects. The highlight copies the background pieces of its target slot whenever
 * the target is set, then only recolours those copies on each fixed step. The shower is a chain of
 * nodes: the spawner adds bullets to the world root, and each bullet adds a print there when it
 * lands and then destroys itself. Since they hang from the root and not from the spawner, bullets
 * and prints last beyond the spawner's own three seconds.
 */
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Randomness;
using Quillory.Engine.Scene;
using Quillory.Engine.Time;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Board.Slot;

/// <summary>The pulsing highlight over the slot the game suggests while a character is placed.</summary>
public sealed class ChoosingPartitionEffect : Node
{
    public Partition? targetPartition;
    public readonly Node partitionSpriteRenderer;

    /// <summary>Opacity over one second of the pulse.</summary>
    public Data.Curve colorCurve = new(new Data.CurveKey(0f, 0.15f), new Data.CurveKey(0.5f, 0.55f), new Data.CurveKey(1f, 0.15f));
    public float colorTimer;

    public ChoosingPartitionEffect() : base("ChoosingPartitionEffect")
    {
        partitionSpriteRenderer = AddChild(new Node("highlight"));
    }

    public void ChangeTargetPartition(Partition? partition)
    {
        // Shape and placement are copied once, so a slot that moves or changes shape needs
        // SetEffect again. Null removes the old pieces and deactivates the node.
        targetPartition = partition;
        SetEffect();
    }

    /// <summary>Takes the target's outline and orientation; the pulse runs on from where it was.</summary>
    public void SetEffect()
    {
        // Loops over a copy of the list, because destroying a child can change the list itself.
        foreach (var old in partitionSpriteRenderer.Children.ToArray()) old.Destroy();
        var target = targetPartition;
        SetActive(target != null);
        if (target == null) return;
        Position = target.Position;
        LocalRotation = target.Rotation;
        LocalScale = target.LossyScale;
        foreach (var piece in target.bgSpriteRenderer.Pieces)
            partitionSpriteRenderer.AddChild(new PolygonNode("piece") { Points = piece.Points, Order = Partition.PictureOrder - 1, Color = Color.White.WithAlpha(Opacity) });
    }

    float Opacity => colorCurve.Evaluate(colorTimer);

    protected override void OnFixedUpdate()
    {
        colorTimer += FrameClock.FixedStep;
        // The curve has the same value, 0.15, at 0 and at 1, so the jump back to zero does not
        // show; keep both ends equal if the curve changes.
        if (colorTimer >= 1f) colorTimer = 0f;
        foreach (var piece in partitionSpriteRenderer.Children.OfType<PolygonNode>()) piece.Color = Color.White.WithAlpha(Opacity);
    }
}

/// <summary>The hippo's shower: droppings fly across the board every 0.2 s for 3 s, with the odd coin.</summary>
public sealed class HippoShitSpawner : Node
{
    public HippoShitSpawner() : base("HippoShitSpawner") { }

    protected override void OnCreated()
    {
        // One call every 0.2 s until the node goes at 3 s makes about fifteen calls.
        InvokeRepeating(nameof(SpawnShitBullet), 0f, 0.2f);
        Destroy(3f);
    }

    public void SpawnShitBullet()
    {
        var world = World;
        if (world == null) return;
        var random = world.Services.Get<GameRandom>();
        float v = random.Value();
        // Nine calls in ten throw a dropping; the rest drop a coin.
        if (v < 0.9f)
        {
            // Whole-number targets: x from -7 to 6, y from -12 to 11.
            int a = random.Range(14) - 7;
            int b = random.Range(24) - 12;
            world.Root.AddChild(new HippoShitBullet { targetPos = new Vector2(a, b) }).Position = Position;
            Service<AudioManager>()?.PlayClip("shitBullet");
        }
        else
        {
            Service<MoneyPanel>()?.SpawnCoinDropped(world.Camera.WorldToCanvas(Position));
        }
    }
}

/// <summary>One dropping flying to where it will leave its mark.</summary>
public sealed class HippoShitBullet : SpriteNode
{
    public Vector2 targetPos;
    public float flyingSpeed = 9f;

    public HippoShitBullet() : base("HippoShitBullet")
    {
        Sprite = "sprites/effects/hippo_dung_bullet.png";
        Size = new Vector2(0.45f);
        Order = 12;
    }

    protected override void OnFixedUpdate()
    {
        var to = targetPos - Position;
        // The step is capped at the distance left, so the bullet cannot overshoot; the length test
        // keeps Normalize from dividing by zero.
        if (to.Length() > 1e-5f) Position += Vector2.Normalize(to) * MathF.Min(flyingSpeed * FrameClock.FixedStep, to.Length());
        // Landing counts from under one unit away, so the mark lies where the bullet is, slightly
        // short of the target.
        if (Vector2.Distance(Position, targetPos) < 1f)
        {
            World?.Root.AddChild(new HippoShitPrint()).Position = Position;
            Destroy();
        }
    }
}

/// <summary>The mark a dropping leaves: it grows in, fades over 3 s and goes.</summary>
public sealed class HippoShitPrint : SpriteNode
{
    public HippoShitPrint() : base("HippoShitPrint")
    {
        Sprite = "sprites/effects/hippo_dung_mark.png";
        Size = new Vector2(0.8f);
        Order = 1;
        LocalScale = Vector2.Zero;
    }

    protected override void OnCreated()
    {
        this.ScaleTo(1f, 0.25f);
        this.FadeTo(0f, 3f).SetEase(Ease.Linear);
        // Same length as the fade: a shorter delay would cut the mark off while still visible.
        Destroy(3f);
    }
}
