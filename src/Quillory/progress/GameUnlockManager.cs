/*
 * Holds the player's progress as plain public int and bool fields and moves them to and from the
 * save by reflection. ProgressFields lists those fields, and each field's name doubles as its key
 * in SaveManager, so a new public int or bool field joins loading, saving and resetting by itself,
 * while a renamed one looks under a new key. The node registers itself on creation and loads on
 * its first frame. From then on the methods that change a value write the whole record back
 * through SaveData, whereas code that assigns a field directly must call SaveData itself.
 */
using System.Reflection;
using Quillory.Engine.Scene;

namespace Quillory.Progress;

/// <summary>
/// The progression record every subsystem reads: the play counter, the setup screen's choices and
/// every unlock and equipped flag. Same fields as <see cref="SaveData"/>; kept in step with the
/// save file through <see cref="SaveManager"/>.
/// </summary>
public sealed class GameUnlockManager : Node
{
    /// <summary>Artifacts that can be equipped at once.</summary>
    public const int MaxEquippedArtifacts = 2;

    /// <summary>
    /// May be null, so callers need a fallback: RunRecord, for example, takes theme 0 when there is
    /// no record.
    /// </summary>
    public static GameUnlockManager? instance => CurrentWorld.Find<GameUnlockManager>();

    // Play counter and the setup screen's current choices.
    public int gameRoundTime;
    public int gameGridRoundTime;
    /// <summary>
    /// Decides which difficulty index counts: when a run starts, RunRecord reads
    /// gridDifficultLevelIndex if this is 1 and difficultLevelIndex otherwise.
    /// </summary>
    public int gameThemeIndex;
    public int difficultLevelIndex;
    public int gridDifficultLevelIndex;
    public int pointerIndex;
    public int ballPointerIndex;

    // Unlock flags of themes, difficulties, pointers and balls, then artifacts and their equipped flags.
    public bool gameThemeWheel;
    public bool gameThemeGrid;
    public bool difficultLevelTutorial;
    public bool difficultLevelNewbie;
    public bool difficultLevelNormal;
    public bool difficultLevelHard;
    public bool difficultLevelVeryHard;
    public bool difficultLevelAbnormal;
    public bool difficultLevelHell;
    public bool difficultLevelGridTutorial;
    public bool difficultLevelGridNewbie;
    public bool difficultLevelGridNormal;
    public bool difficultLevelGridHard;
    public bool difficultLevelGridVeryHard;
    public bool difficultLevelGridAbnormal;
    public bool difficultLevelGridHell;
    public bool pointerWood;
    public bool pointerIron;
    public bool pointerGolden;
    public bool pointerCarbonFiber;
    public bool pointerSymmetry;
    public bool pointerTrident;
    public bool ballPointerGreen;
    public bool ballPointerWhite;
    public bool ballPointerYellow;
    public bool ballPointerRed;
    public bool ballPointerBlack;
    public bool artifactGoldenStatue;
    public bool artifactMoneyPrintingPress;
    public bool artifactSoap;
    public bool artifactGunpowder;
    public bool artifactFlashLight;
    public bool artifactIndicatorLight;
    public bool artifactTreasureMap;
    public bool artifactBattery;
    public bool artifactEnergyDrink;
    public bool artifactKeys;
    public bool artifactBrakePads;
    public bool artifactWelding;
    public bool artifactEquippedGoldenStatue;
    public bool artifactEquippedMoneyPrintingPress;
    public bool artifactEquippedSoap;
    public bool artifactEquippedGunpowder;
    public bool artifactEquippedFlashLight;
    public bool artifactEquippedIndicatorLight;
    public bool artifactEquippedTreasureMap;
    public bool artifactEquippedBattery;
    public bool artifactEquippedEnergyDrink;
    public bool artifactEquippedKeys;
    public bool artifactEquippedBrakePads;
    public bool artifactEquippedWelding;

    public GameUnlockManager() : base("GameUnlockManager") { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnFirstFrame() => LoadData();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>
    /// Looked up anew at each use, and null while there is no save manager.
    /// </summary>
    static SaveManager? Save => SaveManager.instance;

    public void LoadData()
    {
        // Without a save manager the fields keep the values they have, starter flags included.
        if (Save == null) return;
        foreach (var f in ProgressFields.Of(typeof(GameUnlockManager)))
        {
            // ProgressFields yields int and bool fields alone, so whatever is not an int here can
            // be read as a flag.
            if (f.FieldType == typeof(int)) f.SetValue(this, Save.GetInt(f.Name));
            else f.SetValue(this, Save.GetBool(f.Name));
        }
        // The starter items are set after the loop, which would otherwise overwrite them: a save
        // holding false for pointerWood still gives true in memory.
        difficultLevelTutorial = true;
        pointerWood = true;
        difficultLevelGridTutorial = true;
        ballPointerGreen = true;
    }

    public void SaveData()
    {
        if (Save == null) return;
        foreach (var f in ProgressFields.Of(typeof(GameUnlockManager)))
        {
            if (f.FieldType == typeof(int)) Save.SetInt(f.Name, (int)f.GetValue(this)!);
            else Save.SetBool(f.Name, (bool)f.GetValue(this)!);
        }
        // Called once, after the loop has handed over every field, so the save gets the record as
        // a whole.
        Save.SaveData();
    }

    /// <summary>
    /// The type must match as well as the name: "gameRoundTime" is an int field, so asking for it
    /// as a flag gives null.
    /// </summary>
    static FieldInfo? Flag(string name) => ProgressFields.Find(typeof(GameUnlockManager), name, typeof(bool));

    static FieldInfo? Integer(string name) => ProgressFields.Find(typeof(GameUnlockManager), name, typeof(int));

    /// <summary>The flag of that name; false for a name that is no flag.</summary>
    public bool GetValueByString(string _string) => Flag(_string)?.GetValue(this) is true;

    public void UnlockString(string _string) => SetValue(_string, true);

    public void SetValue(string _string, bool value)
    {
        // An unknown name changes no field and raises no error, though the record is still saved.
        Flag(_string)?.SetValue(this, value);
        SaveData();
    }

    public void SetIndex(string _string, int _index)
    {
        Integer(_string)?.SetValue(this, _index);
        SaveData();
    }

    public void NewRound()
    {
        gameRoundTime = CountOneMore(gameRoundTime);
        SaveData();
    }

    public void NewGridRound()
    {
        gameGridRoundTime = CountOneMore(gameGridRoundTime);
        SaveData();
    }

    // A counter stops at the largest value it can hold instead of wrapping round to negative.
    static int CountOneMore(int count) => count == int.MaxValue ? count : count + 1;

    public void ResetData()
    {
        // Clears everything first; run after the lines below, it would wipe the starting set
        // again.
        SetAll(flags: false);
        gameThemeWheel = true;
        difficultLevelTutorial = true;
        difficultLevelGridTutorial = true;
        pointerWood = true;
        ballPointerGreen = true;
        SaveData();
    }

    public void UnlockAllData()
    {
        // Sets equipped flags along with the unlocks, and puts the play counters and chosen
        // indices back to 0.
        SetAll(flags: true);
        SaveData();
    }

    void SetAll(bool flags)
    {
        // Integers become 0 whichever value is passed for the flags. Nothing is saved here; the
        // callers do that once their own changes are made.
        foreach (var f in ProgressFields.Of(typeof(GameUnlockManager)))
            f.SetValue(this, f.FieldType == typeof(int) ? 0 : flags);
    }
}
