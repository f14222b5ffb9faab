using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Drawing;
using Quillory.Engine.Resources;
using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>
/// The one place that turns the effect and template names the game uses ("prefab/effect/eatEffect",
/// "prefab/partitionGoldenCoin" …) into nodes: a picture with a small animation, a particle burst,
/// a floating text. An unknown name gives a small plain marker and a missing picture draws as a
/// tinted square; neither stops the game.
/// </summary>
public static class Effects
{
    public const string UpgradeEffect = "prefab/effect/upgradeEffect";
    public const string MoneyBoxOpenEffect = "prefab/effect/moneyBoxOpenEffect";
    public const string SleepingEffect = "prefab/effect/sleepingEffect";
    public const string PoisonedEffect = "prefab/effect/poisonedEffect";
    public const string InkedEffect = "prefab/effect/inkedEffect";
    public const string EatEffect = "prefab/effect/eatEffect";
    public const string CharacterSpawnEffect = "prefab/effect/characterSpawnEffect";
    public const string TextEffectName = "prefab/effect/textEffect";
    public const string PartitionGoldenCoin = "prefab/partitionGoldenCoin";
    public const string PartitionAddValueEffectName = "prefab/partitionAddValueEffect";
    public const string ShopBuilding = "prefab/building/shopBuilding";
    public const string BlacksmithBuilding = "prefab/building/blacksmithBuilding";
    public const string CombileEffect = "prefab/combileEffect";
    public const string BallPointerHitEffect = "prefab/effect/ballPointerHitEffect";
    public const string BallPointerEnergyDrinkEffect = "prefab/effect/ballPointerEnergyDrinkEffect";
    public const string HippoShitSpawnerName = "prefab/effect/hippoShitSpawner";

    // Draw orders shared by the board: slot fill 0, buildings 1, picture 2, coins and stars 3–4,
    // state markers 4, pass text 5, one-shot effects 6–7, floating texts 10.
    static readonly Dictionary<string, Func<Node>> factories = new(StringComparer.Ordinal)
    {
        // A ring of light and a burst of stars, gone within a second: the slot that grew is marked
        // without hiding its neighbours or its number.
        [UpgradeEffect] = () => new PictureEffect("upgradeEffect", "sprites/ui/glow.png", 1.5f, EffectMotion.Flash, 7)
            { PictureTint = Style.Gold, BurstPicture = "sprites/effects/star.png", BurstCount = 14, BurstColor = Style.Gold, BurstSpeed = 3.2f, BurstGravity = Vector2.Zero },
        [MoneyBoxOpenEffect] = () => new PictureEffect("moneyBoxOpenEffect", "sprites/effects/money_box_open.png", 1.3f, EffectMotion.Pop, 7)
            { BurstPicture = "sprites/effects/coin_small.png", BurstCount = 14, BurstColor = Color.White },
        [EatEffect] = () => new PictureEffect("eatEffect", "sprites/effects/eat.png", 1.1f, EffectMotion.Pop, 7)
            { BurstPicture = "sprites/ui/disc.png", BurstCount = 12, BurstColor = new Color(200, 30, 40) },
        [CharacterSpawnEffect] = () => new PictureEffect("characterSpawnEffect", "sprites/effects/spawn.png", 1.2f, EffectMotion.Pop, 6)
            { BurstPicture = "sprites/effects/star.png", BurstCount = 8, BurstColor = new Color(255, 245, 200) },
        [SleepingEffect] = () => new PictureEffect("sleepingEffect", "sprites/effects/sleeping.png", 0.42f, EffectMotion.Drift, 4)
            { PictureOffset = new Vector2(0.3f, 0.32f) },
        [PoisonedEffect] = () => new PictureEffect("poisonedEffect", "sprites/effects/poisoned.png", 0.42f, EffectMotion.Pulse, 4),
        [InkedEffect] = () => new PictureEffect("inkedEffect", "sprites/effects/inked.png", 0.95f, EffectMotion.Still, 4)
            { PictureAlpha = 0.78f },
        [PartitionGoldenCoin] = () => new PictureEffect("partitionGoldenCoin", "sprites/effects/golden_coin.png", 0.32f, EffectMotion.Still, 3),
        [ShopBuilding] = () => Building("shopBuilding", "sprites/effects/shop_building.png",
            "Shop", TextKeys.BuildingShopDescription),
        [BlacksmithBuilding] = () => Building("blacksmithBuilding", "sprites/effects/blacksmith_building.png",
            "Blacksmith", TextKeys.BuildingBlacksmithDescription),
        [CombileEffect] = () => new PictureEffect("combileEffect", "sprites/effects/link.png", 0.4f, EffectMotion.Still, 3),
        [BallPointerHitEffect] = () => new PictureEffect("ballPointerHitEffect", "sprites/ui/glow.png", 0.45f, EffectMotion.Pop, 7)
            { BurstPicture = "sprites/effects/star.png", BurstCount = 6, BurstColor = new Color(255, 240, 200) },
        [BallPointerEnergyDrinkEffect] = () => new PictureEffect("ballPointerEnergyDrinkEffect", "sprites/effects/energy_glow.png", 0.95f, EffectMotion.Pulse, 7),
        [TextEffectName] = () => new TextEffect(),
        [PartitionAddValueEffectName] = () => new PartitionAddValueEffect(),
        [HippoShitSpawnerName] = () => new Board.Slot.HippoShitSpawner(),
    };

    public static bool Knows(string name) => factories.ContainsKey(name);

    /// <summary>A building on the board with its name under it and a tooltip.</summary>
    static Buildings.ShopBuilding Building(string name, string picture, string titleKey, string descriptionKey)
    {
        var building = new Buildings.ShopBuilding(name, picture);
        building.AddChild(new BuildingSign(titleKey, descriptionKey, Buildings.ShopBuilding.PictureSize));
        return building;
    }

    /// <summary>A fresh node for the name, not yet in the world.</summary>
    public static Node Create(string name) =>
        factories.TryGetValue(name, out var make) ? make() : new PictureEffect(name, null, 0.3f, EffectMotion.Pop, 6);

    /// <summary>Creates the named effect under <paramref name="parent"/> at a world position, upright;
    /// with a positive lifetime it removes itself after that many seconds of game time.</summary>
    public static Node Spawn(string name, Node parent, Vector2 position, float lifetimeSeconds = 0f)
    {
        var node = Create(name);
        if (node is PictureEffect picture) picture.Lifetime = lifetimeSeconds;
        parent.AddChild(node);
        node.Position = position;
        node.Rotation = 0f;
        if (lifetimeSeconds > 0f) node.Destroy(lifetimeSeconds);
        return node;
    }

    public static T Spawn<T>(string name, Node parent, Vector2 position, float lifetimeSeconds = 0f) where T : Node =>
        Spawn(name, parent, position, lifetimeSeconds) as T
        ?? throw new InvalidOperationException($"the effect \"{name}\" is not a {typeof(T).Name}");

    /// <summary>A floating text that appears where another one still floats is lifted above it,
    /// so two words never sit on each other. A slower text above a faster one (a word over a
    /// value) keeps a wider gap, which the faster one closes as it rises.</summary>
    public static void MakeRoom(Node text)
    {
        if (text.World == null) return;
        var others = text.World.FindObjectsOfType<TextEffect>().Cast<Node>()
            .Concat(text.World.FindObjectsOfType<PartitionAddValueEffect>()).Where(o => o != text && !o.IsDestroyed).ToList();
        bool moved = true;
        for (int guard = 0; moved && guard < 8; guard++)
        {
            moved = false;
            foreach (var other in others)
            {
                float gap = text is TextEffect && other is PartitionAddValueEffect ? 0.8f : 0.45f;
                var d = text.Position - other.Position;
                if (MathF.Abs(d.X) >= 1f || MathF.Abs(d.Y) >= gap) continue;
                text.Position = new Vector2(text.Position.X, other.Position.Y + gap);
                moved = true;
            }
        }
    }

    /// <summary>The picture path when the picture is there, else null (drawn as a tinted square).</summary>
    public static string? Picture(World? world, string? path)
    {
        if (path == null) return null;
        var assets = world?.Services.Find<Assets>();
        if (assets == null) return path;
        try { return assets.Exists(path) ? path : null; }
        catch (AssetException) { return null; }
    }

    /// <summary>Pixel size of a picture, or null when it is missing or unreadable.</summary>
    public static Vector2? PictureSize(World? world, string? path)
    {
        var assets = world?.Services.Find<Assets>();
        if (assets == null || path == null) return null;
        try
        {
            if (!assets.Exists(path)) return null;
            var info = assets.GetSprite(path);
            return new Vector2(info.Width, info.Height);
        }
        catch (AssetException) { return null; }
    }
}

public enum EffectMotion
{
    /// <summary>Stays as it is.</summary>
    Still,
    /// <summary>Springs in, lingers, fades.</summary>
    Pop,
    /// <summary>Springs in and floats upwards while fading.</summary>
    PopRise,
    /// <summary>Breathes gently (a state marker).</summary>
    Pulse,
    /// <summary>Bobs up and down (a sleep marker).</summary>
    Drift,
    /// <summary>Swells from small and fades out within half a second (a flash of light).</summary>
    Flash,
}

/// <summary>A picture effect: its look is data set by <see cref="Effects"/>; its motion is computed
/// from its age each frame, so it needs no animation bookkeeping and never outlives its node.</summary>
public sealed class PictureEffect : Node
{
    readonly string? picturePath;
    readonly float size;
    readonly EffectMotion motion;
    float age;
    ParticleNode? burst;

    public PictureEffect(string name, string? picturePath, float size, EffectMotion motion, int order) : base(name)
    {
        this.picturePath = picturePath;
        this.size = size;
        this.motion = motion;
        Picture = AddChild(new SpriteNode("picture") { Size = new Vector2(size), Order = order });
    }

    public SpriteNode Picture { get; }

    /// <summary>Seconds the effect lives (0: until removed); its fading follows it.</summary>
    public float Lifetime { get; set; }

    /// <summary>Where the picture sits from the effect's own position.</summary>
    public Vector2 PictureOffset { get; init; }

    public float PictureAlpha { get; init; } = 1f;

    /// <summary>The picture's colour when it is found (white keeps its own colours).</summary>
    public Color PictureTint { get; init; } = Color.White;

    public float BurstSpeed { get; init; } = 2.6f;

    public Vector2 BurstGravity { get; init; } = new(0, -5f);

    public string? BurstPicture { get; init; }

    public int BurstCount { get; init; }

    public Color BurstColor { get; init; } = Color.White;

    protected override void OnCreated()
    {
        var path = Effects.Picture(World, picturePath);
        Picture.Sprite = path;
        // A missing picture is drawn as a square in a colour of its own instead.
        Picture.Tint = (path != null ? PictureTint : new Color(255, 210, 90)).WithAlpha(PictureAlpha);
        if (path != null && Effects.PictureSize(World, path) is { } px && px.X > 0 && px.Y > 0)
            Picture.Size = GameEngine.SizeFixed(px, size);
        if (BurstCount > 0)
        {
            burst = AddChild(new ParticleNode("burst")
            {
                Sprite = Effects.Picture(World, BurstPicture), Color = BurstColor, Order = Picture.Order + 1,
                Speed = BurstSpeed, Lifetime = 0.7f, StartSize = 0.2f, Gravity = BurstGravity,
            });
        }
        Apply();
    }

    protected override void OnFirstFrame() => burst?.Burst(BurstCount);

    protected override void OnUpdate()
    {
        age += World!.Clock.DeltaTime;
        Apply();
    }

    void Apply()
    {
        float scale = 1f, alpha = PictureAlpha;
        var offset = Vector2.Zero;
        switch (motion)
        {
            case EffectMotion.Pop:
            case EffectMotion.PopRise:
            {
                // Spring from 40 % to a slight overshoot and back within 0.25 s.
                float t = MathHelper.Clamp(age / 0.25f, 0f, 1f);
                scale = 0.4f + 0.6f * (1f + 2.2f * MathF.Pow(t - 1f, 3f) + 1.2f * MathF.Pow(t - 1f, 2f));
                float shown = Lifetime > 0f ? MathF.Min(Lifetime * 0.5f, 0.9f) : 0.9f;
                alpha *= MathHelper.Clamp(1f - (age - shown) / 0.5f, 0f, 1f);
                if (motion == EffectMotion.PopRise) offset = new Vector2(0, 0.5f * MathHelper.Clamp(age / (shown + 0.5f), 0f, 1f));
                break;
            }
            case EffectMotion.Pulse:
                scale = 1f + 0.07f * MathF.Sin(age * 4f);
                break;
            case EffectMotion.Drift:
                offset = new Vector2(0, 0.06f * MathF.Sin(age * 2.5f));
                break;
            case EffectMotion.Flash:
            {
                float t = MathHelper.Clamp(age / 0.5f, 0f, 1f);
                scale = 0.3f + 0.9f * (1f - (1f - t) * (1f - t));
                alpha *= 0.6f * (1f - t);
                break;
            }
        }
        Picture.LocalScale = new Vector2(scale);
        Picture.LocalPosition = PictureOffset + offset;
        Picture.Alpha = alpha;
    }
}
