using Quillory.Data;
using Quillory.Engine.Scene;

namespace Quillory.Progress;

/// <summary>What one kind of character paid in this run, booked per contribution.</summary>
public sealed class CharacterValueAddRecordData
{
    public CharacterDataSO? characterDataSO;
    public int addTime;
    public float addScore;
    public float addMag;

    public void AddScore(float _value) => addScore += _value;
    public void AddMag(float _value) => addMag += _value;
    public void AddTime() => addTime += 1;
    public void SetCharacterDataSO(CharacterDataSO _characterDataSO) => characterDataSO = _characterDataSO;
    public float ScoreAverange() => addScore / addTime;
    public float MagAverange() => addMag / addTime;
}

/// <summary>Books, per kind of character, the score and multiplier its slots paid when passed; one run only.</summary>
public sealed class ValueAddRecordManager : Node
{
    public static ValueAddRecordManager? instance => CurrentWorld.Find<ValueAddRecordManager>();

    /// <summary>The entries, in the order their characters first paid.</summary>
    public List<CharacterValueAddRecordData> characterAddValueRecordList = new();

    public ValueAddRecordManager() : base("ValueAddRecordManager") { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnFirstFrame() => characterAddValueRecordList = new List<CharacterValueAddRecordData>();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void AddValue(CharacterDataSO characterDataSO, float addScore, float addMag)
    {
        var entry = characterAddValueRecordList.FirstOrDefault(e => e.characterDataSO == characterDataSO);
        if (entry == null)
        {
            entry = new CharacterValueAddRecordData();
            entry.SetCharacterDataSO(characterDataSO);
            characterAddValueRecordList.Add(entry);
        }
        entry.AddScore(addScore);
        entry.AddMag(addMag);
        entry.AddTime();
    }

    /// <summary>Hands the entries, the list itself, to the record panel of the run's end.</summary>
    public void SpawnCharacterValueRecordContainers() =>
        CharacterValueRecordPanel.instance?.SpawnCharacterValueRecordContainers(characterAddValueRecordList);
}
