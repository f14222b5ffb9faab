using Quillory.Ui;
using Quillory.Data;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scene;
using Quillory.Engine.Storage;
using Quillory.Relics;

namespace Quillory.Progress;

/// <summary>Holds the save record in memory and offers its fields by name. Reads the file when
/// created; tells the player when progress cannot be kept.</summary>
public sealed class SaveManager : Node
{
    public static SaveManager? instance => CurrentWorld.Find<SaveManager>();

    // The notices, by their text keys.
    public const string UnreadableNotice = TextKeys.NoticeUnreadable;
    public const string AnotherCopyNotice = TextKeys.NoticeAnotherCopy;
    public const string DamagedNotice = TextKeys.NoticeDamaged;
    public const string WriteFailedNotice = TextKeys.NoticeWriteFailed;

    /// <summary>A notice in the language in use.</summary>
    public static string Shown(string notice) => LanguageManager.Say(notice);

    public SaveData currentSaveData = new();

    /// <summary>Set when this copy must not write the save file: it exists but could not be
    /// read (writing would replace the player's progress), or another copy of the game owns the
    /// data folder. The game plays on; the record lives in memory only.</summary>
    public bool savingBlocked;

    // What the player is told once the screens exist (the load happens before they are made).
    string? startNotice;

    public SaveManager() : base("SaveManager") { }

    DataFolder Folder => World!.Services.Get<DataFolder>();

    SaveFileAccess? Access => World?.Services.Find<SaveFileAccess>();

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        LoadData();
    }

    protected override void OnFirstFrame()
    {
        if (startNotice != null) EffectCanvas.instance?.ShowNotice(new LocalText(startNotice));
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void LoadData()
    {
        currentSaveData = new SaveSystem(Folder).Load(ValidIndices(), out var read);
        bool anotherCopy = Access?.AnotherCopyRunning == true;
        savingBlocked = read == SaveFileRead.Unreadable || anotherCopy;
        startNotice = read switch
        {
            SaveFileRead.Unreadable => UnreadableNotice,
            SaveFileRead.Damaged => DamagedNotice,
            _ => anotherCopy ? AnotherCopyNotice : null,
        };
        currentSaveData.gameThemeWheel = true;
        currentSaveData.difficultLevelTutorial = true;
        currentSaveData.difficultLevelGridTutorial = true;
        currentSaveData.pointerWood = true;
        currentSaveData.ballPointerGreen = true;
    }

    /// <summary>Writes the record, unless saving is blocked. A write that fails is logged each
    /// time and shown to the player once per program run.</summary>
    public void SaveData()
    {
        if (savingBlocked) return;
        if (new SaveSystem(Folder).Save(currentSaveData)) return;
        var access = Access;
        if (access is { WriteFailureShown: true }) return;
        if (access != null) access.WriteFailureShown = true;
        EffectCanvas.instance?.ShowNotice(new LocalText(WriteFailedNotice));
    }

    /// <summary>The values each index of the record may hold: those the records carry. Any other
    /// value would choose no theme, difficulty, pointer or ball.</summary>
    Dictionary<string, IReadOnlyCollection<int>>? ValidIndices()
    {
        var catalog = World?.Services.Find<RecordCatalog>();
        if (catalog == null) return null;
        return new()
        {
            [nameof(Progress.SaveData.gameThemeIndex)] = catalog.Themes.Select(t => t.gameThemeIndex).ToArray(),
            [nameof(Progress.SaveData.difficultLevelIndex)] = catalog.DifficultiesFor(grid: false).Select(d => d.difficultIndex).ToArray(),
            [nameof(Progress.SaveData.gridDifficultLevelIndex)] = catalog.DifficultiesFor(grid: true).Select(d => d.difficultIndex).ToArray(),
            [nameof(Progress.SaveData.pointerIndex)] = catalog.Pointers.Select(p => p.pointerIndex).ToArray(),
            [nameof(Progress.SaveData.ballPointerIndex)] = catalog.Balls.Select(b => b.ballPointerIndex).ToArray(),
        };
    }

    public int GetInt(string _string) =>
        ProgressFields.Find(typeof(SaveData), _string, typeof(int))?.GetValue(currentSaveData) is int i ? i : 0;

    public bool GetBool(string _string) =>
        ProgressFields.Find(typeof(SaveData), _string, typeof(bool))?.GetValue(currentSaveData) is true;

    public void SetInt(string _string, int value) =>
        ProgressFields.Find(typeof(SaveData), _string, typeof(int))?.SetValue(currentSaveData, value);

    public void SetBool(string _string, bool value) =>
        ProgressFields.Find(typeof(SaveData), _string, typeof(bool))?.SetValue(currentSaveData, value);

    public void CheckPath() => Log.Info($"data folder: {Folder.Path}");

    public void GetData()
    {
        foreach (var f in ProgressFields.Of(typeof(SaveData))) Log.Info(f.Name);
    }
}
