using Quillory.Board.Slot;
using Quillory.Engine.Scene;

namespace Quillory.Board.Wheel;

/// <summary>The spinning pointer of the wheel.</summary>
public class Pointer : Node
{
    public static Pointer? instance;

    /// <summary>The partitions the pointer rests on; handed to the roll cycle as they are.</summary>
    public List<Partition> currentStayPartitions = new();

    public Pointer() : base("Pointer") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public virtual void LoadPointer() { }

    public virtual void AddForce() { }
}
