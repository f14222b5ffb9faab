using System.Reflection;
using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Wheel;
using Quillory.Engine.Scene;
using Quillory.Engine.Storage;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Run;

namespace Quillory.Ui;

/// <summary>
/// First-time hints for new players. Each hint has a counter of how often it was shown, kept in the
/// key-value store under the counter's own name (beside the settings, not in the save file); a hint
/// is due while its counter is 0 or less. Every public integer field is such a counter.
/// </summary>
public sealed class TipManager : Node, IRunTips
{
    public static TipManager? instance => CurrentWorld.Find<TipManager>();

    /// <summary>The roll button, the target of the roll hint (the roll button of the run when unset).</summary>
    public Widget? rollButtonImage;

    public int rollTipTime;
    public int chooseCharacterTipTime;
    public int partitionScoreTipTime;
    public int rollForceTipTime;
    public int levelScoreTipTime;
    public int putCharacterTipTime;
    public int putCharacterTipInGridTime;
    public int dragBallPointerTime;

    /// <summary>The counters, found from the class's own integer fields.</summary>
    public static readonly IReadOnlyList<FieldInfo> Counters =
        typeof(TipManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(int)).ToList();

    /// <summary>The stored counters' names.</summary>
    public static readonly IReadOnlyList<string> CounterNames = Counters.Select(c => c.Name).ToList();

    // The hints' texts, by key.
    public const string RollTipText = TextKeys.TipRoll;
    public const string ChooseCharacterTipText = TextKeys.TipChooseCharacter;
    public const string PartitionScoreTipText = TextKeys.TipPartitionScore;
    public const string RollForceTipText = TextKeys.TipRollForce;
    public const string LevelScoreTipText = TextKeys.TipLevelScore;
    public const string DragBallPointerTipText = TextKeys.TipDragBall;

    public TipManager() : base("TipManager") { }

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        World.Services.Set<IRunTips>(this);
    }

    protected override void OnFirstFrame() => LoadData();

    protected override void OnDestroyed()
    {
        SaveData();
        World?.Services.Remove(this);
        World?.Services.Remove<IRunTips>(this);
    }

    Prefs? Store => World?.Services.Find<Prefs>();

    public void LoadData()
    {
        if (Store is not { } store) return;
        foreach (var counter in Counters) counter.SetValue(this, store.GetInt(counter.Name, 0));
    }

    /// <summary>Writes the counters that differ from the store (an absent entry reads 0, so a
    /// player who has seen no hint yet leaves no file behind).</summary>
    public void SaveData()
    {
        if (Store is not { } store) return;
        foreach (var counter in Counters)
        {
            int value = (int)counter.GetValue(this)!;
            if (store.GetInt(counter.Name, 0) != value || store.HasKey(counter.Name)) store.SetInt(counter.Name, value);
        }
    }

    /// <summary>Every hint is due again (the title's delete-progress action). Only the tip counters
    /// are cleared: the same store keeps the settings.</summary>
    public void ResetData()
    {
        foreach (var counter in Counters) counter.SetValue(this, 0);
        if (Store is not { } store) return;
        foreach (var name in CounterNames) store.SetInt(name, 0);
    }

    static bool InGrid => GameUnlockManager.instance?.gameThemeIndex == 1;

    static string Text(string key) => LanguageManager.Say(key);

    /// <summary>Whether the hint counted by <paramref name="counter"/> is due; when it is, it is
    /// counted as shown and the counters are saved.</summary>
    bool Spend(ref int counter)
    {
        if (counter > 0) return false;
        counter += 1;
        SaveData();
        return true;
    }

    /// <summary>After the player has put a chosen character down: point at the roll button.</summary>
    public void ShowRollTip()
    {
        if (InGrid) return;
        var target = rollButtonImage ?? RollButton.instance;
        if (target == null || !Spend(ref rollTipTime)) return;
        // Not over the score the roll is about to fill, nor over the force bar the press is timed on.
        var tip = TargetButtonPanel.instance?.ShowTargetButtonTipEffect(target, Text(RollTipText)).KeepClearOf(ScorePanel.instance);
        if (tip != null && ForceBarArea() is { } bar) tip.KeepClearOfArea(bar.Min, bar.Max);
    }

    /// <summary>The force bar with its zones and the judgement over it, in canvas units.</summary>
    public (Vector2 Min, Vector2 Max)? ForceBarArea()
    {
        if (RollForceSliderController.instance is not { } bar || World == null) return null;
        var camera = World.Camera;
        var a = camera.WorldToCanvas(bar.Position + new Vector2(-RollForceSliderController.FrameSize.X / 2 - 0.1f, -RollForceSliderController.FrameSize.Y / 2 - 0.1f));
        var b = camera.WorldToCanvas(bar.Position + new Vector2(RollForceSliderController.FrameSize.X / 2 + 0.1f, RollForceSliderController.FrameSize.Y / 2 + 0.9f));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>When the offers are laid out: ring the second card's animal, inside that card, with
    /// the text clear of the card's name and values.</summary>
    public void ShowChooseCharacterTip(Widget image)
    {
        if (InGrid || !Spend(ref chooseCharacterTipTime)) return;
        var picture = image.FindChild<Image>("iconImage");
        var offset = picture?.LocalPosition ?? Vector2.Zero;
        // The ring keeps round the picture, which is smaller on a card grown for a larger text size.
        float ring = ChooseRingSize * (picture != null ? picture.Size.X / Board.Slot.CharacterChooseContainer.PictureSize : 1f);
        // The player judges the offer by its cards: the hint leaves the pointed card's name and values
        // and every other card's animal in sight, and stands over the odds line (at a larger text
        // size over the heading too) rather than over an animal on offer.
        var otherPictures = image.Parent?.Children.OfType<Board.Slot.CharacterChooseContainer>()
            .Where(card => card != image).Select(card => (Widget?)card.FindChild<Image>("iconImage")) ?? [];
        // Close over the ring, so that at the usual size it fits under the heading.
        TargetButtonPanel.instance?.ShowTargetButtonTipEffect(image, Text(ChooseCharacterTipText), ring - 100f, offset)
            .WithGap(ChooseHintGap)
            .KeepClearOf([image.FindChild<Label>("titleText"), image.FindChild<Label>("passText"), .. otherPictures]);
    }

    /// <summary>The choice hint's ring: round the card's picture, narrower than the card.</summary>
    public const float ChooseRingSize = 250f;
    const float ChooseHintGap = 16f;

    /// <summary>After a roll that did not win: explain a slot's payments, then the chain of the force
    /// bar and the level's target. Once due it is spent even when there is nothing to show.</summary>
    public void ShowPartitionScoreTip()
    {
        if (InGrid || !Spend(ref partitionScoreTipTime)) return;
        var state = GameManager.instance?.thisGameState;
        if (state is GameState.Win or GameState.Lose) return;
        var slot = PartitionsController.instance?.GetRandomExistWithScorePartition();
        if (slot == null || World == null) return;
        var at = World.Camera.WorldToCanvas(slot.passTextMesh.Position);
        // The slot's payments fly to the score and multiplier, and the roll then counts against the
        // level's target: the text leaves both in sight.
        TargetButtonPanel.instance?.ShowTipEffect(at.X, at.Y, Text(PartitionScoreTipText), 100f, "partitionScore").KeepClearOf(ScorePanel.instance, LevelPanel.instance);
    }

    public void ShowRollForceTip()
    {
        if (InGrid || !Spend(ref rollForceTipTime)) return;
        if (RollForceSliderController.instance is not { } bar || World == null) return;
        var at = World.Camera.WorldToCanvas(bar.Position);
        TargetButtonPanel.instance?.ShowTipEffect(at.X, at.Y, Text(RollForceTipText), 150f, "rollForce").KeepClearOf(LevelPanel.instance);
    }

    public void ShowLevelScoreTip()
    {
        if (InGrid || !Spend(ref levelScoreTipTime)) return;
        if (LevelPanel.instance is not { } level) return;
        var at = level.targetScoreText.Position;
        TargetButtonPanel.instance?.ShowTipEffect(at.X, at.Y, Text(LevelScoreTipText), 150f, "levelScore");
    }

    /// <summary>In grid mode, after a character was put down: how to launch a ball.</summary>
    public void ShowDragBallPointerTip()
    {
        if (!Spend(ref dragBallPointerTime)) return;
        var ball = BallPointerController.ballpointerControllerInstance?.ballPointerList.FirstOrDefault();
        if (ball == null || World == null) return;
        var at = World.Camera.WorldToCanvas(ball.Position);
        TargetButtonPanel.instance?.ShowTipEffect(at.X, at.Y, Text(DragBallPointerTipText), 150f, "dragBallPointer");
    }

    /// <summary>Whether the hint line to a slot is shown for this placement: on the first two
    /// placements of each mode.</summary>
    public bool ShowPutCharacterTip()
    {
        int theme = GameUnlockManager.instance?.gameThemeIndex ?? 0;
        if (theme == 0) return Due(ref putCharacterTipTime);
        if (theme == 1) return Due(ref putCharacterTipInGridTime);
        return false;

        bool Due(ref int counter)
        {
            if (counter > 1) return false;
            counter += 1;
            SaveData();
            return true;
        }
    }

    /// <summary>The get-it button of a floating hint: some hints lead to the next one.</summary>
    public void CloseHintsOn(Widget widget)
    {
        foreach (var marker in widget.Descendants<TargetButtonToClickContainer>().ToList()) marker.Click();
    }

    public void TipGetIt(string tipName)
    {
        if (tipName == "partitionScore") ShowRollForceTip();
        else if (tipName == "rollForce") ShowLevelScoreTip();
    }
}
