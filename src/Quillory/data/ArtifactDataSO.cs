namespace Quillory.Data;

/// <summary>An artifact equipped before a run; folder "artifactDatas".</summary>
public sealed class ArtifactDataSO : IValidatedRecord
{
    /// <summary>Flags: "artifact" and "artifactEquipped" + this name with the first character upper-cased.</summary>
    public string artifactName = "";
    public string artifactNameCH = "";
    /// <summary>Shown on hover.</summary>
    public string artifactDescription = "";
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? artifactNameEN;
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? artifactDescriptionEN;
    /// <summary>Picture, relative to assets/.</summary>
    public string iconSprite = "";
    /// <summary>Follows the equipped flag in memory; the flag is what counts.</summary>
    public bool equipped;
    public bool unlocked;
    /// <summary>Not read by the game.</summary>
    public int artifactIndex;
    public bool forWheel;
    public bool forGrid;

    public IEnumerable<string> Validate()
    {
        var problems = ItemRecordChecks.FlagName(nameof(artifactName), artifactName)
            .Concat(ItemRecordChecks.Text(nameof(artifactNameCH), artifactNameCH))
            .Concat(ItemRecordChecks.Text(nameof(artifactDescription), artifactDescription))
            .Concat(ItemRecordChecks.OptionalTexts((nameof(artifactNameEN), artifactNameEN), (nameof(artifactDescriptionEN), artifactDescriptionEN)))
            .Concat(ItemRecordChecks.Picture(nameof(iconSprite), iconSprite));
        foreach (var p in problems) yield return p;
        if (!forWheel && !forGrid)
            yield return $"{nameof(forWheel)}: an artifact offered in neither theme can never be equipped";
    }
}
