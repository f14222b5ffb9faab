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

/// <summary>The characters a simulated run may be offered.</summary>
public enum DeckChoice
{
    /// <summary>Every character of the catalogue, unlocked and in the deck.</summary>
    Full,
    /// <summary>A new player's deck: the characters unlocked from the start, as the records have them.</summary>
    Starting,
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
    /// <summary>How many of <see cref="CharactersPicked"/> were taken in the first stage.</summary>
    public int FirstStagePicks { get; set; }
    public List<string> RelicsPicked { get; } = new();
    /// <summary>The relics held when the run ended (picked, bought, or made by characters).</summary>
    public List<string> RelicsHeld { get; } = new();
    /// <summary>What the bot did besides taking offers: free upgrades taken, offers refreshed and
    /// passed, shop restocks, blacksmith services bought.</summary>
    public int Upgrades { get; set; }
    public int Refreshes { get; set; }
    public int Skips { get; set; }
    public int Restocks { get; set; }
    public int SmithServices { get; set; }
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
    /// theme) with the deck asked for, the first pointer or ball and no artifacts.</summary>
    /// <param name="startRelic">A relic held from the run's start (to see what it changes), or none.</param>
    /// <param name="dataChecked">The caller has checked the game's data (once for all its runs).</param>
    public static SimulatedRun PlayRun(int theme, int difficulty, int seed, BotPolicy policy, int runIndex = 0, string? assetsFolder = null, string? startRelic = null, int gameSpeed = GameSettings.MaxGameSpeed, DeckChoice deck = DeckChoice.Full, bool dataChecked = false)
    {
        var record = new SimulatedRun { RunIndex = runIndex, Seed = seed };
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, AssetsFolder = assetsFolder, FailOnFrameErrors = false, DataChecked = dataChecked });
        new SimulationBot(host, policy, seed ^ 0x5EED, record).Play(theme, difficulty, startRelic, gameSpeed, deck);
        record.Errors = host.FrameErrors.Count;
        return record;
    }

    double start;
    bool over;

    void Play(int theme, int difficulty, string? startRelic, int gameSpeed, DeckChoice deck)
    {
        // The bot plays through the game's operations, never through the pointer: its world has
        // none, as a player's with a controller, so no tick looks for what a cursor would be over.
        World.Input.SetPointer(default, present: false);
        host.Frames(2);
        // The fastest game speed by default: the same game in fewer frames, since the bot acts
        // between ticks (below), not between frames.
        World.Services.Get<GameSettings>().SetGameSpeed(gameSpeed);
        var unlocks = GameUnlockManager.instance!;
        unlocks.gameThemeIndex = theme;
        if (theme == 0) unlocks.difficultLevelIndex = difficulty; else unlocks.gridDifficultLevelIndex = difficulty;
        // The records of this world are fresh from the files: their unlocked flags are a new player's.
        foreach (var c in World.Services.Get<RecordCatalog>().Characters)
        {
            if (deck == DeckChoice.Full) c.unlocked = true;
            c.inDeck = c.unlocked;
        }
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
        if (RelicPanel.instance is { } relics)
            record.RelicsHeld.AddRange(relics.containerList.Where(c => c.currentRelicDataSO != null).SelectMany(c => Enumerable.Repeat(c.currentRelicDataSO!.relicName, Math.Max(1, c.count))));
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
        if (game.thisGameState == GameState.UpgradeChoosing) { Upgrade(); return; }
        if (open.Shop is { } shop) { Shop(shop); return; }
        if (BlacksmithPanel.instance is { } smith) { Blacksmith(smith); return; }
        if (open.Offer is { } offer) { ChooseCharacter(offer); return; }
        var drag = CharacterDragPanel.instance;
        if (drag is { choosingContainer: true }) { Place(drag); return; }
        Roll(game);
    }

    // ---- offers ---------------------------------------------------------------------------

    // The offer panel the bot has refreshed, and how often: a few refreshes an offer at most.
    CharacterChoosePanel? refreshedOffer;
    int offerRefreshes;
    // Where the greedy bot means the card it took to go.
    Partition? plannedSlot;
    // Relic choices already answered (the panel shrinks away for a while after the choice).
    readonly HashSet<RelicChoosePanel> relicChoicesMade = new(ReferenceEqualityComparer.Instance);
    // The shop visit the bot is in and what it did there.
    ShopPanel? visitedShop;
    int shopRestocks;
    BlacksmithPanel? visitedSmith;
    int smithWorks;

    int Coins => MoneyManager.instance?.coinsCount ?? 0;
    bool OnGrid => GameManager.instance?.thisGameControllerMode == GameControllerMode.Grid;

    BoardView? View()
    {
        var board = PartitionsController.instance;
        return board == null ? null : new BoardView(board, OnGrid, LevelManager.instance?.levelIndexBig ?? 0, Coins, World.Services.Get<RecordCatalog>().Bonds);
    }

    /// <summary>What the animal on a slot adds to a roll now (its values, with the slots joined to it).</summary>
    static double SlotWorth(BoardView v, Partition p) =>
        v.Now - v.Result(v.Score - Math.Max(0, p.passAddScore) * v.Group(p), v.Mag - Math.Max(0, p.passAddMag) * v.Group(p));

    /// <summary>The best slot for a card and what the card is worth there: an empty slot, or on a
    /// full board the slot of the animal it is worth most over (its worth less that animal's).</summary>
    static (Partition? slot, double worth) BestSlot(BoardView v, CharacterDataSO card, int level)
    {
        var empty = v.Slots.Where(p => !p.HasCharacter).ToList();
        if (empty.Count > 0)
        {
            Partition? best = null;
            double bestWorth = double.NegativeInfinity;
            foreach (var slot in empty)
            {
                double w = BotJudgement.CardWorth(new CardOnSlot(card, level, slot, v));
                if (w > bestWorth) { bestWorth = w; best = slot; }
            }
            return (best, bestWorth);
        }
        Partition? over = null;
        double overWorth = double.NegativeInfinity;
        foreach (var slot in v.Animals)
        {
            double w = BotJudgement.CardWorth(new CardOnSlot(card, level, slot, v)) - SlotWorth(v, slot) * 1.1;
            if (w > overWorth) { overWorth = w; over = slot; }
        }
        return (over, overWorth);
    }

    void ChooseCharacter(CharacterChoosePanel offer)
    {
        var cards = offer.containerList.Where(c => c.currentCharacterDataSO != null && !c.IsDestroyed).ToList();
        if (cards.Count == 0) { offer.CloseButton(); return; }
        if (offer != refreshedOffer) { refreshedOffer = offer; offerRefreshes = 0; }
        if (policy != BotPolicy.Greedy)
        {
            var any = cards[random.Next(cards.Count)];
            Picked(any.currentCharacterDataSO!);
            plannedSlot = null;
            offer.ChooseCharacterChooseContainer(any);
            return;
        }
        var view = View();
        if (view == null) return;
        var judged = cards.Select(c => (card: c, pick: BestSlot(view, c.currentCharacterDataSO!, c.level))).ToList();
        var (best, (slot, worth)) = judged.MaxBy(j => j.pick.worth);
        // A weak offer is refreshed while that is free, or cheap with coins to spare; an offer
        // that only makes the board worse is passed (which pays a coin).
        double typical = view.Animals.Count == 0 ? 0 : view.Animals.Average(p => SlotWorth(view, p));
        bool weak = worth < 0.5 * typical || worth <= 0;
        if (weak && offerRefreshes < 3 && (offer.refreshTime > 0 || (Coins >= 6 && offerRefreshes < 1)))
        {
            offerRefreshes++;
            record.Refreshes++;
            offer.RefreshButtonClick();
            return;
        }
        if (worth <= 0 && view.Animals.Count > 0)
        {
            record.Skips++;
            offer.CloseButton();
            return;
        }
        Picked(best.currentCharacterDataSO!);
        plannedSlot = slot;
        offer.ChooseCharacterChooseContainer(best);
    }

    void Picked(CharacterDataSO card)
    {
        record.CharactersPicked.Add(card.characterName);
        if ((LevelManager.instance?.levelIndexBig ?? 0) == 0) record.FirstStagePicks = record.CharactersPicked.Count;
    }

    void Place(CharacterDragPanel drag)
    {
        var board = PartitionsController.instance;
        if (board == null) return;
        Partition? slot = null;
        if (policy == BotPolicy.Greedy && plannedSlot is { IsDestroyed: false } planned)
        {
            // The plan holds unless something has since moved onto an empty slot it meant.
            var view = View();
            if (view != null && (!planned.HasCharacter || view.Slots.All(p => p.HasCharacter))) slot = planned;
            else if (view != null && drag.currentChooseContainer?.currentCharacterDataSO is { } card) slot = BestSlot(view, card, drag.currentChooseContainer.level).slot;
        }
        plannedSlot = null;
        slot ??= drag.targetEmptyPartition is { } t && !t.HasCharacter ? t : null;
        if (slot == null)
        {
            var empty = board.GetAllEmptyPartitons();
            if (empty.Count > 0) slot = empty[random.Next(empty.Count)];
        }
        if (slot == null)
        {
            // A full board: the new card goes over any animal.
            var animals = board.GetAllExistNoBoxPartitions();
            if (animals.Count == 0) animals = board.GetAllExistPartitions();
            if (animals.Count == 0) return;
            slot = animals[random.Next(animals.Count)];
        }
        slot!.OnMouseDown();
    }

    void ChooseRelic(RelicChoosePanel panel)
    {
        // The choice is made once; the panel then shrinks away over a few frames.
        if (relicChoicesMade.Contains(panel)) return;
        var cards = panel.containerList.Where(c => c.currentRelicDataSO != null).ToList();
        if (cards.Count == 0) return;
        var view = View();
        var card = policy == BotPolicy.Greedy && view != null
            ? cards.MaxBy(c => RelicWorth(view, c.currentRelicDataSO!) + random.NextDouble() * 1e-6)!
            : cards[random.Next(cards.Count)];
        relicChoicesMade.Add(panel);
        record.RelicsPicked.Add(card.currentRelicDataSO!.relicName);
        panel.ChooseContainer(card);
    }

    static double RelicWorth(BoardView v, RelicDataSO relic) =>
        BotJudgement.RelicWorth(relic.relicName, v, RelicPanel.instance?.GetRelicCountByName(relic.relicName) ?? 0);

    // ---- buildings ------------------------------------------------------------------------

    void Shop(ShopPanel shop)
    {
        if (shop != visitedShop) { visitedShop = shop; shopRestocks = 0; }
        int coins = Coins;
        var affordable = shop.containerList.Where(c => !c.bought && c.relicDataSO != null && c.price <= coins).ToList();
        if (policy != BotPolicy.Greedy)
        {
            var pick = affordable.Count > 0 && random.Next(2) == 0 ? affordable[random.Next(affordable.Count)] : null;
            if (pick == null) { shop.CloseButton(); return; }
            record.RelicsPicked.Add(pick.relicDataSO!.relicName);
            pick.BuyButtonClick();
            return;
        }
        var view = View();
        if (view == null) { shop.CloseButton(); return; }
        // The free upgrade first: it costs nothing.
        if (!shop.freeUpgradeUsed && view.Animals.Count > 0)
        {
            shop.UpgradePartition();
            return;
        }
        // A relic is bought when it is worth more than the coins it costs would be kept for.
        var worthIt = affordable
            .Select(c => (offer: c, worth: RelicWorth(view, c.relicDataSO!)))
            .Where(o => o.worth > 0.8 * o.offer.price * view.CoinWorth)
            .ToList();
        if (worthIt.Count > 0)
        {
            var buy = worthIt.MaxBy(o => o.worth / Math.Max(1, o.offer.price)).offer;
            record.RelicsPicked.Add(buy.relicDataSO!.relicName);
            buy.BuyButtonClick();
            return;
        }
        // Nothing worth its price: a restock while there are coins for it and for what it may bring.
        if (shopRestocks < 2 && coins >= ShopPanel.RestockCost + 5)
        {
            shopRestocks++;
            record.Restocks++;
            shop.RefreshButton();
            return;
        }
        shop.CloseButton();
    }

    /// <summary>The free upgrade goes where one upgrade adds most.</summary>
    void Upgrade()
    {
        var view = View();
        if (view == null || view.Animals.Count == 0) { UpgradeChoosePanel.instance?.HideUpgradeChoosePanel(); return; }
        var best = policy == BotPolicy.Greedy
            ? view.Animals.MaxBy(p => view.Gain(p.currentCharacterDataSO!.upgradeAddScore * view.Group(p), p.currentCharacterDataSO.upgradeAddMag * view.Group(p)))!
            : view.Animals[random.Next(view.Animals.Count)];
        record.Upgrades++;
        best.OnMouseDown();
    }

    void Blacksmith(BlacksmithPanel smith)
    {
        if (smith != visitedSmith) { visitedSmith = smith; smithWorks = 0; }
        int coins = Coins;
        var view = View();
        if (view == null || view.Animals.Count == 0 || smithWorks >= 4) { smith.CloseButton(); return; }
        if (policy != BotPolicy.Greedy)
        {
            if (random.Next(2) == 0 && coins >= BlacksmithPanel.GoldenCost)
            {
                smithWorks++;
                smith.TurnToGoldenPartitionButtonClick();
                smith.ParitionChoose(view.Animals[random.Next(view.Animals.Count)]);
                return;
            }
            smith.CloseButton();
            return;
        }
        // Each service by what it adds, against what its coins are worth kept.
        var options = new List<(double worth, int cost, Action act)>();
        if (!OnGrid && coins >= BlacksmithPanel.WheelCost)
            options.Add((3 * BotJudgement.UpgradeWorth(view), BlacksmithPanel.WheelCost, smith.UpgradeWheelButtonClick));
        if (coins >= BlacksmithPanel.CombineCost && view.Animals.Count >= 2)
        {
            var ranked = view.Animals.OrderByDescending(p => SlotWorth(view, p)).ToList();
            var a = ranked[0];
            var b = ranked.Skip(1).FirstOrDefault(p => !view.Board.GetCombinedPartitions(a).Contains(p));
            if (b != null)
                options.Add((view.Gain(Math.Max(0, a.passAddScore) + Math.Max(0, b.passAddScore), Math.Max(0, a.passAddMag) + Math.Max(0, b.passAddMag)) * 0.8,
                    BlacksmithPanel.CombineCost, () =>
                    {
                        smith.CombileTwoPartitionButtonClick();
                        smith.ParitionChoose(a);
                        smith.ParitionChoose(b);
                    }));
        }
        if (coins >= BlacksmithPanel.GoldenCost)
        {
            var plain = view.Animals.Where(p => p.goldenCoinsCount < 3).ToList();
            if (plain.Count > 0)
            {
                var slot = plain.MaxBy(p => SlotWorth(view, p))!;
                double stays = (OnGrid ? 0.15 : 2.0 / Math.Max(2, view.Slots.Count)) * 10;
                options.Add((2 * stays * view.CoinWorth, BlacksmithPanel.GoldenCost, () =>
                {
                    smith.TurnToGoldenPartitionButtonClick();
                    smith.ParitionChoose(slot);
                }));
            }
        }
        var pick = options.Where(o => o.worth > o.cost * view.CoinWorth).OrderByDescending(o => o.worth / o.cost).FirstOrDefault();
        if (pick.act == null) { smith.CloseButton(); return; }
        smithWorks++;
        record.SmithServices++;
        pick.act();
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
