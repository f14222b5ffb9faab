using Quillory.Engine.Scene;
using Quillory.Progress;

namespace Quillory.Board.Wheel;

/// <summary>The roll controls of the wheel: shown in wheel mode only.</summary>
public sealed class RollPanel : Node
{
    public static RollPanel? instance;

    public bool shown;

    public RollPanel() : base("RollPanel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowPanel() => shown = GameUnlockManager.instance?.gameThemeIndex == 0;
}

/// <summary>The roll button.</summary>
public sealed class RollButton : Node
{
    public static RollButton? instance;

    public bool canRoll = true;

    public RollButton() : base("RollButton") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowButton() => canRoll = true;

    public void HideButton() => canRoll = false;
}

/// <summary>The force bar's sweeping pointer, judged when the player rolls.</summary>
public sealed class RollForcePointer : Node
{
    public static RollForcePointer? instance;

    public bool moving = true;

    public RollForcePointer() : base("RollForcePointer") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void MovingDone() => moving = false;

    public void MovingStart() => moving = true;
}
