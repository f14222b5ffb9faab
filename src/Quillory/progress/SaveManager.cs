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
    [ThreadStatic] public static SaveManager? instance;

    public const string UnreadableNotice = "存档文件无法读取，本次游戏的进度不会保存";
    public const string AnotherCopyNotice = "游戏已在另一个窗口中运行，这里的进度和设置不会保存";
    public const string DamagedNotice = "存档文件已损坏，已另存一份备份，进度从头开始";
    public const string PartlyReadNotice = "存档文件部分损坏，已另存一份备份，无法读取的部分恢复为默认";
    public const string WriteFailedNotice = "进度无法保存：请检查磁盘空间和存档文件夹的权限";
    public const string SettingsWriteFailedNotice = "设置无法保存：请检查磁盘空间和存档文件夹的权限";
    public const string SettingsUnreadableNotice = "设置文件无法读取，本次游戏中更改的设置不会保存";
    public const string SettingsDamagedNotice = "设置文件已损坏，已另存一份备份，设置恢复为默认";
    public const string SettingsPartlyReadNotice = "部分设置无法读取，已另存一份备份，这些设置恢复为默认";

    static readonly Dictionary<string, string> EnglishNotices = new()
    {
        [UnreadableNotice] = "The save file cannot be read: progress of this game will not be saved",
        [AnotherCopyNotice] = "The game is already running in another window: nothing here will be saved",
        [DamagedNotice] = "The save file was damaged: a copy was kept and progress starts afresh",
        [PartlyReadNotice] = "Part of the save file was damaged: a copy was kept and what could not be read is back to its default",
        [WriteFailedNotice] = "Progress cannot be saved: check the disk space and the rights on the save folder",
        [SettingsWriteFailedNotice] = "Settings cannot be saved: check the disk space and the rights on the save folder",
        [SettingsUnreadableNotice] = "The settings file cannot be read: settings changed in this game will not be kept",
        [SettingsDamagedNotice] = "The settings file was damaged: a copy was kept and the settings are back to their defaults",
        [SettingsPartlyReadNotice] = "Some settings could not be read: a copy was kept and they are back to their defaults",
    };

    /// <summary>A notice in the language in use.</summary>
    public static string Shown(string notice) => LanguageManager.Pick(notice, EnglishNotices.GetValueOrDefault(notice));

    public SaveData currentSaveData = new();

    /// <summary>Set when this copy must not write the save file: it exists but could not be
    /// read (writing would replace the player's progress), or another copy of the game owns the
    /// data folder. The game plays on; the record lives in memory only.</summary>
    public bool savingBlocked;

    // What the player is told once the screens exist (the load happens before they are made).
    readonly List<string> startNotices = new();

    public SaveManager() : base("SaveManager") { }

    DataFolder Folder => World!.Services.Get<DataFolder>();

    SaveFileAccess? Access => World?.Services.Find<SaveFileAccess>();

    protected override void OnCreated()
    {
        instance = this;
        LoadData();
    }

    protected override void OnFirstFrame()
    {
        foreach (var notice in startNotices) EffectCanvas.instance?.ShowNotice(notice);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void LoadData()
    {
        currentSaveData = new SaveSystem(Folder).Load(Choices(), out var read);
        bool anotherCopy = Access?.AnotherCopyRunning == true;
        savingBlocked = read == StoredFileRead.Unreadable || anotherCopy;
        startNotices.Clear();
        string? saveNotice = read switch
        {
            StoredFileRead.Unreadable => UnreadableNotice,
            StoredFileRead.Damaged => DamagedNotice,
            StoredFileRead.PartlyRead => PartlyReadNotice,
            _ => null,
        };
        if (saveNotice != null) startNotices.Add(Shown(saveNotice));
        // A file that could not be read says already that nothing is saved.
        if (anotherCopy && read != StoredFileRead.Unreadable) startNotices.Add(Shown(AnotherCopyNotice));
        if (SettingsNotice() is { } settingsNotice) startNotices.Add(Shown(settingsNotice));
        currentSaveData.gameThemeWheel = true;
        currentSaveData.difficultLevelTutorial = true;
        currentSaveData.difficultLevelGridTutorial = true;
        currentSaveData.pointerWood = true;
        currentSaveData.ballPointerGreen = true;
    }

    /// <summary>What the player is told about the settings file, once per program run: the
    /// settings are read once, at start, and outlive the restarts that read the save again.</summary>
    string? SettingsNotice()
    {
        var prefs = World?.Services.Find<Prefs>();
        var access = Access;
        if (prefs == null || access is { SettingsNoticeShown: true }) return null;
        string? notice = prefs.ReadOutcome switch
        {
            StoredFileRead.Unreadable => SettingsUnreadableNotice,
            StoredFileRead.Damaged => SettingsDamagedNotice,
            StoredFileRead.PartlyRead => SettingsPartlyReadNotice,
            _ => null,
        };
        if (notice != null && access != null) access.SettingsNoticeShown = true;
        return notice;
    }

    /// <summary>Tells the player, once per program run, that a setting could not be written.</summary>
    public static void SettingsWriteFailed(SaveFileAccess access)
    {
        if (access.SettingsWriteFailureShown) return;
        access.SettingsWriteFailureShown = true;
        EffectCanvas.instance?.ShowNotice(Shown(SettingsWriteFailedNotice));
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
        EffectCanvas.instance?.ShowNotice(Shown(WriteFailedNotice));
    }

    /// <summary>What the choices of the record may hold, from the records: an index naming no
    /// item, or a locked one, and artifacts equipped beyond what the setup screen allows fall back.</summary>
    SaveChoiceRules? Choices()
    {
        var catalog = World?.Services.Find<RecordCatalog>();
        return catalog == null ? null : SaveChoiceRules.From(catalog);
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
