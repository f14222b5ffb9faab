using Quillory.Data;

namespace Quillory.Ui;

/// <summary>The names and descriptions of the records as the player reads them: the Chinese
/// fields in Chinese, the English ones in every other language (the Chinese where a record has no
/// English form). Rules and the save file keep using the records' keys.</summary>
public static class RecordTexts
{
    public static string Name(this CharacterDataSO r) => LanguageManager.Pick(r.characterNameCH, r.characterNameEN);
    public static string Description(this CharacterDataSO r) => LanguageManager.Pick(r.descriptionCH, r.descriptionEN);

    public static string Name(this RelicDataSO r) => LanguageManager.Pick(r.relicNameCH, r.relicNameEN);
    public static string Description(this RelicDataSO r) => LanguageManager.Pick(r.relicDescriptionCH, r.relicDescriptionEN);

    public static string Name(this BondDataSO r) => LanguageManager.Pick(r.bondNameCH, r.bondNameEN);
    public static string Description(this BondDataSO r) => LanguageManager.Pick(r.bondDescription, r.bondDescriptionEN);

    public static string Name(this GameThemeDataSO r) => LanguageManager.Pick(r.gameThemeNameCH, r.gameThemeNameEN);
    public static string Description(this GameThemeDataSO r) => LanguageManager.Pick(r.gameThemeDescription, r.gameThemeDescriptionEN);

    public static string Name(this DifficultDataSO r) => LanguageManager.Pick(r.difficultLevelNameCH, r.difficultLevelNameEN);

    public static string Name(this PointerDataSO r) => LanguageManager.Pick(r.pointerNameCH, r.pointerNameEN);
    public static string Description(this PointerDataSO r) => LanguageManager.Pick(r.pointerDescription, r.pointerDescriptionEN);

    public static string Name(this BallPointerDataSO r) => LanguageManager.Pick(r.ballPointerNameCH, r.ballPointerNameEN);
    public static string Description(this BallPointerDataSO r) => LanguageManager.Pick(r.ballPointerDescription, r.ballPointerDescriptionEN);

    public static string Name(this ArtifactDataSO r) => LanguageManager.Pick(r.artifactNameCH, r.artifactNameEN);
    public static string Description(this ArtifactDataSO r) => LanguageManager.Pick(r.artifactDescription, r.artifactDescriptionEN);

    public static string Shown(this CharacterFamilies.Family family) => LanguageManager.Pick(family.Label, family.LabelEN);

    public static string LevelName(CharacterLevel level) =>
        LanguageManager.Pick(CharacterFamilies.LevelLabel(level), CharacterFamilies.LevelLabelEN(level));
}
