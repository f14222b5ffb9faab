using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scene;
using Quillory.Engine.Storage;

namespace Quillory.Progress;

/// <summary>Holds the save record in memory and offers its fields by name. Reads the file when created.</summary>
public sealed class SaveManager : Node
{
    public static SaveManager? instance;

    public SaveData currentSaveData = new();

    public SaveManager() : base("SaveManager") { }

    DataFolder Folder => World!.Services.Get<DataFolder>();

    protected override void OnCreated()
    {
        instance = this;
        LoadData();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void LoadData()
    {
        currentSaveData = new SaveSystem(Folder).Load();
        currentSaveData.gameThemeWheel = true;
        currentSaveData.difficultLevelTutorial = true;
        currentSaveData.difficultLevelGridTutorial = true;
        currentSaveData.pointerWood = true;
        currentSaveData.ballPointerGreen = true;
    }

    public void SaveData() => new SaveSystem(Folder).Save(currentSaveData);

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
