/*
 * Tracks the run's position as a zero-based stage index and a level index, three levels to a
 * stage, and derives each score target from it. GameStart loads the map first, since both the
 * targets and the stage count come from it. After a win, LevelWin moves the indexes, then
 * NextLevel begins another level or ends the run. LevelBegin fills the panels for the current
 * indexes, and OpenLevel chooses between shop and character choice.
 */
using Quillory.Ui;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Engine.Text;
using Quillory.Progress;
using Quillory.Relics;

namespace Quillory.Run;

/// <summary>Where the run stands (stage and level), each level's target, and moving on after a win.</summary>
public sealed class LevelManager : Node
{
    public static LevelManager? instance => CurrentWorld.Find<LevelManager>();

    public LevelMapDataSO? currentLevelMapDataSO;
    public int levelIndexBig;
    public int levelIndexSmall;
    public bool enterShop;
    public bool endlessMode;
    /// <summary>
    /// Last target read from the map. GetScore falls back to it when the map has no usable entry,
    /// and endless mode grows from it without writing it back.
    /// </summary>
    public int currentMaxScore;

    public LevelManager() : base("LevelManager") { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public int StagesCount => currentLevelMapDataSO?.scoreStringList.Count ?? 0;

    public void GameStart()
    {
        LoadLevelMap();
        LevelBegin();
        GameManager.instance?.ChoosingCharacterBegin();
        LevelMapPanel.instance?.SpawnLevelIcons(StagesCount);
    }

    /// <summary>
    /// A missing service, another theme index or a difficulty index outside the list leaves the
    /// previously loaded map in place.
    /// </summary>
    public void LoadLevelMap()
    {
        var unlocks = GameUnlockManager.instance;
        var catalog = World?.Services.Find<RecordCatalog>();
        if (unlocks == null || catalog == null) return;
        int index;
        bool grid;
        switch (unlocks.gameThemeIndex)
        {
            case 0: index = unlocks.difficultLevelIndex; grid = false; break;
            case 1: index = unlocks.gridDifficultLevelIndex; grid = true; break;
            default: return;
        }
        var difficulty = catalog.DifficultiesFor(grid).ElementAtOrDefault(index);
        if (difficulty != null) currentLevelMapDataSO = catalog.LevelMapOf(difficulty);
    }

    public void LevelBegin()
    {
        // Only a positive bond bonus counts: a bonus of 2 with the battery equipped gives 3 + 2 +
        // 1 = 6 rolls.
        int rolls = 3;
        var bonds = BondPanel.instance;
        if (bonds != null && bonds.additionalRollTime > 0) rolls = 3 + bonds.additionalRollTime;
        if (ArtifactRules.Battery.IsEquipped(GameUnlockManager.instance)) rolls += 1;

        var panel = LevelPanel.instance;
        if (panel != null)
        {
            panel.lastRollTime = rolls;
            panel.targetScore = GetScore();
            panel.currentScore = 0;
            panel.ShowPanel();
            panel.ShowLevelIndex($"{levelIndexBig + 1}-{levelIndexSmall + 1}");
        }
        var sliders = ScoreSliderPanel.instance;
        if (sliders != null)
        {
            sliders.ClearSliders();
            sliders.SetScoreSegs(GetScore());
            sliders.SetRewardCoins(levelIndexSmall + 1);
        }
        EffectCanvas.instance?.ClearSpecialEventTextEffectList();
    }

    /// <summary>The level's target: from the map, or in endless mode 1.2× per level past the map's last target.</summary>
    public int GetScore()
    {
        if (!endlessMode)
        {
            var map = currentLevelMapDataSO;
            if (map == null || levelIndexBig >= map.scoreStringList.Count) return currentMaxScore;
            var pieces = map.scoreStringList[levelIndexBig].Split(',');
            if (levelIndexSmall >= pieces.Length || !int.TryParse(pieces[levelIndexSmall].Trim(), out int baseTarget))
                return currentMaxScore; // the data test keeps every stage at three integer targets
            currentMaxScore = (int)Numbers.RoundHalfEven(baseTarget * map.scoreMultiplier);
            return currentMaxScore;
        }
        // Growth restarts from the unchanged base on each call, so LevelBegin can ask twice and
        // get the same target. With 8 stages, stage index 8 and level index 1 give n = 2: a base
        // of 1000 becomes 1200, then 1440.
        float m = currentMaxScore;
        int n = levelIndexSmall + 3 * (levelIndexBig - StagesCount) + 1;
        for (int i = 0; i < n; i++) m = Numbers.RoundHalfEven(m * 1.2f);
        return (int)m;
    }

    /// <summary>
    /// Must run before NextLevel, which reads the indexes moved here. The first two wins of a stage
    /// only raise the level index; the third wraps it to 0 and does the stage work below.
    /// </summary>
    public void LevelWin()
    {
        levelIndexSmall += 1;
        if (levelIndexSmall < 3) return;
        levelIndexBig += 1;
        levelIndexSmall = 0;
        LevelMapPanel.instance?.ReachLevel(levelIndexBig);
        enterShop = true;
        PartitionsController.instance?.LevelBegin();
        // The stage index is already raised here, so the box follows the second, fourth and later
        // even-numbered stages.
        if (ArtifactRules.TreasureMap.IsEquipped(GameUnlockManager.instance) && levelIndexBig % 2 == 0)
        {
            PartitionsController.instance?.SpawnRandomTreasureBox();
            EffectCanvas.instance?.SpawnSpecialEventTextEffect(new LocalText(TextKeys.MessageTreasureMap));
        }
    }

    public void NextLevel()
    {
        // Clearing the last map stage leaves levelIndexBig equal to StagesCount, which ends the
        // run unless endless mode is on.
        if (endlessMode || levelIndexBig < StagesCount)
        {
            LevelBegin();
            OpenLevel();
            return;
        }
        if (!IsLastDifficultLevel()) GameManager.instance?.GameWin();
        else GameManager.instance?.AskIfEnterEndlessMode();
    }

    public bool IsLastDifficultLevel()
    {
        var u = GameUnlockManager.instance;
        if (u == null) return false;
        return u.gameThemeIndex switch
        {
            0 => u.difficultLevelIndex == 6,
            1 => u.gridDifficultLevelIndex == 6,
            _ => false,
        };
    }

    public void EnterEndlessMode()
    {
        // Set before LevelBegin because GetScore reads it. NextLevel leaves enterShop set when the
        // map runs out, so endless play opens in the shop.
        endlessMode = true;
        LevelBegin();
        OpenLevel();
    }

    // A new stage opens in the shop (the character choice follows when it closes); any other level
    // opens with the character choice.
    void OpenLevel()
    {
        if (enterShop)
        {
            GameManager.instance?.EnterShop();
            enterShop = false;
        }
        else
        {
            GameManager.instance?.ChoosingCharacterBegin();
        }
    }

    /// <summary>
    /// Zero-based count across stages: stage index 1, level index 0 gives 3.
    /// </summary>
    public int LevelIndexTotal() => levelIndexSmall + 3 * levelIndexBig;

    public void DebugNextLevel()
    {
        levelIndexBig += 1;
        LevelMapPanel.instance?.ReachLevel(levelIndexBig);
    }
}
