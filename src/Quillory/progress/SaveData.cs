namespace Quillory.Progress;

/// <summary>
/// The progress that survives between program starts: 7 integers and 51 flags, written to the
/// save file as members in this declaration order. <see cref="GameUnlockManager"/> carries the
/// same fields under the same names and copies them across by name.
/// </summary>
public sealed class SaveData
{
    // Play counter and the setup screen's current choices.
    public int gameRoundTime;
    public int gameGridRoundTime;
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
}
