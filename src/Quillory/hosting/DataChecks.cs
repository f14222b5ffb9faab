using Quillory.Data;
using Quillory.Engine.Resources;
using Quillory.Progress;
using Quillory.Ui;

namespace Quillory.Hosting;

/// <summary>
/// The checks of the game's data that no single record can make for itself: every folder holds
/// records, names are unique, every item has its flag in the save file, every difficulty its level
/// map, and every picture and sound a record names is there and whole. Run once at start, so broken
/// data stops the game before anything is shown, naming the file and the field.
/// </summary>
public static class DataChecks
{
    /// <summary>What the records say of each other: non-empty folders, unique names, the save
    /// flag of every item, the level map of every difficulty. Throws an
    /// <see cref="AssetException"/> listing every problem found.</summary>
    public static void CheckRecords(RecordCatalog catalog) => ThrowIfAny(catalog, Records(catalog));

    /// <summary>That every picture and sound a record names is there and whole.</summary>
    public static void CheckMedia(RecordCatalog catalog) => ThrowIfAny(catalog, Media(catalog));

    static void ThrowIfAny(RecordCatalog catalog, IEnumerable<string> found)
    {
        var problems = found.ToList();
        if (problems.Count > 0) throw new AssetException(catalog.Assets.FullPath("data"), problems);
    }

    static IEnumerable<string> Records(RecordCatalog catalog)
    {
        var problems = new List<string>();
        problems.AddRange(Names(catalog, "characterDatas", catalog.Characters, r => r.characterName, nameof(CharacterDataSO.characterName)));
        problems.AddRange(Names(catalog, RelicDataSO.Folder, catalog.Relics, r => r.relicName, nameof(RelicDataSO.relicName)));
        problems.AddRange(Names(catalog, BondDataSO.Folder, catalog.Bonds, r => r.bondName, nameof(BondDataSO.bondName)));
        problems.AddRange(Names(catalog, "gameThemeDatas", catalog.Themes, r => r.gameThemeName, nameof(GameThemeDataSO.gameThemeName), "gameTheme"));
        problems.AddRange(Names(catalog, "difficultDatas", catalog.Difficulties, r => r.difficultLevelName, nameof(DifficultDataSO.difficultLevelName), "difficultLevel"));
        problems.AddRange(Names(catalog, "pointerDatas", catalog.Pointers, r => r.pointerName, nameof(PointerDataSO.pointerName), "pointer"));
        problems.AddRange(Names(catalog, "ballPointerDatas", catalog.Balls, r => r.ballPointerName, nameof(BallPointerDataSO.ballPointerName), "ballPointer"));
        problems.AddRange(Names(catalog, "artifactDatas", catalog.Artifacts, r => r.artifactName, nameof(ArtifactDataSO.artifactName), "artifact", "artifactEquipped"));

        if (catalog.Folder<LevelMapDataSO>(LevelMapDataSO.Folder).Count == 0)
            problems.Add($"{DataFolderPath(catalog, LevelMapDataSO.Folder)}: holds no records");
        foreach (var difficulty in catalog.Difficulties)
            if (catalog.LevelMapOf(difficulty) == null)
                problems.Add($"{catalog.FileOf("difficultDatas", difficulty)}: {nameof(DifficultDataSO.levelMapDataSO)}: \"{difficulty.levelMapDataSO}\" names no level map");
        return problems;
    }

    static IEnumerable<string> Media(RecordCatalog catalog) =>
        Files(catalog, "characterDatas", catalog.Characters, (nameof(CharacterDataSO.characterIconSprite), r => r.characterIconSprite))
            .Concat(Files(catalog, RelicDataSO.Folder, catalog.Relics, (nameof(RelicDataSO.relicIcon), r => r.relicIcon)))
            .Concat(Files(catalog, BondDataSO.Folder, catalog.Bonds, (nameof(BondDataSO.boneIcon), r => r.boneIcon), (nameof(BondDataSO.bondTypeSound), r => r.bondTypeSound)))
            .Concat(Files(catalog, "gameThemeDatas", catalog.Themes, (nameof(GameThemeDataSO.gameThemeIconSprite), r => r.gameThemeIconSprite)))
            .Concat(Files(catalog, "difficultDatas", catalog.Difficulties, (nameof(DifficultDataSO.difficultLevelSprite), r => r.difficultLevelSprite)))
            .Concat(Files(catalog, "pointerDatas", catalog.Pointers, (nameof(PointerDataSO.pointerIconSprite), r => r.pointerIconSprite)))
            .Concat(Files(catalog, "ballPointerDatas", catalog.Balls, (nameof(BallPointerDataSO.ballPointerIconSprite), r => r.ballPointerIconSprite)))
            .Concat(Files(catalog, "artifactDatas", catalog.Artifacts, (nameof(ArtifactDataSO.iconSprite), r => r.iconSprite)));

    static string DataFolderPath(RecordCatalog catalog, string folder) => catalog.Assets.FullPath("data/" + folder);

    /// <param name="flagPrefixes">For the items of the setup screen: the save flags each one needs
    /// (prefix + its name with the first letter upper-cased).</param>
    static IEnumerable<string> Names<T>(RecordCatalog catalog, string folder, IReadOnlyList<T> records, Func<T, string> name, string nameField,
        params string[] flagPrefixes) where T : class
    {
        if (records.Count == 0)
        {
            yield return $"{DataFolderPath(catalog, folder)}: holds no records";
            yield break;
        }
        var firstWithName = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            string file = catalog.FileOf(folder, record);
            string key = name(record);
            if (!firstWithName.TryAdd(key, file))
                yield return $"{file}: {nameField}: \"{key}\" is also the name in {firstWithName[key]}";
            foreach (string prefix in flagPrefixes)
            {
                string flag = prefix + GameEngine.FirestCharacterToUpper(key);
                if (ProgressFields.Find(typeof(SaveData), flag, typeof(bool)) == null)
                    yield return $"{file}: {nameField}: \"{key}\" gives the save flag {flag}, which the save file does not have";
            }
        }
    }

    /// <param name="media">The fields naming a picture (.png) or a sound (.wav, .ogg).</param>
    static IEnumerable<string> Files<T>(RecordCatalog catalog, string folder, IReadOnlyList<T> records, params (string field, Func<T, string> path)[] media)
        where T : class
    {
        foreach (var record in records)
        {
            foreach (var (field, path) in media)
            {
                string asset = path(record);
                string? problem = asset.EndsWith(".png", StringComparison.Ordinal) ? catalog.Assets.PictureProblem(asset) : catalog.Assets.ClipProblem(asset);
                if (problem != null) yield return $"{catalog.FileOf(folder, record)}: {field}: {problem}";
            }
        }
    }
}
