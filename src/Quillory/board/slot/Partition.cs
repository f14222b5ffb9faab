using System.Collections;
using Quillory.Data;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Run;

namespace Quillory.Board.Slot;

/// <summary>
/// One slot of either board: the character (or box) standing on it, the score and multiplier it
/// pays each time it is triggered, and the slot's own state (level, timers, special states,
/// golden coins, buildings), which stays on the slot when a character leaves.
/// </summary>
public class Partition : Node
{
    public int level;
    public float passAddScore;
    public float passAddMag;
    public float additionalScore;
    public float additionalMag;
    public CharacterDataSO? currentCharacterDataSO;
    public int additionalTriggerTime;
    public int additionalBeEatenTime;
    public int oxPushTime;
    public bool poisoned;
    public float poisonedTimer;
    public bool ink;
    public float inkTimer;
    public bool rollLogicDone = true;
    public int sheepSpawnWoolTimer, queenAntSpawnAntTimer, flyingAntGrowTimer, fishTimer, bearTimer;
    public bool hibernation;
    public int rhinoTimer, hippoTimer, alpacaTimer, wildboarLifeTimer, goldfishTimer;
    public int vultureCanEatTime;
    public int bullfrogTimer, beeTimer, fieldMouseTimer, antarcticKrillTimer;
    public int goldenCoinsCount;
    public List<Node> goldenCoinsList = new();
    public List<Partition> combinedPartitions = new();
    public bool shopPartition;
    public bool blacksmithPartition;
    public bool canShowDetail = true;
    public bool gridDoublePartition;
    public int xIndex, yIndex;

    /// <summary>Triggers per stay (five unless an ability changes it).</summary>
    public int stayTriggerPassTime = 5;

    public Partition(string? name = null) : base(name ?? "partition") { }

    public bool HasCharacter => currentCharacterDataSO != null;

    /// <summary>Derives the paid values afresh from the character and the slot's additions.</summary>
    public virtual void ShowText()
    {
        passAddScore = currentCharacterDataSO == null ? 0 : currentCharacterDataSO.passScore + additionalScore;
        passAddMag = currentCharacterDataSO == null ? 0 : currentCharacterDataSO.passMag + additionalMag;
    }

    public void AddAdditionalScore(float value)
    {
        additionalScore += value;
        ShowText();
    }

    public void AddAdditionalMag(float value)
    {
        additionalMag += value;
        ShowText();
    }

    /// <summary>The "working" wobble of the character picture, whenever the slot does something.</summary>
    public void PartitionWork() { }

    public void BecomeCharacter(CharacterDataSO record)
    {
        currentCharacterDataSO = record;
        rollLogicDone = true;
        ShowText();
    }

    public void ClearPartition()
    {
        currentCharacterDataSO = null;
        additionalScore = additionalMag = 0;
        ShowText();
    }

    /// <summary>The pointer passes the slot: it pays its score and multiplier once.</summary>
    public virtual void PartitionPass()
    {
        if (currentCharacterDataSO == null) return;
        var panel = ScorePanel.instance;
        if (panel == null) return;
        if (passAddScore != 0) panel.AddScore(passAddScore);
        if (passAddMag != 0) panel.AddMag(passAddMag);
    }

    /// <summary>The pointer rests here: several payments 0.25 s apart, then the stay is reported.</summary>
    public void PartitionStay() => StartRoutine(PartitionStayIE());

    protected virtual IEnumerator PartitionStayIE()
    {
        for (int i = 0; i < stayTriggerPassTime + additionalTriggerTime; i++)
        {
            PartitionPass();
            yield return Wait.Seconds(0.25);
        }
        GameManager.instance?.RollDone(this);
        if (shopPartition && GameManager.instance != null) GameManager.instance.enterShop = true;
        if (blacksmithPartition && GameManager.instance != null) GameManager.instance.enterBlacksmith = true;
    }

    /// <summary>The end-of-roll routine of the character standing here.</summary>
    public void RollDone() => StartRoutine(RollDoneIE());

    protected virtual IEnumerator RollDoneIE()
    {
        yield return null;
        rollLogicDone = true;
        GameManager.instance?.ParititionLogicDone();
    }

    /// <summary>A money box or relic box still standing on a stay slot opens when the roll is booked.</summary>
    public virtual void ScoreOverStay() { }

    /// <summary>Sets the slot's drawn shape: a ring wedge between two radii around the slot's
    /// local up axis (+y), <paramref name="sweepDegrees"/> wide. The wheel gives every slot the
    /// same shape and turns it into place.</summary>
    public virtual void SetShape(float innerRadius, float outerRadius, float sweepDegrees) { }
}
