using Quillory.Board.Slot;
using Quillory.Engine.UI;

namespace Quillory.Buildings;

/// <summary>The blacksmith: turns slots golden, joins slots and raises the wheel's level.</summary>
public sealed class BlacksmithPanel : Widget
{
    public static BlacksmithPanel? instance;

    public BlacksmithPanel() : base("BlacksmithPanel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A slot pressed while the blacksmith is open is handed to it.</summary>
    public void ParitionChoose(Partition partition) { }
}
