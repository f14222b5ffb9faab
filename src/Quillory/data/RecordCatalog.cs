using Quillory.Engine.Resources;

namespace Quillory.Data;

/// <summary>
/// The data records of the game, each folder read and validated once per program run. The same
/// record objects are handed out every time, so the flags the program changes in memory
/// (unlocked, equipped, in deck) stay with them for as long as the program runs.
/// </summary>
public sealed class RecordCatalog
{
    readonly Assets assets;
    readonly Dictionary<string, (string[] names, object records)> folders = new();

    public RecordCatalog(Assets assets) { this.assets = assets; }

    public Assets Assets => assets;

    /// <summary>All records of a folder under assets/data, in resource-name order.</summary>
    public IReadOnlyList<T> Folder<T>(string folder) where T : class => (IReadOnlyList<T>)Load<T>(folder).records;

    (string[] names, object records) Load<T>(string folder) where T : class
    {
        if (!folders.TryGetValue(folder, out var entry))
        {
            var loaded = assets.LoadRecords<T>(folder, RecordJson.Options);
            entry = (loaded.Select(r => r.name).ToArray(), loaded.Select(r => r.record).ToList());
            folders[folder] = entry;
        }
        return entry;
    }

    /// <summary>A single record by its path ("levelMapDatas/00 tutorial"), sharing the folder's instances.</summary>
    public T? Record<T>(string path) where T : class
    {
        int slash = path.LastIndexOf('/');
        if (slash <= 0) return null;
        string folder = path[..slash], name = path[(slash + 1)..];
        var (names, records) = Load<T>(folder);
        int index = Array.IndexOf(names, name);
        return index < 0 ? null : ((IReadOnlyList<T>)records)[index];
    }

    /// <summary>The full path of the file a record of the folder was read from, for messages.</summary>
    public string FileOf<T>(string folder, T record) where T : class
    {
        var (names, records) = Load<T>(folder);
        var list = (IReadOnlyList<T>)records;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], record)) return assets.FullPath($"data/{folder}/{names[i]}.json");
        throw new ArgumentException($"the record is not one of {folder}", nameof(record));
    }

    public IReadOnlyList<CharacterDataSO> Characters => Folder<CharacterDataSO>("characterDatas");
    public IReadOnlyList<GameThemeDataSO> Themes => Folder<GameThemeDataSO>("gameThemeDatas");
    public IReadOnlyList<DifficultDataSO> Difficulties => Folder<DifficultDataSO>("difficultDatas");
    public IReadOnlyList<PointerDataSO> Pointers => Folder<PointerDataSO>("pointerDatas");
    public IReadOnlyList<BallPointerDataSO> Balls => Folder<BallPointerDataSO>("ballPointerDatas");
    public IReadOnlyList<ArtifactDataSO> Artifacts => Folder<ArtifactDataSO>("artifactDatas");
    public IReadOnlyList<RelicDataSO> Relics => Folder<RelicDataSO>("relicDatas");
    public IReadOnlyList<BondDataSO> Bonds => Folder<BondDataSO>("bondDatas");

    /// <summary>Reads and validates every folder now, so broken data stops the program at start
    /// with the file and field named, not in the middle of a run.</summary>
    public void LoadAll()
    {
        foreach (var load in FolderLoads) load();
    }

    /// <summary>Reading each record folder, one at a time (a broken folder throws its own
    /// <see cref="AssetException"/>).</summary>
    public IReadOnlyList<Action> FolderLoads =>
    [
        () => _ = Characters, () => _ = Themes, () => _ = Difficulties, () => _ = Pointers, () => _ = Balls,
        () => _ = Artifacts, () => _ = Relics, () => _ = Bonds, () => _ = Folder<LevelMapDataSO>(LevelMapDataSO.Folder),
    ];

    /// <summary>The difficulties offered in a theme, in load order (their index is their place here).</summary>
    public IReadOnlyList<DifficultDataSO> DifficultiesFor(bool grid) =>
        Difficulties.Where(d => grid ? d.forGrid : d.forWheel).ToList();

    public LevelMapDataSO? LevelMapOf(DifficultDataSO difficulty) => Record<LevelMapDataSO>(difficulty.levelMapDataSO);
}
