namespace Quillory.Data;

/// <summary>A theme of the setup screen (wheel or grid); folder "gameThemeDatas".</summary>
public sealed class GameThemeDataSO : IValidatedRecord
{
    /// <summary>Its unlock flag is "gameTheme" + this name with the first character upper-cased.</summary>
    public string gameThemeName = "";
    public string gameThemeNameCH = "";
    /// <summary>Picture, relative to assets/.</summary>
    public string gameThemeIconSprite = "";
    /// <summary>Not shown anywhere.</summary>
    public string gameThemeDescription = "";
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? gameThemeNameEN;
    /// <summary>Shown instead of the Chinese text to players of the other languages; optional.</summary>
    public string? gameThemeDescriptionEN;
    /// <summary>The value stored in the progression's theme index: 0 wheel, 1 grid.</summary>
    public int gameThemeIndex;
    /// <summary>Changed in memory by the unlock rules; the save flag is what counts.</summary>
    public bool unlocked;

    public IEnumerable<string> Validate() =>
        ItemRecordChecks.FlagName(nameof(gameThemeName), gameThemeName)
            .Concat(ItemRecordChecks.Text(nameof(gameThemeNameCH), gameThemeNameCH))
            .Concat(ItemRecordChecks.OptionalTexts((nameof(gameThemeNameEN), gameThemeNameEN), (nameof(gameThemeDescriptionEN), gameThemeDescriptionEN)))
            .Concat(ItemRecordChecks.Picture(nameof(gameThemeIconSprite), gameThemeIconSprite))
            .Concat(ItemRecordChecks.InRange(nameof(gameThemeIndex), gameThemeIndex, 0, 1));
}
