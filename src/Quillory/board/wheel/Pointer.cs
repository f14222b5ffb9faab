using Quillory.Board.Abilities;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Physics;
using Quillory.Engine.Randomness;
using Quillory.Engine.Scene;
using Quillory.Engine.Time;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;
using Curve = Quillory.Data.Curve;
using Quillory.Relics.Rules;

namespace Quillory.Board.Wheel;

/// <summary>
/// The needle of the wheel: a body pinned on the wheel's centre that can only turn. A roll gives it
/// one clockwise push; it slows under a drag that grows as it slows, pays every slot it enters and,
/// once nearly still, chooses the slots it rests on and starts their stay. It also carries the
/// effects of the chosen pointer (golden, growing, symmetric, three-row) and of several artifacts
/// and relics.
/// </summary>
public class Pointer : Node
{
    public static Pointer? instance => CurrentWorld.Find<Pointer>();

    public const string NeedleSprite = "sprites/ui/needle.png";
    public const string SymmetricNeedleSprite = "sprites/ui/needle_symmetric.png";
    public const string GunpowderSprite = "sprites/effects/gunpowder_charge.png";

    /// <summary>Rotational inertia of the needle. With the wood pointer (force 1000, drag 1) a Good
    /// push starts it at about 1450°/s: nearly four turns in about three and a third seconds;
    /// a Perfect one almost five turns.</summary>
    public const float NeedleInertia = 0.75f;

    /// <summary>Clockwise speed (degrees per second) under which an armed pointer stops.</summary>
    public const float StopSpeed = 20f;

    /// <summary>Above this clockwise speed the drag is the plain base drag.</summary>
    public const float DragBreakSpeed = 1000f;

    // The needle's sensor reaches over both rings from just inside the inner ring.
    public const float SensorFrom = 0.9f;
    public const float SensorTo = 3.75f;

    /// <summary>
    /// The sensor is a fan that trails the needle by this angle (counter-clockwise, the side it
    /// comes from). The physics notices only where each step leaves a shape, and at the fastest
    /// the needle turns a quarter turn per step; a thin sensor would step over slots, the fan
    /// cannot. A slot always enters the fan at its leading edge, the needle itself, so the slot
    /// entered last is the one the needle points at.
    /// </summary>
    public const float SensorTrailDegrees = 85f;

    // Picture sizes: the needle pictures are 512×64 and point right; the plain one turns about
    // its hub at (32, 32), the two-ended one about its centre, tips 474 and 250 pixels out.
    const float NeedleTip = 3.3f;
    const float StartAngle = 90f;

    public float forceValue = 1000f;
    public float dragValue = 1f;
    public DynamicBody thisRigibody;
    public float currentVelocity;
    public bool rolling;
    public bool rollingDoneCheck;
    public Partition? currentPartition;
    public List<Partition> currentStayPartitions = new();
    public Curve additionalDrag = PointerDataSO.DefaultAdditionalDrag();
    public SpriteNode pointerSpriteRenderer = null!;
    public SpriteNode symmetrySpriteRenderer = null!;
    public PhysicsShape normalPointerCollider = null!;
    /// <summary>The two-ended needle's two fans, one at each end.</summary>
    public PhysicsShape[] symetryPointerCollider = Array.Empty<PhysicsShape>();
    public PointerDataSO? currentPointerDataSO;
    public float lastFrameRotationZ = StartAngle;
    public int circleCount;
    public float additionalForce;
    public int gunpowderTimer;
    public Node? gunpowderEffect;
    public List<Partition> targetPartitions = new();
    public GoldenPointerTimeText? goldenPointerTimeText;

    public Pointer(string? name = null) : base(name ?? "Pointer")
    {
        thisRigibody = new RotorBody("needle") { LocalRotation = StartAngle, Inertia = NeedleInertia };
        BuildNeedle((RotorBody)thisRigibody);
    }

    /// <summary>A pointer moved by a body of its own instead of the needle: the grid's balls, and
    /// their controller, which has no body in play.</summary>
    protected Pointer(string name, DynamicBody body) : base(name)
    {
        thisRigibody = body;
    }

    // ---- 1 creation -------------------------------------------------------------------

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        thisRigibody = FindChild<DynamicBody>() ?? thisRigibody;
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    void BuildNeedle(RotorBody body)
    {
        pointerSpriteRenderer = body.AddChild(new SpriteNode("pointerSprite")
        {
            Sprite = NeedleSprite, Size = new Vector2(NeedleTip * 512f / 474f, 0.44f), Pivot = new Vector2(32f / 512f, 0.5f), Order = 6,
        });
        symmetrySpriteRenderer = body.AddChild(new SpriteNode("symmetrySprite")
        {
            Sprite = SymmetricNeedleSprite, Size = new Vector2(NeedleTip * 512f / 250f, 0.5f), Order = 6,
        });
        normalPointerCollider = body.AddPolygon(Fan(0f), sensor: true);
        symetryPointerCollider = new[] { body.AddPolygon(Fan(0f), sensor: true), body.AddPolygon(Fan(180f), sensor: true) };
        ShowSymmetric(false);
        body.TriggerEntered += contact => OnTriggerEnter(contact);
        AddChild(body);
    }

    /// <summary>The needle's sensor along the given direction (degrees in the needle's frame): a
    /// ring sector from the needle line back over the trailing angle.</summary>
    public static Vector2[] Fan(float directionDegrees) =>
        SlotSensors.Wedge(SensorFrom, SensorTo, directionDegrees, directionDegrees + SensorTrailDegrees);

    bool symmetricShown;

    void ShowSymmetric(bool symmetric)
    {
        symmetricShown = symmetric;
        symmetrySpriteRenderer.Visible = symmetric;
        pointerSpriteRenderer.Visible = !symmetric;
        ApplyShapes();
    }

    // Shapes are switched once the body is in the physics world (the first frame at the latest).
    void ApplyShapes()
    {
        if (!thisRigibody.IsSimulated) return;
        foreach (var s in symetryPointerCollider) s.Enabled = symmetricShown;
        normalPointerCollider.Enabled = !symmetricShown;
    }

    // ---- 2 first frame ----------------------------------------------------------------

    protected override void OnFirstFrame()
    {
        ApplyShapes();
        if (RunSwitches.Of(World).fastRoll) thisRigibody.AngularDamping = 200f;
        LoadPointer();
    }

    // ---- 3 trigger entry ----------------------------------------------------------------

    protected virtual void OnTriggerEnter(ContactInfo contact)
    {
        if (contact.OtherTag is not Partition partition || partition.IsDestroyed) return;
        if (rolling)
        {
            var board = PartitionsController.instance;
            var group = board != null ? board.GetCombinedPartitions(partition) : new List<Partition> { partition };
            foreach (var p in group) p.PartitionPass();
        }
        currentPartition = partition;
    }

    // ---- 4 physics step ---------------------------------------------------------------

    protected override void OnFixedUpdate()
    {
        float clockwise = GetVelocity();
        currentVelocity += (clockwise - currentVelocity) * 0.1f;
        var speedPanel = PointerSpeedPanel.instance;
        if (speedPanel != null)
        {
            speedPanel.SetValue(currentVelocity / 2000f);
            speedPanel.SetSpeedText(clockwise);
        }

        if (!RunSwitches.Of(World).fastRoll) thisRigibody.AngularDamping = DragFor(MathF.Abs(thisRigibody.AngularVelocityDegrees));

        bool shoved = shovePending;
        shovePending = false;
        if (!rolling) return;

        if (stopPending)
        {
            // The physics reports a slot entered by a step's motion only during the next step, so
            // the pointer is held still for one step and chooses its slots after that report.
            // An ox met in that step shoves it on instead.
            stopPending = false;
            if (!shoved)
            {
                RollDone();
                return;
            }
        }
        else if (rollingDoneCheck && !shoved && thisRigibody.AngularVelocityDegrees > -StopSpeed)
        {
            thisRigibody.AngularVelocityDegrees = 0f;
            stopPending = true;
        }

        float angle = NeedleAngle();
        // Turning clockwise the angle falls; a rise means it wrapped past 0.
        if (lastFrameRotationZ < angle) OneCircleCompleted();
        lastFrameRotationZ = angle;
    }

    bool stopPending;
    bool shovePending;

    /// <summary>The angular drag at a turning speed (degrees per second): the base drag above
    /// 1000°/s, below it growing along the drag curve up to 2.5 × the base drag.</summary>
    public float DragFor(float speed)
    {
        float v = speed / DragBreakSpeed;
        if (v > 1f) return dragValue;
        return Math.Max(0f, (additionalDrag.Evaluate(1f - v) * 1.5f + 1f) * dragValue);
    }

    /// <summary>The needle's angle in degrees, 0 to 360, counter-clockwise from +x.</summary>
    public float NeedleAngle()
    {
        float a = thisRigibody.Rotation % 360f;
        return a < 0 ? a + 360f : a;
    }

    // ---- 5 per frame ----------------------------------------------------------------------

    protected override void OnUpdate()
    {
        // Developer shortcut: a push without using up a roll, with the last force judgement.
        if (World!.Input.KeyDown(Key.Space) && RunSwitches.Of(World).Enabled) DeveloperPush();
    }

    /// <summary>Pushes only when a player could roll: not while a roll is still being counted
    /// (a second cycle would book twice and open the level's end panels twice), not under a panel
    /// and not after the run ended. The button greys for the roll like a pressed one, and the
    /// end of the roll lights it again.</summary>
    protected virtual void DeveloperPush()
    {
        var button = RollButton.instance;
        if (rolling || button is not { canRoll: true, ActiveInHierarchy: true }) return;
        if (GameManager.instance?.thisGameState is GameState.Win or GameState.Lose) return;
        button.HideButton();
        AddForce();
    }

    // ---- 6 the push ---------------------------------------------------------------------

    public virtual void AddForce()
    {
        if (rolling) return;
        float f = PushForce();
        if (gunpowderTimer > 4)
        {
            gunpowderTimer = 0;
            f *= 1.5f;
            gunpowderEffect?.Destroy();
            gunpowderEffect = null;
        }
        f += CharactersForce();
        f *= ForceFactor(RollForceSliderController.instance?.thisRollForceType ?? RollForceType.Perfect,
            ArtifactRules.IndicatorLight.IsEquipped(Unlocks));
        thisRigibody.ApplyTorqueForOneStep(-f);
        stopPending = false;
        rolling = true;
        Invoke(nameof(BeginCheck), 0.25f);
    }

    // Base force, the growing pointer's gain and the bonds' bonus, before the blast and the gorillas.
    float PushForce()
    {
        float f = forceValue + additionalForce;
        float bond = BondPanel.instance?.additionalForce ?? 0f;
        if (bond > 0) f *= 1f + bond;
        return f;
    }

    // What the characters on the board add to the push (the gorillas).
    static float CharactersForce() =>
        PartitionsController.instance is { } board ? CharacterRules.BoardSum(board.allPartitionsList, r => r.PointerForceBonus) : 0f;

    /// <summary>How the judged roll force scales the push.</summary>
    public static float ForceFactor(RollForceType type, bool indicatorLight) => type switch
    {
        RollForceType.Normal => 0.75f,
        RollForceType.Perfect => indicatorLight ? 1.25f * 1.1f : 1.25f,
        _ => 1f,
    };

    public void BeginCheck() => rollingDoneCheck = true;

    /// <summary>Clockwise turning speed in degrees per second.</summary>
    public float GetVelocity() => -thisRigibody.AngularVelocityDegrees;

    /// <summary>An ox's shove: a tenth of the base force, clockwise, for one physics step.</summary>
    public void PushedByOx()
    {
        thisRigibody.ApplyTorqueForOneStep(-0.1f * forceValue);
        shovePending = true;
    }

    // ---- 7 stopping -----------------------------------------------------------------------

    /// <summary>The roll stopped on a relic box and waits for the relic choice to go on.</summary>
    public bool waitingForRelicChoice;

    public virtual void RollDone()
    {
        rolling = false;
        targetPartitions = StayTargets(currentPartition);

        var relicBox = targetPartitions.FirstOrDefault(p => p.Rule.OpensRelicChoice);
        if (relicBox != null)
        {
            // The relic choice resumes the stay once a relic is taken; no hammer on this roll.
            waitingForRelicChoice = true;
            relicBox.CheckMoneyBoxOrRelicBox();
            return;
        }
        HammerLogic();
        RollDoneCountingBegin();
    }

    /// <summary>Where the pointer stays when it rests on <paramref name="partition"/>: its row (the
    /// twin first), with the trident also the rows before and after, each slot followed by the
    /// slots joined to it, none twice.</summary>
    public List<Partition> StayTargets(Partition? partition)
    {
        var targets = new List<Partition>();
        var board = PartitionsController.instance;
        if (partition == null || board == null) return targets;
        var rows = board.GetPartitionsInSameRow(partition);
        if (PointerKinds.Trident.IsChosen(World))
        {
            if (board.GetLastPartition(partition) is { } last) rows.AddRange(board.GetPartitionsInSameRow(last));
            if (board.GetNextPartiton(partition) is { } next) rows.AddRange(board.GetPartitionsInSameRow(next));
        }
        foreach (var row in rows)
            foreach (var p in board.GetCombinedPartitions(row))
                if (!targets.Contains(p)) targets.Add(p);
        return targets;
    }

    public void HammerLogic()
    {
        int n = RelicPanel.instance?.Count(RelicReads.Hammer) ?? 0;
        if (n <= 0) return;
        var occupied = targetPartitions.Where(p => p.HasCharacter).ToList();
        if (occupied.Count == 0) return;
        var random = World?.Services.Find<GameRandom>();
        for (int k = 0; k < n; k++)
            occupied[random?.Range(occupied.Count) ?? 0].Upgrade();
    }

    public void RollDoneCountingBegin()
    {
        // Copied first: a stay may take its slot off the shared list before its first wait.
        currentStayPartitions = new List<Partition>(targetPartitions);
        BeginCounting(targetPartitions);
        rollingDoneCheck = false;
        RollDonePointerCheck();
        RollDoneArtifactCheck();
    }

    public void BeginCounting(List<Partition> targets)
    {
        var game = GameManager.instance;
        game?.SetStayPartitons(targets);
        if (targets.Count == 0)
        {
            // Resting on no slot at all (no board) must not leave the roll cycle waiting forever.
            game?.RollDone();
            return;
        }
        foreach (var p in targets.ToList()) p.PartitionStay();
    }

    public void RollDonePointerCheck()
    {
        if (Unlocks?.gameThemeIndex != 0 || !PointerKinds.CarbonFiber.Is(currentPointerDataSO)) return;
        if (LevelManager.instance?.levelIndexSmall != 0 || LevelPanel.instance?.lastRollTime != 2) return;
        additionalForce += 100f;
        SpawnText(LanguageManager.Say(TextKeys.BoardPointerForce, ("amount", 100)), 0f, 1f, 0f, 1f, Position);
        AudioManager.instance?.PlayClip("pointerAddForce");
    }

    public void RollDoneArtifactCheck()
    {
        var unlocks = Unlocks;
        if (unlocks == null) return;
        if (ArtifactRules.MoneyPrintingPress.IsEquipped(unlocks) && PartitionsController.instance?.WheelFull() == true)
            DropCoin();
        if (unlocks.gameThemeIndex == 0 && ArtifactRules.Gunpowder.IsEquipped(unlocks))
        {
            gunpowderTimer += 1;
            if (gunpowderTimer > 4)
            {
                gunpowderEffect ??= AddChild(new SpriteNode("gunpowderEffect") { Sprite = GunpowderSprite, Size = new Vector2(0.8f), Order = 7 });
                AudioManager.instance?.PlayClip("fire");
            }
        }
    }

    public void OneCircleCompleted()
    {
        if (!PointerKinds.Golden.Is(currentPointerDataSO)) return;
        circleCount += 1;
        if (circleCount >= 10)
        {
            circleCount = 0;
            DropCoin();
            AudioManager.instance?.PlayClip("goldenPointerDropCoin");
        }
        if (goldenPointerTimeText == null || goldenPointerTimeText.IsDestroyed)
        {
            goldenPointerTimeText = AddChild(new GoldenPointerTimeText());
            goldenPointerTimeText.Position = Position - new Vector2(0, 0.5f);
        }
        goldenPointerTimeText.SetText(circleCount + "/" + "10");
    }

    void DropCoin()
    {
        if (World == null) return;
        MoneyPanel.instance?.SpawnCoinDropped(World.Camera.WorldToCanvas(Position));
    }

    // ---- 8 the pointer record -------------------------------------------------------------

    public void LoadPointer()
    {
        var records = World?.Services.Find<RecordCatalog>()?.Pointers;
        int index = Unlocks?.pointerIndex ?? 0;
        var match = records?.FirstOrDefault(r => r.pointerIndex == index);
        if (match != null) currentPointerDataSO = match;
        if (currentPointerDataSO != null) SetPointerDataSO(currentPointerDataSO);
    }

    public virtual void SetPointerDataSO(PointerDataSO pointerDataSO)
    {
        currentPointerDataSO = pointerDataSO;
        forceValue = pointerDataSO.force;
        dragValue = pointerDataSO.drag;
        if (pointerDataSO.additionalDrag != null) additionalDrag = pointerDataSO.additionalDrag;
        if (ArtifactRules.Soap.IsEquipped(Unlocks)) dragValue -= 0.1f;
        gunpowderTimer = 4;
        if (!string.IsNullOrEmpty(pointerDataSO.pointerIconSprite)) pointerSpriteRenderer.Sprite = pointerDataSO.pointerIconSprite;
        ShowSymmetric(PointerKinds.Symmetry.Is(pointerDataSO));
    }

    // ---- helpers ------------------------------------------------------------------------------

    static GameUnlockManager? Unlocks => GameUnlockManager.instance;

    /// <summary>A floating word at a world point, above the board.</summary>
    internal TextEffect? SpawnText(string text, float r, float g, float b, float a, Vector2 at)
    {
        var parent = Parent ?? this;
        if (parent.World == null) return null;
        var effect = parent.AddChild(new TextEffect());
        effect.Position = at;
        effect.SetString(text);
        effect.SetColor(r, g, b, a);
        return effect;
    }
}

/// <summary>The golden pointer's circle counter, shown under the pointer's hub.</summary>
public sealed class GoldenPointerTimeText : Node
{
    public TextNode? textMesh;

    public GoldenPointerTimeText() : base("goldenPointerTimeText")
    {
        AddChild(new TextNode("text") { FontSize = 0.3f, Color = new Color(255, 214, 90) });
    }

    protected override void OnFirstFrame()
    {
        textMesh = FindChild<TextNode>();
        if (textMesh != null) textMesh.Order = 5;
    }

    public void SetText(string _string)
    {
        // Set before its first frame too: the counter is written the moment it is made.
        (textMesh ?? FindChild<TextNode>())!.Text = _string;
    }
}
