using System.Collections;
using Quillory.Data;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Run;

namespace Quillory.Board.Slot;

/// <summary>One slot of either board: the character standing on it and the values it pays.</summary>
public class Partition : Node
{
    public CharacterDataSO? currentCharacterDataSO;
    public float passAddScore;
    public float passAddMag;
    public float additionalScore;
    public float additionalMag;
    public bool rollLogicDone = true;
    public int stayTriggerPassTime = 5;
    public bool shopPartition;
    public bool blacksmithPartition;

    public Partition(string? name = null) : base(name ?? "partition") { }

    public bool HasCharacter => currentCharacterDataSO != null;

    /// <summary>Derives the paid values afresh from the character and the slot's additions.</summary>
    public virtual void ShowText()
    {
        passAddScore = currentCharacterDataSO == null ? 0 : currentCharacterDataSO.passScore + additionalScore;
        passAddMag = currentCharacterDataSO == null ? 0 : currentCharacterDataSO.passMag + additionalMag;
    }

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
        for (int i = 0; i < stayTriggerPassTime; i++)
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
}
