using Microsoft.Xna.Framework;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Ui;

/// <summary>
/// The feel of a payout, kept in one place: the pitch of the pass ticks through a roll, the one
/// gate every flash goes through, and the switch for the screen punch. A service of the world.
/// </summary>
public sealed class Juice
{
    /// <summary>No more than three flashes in any second, anywhere on the screen: a little over a
    /// third of a second between two.</summary>
    public const double MinFlashGap = 0.34;

    /// <summary>The pass ticks climb half a semitone each, up to an octave, then hold there.</summary>
    public const float PitchStepSemitones = 0.5f;
    public const float MaxPitchSemitones = 12f;

    /// <summary>Whether a big result punches the board (the reduced-motion setting turns it off too).</summary>
    public bool ScreenPunch { get; set; } = true;

    /// <summary>Passes paid since the roll began.</summary>
    public int PassesThisRoll { get; private set; }

    double lastFlash = double.NegativeInfinity;

    /// <summary>Game time of every flash let through (the last few), for whoever checks the rate.</summary>
    public IReadOnlyList<double> FlashTimes => flashTimes;
    readonly List<double> flashTimes = new();

    public static Juice? Of(World? world) => world?.Services.Find<Juice>();

    /// <summary>A new roll: the ticks start low again.</summary>
    public void NewRoll() => PassesThisRoll = 0;

    /// <summary>The pitch of the next pass tick, in octaves, and one more pass counted.</summary>
    public float NextPassPitch() => PassPitch(PassesThisRoll++);

    public static float PassPitch(int passIndex) =>
        MathF.Min(Math.Max(0, passIndex) * PitchStepSemitones, MaxPitchSemitones) / 12f;

    /// <summary>The pitch of payment <paramref name="payment"/> (from 1) of a resting slot: a whole
    /// tone up each time, so ×1 … ×5 climb a scale.</summary>
    public static float StayPayPitch(int payment) => MathF.Min(Math.Max(0, payment - 1) * 2f, 12f) / 12f;

    /// <summary>Asks to flash at game time <paramref name="now"/>: true when a flash may be drawn.
    /// Flashes asked in the same instant (both resting slots) count as one.</summary>
    public bool TryFlash(double now)
    {
        if (now == lastFlash) return true;
        if (now - lastFlash < MinFlashGap) return false;
        lastFlash = now;
        flashTimes.Add(now);
        if (flashTimes.Count > 16) flashTimes.RemoveAt(0);
        return true;
    }

    /// <summary>A small, quick shake of the board (not of the panels and numbers over it).</summary>
    public void Punch(World world, float strength = 0.09f)
    {
        if (!ScreenPunch || world.Services.Find<Engine.Animation.MotionSettings>() is { Punches: false }) return;
        var existing = world.FindObjectOfType<CameraPunch>();
        if (existing != null) { existing.Restart(strength); return; }
        world.Root.AddChild(new CameraPunch(strength));
    }
}

/// <summary>Shakes the world camera for a quarter second, easing out, and puts it back exactly.</summary>
public sealed class CameraPunch : Node
{
    public const float Seconds = 0.25f;
    float age, strength;
    Vector2 rest;
    bool started;

    public CameraPunch(float strength) : base("CameraPunch") { this.strength = strength; }

    public void Restart(float newStrength)
    {
        age = 0f;
        strength = MathF.Max(strength, newStrength);
    }

    protected override void OnCreated()
    {
        rest = World!.Camera.Position;
        started = true;
    }

    protected override void OnUpdate()
    {
        age += World!.Clock.DeltaTime;
        if (age >= Seconds)
        {
            Destroy();
            return;
        }
        float fade = 1f - age / Seconds;
        float w = age * 60f;
        World.Camera.Position = rest + new Vector2(MathF.Sin(w * 1.7f), MathF.Cos(w * 2.3f)) * strength * fade * fade;
    }

    protected override void OnDestroyed()
    {
        if (started && World != null) World.Camera.Position = rest;
    }
}

/// <summary>A handful of sparks thrown out from a canvas point, falling and fading within
/// <see cref="Seconds"/>; gone by themselves. Few and short-lived, so a burst costs little.</summary>
public sealed class UiBurst : Widget
{
    public const float Seconds = 0.7f;
    readonly Image[] sparks;
    readonly Vector2[] velocity;
    float age;

    public UiBurst(Color color, int count = 10, float speed = 520f, string sprite = "sprites/effects/star.png", float size = 30f, float lift = 0f) : base("UiBurst")
    {
        BlocksPointer = false;
        Size = Vector2.Zero;
        sparks = new Image[count];
        velocity = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            sparks[i] = AddChild(new Image("spark") { Sprite = sprite, Size = new Vector2(size), Color = color });
            // An even ring with a little spread in speed: no random numbers of the game are used.
            float a = MathHelper.TwoPi * i / count + 0.37f * (i % 3);
            float s = speed * (0.65f + 0.35f * ((i * 7) % 5) / 4f);
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s + new Vector2(0, -lift);
        }
    }

    /// <summary>A fountain of sparks from the top edge of a panel's card, drawn behind the card:
    /// they rise round it and fall back behind it, never over what the card says.</summary>
    public static void Fountain(ModalPanel panel, Color color, float along = 0f)
    {
        var card = panel.Card;
        var top = card.LocalPosition + new Vector2(along * card.Size.X * 0.5f, -card.Size.Y * 0.5f + 20f);
        var burst = panel.AddChild(new UiBurst(color, 14, 560f, size: 38f, lift: 620f));
        burst.LocalPosition = top;
        card.SetAsLastSibling();
    }

    /// <summary>Adds a burst at a canvas point of <paramref name="parent"/>'s canvas.</summary>
    public static UiBurst At(Node parent, Vector2 canvasPoint, Color color, int count = 10, float speed = 520f, float size = 30f)
    {
        var burst = parent.AddChild(new UiBurst(color, count, speed, size: size));
        burst.Position = canvasPoint;
        return burst;
    }

    /// <summary>Adds a burst at a point of <paramref name="parent"/>'s own space; it moves with it.</summary>
    public static UiBurst On(Node parent, Vector2 localPoint, Color color, int count = 10, float speed = 520f, float size = 30f, float lift = 0f)
    {
        var burst = parent.AddChild(new UiBurst(color, count, speed, size: size, lift: lift));
        burst.LocalPosition = localPoint;
        return burst;
    }

    protected override void OnUpdate()
    {
        float dt = World!.Clock.DeltaTime;
        age += dt;
        if (age >= Seconds)
        {
            Destroy();
            return;
        }
        float k = 1f - age / Seconds;
        for (int i = 0; i < sparks.Length; i++)
        {
            velocity[i] += new Vector2(0, 900f) * dt;
            sparks[i].LocalPosition += velocity[i] * dt;
            sparks[i].Alpha = k;
            sparks[i].LocalScale = new Vector2(0.5f + 0.5f * k);
        }
    }
}
