using Quillory.Board.Abilities;
using Quillory.Board.Grid;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Relics;
using Quillory.Engine.Resources;
using Quillory.Progress;
using Quillory.Ui;
using Quillory.Run;

namespace Quillory.Hosting;

/// <summary>
/// The checks of the game's data that no single record can make for itself: every folder holds
/// records, names are unique, every item has its flag in the save file, every difficulty its level
/// map, and every picture and sound a record names is there and whole. Run once at start, so broken
/// data stops the game before anything is shown, naming the file and the field.
/// </summary>
public static class DataChecks
{
    /// <summary>Every fault of the game's data, each naming its file and field: the records of
    /// every folder, what they say of each other, the rule tables against the records, and the
    /// pictures and sounds they name, and the text table. A folder that cannot be read is reported once and the
    /// checks that need it are left out, so one broken file does not hide the others.</summary>
    /// <param name="strict">Also what the game lets pass at start, falling back or only logging:
    /// records without an English text, short lines and empty columns of the text table, and
    /// missing, empty or placeholder-losing texts of every language that has its file
    /// (validate-data asks for it).</param>
    public static IReadOnlyList<string> All(RecordCatalog catalog, bool strict = false)
    {
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Stage(Func<IEnumerable<string>> check)
        {
            try
            {
                foreach (string p in check().ToList()) if (seen.Add(p)) found.Add(p);
            }
            catch (AssetException e)
            {
                foreach (string p in e.Problems.Select(p => p.StartsWith(e.File, StringComparison.Ordinal) ? p : $"{e.File}: {p}"))
                    if (seen.Add(p)) found.Add(p);
            }
        }
        // Each folder on its own first, so that every broken file is named.
        foreach (var load in catalog.FolderLoads) Stage(() => { load(); return []; });
        foreach (var check in Records(catalog)) Stage(check);
        Stage(() => Singles(catalog));
        // Every character rule must find its record, or it could never fire.
        Stage(() => CharacterRules.Problems(catalog.Characters).Select(p => $"{DataFolderPath(catalog, "characterDatas")}: {p}"));
        Stage(() => BondRules.Check(catalog.Bonds).Select(p => $"{DataFolderPath(catalog, BondDataSO.Folder)}: {p}"));
        Stage(() => BondThresholds(catalog));
        Stage(() => Board.Slot.GameFileManager.RewardProblems(catalog));
        Stage(() => Run.ItemRules.Problems(catalog));
        Stage(() => Relics.Rules.RelicNames.Problems(catalog.Relics).Select(p => $"{DataFolderPath(catalog, RelicDataSO.Folder)}: {p}"));
        foreach (var check in Media(catalog)) Stage(check);
        Stage(() => CodeMedia.Faults(catalog.Assets));
        // What the game plays on without is said at start; the data check counts it as a fault.
        if (strict) Stage(() => CodeMedia.Warnings(catalog));
        // The text table must be there; its short lines are shown in English and only logged.
        var table = TextTable.FilePath;
        Stage(() => TextTableFaults(catalog.Assets));
        Stage(() => TextTable.Parse(catalog.Assets.ReadText(table)).Problems.Where(_ => strict).Select(p => $"{catalog.Assets.FullPath(table)}: {p}"));
        // Every text the code asks for, in every language that has its file.
        Stage(() => TextChecks.Problems(catalog, strict));
        if (strict)
        {
            foreach (var check in EnglishTexts(catalog)) Stage(check);
            // Every face texts are set in (the start checks them too, before it draws a glyph).
            Stage(() => Fonts(catalog));
        }
        return found;
    }

    /// <summary>The text table is UTF-8 and has a line for every text the interface looks up: an
    /// empty table, one saved in another encoding or one without "Start game" shows blank buttons.</summary>
    static IEnumerable<string> TextTableFaults(Assets assets)
    {
        string path = assets.FullPath(TextTable.FilePath);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break; // said by the table's own read
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            int at = 0;
            while (System.Text.Rune.DecodeFromUtf8(bytes.AsSpan(at), out _, out int used) == System.Buffers.OperationStatus.Done) at += used;
            yield return $"{path}: is not UTF-8 (byte {at}); save it as UTF-8";
            yield break;
        }
        // Read as the game reads it (a byte order mark is no part of the first key).
        var keys = TextTable.Parse(assets.ReadText(TextTable.FilePath)).Rows.Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        var missing = TextKeys.Captions.Where(k => !keys.Contains(k)).ToList();
        if (keys.Count == 0)
            yield return $"{path}: holds no texts";
        else if (missing.Count > 0)
            yield return $"{path}: has no line for {missing.Count} text{(missing.Count == 1 ? "" : "s")} the game shows: {string.Join(", ", missing.Take(5).Select(k => $"\"{k}\""))}{(missing.Count > 5 ? ", …" : "")}";
    }

    /// <summary>Throws an <see cref="AssetException"/> listing every fault <see cref="All"/> finds.</summary>
    public static void ThrowIfAny(RecordCatalog catalog)
    {
        var problems = All(catalog);
        if (problems.Count > 0) throw new AssetException(catalog.Assets.FullPath("data"), problems);
    }

    // Every record's English texts (the fields ending in "EN"), which the other languages fall back on.
    static IEnumerable<Func<IEnumerable<string>>> EnglishTexts(RecordCatalog catalog) =>
    [
        () => English(catalog, "characterDatas", catalog.Characters), () => English(catalog, RelicDataSO.Folder, catalog.Relics),
        () => English(catalog, BondDataSO.Folder, catalog.Bonds), () => English(catalog, "gameThemeDatas", catalog.Themes),
        () => English(catalog, "difficultDatas", catalog.Difficulties), () => English(catalog, "pointerDatas", catalog.Pointers),
        () => English(catalog, "ballPointerDatas", catalog.Balls), () => English(catalog, "artifactDatas", catalog.Artifacts),
    ];

    static IEnumerable<string> English<T>(RecordCatalog catalog, string folder, IReadOnlyList<T> records) where T : class
    {
        var fields = typeof(T).GetFields().Where(f => f.FieldType == typeof(string) && f.Name.EndsWith("EN", StringComparison.Ordinal)).ToList();
        foreach (var record in records)
            foreach (var field in fields)
                if (string.IsNullOrWhiteSpace((string?)field.GetValue(record)))
                    yield return $"{catalog.FileOf(folder, record)}: {field.Name}: no English text";
    }

    /// <summary>A bond's thresholds rise and can be reached: each at least 1, above the one
    /// before, and no more than the kinds of animal of its family.</summary>
    static IEnumerable<string> BondThresholds(RecordCatalog catalog)
    {
        foreach (var bond in catalog.Bonds)
        {
            var family = CharacterFamilies.ByBondName(bond.bondName);
            if (family == null) continue; // named by the bond rules' check
            int kinds = catalog.Characters.Where(family.Has).Select(c => c.characterName).Distinct().Count();
            string file = catalog.FileOf(BondDataSO.Folder, bond);
            var thresholds = bond.targetCountList;
            for (int i = 0; i < thresholds.Count; i++)
            {
                if (thresholds[i] < 1 || (i > 0 && thresholds[i] <= thresholds[i - 1]))
                    yield return $"{file}: {nameof(BondDataSO.targetCountList)}: {thresholds[i]} (entry {i + 1}) must be at least 1 and above the entry before";
                else if (thresholds[i] > kinds)
                    yield return $"{file}: {nameof(BondDataSO.targetCountList)}: {thresholds[i]} (entry {i + 1}) can never be reached: the family has {kinds} kinds of animal";
            }
        }
    }

    // The wheel's and the table's layouts and the palette: single records the game cannot start without.
    static IEnumerable<string> Singles(RecordCatalog catalog)
    {
        if (catalog.Record<WheelLayoutDataSO>(WheelLayoutDataSO.ResourcePath) == null)
            yield return $"{catalog.Assets.FullPath($"data/{WheelLayoutDataSO.ResourcePath}.json")}: the wheel's layout record is missing";
        if (catalog.Record<TableLayoutDataSO>(TableLayoutDataSO.ResourcePath) == null)
            yield return $"{catalog.Assets.FullPath($"data/{TableLayoutDataSO.ResourcePath}.json")}: the grid table's layout record is missing";
        foreach (var p in catalog.Folder<ColorPaletteDataSO>(PaletteChoice.FolderName))
            if (p.paletteName.Length == 0)
                yield return $"{catalog.Assets.FullPath("data/" + PaletteChoice.FolderName)}: a palette without its paletteName (the caption the settings show)";
        if (catalog.Record<ColorPaletteDataSO>(ColorManager.PalettePath) == null)
            yield return $"{catalog.Assets.FullPath("data/" + ColorManager.PalettePath + ".json")}: the palette is missing";
    }

    // One check a folder, so that a folder that cannot be read leaves out only its own.
    static IEnumerable<Func<IEnumerable<string>>> Records(RecordCatalog catalog) =>
    [
        () => Names(catalog, "characterDatas", catalog.Characters, r => r.characterName, nameof(CharacterDataSO.characterName)),
        () => Names(catalog, RelicDataSO.Folder, catalog.Relics, r => r.relicName, nameof(RelicDataSO.relicName)),
        () => Names(catalog, BondDataSO.Folder, catalog.Bonds, r => r.bondName, nameof(BondDataSO.bondName)),
        () => Names(catalog, "gameThemeDatas", catalog.Themes, r => r.gameThemeName, nameof(GameThemeDataSO.gameThemeName), "gameTheme"),
        () => Names(catalog, "difficultDatas", catalog.Difficulties, r => r.difficultLevelName, nameof(DifficultDataSO.difficultLevelName), "difficultLevel"),
        () => Names(catalog, "pointerDatas", catalog.Pointers, r => r.pointerName, nameof(PointerDataSO.pointerName), "pointer"),
        () => Names(catalog, "ballPointerDatas", catalog.Balls, r => r.ballPointerName, nameof(BallPointerDataSO.ballPointerName), "ballPointer"),
        () => Names(catalog, "artifactDatas", catalog.Artifacts, r => r.artifactName, nameof(ArtifactDataSO.artifactName), "artifact", "artifactEquipped"),
        () => LevelMaps(catalog),
        () => Indices(catalog, "gameThemeDatas", catalog.Themes, r => r.gameThemeIndex, nameof(GameThemeDataSO.gameThemeIndex)),
        () => Indices(catalog, "difficultDatas", catalog.DifficultiesFor(grid: false), r => r.difficultIndex, nameof(DifficultDataSO.difficultIndex)),
        () => Indices(catalog, "difficultDatas", catalog.DifficultiesFor(grid: true), r => r.difficultIndex, nameof(DifficultDataSO.difficultIndex)),
        () => Indices(catalog, "pointerDatas", catalog.Pointers, r => r.pointerIndex, nameof(PointerDataSO.pointerIndex)),
        () => Indices(catalog, "ballPointerDatas", catalog.Balls, r => r.ballPointerIndex, nameof(BallPointerDataSO.ballPointerIndex)),
    ];

    /// <summary>The save file chooses an item by its index, so two items of one kind (of one theme,
    /// for difficulties) must not share one: one of them could never be chosen.</summary>
    static IEnumerable<string> Indices<T>(RecordCatalog catalog, string folder, IReadOnlyList<T> records, Func<T, int> indexOf, string field) where T : class
    {
        var first = new Dictionary<int, T>();
        foreach (var record in records)
        {
            if (first.TryGetValue(indexOf(record), out var earlier))
                yield return $"{catalog.FileOf(folder, record)}: {field}: {indexOf(record)} is also the index of {catalog.FileOf(folder, earlier)}";
            else
                first[indexOf(record)] = record;
        }
    }

    static IEnumerable<string> LevelMaps(RecordCatalog catalog)
    {
        if (catalog.Folder<LevelMapDataSO>(LevelMapDataSO.Folder).Count == 0)
            yield return $"{DataFolderPath(catalog, LevelMapDataSO.Folder)}: holds no records";
        foreach (var difficulty in catalog.Difficulties)
            if (catalog.LevelMapOf(difficulty) == null)
                yield return $"{catalog.FileOf("difficultDatas", difficulty)}: {nameof(DifficultDataSO.levelMapDataSO)}: \"{difficulty.levelMapDataSO}\" names no level map";
    }

    static IEnumerable<Func<IEnumerable<string>>> Media(RecordCatalog catalog) =>
    [
        () => Files(catalog, "characterDatas", catalog.Characters, (nameof(CharacterDataSO.characterIconSprite), r => r.characterIconSprite)),
        () => Files(catalog, RelicDataSO.Folder, catalog.Relics, (nameof(RelicDataSO.relicIcon), r => r.relicIcon)),
        () => Files(catalog, BondDataSO.Folder, catalog.Bonds, (nameof(BondDataSO.boneIcon), r => r.boneIcon), (nameof(BondDataSO.bondTypeSound), r => r.bondTypeSound)),
        () => Files(catalog, "gameThemeDatas", catalog.Themes, (nameof(GameThemeDataSO.gameThemeIconSprite), r => r.gameThemeIconSprite)),
        () => Files(catalog, "difficultDatas", catalog.Difficulties, (nameof(DifficultDataSO.difficultLevelSprite), r => r.difficultLevelSprite)),
        () => Files(catalog, "pointerDatas", catalog.Pointers, (nameof(PointerDataSO.pointerIconSprite), r => r.pointerIconSprite)),
        () => Files(catalog, "ballPointerDatas", catalog.Balls, (nameof(BallPointerDataSO.ballPointerIconSprite), r => r.ballPointerIconSprite)),
        () => Files(catalog, "artifactDatas", catalog.Artifacts, (nameof(ArtifactDataSO.iconSprite), r => r.iconSprite)),
    ];

    static IEnumerable<string> Fonts(RecordCatalog catalog)
    {
        foreach (string face in Ui.TypeFaces.InOrder)
            if (catalog.Assets.FontProblem(face) is { } problem)
                yield return $"{catalog.Assets.FullPath(face)}: {(problem.StartsWith(face + ": ", StringComparison.Ordinal) ? problem[(face.Length + 2)..] : problem)}";
    }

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
