using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Board.Wheel;

/// <summary>How well a roll was timed on the force bar.</summary>
public enum RollForceType
{
    Perfect = 0,
    Good = 1,
    Normal = 2,
}

/// <summary>
/// The roll force bar under the wheel: a red centre, yellow zones either side and brown zones at
/// both ends, 5.2 long in its own units, over which the force pointer sweeps. Judges where the
/// force pointer stood when the player rolled. Bonds widen red and yellow at the expense of brown.
/// </summary>
public sealed class RollForceSliderController : Node
{
    public static RollForceSliderController? instance => CurrentWorld.Find<RollForceSliderController>();

    public const string RedSprite = "sprites/ui/bar_red.png";
    public const string YellowSprite = "sprites/ui/bar_yellow.png";
    public const string BrownSprite = "sprites/ui/bar_brown.png";

    /// <summary>A zone picture is 1 / 0.52 bar units wide, so scaling it by 2 × radius × 0.52
    /// makes it span its zone exactly.</summary>
    public const float PartScaleFactor = 0.52f;
    const float PartHeight = 0.6f;

    /// <summary>Where the bar sits: under the wheel, drawn at this scale.</summary>
    public static readonly Vector2 BarPosition = new(0f, -4.25f);
    /// <summary>The bar's frame, in world units.</summary>
    public static readonly Vector2 FrameSize = new(5.45f, 0.48f);
    public const float BarScale = 0.8f;

    /// <summary>The judgement stands this far above the bar's centre, in the gap between the bar's
    /// top edge (0.19 up) and the wheel's rim (0.65 up), and stays there: rising, it would reach
    /// the value badge of the bottom slot.</summary>
    public const float JudgementLift = 0.42f;

    public float redRadius = 0.125f;
    public float yellowRadius = 0.2f;
    public float brownRadius = 1.3f - (0.125f + 0.2f);
    public readonly SpriteNode redPartA, redPartB, yellowPartA, yellowPartB, brownPartA, brownPartB;
    public RollForceType thisRollForceType = RollForceType.Perfect;
    public readonly Node root;

    public RollForceSliderController() : base("RollForceSliderController")
    {
        LocalPosition = BarPosition;
        root = AddChild(new Node("root") { LocalScale = new Vector2(BarScale) });
        // A dark backing so the bar reads on any background.
        root.AddChild(new SpriteNode("frame") { Size = FrameSize, Tint = new Color(20, 16, 28, 210), Order = 3 });
        redPartA = Part("redPartA", RedSprite);
        redPartB = Part("redPartB", RedSprite);
        yellowPartA = Part("yellowPartA", YellowSprite);
        yellowPartB = Part("yellowPartB", YellowSprite);
        brownPartA = Part("brownPartA", BrownSprite);
        brownPartB = Part("brownPartB", BrownSprite);
        root.AddChild(new RollForcePointer());
        SetPartitions();
        // Hidden until a run shows the heads-up group, so the force pointer's first sweep starts
        // then, with the artifacts chosen for that run.
        root.SetActive(false);
    }

    SpriteNode Part(string name, string sprite) =>
        root.AddChild(new SpriteNode(name) { Sprite = sprite, Size = new Vector2(1f / PartScaleFactor, PartHeight), Order = 4 });

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    protected override void OnFirstFrame() => SetPartitions();

    /// <summary>Sizes and places the zones from the bonds' perfect-zone level.</summary>
    public void SetPartitions()
    {
        redRadius = 0.125f;
        yellowRadius = 0.2f;
        int level = BondPanel.instance?.additionalPerfectPartitionLevel ?? 0;
        if (level > 0)
        {
            redRadius *= 1f + 0.5f * level;
            yellowRadius *= 1f + 0.5f * level;
        }
        brownRadius = 1.3f - (redRadius + yellowRadius);

        Place(redPartA, redPartB, redRadius, redRadius);
        Place(yellowPartA, yellowPartB, 2 * redRadius + yellowRadius, yellowRadius);
        Place(brownPartA, brownPartB, 2 * redRadius + 2 * yellowRadius + brownRadius, brownRadius);
    }

    static void Place(SpriteNode a, SpriteNode b, float x, float radius)
    {
        var scale = new Vector2(2 * radius * PartScaleFactor, 0.5f);
        a.LocalPosition = new Vector2(x, 0);
        b.LocalPosition = new Vector2(-x, 0);
        a.LocalScale = scale;
        b.LocalScale = scale;
        // A zone squeezed to nothing (the brown ends at a high bond level) is not drawn at all.
        a.Visible = b.Visible = radius > 0;
    }

    public float GetRadiusTotal() => 2 * (redRadius + yellowRadius + brownRadius);

    public bool CheckInPerfectTime(float pos) => MathF.Abs(pos) < 2 * redRadius;

    /// <summary>The zone a force pointer position falls in; null past the ends.</summary>
    public RollForceType? Judge(float pos)
    {
        float d = MathF.Abs(pos);
        if (d < 2 * redRadius) return RollForceType.Perfect;
        if (d < 2 * (redRadius + yellowRadius)) return RollForceType.Good;
        if (d <= 2 * (redRadius + yellowRadius + brownRadius)) return RollForceType.Normal;
        return null;
    }

    /// <summary>Judges the roll at the force pointer's position and shows the verdict over the bar.
    /// Past the ends (the pointer had just overshot) the last judgement stays.</summary>
    public void CheckForce(float pos)
    {
        var text = SpawnJudgementText();
        switch (Judge(pos))
        {
            case RollForceType.Perfect:
                text?.SetString(new LocalText(TextKeys.JudgementPerfect));
                text?.SetColor(1f, 0f, 0f, 1f);
                AudioManager.instance?.PlayClip("rollPerfect");
                thisRollForceType = RollForceType.Perfect;
                RelicPanel.instance?.PerfectRoll();
                break;
            case RollForceType.Good:
                text?.SetString(new LocalText(TextKeys.JudgementGood));
                text?.SetColor(1f, 0.92156863f, 0.015686275f, 1f);
                AudioManager.instance?.PlayClip("rollGood");
                thisRollForceType = RollForceType.Good;
                break;
            case RollForceType.Normal:
                text?.SetString(new LocalText(TextKeys.JudgementNormal));
                text?.SetColor(0f, 1f, 0f, 1f);
                AudioManager.instance?.PlayClip("rollNormal");
                thisRollForceType = RollForceType.Normal;
                break;
        }
    }

    TextEffect? SpawnJudgementText()
    {
        if (World == null) return null;
        var effect = AddChild(new TextEffect { rise = 0f });
        effect.Position = root.Position + new Vector2(0, JudgementLift);
        return effect;
    }

    // The bar shows exactly while the in-run heads-up group does, and never once the run is over.
    protected override void OnUpdate()
    {
        var state = GameManager.instance?.thisGameState;
        bool show = state is not (GameState.Win or GameState.Lose)
                    && Service<IRunScreens>() is { BoardControlsShown: true };
        if (root.ActiveSelf != show) root.SetActive(show);
    }
}
