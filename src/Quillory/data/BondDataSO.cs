namespace Quillory.Data;

/// <summary>One family bond; folder "bondDatas". Keyed by <see cref="bondName"/>; which names
/// exist and how many levels each pays is checked against the bonds' rules when the data loads.</summary>
public sealed class BondDataSO : IValidatedRecord
{
    public const string Folder = "bondDatas";

    public string bondName = "";
    public string bondNameCH = "";
    /// <summary>Shown in the row's tooltip and in the announcement.</summary>
    public string bondDescription = "";
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? bondNameEN;
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? bondDescriptionEN;
    /// <summary>Picture, relative to assets/.</summary>
    public string boneIcon = "";
    /// <summary>Ascending thresholds: level i needs at least this many different kinds of the family.</summary>
    public List<int> targetCountList = new();
    /// <summary>Clip played when the bond is announced, relative to assets/.</summary>
    public string bondTypeSound = "";

    public IEnumerable<string> Validate()
    {
        foreach (var p in ItemRecordChecks.Text(nameof(bondName), bondName)
                     .Concat(ItemRecordChecks.Text(nameof(bondNameCH), bondNameCH))
                     .Concat(ItemRecordChecks.Text(nameof(bondDescription), bondDescription))
                     .Concat(ItemRecordChecks.OptionalTexts((nameof(bondNameEN), bondNameEN), (nameof(bondDescriptionEN), bondDescriptionEN)))
                     .Concat(ItemRecordChecks.Picture(nameof(boneIcon), boneIcon))
                     .Concat(ItemRecordChecks.Clip(nameof(bondTypeSound), bondTypeSound)))
            yield return p;

        if (targetCountList is null || targetCountList.Count == 0)
        {
            yield return $"{nameof(targetCountList)}: needs at least one threshold";
            yield break;
        }
        for (int i = 0; i < targetCountList.Count; i++)
        {
            if (targetCountList[i] < 1)
                yield return $"{nameof(targetCountList)}: threshold {i} must be at least 1";
            else if (i > 0 && targetCountList[i] <= targetCountList[i - 1])
                yield return $"{nameof(targetCountList)}: threshold {i} must be larger than threshold {i - 1}";
        }
    }
}
