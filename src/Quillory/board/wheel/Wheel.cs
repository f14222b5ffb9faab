using Quillory.Engine.Scene;

namespace Quillory.Board.Wheel;

/// <summary>The wheel's own level, raised by the blacksmith; characters offered arrive at it.</summary>
public sealed class Wheel : Node
{
    public static Wheel? instance;

    /// <summary>Base level, set as data.</summary>
    public int level;
    /// <summary>Wheel upgrades bought at the blacksmith in this run.</summary>
    public int additionalLevel;

    public Wheel() : base("Wheel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public int GetLevel() => level + additionalLevel;

    /// <summary>One level more for the rest of the run. The wheel's star rows are not drawn yet.</summary>
    public void UpgradeWheel() => additionalLevel += 1;
}
