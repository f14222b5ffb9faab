using Quillory.Engine.Scene;

namespace Quillory.Relics;

/// <summary>The family bonds on the board and the bonuses they feed to other parts of the game.</summary>
public sealed class BondPanel : Node
{
    public static BondPanel? instance;

    public int additionalRefreshTime;
    public float additionalForce;
    public int additionalRollTime;
    public int additionalPerfectPartitionLevel;
    public int additionalWheelLevel;

    /// <summary>One bond card: the bond, how many different kinds count for it, and which.</summary>
    public sealed class BondContainer
    {
        public required Data.BondDataSO bondDataSO;
        public int currentCount;
        public List<Data.CharacterDataSO> currentExistCharacterDataSOs = new();
    }

    public List<BondContainer> containerList = new();

    public BondPanel() : base("BondPanel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Counts the families on the board; with no bond records nothing is active.</summary>
    public void CheckBonds() { }

    /// <summary>Lets every active bond pay out.</summary>
    public void BondsWork() { }
}
