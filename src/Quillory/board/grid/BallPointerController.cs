using Quillory.Engine.Scene;

namespace Quillory.Board.Grid;

/// <summary>The balls of the grid table.</summary>
public sealed class BallPointerController : Node
{
    public static BallPointerController? instance;

    public bool readyToRoll = true;

    public BallPointerController() : base("BallPointerController") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void AddForce() => readyToRoll = false;

    /// <summary>The stay step of a grid roll, after the balls came to rest.</summary>
    public void CountingBegin() { }
}
