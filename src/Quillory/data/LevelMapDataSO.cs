using System.Globalization;

namespace Quillory.Data;

/// <summary>
/// The level targets of one difficulty; folder "levelMapDatas", referenced by
/// <see cref="DifficultDataSO.levelMapDataSO"/>.
/// </summary>
public sealed class LevelMapDataSO : IValidatedRecord
{
    public const string Folder = "levelMapDatas";

    /// <summary>One entry per stage: its three targets as decimal integers separated by ",".</summary>
    public List<string> scoreStringList = new();
    /// <summary>Factor applied to every target (rounded afterwards).</summary>
    public float scoreMultiplier = 1;
    /// <summary>How many stages <see cref="SetData"/> takes.</summary>
    public int wavesCount;
    /// <summary>The shared source curve for <see cref="SetData"/>: "wavesOriginalDatas/&lt;name&gt;", or empty.</summary>
    public string wavesOriginalDataSO = "";
    /// <summary>Kept for the data's shape; the game does not read it.</summary>
    public List<LevelDetail> levelDetails = new();

    /// <summary>Authoring aid: take the first <see cref="wavesCount"/> stages of the source.</summary>
    public void SetData(WavesOriginalDataSO source) =>
        scoreStringList = source.wavesDatas.Take(wavesCount).ToList();

    /// <summary>The targets of one stage entry, or null when it is not a list of non-negative integers.</summary>
    public static int[]? ParseStage(string? entry)
    {
        if (string.IsNullOrEmpty(entry)) return null;
        var pieces = entry.Split(',');
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i]))
                return null;
        }
        return result;
    }

    // A level's score is a whole number of 32 bits: a larger target could never be reached.
    const float MaxTarget = int.MaxValue;

    /// <summary>A stage's target as the level reads it: times the multiplier, rounded.</summary>
    float Target(int baseTarget) => Engine.Text.Numbers.RoundHalfEven(baseTarget * scoreMultiplier);

    public IEnumerable<string> Validate()
    {
        if (scoreStringList is null || scoreStringList.Count == 0)
        {
            yield return $"{nameof(scoreStringList)}: needs at least one stage";
        }
        else
        {
            for (int i = 0; i < scoreStringList.Count; i++)
            {
                var targets = ParseStage(scoreStringList[i]);
                if (targets is null || targets.Length != 3)
                    yield return $"{nameof(scoreStringList)}: stage {i} \"{scoreStringList[i]}\" must be three integers separated by \",\"";
                else if (float.IsFinite(scoreMultiplier) && scoreMultiplier > 0
                    && targets.Select(Target).FirstOrDefault(t => t >= MaxTarget) is var beyond and > 0)
                    yield return string.Create(CultureInfo.InvariantCulture,
                        $"{nameof(scoreMultiplier)}: {scoreMultiplier} makes a target of stage {i} {beyond:0.###e0}, beyond the largest score a level can hold ({int.MaxValue})");
            }
        }
        foreach (var p in ItemRecordChecks.Positive(nameof(scoreMultiplier), scoreMultiplier)) yield return p;
        if (wavesCount < 0)
            yield return $"{nameof(wavesCount)}: must not be negative";
        if (!string.IsNullOrEmpty(wavesOriginalDataSO))
            foreach (var p in ItemRecordChecks.RecordReference(nameof(wavesOriginalDataSO), wavesOriginalDataSO, WavesOriginalDataSO.Folder))
                yield return p;
    }
}

/// <summary>The shared stage list that level maps are cut from; folder "wavesOriginalDatas".</summary>
public sealed class WavesOriginalDataSO : IValidatedRecord
{
    public const string Folder = "wavesOriginalDatas";

    /// <summary>Stages in the format of <see cref="LevelMapDataSO.scoreStringList"/>.</summary>
    public List<string> wavesDatas = new();

    public IEnumerable<string> Validate()
    {
        if (wavesDatas is null || wavesDatas.Count == 0)
        {
            yield return $"{nameof(wavesDatas)}: needs at least one stage";
            yield break;
        }
        for (int i = 0; i < wavesDatas.Count; i++)
            if (LevelMapDataSO.ParseStage(wavesDatas[i]) is not { Length: 3 })
                yield return $"{nameof(wavesDatas)}: stage {i} \"{wavesDatas[i]}\" must be three integers separated by \",\"";
    }
}

/// <summary>Not read by the game.</summary>
public sealed class LevelDetail
{
    public List<int> targetScoreList = new();
}
