using System.Collections;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Platform;
using Quillory.Engine.Randomness;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>
/// Owns the run's state and conducts the roll cycle: from the pointer coming to rest, through the
/// stays, the end-of-roll routines, the relics and the bonds, to booking the result and re-arming
/// the roll. Holds no scoring rules itself; every step calls the part of the game that owns it.
/// </summary>
public sealed class GameManager : Node
{
    public static GameManager? instance => CurrentWorld.Find<GameManager>();

    public GameState thisGameState = GameState.Title;
    public GameControllerMode thisGameControllerMode = GameControllerMode.Wheel;
    public bool allPartitionsLogicDone;
    public List<Partition> stayPartitions = new();
    public bool enterShop;
    public bool enterBlacksmith;
    public bool levelWin;

    public Node? titleCanvas;
    public Node? mainCanvas;
    public Node? wheelRoot;
    public Node? tableRoot;

    public GameManager() : base("GameManager") { }

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        thisGameState = GameState.Title;
    }

    protected override void OnFirstFrame()
    {
        titleCanvas?.SetActive(true);
        mainCanvas?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    // The developer's shortcut keys, when the developer tools are on.
    protected override void OnUpdate() => Service<IDeveloperKeys>()?.CheckKeys(this, World!.Input);

    static GameUnlockManager? Unlocks => GameUnlockManager.instance;

    IRunScreens? Screens => Service<IRunScreens>();

    // ---- run start ---------------------------------------------------------------------

    public void GameStart()
    {
        StartRandomAfresh();
        ShowGameType();
        titleCanvas?.SetActive(false);
        mainCanvas?.SetActive(true);
        thisGameState = GameState.Idle;
        PartitionsController.instance?.SetPartitions();
        LevelManager.instance?.GameStart();
        Pointer.instance?.LoadPointer();
        MoneyManager.instance?.GameStart();
        Unlocks?.NewRound();
        RunRecord.instance?.RunStarted();
        RollPanel.instance?.ShowPanel();
    }

    /// <summary>A run is its seed and its input: the random source starts from the run's seed, and the
    /// physics steps' cycle from this tick, whatever the program did before. (The board's nodes
    /// are new with the world's rebuild before every run and stand still while the title shows.)</summary>
    void StartRandomAfresh()
    {
        if (World == null) return;
        if (World.Services.Find<RunSeeds>() is { } seeds && World.Services.Find<GameRandom>() is { } random)
            random.Reseed(seeds.NextRun());
        World.Clock.RestartFixedSteps();
    }

    public void ShowGameType()
    {
        switch (Unlocks?.gameThemeIndex)
        {
            case 0:
                wheelRoot?.SetActive(true);
                tableRoot?.SetActive(false);
                thisGameControllerMode = GameControllerMode.Wheel;
                break;
            case 1:
                wheelRoot?.SetActive(false);
                tableRoot?.SetActive(true);
                thisGameControllerMode = GameControllerMode.Grid;
                break;
        }
    }

    public void ChangeGameControllerType(int typeIndex) => ShowGameType();

    // ---- the roll ----------------------------------------------------------------------

    /// <summary>From a roll's push until its result is booked.</summary>
    public bool RollInProgress { get; private set; }

    public void PointerTrigger()
    {
        if (thisGameState is GameState.Win or GameState.Lose) return;
        if (LevelPanel.instance == null || LevelPanel.instance.lastRollTime <= 0) return;
        // Balls still out from the last roll cannot be launched, so no roll is spent on them.
        if (thisGameControllerMode == GameControllerMode.Grid && BallPointerController.ballpointerControllerInstance is { readyToRoll: false }) return;
        if (thisGameControllerMode == GameControllerMode.Wheel) RollForcePointer.instance?.MovingDone();
        LevelPanel.instance.Roll();
        Juice.Of(World)?.NewRoll();
        RollInProgress = true;
        AudioManager.instance?.PlayClip("roll2");
        switch (Unlocks?.gameThemeIndex)
        {
            case 1: BallPointerController.ballpointerControllerInstance?.AddForce(); break;
            case 0: Pointer.instance?.AddForce(); break;
        }
    }

    /// <summary>The pointer's own target list is shared, not copied: the stays remove themselves from it.</summary>
    public void SetStayPartitons(List<Partition> partitions) => stayPartitions = partitions;

    public void RollDone(Partition partiton)
    {
        // Only the report that empties the list starts the end-of-roll phase, once per roll.
        if (!stayPartitions.Remove(partiton)) return;
        if (stayPartitions.Count == 0) RollDone();
    }

    public void RollDone()
    {
        allPartitionsLogicDone = false;
        var board = PartitionsController.instance;
        if (board == null) { ParititionLogicDone(); return; }
        var occupied = board.GetAllExistPartitions();
        foreach (var p in occupied) p.rollLogicDone = false;
        board.RollDone();
        // With nobody on the board no end-of-roll routine reports back; the barrier is passed now
        // so that the relics still score and the roll is re-armed.
        if (occupied.Count == 0) ParititionLogicDone();
    }

    public void ParititionLogicDone()
    {
        if (allPartitionsLogicDone) return;
        var board = PartitionsController.instance;
        if (board != null)
        {
            // Over every slot of the board, so the grid's table (whose cells are in no ring) counts too.
            int unfinished = board.allPartitionsList.Count(p => p.currentCharacterDataSO != null && !p.rollLogicDone);
            if (unfinished > 0 || board.rollEndDispatching) return;
        }
        allPartitionsLogicDone = true;
        if (ArtifactRules.FlashLight.IsEquipped(Unlocks) && board != null)
            foreach (var p in board.GetAllExistPartitions()) p.PartitionPass();
        RelicGetScoreBegin();
    }

    public void RelicGetScoreBegin()
    {
        if (RelicPanel.instance != null) RelicPanel.instance.GetScoreBegin();
        else RelicGetScoreDone();
    }

    public void RelicGetScoreDone() => StartRoutine(GetScoreDoneIE());

    IEnumerator GetScoreDoneIE()
    {
        BondPanel.instance?.CheckBonds();
        BondPanel.instance?.BondsWork();
        ScorePanel.instance?.GetScoreResult();
        yield return Wait.Seconds(0.5);
        LevelPanel.instance?.AddCurrentScore();
        yield return Wait.Seconds(0.5);
        ScorePanel.instance?.ResetScore();
        // The roll is booked: what follows (the level's result, the hints after it) is between rolls.
        RollInProgress = false;
        LevelPanel.instance?.CheckWinOrLose();
        // On the grid the balls' controller, not the last ball, holds the roll's stays.
        Pointer? pointer = thisGameControllerMode == GameControllerMode.Grid ? BallPointerController.ballpointerControllerInstance : Pointer.instance;
        if (pointer != null)
            foreach (var p in pointer.currentStayPartitions.ToList()) p.ScoreOverStay();
        if (levelWin) levelWin = false;
        else CheckIfEnterBuilding();
        if (thisGameControllerMode == GameControllerMode.Grid)
        {
            if (BallPointerController.ballpointerControllerInstance != null) BallPointerController.ballpointerControllerInstance.readyToRoll = true;
        }
        else
        {
            RollButton.instance?.ShowButton();
            RollForcePointer.instance?.MovingStart();
        }
    }

    // ---- buildings and in-run states ----------------------------------------------------

    public void CheckIfEnterBuilding()
    {
        if (LevelPanel.instance == null || LevelPanel.instance.lastRollTime == 0) return;
        if (enterShop) { enterShop = false; EnterShop(); }
        // One building at a time: over an open shop the blacksmith's closing would bring the board's
        // controls back and leave the shop in the placing state. It waits, as a flag left by a
        // level's last roll does, for the placement after the shop's character choice (or the
        // next roll's end).
        if (thisGameState is GameState.Shopping or GameState.UpgradeChoosing) return;
        if (enterBlacksmith) { enterBlacksmith = false; EnterBlacksmith(); }
    }

    public void ChoosingCharacterBegin()
    {
        thisGameState = GameState.ChoosingCharacter;
        Screens?.SpawnCharacterChoosePanel();
    }

    public void EnterShop()
    {
        thisGameState = GameState.Shopping;
        Screens?.SpawnShopPanel();
    }

    public void EnterBlacksmith() => Screens?.SpawnBlacksmithPanel();

    public void RelicChooseBegin() => Screens?.SpawnRelicChoosePanel();

    public void UpgradeChoosingBegin() => thisGameState = GameState.UpgradeChoosing;

    public void UpgradeChooseOver() => thisGameState = GameState.Shopping;

    public void BlacksmithBegin() => thisGameState = GameState.Blacksmith;

    public void BlacksmithOver() => thisGameState = GameState.ChoosingCharacter;

    // ---- level and run end --------------------------------------------------------------

    public void LevelWin()
    {
        Screens?.SpawnLevelWinPanel();
        levelWin = true;
        LevelManager.instance?.LevelWin();
    }

    public void LevelLose()
    {
        thisGameState = GameState.Lose;
        RunRecord.instance?.RunEnded(won: false);
        Invoke(nameof(GameLoseDelay), 2f);
        Screens?.SpawnGameEndPanel("Target score not reached");
    }

    public void GameLoseDelay()
    {
        Screens?.SpawnGameOverPanel();
        BGMPlayerManager.instance?.FadeOut();
    }

    public void GameWin()
    {
        thisGameState = GameState.Win;
        RunRecord.instance?.RunEnded(won: true);
        Invoke(nameof(GameWinDelay), 2f);
        Screens?.SpawnGameEndPanel("All levels cleared");
    }

    public void GameWinDelay()
    {
        Screens?.SpawnGameWinPanel();
        BGMPlayerManager.instance?.FadeOut();
    }

    public void AskIfEnterEndlessMode() => Screens?.SpawnAskIfEnterEndlessModePanel();

    public void EnterEndlessMode() => LevelManager.instance?.EnterEndlessMode();

    // ---- pause, restart, quit -----------------------------------------------------------

    public void GamePause() => thisGameState = GameState.Pausing;

    // The run goes on during a pause; a state that something set meanwhile (a shop or the
    // blacksmith opened, the run ended) is the one to come back to, not the placing state.
    public void GameUnPause()
    {
        if (thisGameState == GameState.Pausing) thisGameState = GameState.ChoosingCharacter;
    }

    public void RestartGame() => World?.RequestRebuild();

    public void QuitGame() => World?.Services.Get<IApplication>().Quit();
}
