using Quillory.Board.Abilities;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>How the simulator's bot decides.</summary>
public enum BotPolicy
{
    /// <summary>Takes what looks strongest: the best card for its board, the dearest relics it can
    /// pay, the blacksmith's best work, and aims the force bar at its centre (with a human hand's spread).</summary>
    Greedy,
    /// <summary>Takes any offer, buys on a whim and pushes at a random moment.</summary>
    Random,
}

/// <summary>One roll of a simulated run, against its level's target.</summary>
public sealed record RollRecord(int Stage, int Level, int Roll, long Result, long Booked, int Target);

/// <summary>What one simulated run came to.</summary>
public sealed class SimulatedRun
{
    public int RunIndex { get; init; }
    public int Seed { get; init; }
    public bool Won { get; set; }
    /// <summary>The stage the run ended in, from 1 (the last one for a won run).</summary>
    public int StageReached { get; set; }
    /// <summary>Levels won, over all stages.</summary>
    public int LevelsWon { get; set; }
    public double SimulatedMinutes { get; set; }
    /// <summary>True when the run hit the simulated time limit before it ended.</summary>
    public bool TimedOut { get; set; }
    public int Errors { get; set; }
    public List<RollRecord> Rolls { get; } = new();
    public List<string> CharactersPicked { get; } = new();
    public List<string> RelicsPicked { get; } = new();
}

/// <summary>
/// The simulator's player: plays one whole run in a headless world through the game's own
/// operations (the offer's choice, placing on a slot, the force bar's judgement, the shop, the
/// blacksmith, the relic choice), not through the pointer, deciding by its policy. Its choices
/// come from a random source of its own, so the game's seeded run stays the game's.
/// </summary>
public sealed class SimulationBot
{
    // A run that has not ended after this much game time is given up and counted as timed out
    // (it should never happen: the longest runs take about ten minutes).
    const double MaxRunSeconds = 3600;

    // The greedy bot's hand on the force bar: the spread of where it stops the sweep (the bar runs -1..1).
    const double GreedyAimSpread = 0.12;

    readonly HeadlessHost host;
    readonly BotPolicy policy;
    readonly System.Random random;
    readonly SimulatedRun record;
    int rollsInLevel;
    string levelKey = "";
    bool rolling;
    int scoreBeforeRoll;

    SimulationBot(HeadlessHost host, BotPolicy policy, int botSeed, SimulatedRun record)
    {
        this.host = host;
        this.policy = policy;
        random = new System.Random(botSeed);
        this.record = record;
    }

    World World => host.World;

    /// <summary>Plays one run of the theme (0 wheel, 1 grid) and difficulty (its index within the
    /// theme) with the whole deck of characters, the first pointer or ball and no artifacts.</summary>
    /// <param name="startRelic">A relic held from the run's start (to see what it changes), or none.</param>
    public static SimulatedRun PlayRun(int theme, int difficulty, int seed, BotPolicy policy, int runIndex = 0, string? assetsFolder = null, string? startRelic = null, int gameSpeed = GameSettings.MaxGameSpeed)
    {
        var record = new SimulatedRun { RunIndex = runIndex, Seed = seed };
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, AssetsFolder = assetsFolder, FailOnFrameErrors = false });
        new SimulationBot(host, policy, seed ^ 0x5EED, record).Play(theme, difficulty, startRelic, gameSpeed);
        record.Errors = host.FrameErrors.Count;
        return record;
    }

    double start;
    bool over;

    void Play(int theme, int difficulty, string? startRelic, int gameSpeed)
    {
        host.Frames(2);
        // The fastest game speed by default: the same game in fewer frames, since the bot acts
        // between ticks (below), not between frames.
        World.Services.Get<GameSettings>().SetGameSpeed(gameSpeed);
        var unlocks = GameUnlockManager.instance!;
        unlocks.gameThemeIndex = theme;
        if (theme == 0) unlocks.difficultLevelIndex = difficulty; else unlocks.gridDifficultLevelIndex = difficulty;
        foreach (var c in World.Services.Get<RecordCatalog>().Characters) { c.unlocked = true; c.inDeck = true; }
        GameManager.instance!.GameStart();
        if (startRelic != null && World.Services.Get<RecordCatalog>().Relics.FirstOrDefault(r => r.relicName == startRelic) is { } relic)
            RelicPanel.instance?.AddRelic(relic);

        start = World.Clock.GameTime;
        World.TickEnded += AfterTick;
        try
        {
            while (!over) host.Frames(1);
        }
        finally { World.TickEnded -= AfterTick; }
    }

    // The bot looks and acts after every tick, as a player's input lands on a tick: so its run is
    // the same at any game speed.
    void AfterTick()
    {
        if (over) return;
        if (Over()) { Finish(); return; }
        if (World.Clock.GameTime - start > MaxRunSeconds) { record.TimedOut = true; Finish(); return; }
        Act();
    }

    void Finish()
    {
        over = true;
        record.SimulatedMinutes = (World.Clock.GameTime - start) / 60.0;
        var levels = LevelManager.instance;
        if (levels != null)
        {
            record.StageReached = Math.Min(levels.levelIndexBig, levels.StagesCount - 1) + 1;
            record.LevelsWon = levels.LevelIndexTotal();
        }
    }

    // The panels of a run open on the run's canvas (the offers in its choice layer); looking there
    // alone, once a frame, costs far less than searching the whole world for each kind.
    struct Panels
    {
        public GameOverPanel? End;
        public AskIfEnterEndlessModePanel? Endless;
        public LevelWinPanel? LevelWon;
        public RelicChoosePanel? Relics;
        public ShopPanel? Shop;
        public CharacterChoosePanel? Offer;
    }

    Panels open;

    void LookAtPanels()
    {
        open = default;
        var canvas = MainCanvas.instance;
        if (canvas == null) return;
        foreach (var layer in new Node[] { canvas, canvas.characterChoosePanel })
            foreach (var node in layer.Children)
            {
                if (!node.ActiveSelf || node.IsDestroyed) continue;
                switch (node)
                {
                    case GameOverPanel end: open.End ??= end; break;
                    case AskIfEnterEndlessModePanel endless: open.Endless ??= endless; break;
                    case LevelWinPanel won: open.LevelWon ??= won; break;
                    case RelicChoosePanel relics: open.Relics ??= relics; break;
                    case ShopPanel shop: open.Shop ??= shop; break;
                    case CharacterChoosePanel offer: open.Offer ??= offer; break;
                }
            }
    }

    bool Over()
    {
        LookAtPanels();
        if (open.End == null) return false;
        record.Won = open.End.Won;
        return true;
    }

    void Act()
    {
        var game = GameManager.instance!;
        BookRoll();
        if (game.thisGameState is GameState.Win or GameState.Lose) return;

        if (open.Endless is { } endless)
        {
            // The run is won; endless mode is not part of a run's result.
            Press(endless, "backButton");
            return;
        }
        if (open.LevelWon is { } won) { won.NextLevelButtonClick(); return; }
        if (open.Relics is { containerList.Count: > 0 } relics) { ChooseRelic(relics); return; }
        if (game.thisGameState == GameState.UpgradeChoosing) return;
        if (open.Shop is { } shop) { Shop(shop); return; }
        if (BlacksmithPanel.instance is { } smith) { Blacksmith(smith); return; }
        if (open.Offer is { } offer) { ChooseCharacter(offer); return; }
        var drag = CharacterDragPanel.instance;
        if (drag is { choosingContainer: true }) { Place(drag); return; }
        Roll(game);
    }

    // ---- offers ---------------------------------------------------------------------------

    void ChooseCharacter(CharacterChoosePanel offer)
    {
        var cards = offer.containerList.Where(c => c.currentCharacterDataSO != null && !c.IsDestroyed).ToList();
        if (cards.Count == 0) { offer.CloseButton(); return; }
        var card = policy == BotPolicy.Greedy ? cards.MaxBy(c => CardValue(c.currentCharacterDataSO!, c.level))! : cards[random.Next(cards.Count)];
        record.CharactersPicked.Add(card.currentCharacterDataSO!.characterName);
        offer.ChooseCharacterChooseContainer(card);
    }

    /// <summary>The greedy bot's worth of a character for the board it has: its rarity, its values
    /// (a multiplier point weighs like 20 score points) and the family members already standing,
    /// with a little noise so that near equals are taken in turn.</summary>
    double CardValue(CharacterDataSO c, int level)
    {
        double values = c.passScore + c.upgradeAddScore * level + 20 * (c.passMag + c.upgradeAddMag * level);
        var board = PartitionsController.instance;
        int kin = 0;
        if (board != null)
            foreach (var p in board.GetAllExistNoBoxPartitions())
                if (p.currentCharacterDataSO is { } other && other.characterName != c.characterName)
                    kin += CharacterFamilies.Of(c).Count(f => f.Has(other));
        return 3 * (int)c.thisCharacterLevel + values + 1.5 * kin + random.NextDouble() * 2;
    }

    void Place(CharacterDragPanel drag)
    {
        var board = PartitionsController.instance;
        if (board == null) return;
        Partition? slot = drag.targetEmptyPartition is { } t && !t.HasCharacter ? t : null;
        if (slot == null)
        {
            var empty = board.GetAllEmptyPartitons();
            if (empty.Count > 0) slot = empty[random.Next(empty.Count)];
        }
        if (slot == null)
        {
            // A full board: the new card goes over the weakest animal (greedy) or any (random).
            var animals = board.GetAllExistNoBoxPartitions();
            if (animals.Count == 0) animals = board.GetAllExistPartitions();
            if (animals.Count == 0) return;
            slot = policy == BotPolicy.Greedy
                ? animals.MinBy(p => 3 * (int)p.currentCharacterDataSO!.thisCharacterLevel + p.passAddScore + 20 * p.passAddMag)
                : animals[random.Next(animals.Count)];
        }
        slot!.OnMouseDown();
    }

    void ChooseRelic(RelicChoosePanel panel)
    {
        var cards = panel.containerList.Where(c => c.currentRelicDataSO != null).ToList();
        if (cards.Count == 0) return;
        var card = policy == BotPolicy.Greedy
            ? cards.MaxBy(c => c.currentRelicDataSO!.price + random.NextDouble())!
            : cards[random.Next(cards.Count)];
        record.RelicsPicked.Add(card.currentRelicDataSO!.relicName);
        panel.ChooseContainer(card);
    }

    // ---- buildings ------------------------------------------------------------------------

    void Shop(ShopPanel shop)
    {
        int coins = MoneyManager.instance?.coinsCount ?? 0;
        var affordable = shop.containerList.Where(c => !c.bought && c.relicDataSO != null && c.price <= coins).ToList();
        ShopCommondityContainer? buy = null;
        if (affordable.Count > 0)
            buy = policy == BotPolicy.Greedy ? affordable.MaxBy(c => c.price + random.NextDouble()) : random.Next(2) == 0 ? affordable[random.Next(affordable.Count)] : null;
        if (buy == null) { shop.CloseButton(); return; }
        record.RelicsPicked.Add(buy.relicDataSO!.relicName);
        buy.BuyButtonClick();
    }

    void Blacksmith(BlacksmithPanel smith)
    {
        int coins = MoneyManager.instance?.coinsCount ?? 0;
        var board = PartitionsController.instance;
        bool grid = GameManager.instance?.thisGameControllerMode == GameControllerMode.Grid;
        bool work = policy == BotPolicy.Greedy || random.Next(2) == 0;
        if (work && !grid && coins >= BlacksmithPanel.WheelCost && policy == BotPolicy.Greedy)
        {
            smith.UpgradeWheelButtonClick();
            return;
        }
        var plain = board?.GetAllExistNoBoxPartitions().Where(p => p.goldenCoinsCount < 3).ToList() ?? new();
        if (work && coins >= BlacksmithPanel.GoldenCost && plain.Count > 0)
        {
            var best = policy == BotPolicy.Greedy ? plain.MaxBy(p => p.passAddScore + 20 * p.passAddMag)! : plain[random.Next(plain.Count)];
            smith.TurnToGoldenPartitionButtonClick();
            smith.ParitionChoose(best);
            return;
        }
        smith.CloseButton();
    }

    // ---- rolling --------------------------------------------------------------------------

    void Roll(GameManager game)
    {
        var level = LevelPanel.instance;
        if (level == null || level.lastRollTime <= 0 || MainCanvas.instance?.gamePanel.ActiveInHierarchy != true) return;
        if (game.thisGameControllerMode == GameControllerMode.Grid)
        {
            var balls = BallPointerController.ballpointerControllerInstance;
            if (balls is not { readyToRoll: true, ballPointerList.Count: > 0 }) return;
            balls.forceDir = new Microsoft.Xna.Framework.Vector3(LaunchDirection(balls), 0f);
            StartRoll(level);
            game.PointerTrigger();
            return;
        }
        var button = RollButton.instance;
        if (button is not { canRoll: true, ActiveInHierarchy: true } || RollForcePointer.instance is not { } force) return;
        force.timer = (float)Math.Clamp(policy == BotPolicy.Greedy ? Gaussian() * GreedyAimSpread : random.NextDouble() * 2 - 1, -1, 1);
        StartRoll(level);
        button.ClickDown();
    }

    /// <summary>Greedy: towards the strongest animal on the table, with a hand's spread of about
    /// ten degrees; random: any way at all.</summary>
    Microsoft.Xna.Framework.Vector2 LaunchDirection(BallPointerController balls)
    {
        double angle = random.NextDouble() * Math.PI * 2;
        var animals = PartitionsController.instance?.GetAllExistNoBoxPartitions() ?? new();
        if (policy == BotPolicy.Greedy && animals.Count > 0)
        {
            var target = animals.MaxBy(p => p.passAddScore + 20 * p.passAddMag + random.NextDouble())!;
            var to = target.characterSpriteRenderer.Position - balls.ballPointerList[0].Body.Position;
            angle = Math.Atan2(to.Y, to.X) + Gaussian() * 0.18;
        }
        return new Microsoft.Xna.Framework.Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    void StartRoll(LevelPanel level)
    {
        string key = level.levelIndexText.Text;
        if (key != levelKey) { levelKey = key; rollsInLevel = 0; }
        rollsInLevel++;
        rolling = true;
        scoreBeforeRoll = level.currentScore;
    }

    /// <summary>Books a roll when the roll is armed again: its result is booked on the level by
    /// then, and the level is not yet left.</summary>
    void BookRoll()
    {
        if (!rolling) return;
        var level = LevelPanel.instance;
        var levels = LevelManager.instance;
        if (level == null || levels == null) return;
        bool armed = GameManager.instance?.thisGameControllerMode == GameControllerMode.Grid
            ? BallPointerController.ballpointerControllerInstance is { readyToRoll: true }
            : RollButton.instance is { canRoll: true };
        if (!armed) return;
        rolling = false;
        // A won level has moved the level's indices on already.
        var (stage, small) = open.LevelWon != null ? Previous(levels) : (levels.levelIndexBig, levels.levelIndexSmall);
        record.Rolls.Add(new RollRecord(stage + 1, small + 1, rollsInLevel, level.currentScore - scoreBeforeRoll, level.currentScore, level.targetScore));
    }

    static (int stage, int small) Previous(LevelManager levels) =>
        levels.levelIndexSmall > 0 ? (levels.levelIndexBig, levels.levelIndexSmall - 1) : (levels.levelIndexBig - 1, 2);

    double Gaussian()
    {
        double u1 = 1.0 - random.NextDouble(), u2 = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }

    static void Press(Node panel, string buttonName)
    {
        foreach (var b in panel.Descendants<Button>())
            if (b.Name == buttonName) { b.Click(); return; }
    }
}
