namespace Quillory.Data;

/// <summary>A difficulty of one theme; folder "difficultDatas".</summary>
public sealed class DifficultDataSO : IValidatedRecord
{
    /// <summary>Its unlock flag is "difficultLevel" + this name with the first character upper-cased.</summary>
    public string difficultLevelName = "";
    public string difficultLevelNameCH = "";
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? difficultLevelNameEN;
    /// <summary>Picture, relative to assets/.</summary>
    public string difficultLevelSprite = "";
    public bool unlocked;
    /// <summary>Stored as the theme's difficulty index when chosen; also picks the music track.</summary>
    public int difficultIndex;
    /// <summary>The level targets: resource path of a level map record, "levelMapDatas/&lt;name&gt;".</summary>
    public string levelMapDataSO = "";
    public bool forWheel;
    public bool forGrid;

    public IEnumerable<string> Validate()
    {
        var problems = ItemRecordChecks.FlagName(nameof(difficultLevelName), difficultLevelName)
            .Concat(ItemRecordChecks.Text(nameof(difficultLevelNameCH), difficultLevelNameCH))
            .Concat(ItemRecordChecks.OptionalText(nameof(difficultLevelNameEN), difficultLevelNameEN))
            .Concat(ItemRecordChecks.Picture(nameof(difficultLevelSprite), difficultLevelSprite))
            .Concat(ItemRecordChecks.InRange(nameof(difficultIndex), difficultIndex, 0, 6))
            .Concat(ItemRecordChecks.RecordReference(nameof(levelMapDataSO), levelMapDataSO, LevelMapDataSO.Folder));
        foreach (var p in problems) yield return p;
        // Each difficulty card belongs to exactly one theme's row of seven.
        if (forWheel == forGrid)
            yield return $"{nameof(forWheel)}: exactly one of forWheel and forGrid must be set";
    }
}
