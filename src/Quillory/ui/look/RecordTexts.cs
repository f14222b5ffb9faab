using Quillory.Data;

namespace Quillory.Ui;

/// <summary>The names and descriptions of the records as the player reads them, each by its key
/// ("character.pig.name"): English and simplified Chinese from the record's own fields, the other
/// languages from their text file. Rules and the save file keep using the records' names.</summary>
public static class RecordTexts
{
    static string Part(object record, int part)
    {
        var (key, english, chinese) = TextFiles.RecordTextsOf(record).ElementAt(part);
        return LanguageManager.Record(key, english, chinese);
    }

    public static string Name(this CharacterDataSO r) => Part(r, 0);
    public static string Description(this CharacterDataSO r) => Part(r, 1);

    public static string Name(this RelicDataSO r) => Part(r, 0);
    public static string Description(this RelicDataSO r) => Part(r, 1);

    public static string Name(this BondDataSO r) => Part(r, 0);
    public static string Description(this BondDataSO r) => Part(r, 1);

    public static string Name(this GameThemeDataSO r) => Part(r, 0);
    public static string Description(this GameThemeDataSO r) => Part(r, 1);

    public static string Name(this DifficultDataSO r) => Part(r, 0);

    public static string Name(this PointerDataSO r) => Part(r, 0);
    public static string Description(this PointerDataSO r) => Part(r, 1);

    public static string Name(this BallPointerDataSO r) => Part(r, 0);
    public static string Description(this BallPointerDataSO r) => Part(r, 1);

    public static string Name(this ArtifactDataSO r) => Part(r, 0);
    public static string Description(this ArtifactDataSO r) => Part(r, 1);

    /// <summary>A family's name as cards and bond rows show it.</summary>
    public static string Shown(this CharacterFamilies.Family family) => LanguageManager.Say(TextKeys.Family(family.Flag));

    /// <summary>A level's rarity name, the table's caption of its English label ("Common", "Rare" …).</summary>
    public static string LevelName(CharacterLevel level) => LanguageManager.Text(CharacterFamilies.LevelLabelEN(level));
}
