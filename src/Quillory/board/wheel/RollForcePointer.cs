using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.Time;
using Quillory.Progress;
using Quillory.Run;

namespace Quillory.Board.Wheel;

/// <summary>
/// The small pointer that sweeps back and forth over the force bar, one end to the other in a
/// second (a third longer with the indicator light). The roll stops it where it stands and the bar
/// judges that place; the next sweep carries on from there.
/// </summary>
public sealed class RollForcePointer : Node
{
    public static RollForcePointer? instance => CurrentWorld.Find<RollForcePointer>();

    public const string PointerSprite = "sprites/ui/force_pointer.png";

    /// <summary>Position along the bar, −1 (left end) to 1 (right end).</summary>
    public float timer;
    public bool moving;
    public bool movingRight;
    public float radius;
    public float moveSpeed = 2f;
    public readonly SpriteNode pointerSpriteRenderer;

    public RollForcePointer() : base("RollForcePointer")
    {
        LocalPosition = new Vector2(0, 0.05f);
        pointerSpriteRenderer = AddChild(new SpriteNode("pointerSprite") { Sprite = PointerSprite, Size = new Vector2(0.3f, 0.45f), Order = 5 });
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    protected override void OnFirstFrame()
    {
        radius = RollForceSliderController.instance?.GetRadiusTotal() ?? 2.6f;
        MovingStart();
    }

    static bool IndicatorLight => ArtifactRules.IndicatorLight.IsEquipped(GameUnlockManager.instance);

    public void MovingStart()
    {
        moving = true;
        moveSpeed = IndicatorLight ? 1.5f : 2f;
    }

    /// <summary>Stops the sweep and has the bar judge where the pointer stands.</summary>
    public void MovingDone()
    {
        moving = false;
        if (radius == 0) radius = RollForceSliderController.instance?.GetRadiusTotal() ?? 2.6f;
        RollForceSliderController.instance?.CheckForce(radius * timer);
    }

    protected override void OnFixedUpdate()
    {
        if (!moving) return;
        Sweep(FrameClock.FixedStep);
    }

    /// <summary>One step of the sweep; the timer may pass an end by up to one step before it turns.</summary>
    public void Sweep(float dt)
    {
        if (movingRight)
        {
            if (timer < 1) timer += dt * moveSpeed;
            if (timer >= 1) movingRight = false;
        }
        else
        {
            if (timer > -1) timer -= dt * moveSpeed;
            if (timer <= -1) movingRight = true;
        }
        LocalPosition = new Vector2(timer * radius, 0.05f);
        if (IndicatorLight)
        {
            bool perfect = RollForceSliderController.instance?.CheckInPerfectTime(radius * timer) == true;
            pointerSpriteRenderer.Tint = perfect ? new Color(0f, 1f, 0f, 1f) : Color.White;
        }
    }
}
