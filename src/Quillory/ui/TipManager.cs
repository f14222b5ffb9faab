using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>First-time hints for new players.</summary>
public sealed class TipManager : Node
{
    [ThreadStatic] public static TipManager? instance;

    public TipManager() : base("TipManager") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The hint about a slot's score, after a roll that did not win.</summary>
    public void ShowPartitionScoreTip() { }

    /// <summary>The hint pointing at an offered card, the first time a choice opens.</summary>
    public void ShowChooseCharacterTip(Engine.UI.Widget card) { }

    /// <summary>Whether the hint to put the picked character on a slot is shown.</summary>
    public bool ShowPutCharacterTip() => true;

    public void ShowRollTip() { }

    /// <summary>The hint to drag a ball, in grid mode.</summary>
    public void ShowDragBallPointerTip() { }

    /// <summary>The stored counters of the hints, by name.</summary>
    public static readonly string[] CounterNames =
    [
        "rollTipTime", "chooseCharacterTipTime", "partitionScoreTipTime", "rollForceTipTime", "levelScoreTipTime",
        "putCharacterTipTime", "putCharacterTipInGridTime", "dragBallPointerTime",
    ];

    /// <summary>Every hint due again: each stored counter back to 0. The hints themselves and
    /// their counting come with the tips; this only clears what they store.</summary>
    public void ResetData()
    {
        var prefs = World?.Services.Find<Engine.Storage.Prefs>();
        if (prefs == null) return;
        foreach (var name in CounterNames) prefs.SetInt(name, 0);
    }
}
