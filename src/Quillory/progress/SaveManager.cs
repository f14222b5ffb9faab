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
    public const string PartlyReadNotice = TextKeys.NoticePartlyRead;
    public const string WriteFailedNotice = TextKeys.NoticeWriteFailed;
    public const string SettingsWriteFailedNotice = TextKeys.NoticeSettingsWriteFailed;
    public const string SettingsUnreadableNotice = TextKeys.NoticeSettingsUnreadable;
    public const string SettingsDamagedNotice = TextKeys.NoticeSettingsDamaged;
    public const string SettingsPartlyReadNotice = TextKeys.NoticeSettingsPartlyRead;
    public const string UnlocksUnreadableNotice = TextKeys.NoticeUnlocksUnreadable;
    public const string UnlocksDamagedNotice = TextKeys.NoticeUnlocksDamaged;
    public const string UnlocksPartlyReadNotice = TextKeys.NoticeUnlocksPartlyRead;

    /// <summary>A notice in the language in use.</summary>
    public static string Shown(string notice) => LanguageManager.Say(notice);

    public SaveData currentSaveData = new();

    /// <summary>Set when this copy must not write the save file: it exists but could not be
    /// read (writing would replace the player's progress), or another copy of the game owns the
    /// data folder. The game plays on; the record lives in memory only.</summary>
    public bool savingBlocked;

    // What the player is told once the screens exist (the load happens before they are made), by text key.
    readonly List<string> startNotices = new();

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
        foreach (var notice in startNotices) EffectCanvas.instance?.ShowNotice(new LocalText(notice));
        if (World?.Services.Find<RunHistoryFile>() is { NoticeShown: false, ReadOutcome: StoredFileRead.Damaged or StoredFileRead.PartlyRead } history)
        {
            history.NoticeShown = true;
            EffectCanvas.instance?.ShowNotice(new LocalText(TextKeys.NoticeHistoryDamaged));
        }
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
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
        if (saveNotice != null) startNotices.Add(saveNotice);
        // A file that could not be read says already that nothing is saved.
        if (anotherCopy && read != StoredFileRead.Unreadable) startNotices.Add(AnotherCopyNotice);
        if (SettingsNotice() is { } settingsNotice) startNotices.Add(settingsNotice);
        if (UnlocksNotice() is { } unlocksNotice) startNotices.Add(unlocksNotice);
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

    /// <summary>What the player is told about the file of unlocked characters, once per program
    /// run: like the settings, it is read once, at start.</summary>
    string? UnlocksNotice()
    {
        var file = World?.Services.Find<UnlockFile>();
        var access = Access;
        if (file == null || access is { UnlocksNoticeShown: true }) return null;
        string? notice = file.ReadOutcome switch
        {
            StoredFileRead.Unreadable => UnlocksUnreadableNotice,
            StoredFileRead.Damaged => UnlocksDamagedNotice,
            StoredFileRead.PartlyRead => UnlocksPartlyReadNotice,
            _ => null,
        };
        if (notice != null && access != null) access.UnlocksNoticeShown = true;
        return notice;
    }

    /// <summary>Tells the player, once per program run, that a setting could not be written.</summary>
    public static void SettingsWriteFailed(SaveFileAccess access)
    {
        if (access.SettingsWriteFailureShown) return;
        access.SettingsWriteFailureShown = true;
        EffectCanvas.instance?.ShowNotice(new LocalText(SettingsWriteFailedNotice));
    }

    /// <summary>Writes the record, unless saving is blocked. A write that fails is logged each
    /// time and shown to the player once per program run.</summary>
    public void SaveData()
    {
        if (savingBlocked) return;
        if (new SaveSystem(Folder).Save(currentSaveData)) return;
        ReportWriteFailure();
    }

    /// <summary>Tells the player, once per program run, that progress (the save file or the file
    /// of unlocked characters) could not be written; each failure is logged where it happened.</summary>
    public void ReportWriteFailure()
    {
        var access = Access;
        if (access is { WriteFailureShown: true }) return;
        if (access != null) access.WriteFailureShown = true;
        EffectCanvas.instance?.ShowNotice(new LocalText(WriteFailedNotice));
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
