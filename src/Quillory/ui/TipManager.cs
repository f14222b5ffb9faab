using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>First-time hints for new players.</summary>
public sealed class TipManager : Node
{
    public static TipManager? instance;

    public TipManager() : base("TipManager") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The hint about a slot's score, after a roll that did not win.</summary>
    public void ShowPartitionScoreTip() { }
}
