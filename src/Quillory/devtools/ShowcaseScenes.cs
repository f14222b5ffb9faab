using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Devtools;

/// <summary>
/// Prepared scenes for looking at one screen (screenshots, layout work): the run is started and
/// brought into the wanted state the way the game itself would get there.
/// </summary>
public sealed class ShowcaseScenes : Node
{
    public static readonly string[] Names =
    [
        "choice", "board", "rolling", "levelwin", "relics", "gameover", "shop", "blacksmith", "upgrade", "upgradeused", "grid",
        "pause", "settings", "eating", "rollend", "bonds", "gridbonds", "bondhover", "relicscoring", "style",
        "title", "setup", "setupgrid", "deck", "deletesave", "records", "newcharacters", "tips", "tipchain",
        "history", "debugpanel", "addcharacter", "addrelic", "languageswitch", "restpay", "stageclear", "victory", "pauseask", "padplace",
        "collection", "collectionrelics", "collectionlocked", "placing", "shoppoor", "rolltip", "gridaim",
    ];

    // The scenes that stay on the title screen.
    static readonly string[] TitleScenes = ["collection", "collectionrelics", "collectionlocked", "history", "settings", "title", "setup", "setupgrid", "deck", "deletesave", "newcharacters"];

    static readonly string[] BoardCast =
    [
        "chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "rooster", "duck", "crab", "penguin", "cat", "eagle",
    ];

    // Two poultry and two birds reach their bonds; the dog's family stays below its first threshold.
    static readonly string[] BondCast = ["chicken", "parrot", "rooster", "pigeon", "dog", "mouse"];

    // Held in the "relicscoring" scene, in this order: several that score every roll, one that reacts to passes.
    static readonly string[] RelicCast = ["wool", "egg", "telescope", "ring", "bell", "mineral water", "toolbox", "diary", "banana"];

    readonly string scene;
    int frame;

    public ShowcaseScenes(string scene) : base("ShowcaseScenes") { this.scene = scene; }

    protected override void OnUpdate()
    {
        frame++;
        // The style sheet stands on its own, over the title.
        if (scene == "style")
        {
            if (frame == 3) World!.Root.AddChild(new StyleSheet());
            return;
        }
        // Let the title settle first, then set the scene up in steps a frame apart.
        // The grid scene plays on the table, chosen as a player would choose it (and saved like it);
        // every other scene on the wheel, whatever theme the last run chose.
        if (frame == 2 && Progress.GameUnlockManager.instance is { } unlocks)
        {
            unlocks.gameThemeIndex = scene is "grid" or "gridbonds" or "gridaim" ? 1 : 0;
            // The grid's balls are the yellow ones, three of them, lined up for a launch.
            if (scene == "grid") unlocks.ballPointerIndex = 2;
        }
        if (TitleScenes.Contains(scene))
        {
            ShowTitleScene();
            return;
        }
        if (frame == 3) GameManager.instance?.GameStart();
        if (frame == 5) Prepare();
        if (frame == 8) Finish();
        if (frame == 12 && scene == "blacksmith") JoinTwoSlots();
        if (scene == "padplace") PadPlace();
    }

    // The controller's way of placing: the shoulder steps onto the first offer, A takes it, the
    // d-pad carries the focus onto the board and over a slot, which shows its ring.
    void PadPlace()
    {
        var pad = World!.FindObjectOfType<GamepadControls>();
        var focus = World.FindObjectOfType<KeyboardControls>()?.Focus;
        if (pad == null || focus == null) return;
        if (frame == 10) pad.StepOffer(1);
        if (frame == 14) focus.PressFocusedOrOnly();
        if (frame == 18) focus.MoveToward(Vector2.UnitX);
        if (frame == 22) focus.MoveToward(-Vector2.UnitY);
    }

    void ShowTitleScene()
    {
        var title = TitleCanvas.instance;
        if (title == null) return;
        switch (scene)
        {
            case "settings":
                // The settings as the title opens them, the keyboard's focus moved onto the first button.
                if (frame == 3) SettingsPanel.Open(title);
                if (frame == 5) World!.FindObjectOfType<KeyboardControls>()?.Focus.Move(1);
                break;
            case "title":
                // As after a run end that unlocked characters: the deck button carries its mark.
                if (frame == 3) GameFileManager.instance?.AddExperience();
                if (frame == 4)
                {
                    title.deckBuildButton.showExclamationMark = true;
                    title.deckBuildButton.ShowButton();
                }
                break;
            case "setup":
            case "setupgrid":
                // A player some runs in: a few items won (the last of them new), two artifacts on.
                if (frame == 3) UnlockSome(scene == "setupgrid");
                if (frame == 4) title.TitlePanelStartPanel();
                // On the wheel a locked pointer says how it is won; on the grid a difficulty says what it changes.
                if (frame == 8 && scene == "setup" && title.levelChoosePanel.pointerContainerList.FirstOrDefault(c => !c.unlocked) is { } locked)
                    locked.OnHoverEnter();
                if (frame == 8 && scene == "setupgrid" && title.levelChoosePanel.difficultChooseContainerList.FirstOrDefault(c => c.unlocked && c.ActiveInHierarchy) is { } difficulty)
                    difficulty.OnHoverEnter();
                break;
            case "deck":
                if (frame == 3)
                {
                    GameFileManager.instance?.AddExperience();
                    // A few taken out of the deck, so all three looks of a card show.
                    foreach (var c in GameFileManager.instance?.characterDataSOs.Where(c => c.unlocked).Take(4) ?? []) c.inDeck = false;
                }
                if (frame == 4) title.ShowDeckBuildPanel();
                break;
            case "deletesave":
                if (frame == 3) title.DelateGameFileButtonClick();
                break;
            case "history":
                // Twelve runs of a player some days in, kept in memory only; the third newest chosen.
                if (frame == 3) RememberSomeRuns();
                if (frame == 4) RunHistoryPanel.Open(title, fromTitle: true);
                if (frame == 6 && World!.FindObjectOfType<RunHistoryPanel>() is { } panel) panel.Choose(panel.rows.Count > 2 ? 9 : 0);
                break;
            case "collection" or "collectionrelics" or "collectionlocked":
                // A player some runs in (their figures in memory only): the animals with the dog chosen,
                // the relics with the telescope chosen, or the artifacts with a locked one chosen.
                if (frame == 3) RememberSomeFigures();
                if (frame == 4) CollectionPanel.Open(title);
                if (frame == 6 && World!.FindObjectOfType<CollectionPanel>() is { } collection)
                {
                    // The pointer away from the page, so the chosen entry shows.
                    World.Input.Scripted = true;
                    World.Input.SetPointer(new Microsoft.Xna.Framework.Vector2(1780, 1010));
                    collection.ShowKind(scene switch { "collectionrelics" => "Relics", "collectionlocked" => "Artifacts", _ => "Animals" });
                    string key = scene switch { "collectionrelics" => "telescope", "collectionlocked" => "battery", _ => "dog" };
                    if (collection.items.FirstOrDefault(i => i.Key == key) is { } item) collection.Choose(item);
                }
                break;
            case "newcharacters":
                // One new character of each level side by side, the third hovered.
                if (frame == 3 && Relics.EffectCanvas.instance is { } effects)
                {
                    effects.ShowUnlockNewCharacterPanel();
                    var catalog = World!.Services.Get<RecordCatalog>();
                    foreach (var level in new[] { CharacterLevel.Normal, CharacterLevel.High, CharacterLevel.Top, CharacterLevel.Legend })
                        if (catalog.Characters.LastOrDefault(c => c.thisCharacterLevel == level && c.passScore + c.passMag > 0) is { } record)
                            effects.unlockNewCharacterPanel.UnlockNewCharacterContainer(record);
                }
                if (frame == 6 && Relics.EffectCanvas.instance?.unlockNewCharacterPanel.containerList is { Count: > 2 } cards) cards[2].OnHoverEnter();
                break;
        }
    }

    void RememberSomeFigures()
    {
        var collection = World!.Services.Find<Progress.CollectionFile>();
        if (collection == null) return;
        collection.AddRun(new Dictionary<string, int> { ["dog"] = 212, ["chicken"] = 212, ["cat"] = 96 }, new Dictionary<string, int> { ["telescope"] = 212 }, won: true, write: false);
        collection.AddRun(new Dictionary<string, int> { ["dog"] = 148, ["pig"] = 148 }, new Dictionary<string, int> { ["telescope"] = 148, ["wool"] = 60 }, won: false, write: false);
        collection.AddRun(new Dictionary<string, int> { ["dog"] = 87 }, new Dictionary<string, int>(), won: false, write: false);
    }

    void RememberSomeRuns()
    {
        if (World!.Services.Find<Progress.RunHistoryFile>() is not { } history) return;
        string[] difficulties = ["tutorial", "newbie", "newbie", "normal", "gridTutorial", "normal"];
        int[] targets = [24, 40, 60, 90, 130, 180, 240, 310, 400];
        var start = new DateTime(2027, 1, 1, 18, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 12; i++)
        {
            string difficulty = difficulties[i % difficulties.Length];
            int levelsReached = 3 + (i * 5) % 7;
            bool won = levelsReached == 9;
            var rolls = new List<Progress.RollRecord>();
            int best = 0;
            for (int level = 0; level < levelsReached; level++)
            {
                int score = 0;
                for (int roll = 0; roll < 3; roll++)
                {
                    int result = (int)(targets[level] * (0.3f + 0.07f * ((level + roll + i) % 5)));
                    score += result;
                    best = Math.Max(best, result);
                    rolls.Add(new Progress.RollRecord(level, $"{level / 3 + 1}-{level % 3 + 1}", result, score, targets[level]));
                    if (score >= targets[level]) break;
                }
            }
            history.Add(new Progress.RunHistoryEntry
            {
                date = start.AddHours(i * 7), theme = difficulty.StartsWith("grid") ? 1 : 0, difficulty = difficulty, won = won,
                level = rolls[^1].levelLabel, levels = levelsReached, bestRoll = best, seconds = 240 + i * 37, seed = 1000 + i * 7919,
                daily = i % 4 == 1, rolls = rolls,
            }, write: false);
        }
    }

    static void UnlockSome(bool grid)
    {
        var files = GameFileManager.instance;
        var unlocks = Progress.GameUnlockManager.instance;
        if (files == null || unlocks == null) return;
        files.UnlockGameTheme("grid");
        files.UnlockDifficult("newbie");
        files.UnlockDifficult("gridNewbie");
        files.UnlockPointer("iron");
        files.UnlockBallPointer("white");
        foreach (var a in new[] { "goldenStatue", "battery", "flashLight", "keys" }) files.UnlockArtifact(a);
        unlocks.SetValue("artifactEquippedGoldenStatue", true);
        unlocks.SetValue("artifactEquippedBattery", true);
        // What the last run end brought: only these carry the new mark.
        files.pointerDataSOList = files.pointerDataSOList.Take(1).ToList();
        files.difficultDataSOList = files.difficultDataSOList.Skip(grid ? 1 : 0).Take(1).ToList();
        files.gameThemeDataSOList = new();
        files.artifactDataSOList = files.artifactDataSOList.Skip(2).ToList();
        unlocks.gameThemeIndex = grid ? 1 : 0;
    }

    void Prepare()
    {
        if (scene is "choice" or "padplace") return;
        if (scene == "rolltip")
        {
            // The first card taken and put on the suggested slot, as a new player does: the roll hint follows.
            var offer = World!.FindObjectOfType<CharacterChoosePanel>();
            if (offer?.containerList.FirstOrDefault() is { } card) card.OnPress();
            CharacterDragPanel.instance?.targetEmptyPartition?.OnMouseDown();
            return;
        }
        if (scene == "records")
        {
            foreach (var panel in World!.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
            return;
        }
        foreach (var panel in World!.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
        if (MainCanvas.instance is { } main) main.ShowGamePanel(main.characterChoosePanel);
        var board = PartitionsController.instance;
        var catalog = World.Services.Get<RecordCatalog>();
        // The pickers are looked at over an empty board.
        if (board == null || scene is "addcharacter" or "addrelic") return;
        var slots = board.GetAllEmptyPartitons();
        var cast = scene is "bonds" or "gridbonds" or "bondhover" ? BondCast : BoardCast;
        for (int i = 0; i < cast.Length && i < slots.Count; i++)
        {
            var record = catalog.Characters.FirstOrDefault(c => c.characterName == cast[i]);
            if (record != null) slots[i].BecomeCharacter(record);
        }
        if (cast == BondCast) return;
        slots[0].Upgrade();
        slots[3].Upgrade();
        slots[3].Upgrade();
        slots[5].BecomeGoldenPartition();
        // On the plain board one animal far up: its stars show as one compact badge.
        if (scene == "board") for (int i = 0; i < 6; i++) slots[7].Upgrade();
        if (scene == "relicscoring") GiveRelics(catalog, slots[1]);
    }

    void GiveRelics(RecordCatalog catalog, Partition producer)
    {
        var relics = RelicPanel.instance;
        if (relics == null) return;
        foreach (var name in RelicCast)
        {
            var record = catalog.Relics.FirstOrDefault(r => r.relicName == name);
            if (record != null) relics.AddRelic(record);
        }
        // One more egg comes flying in from the board.
        producer.SpawnRelicByName("egg");
    }

    void Finish()
    {
        // The screens these scenes are for, not the bond announcements their board sets off.
        if (scene is "board" or "rolling" or "levelwin" or "relics" or "gameover" or "languageswitch" or "restpay" or "stageclear" or "victory") DismissAnnouncements();
        switch (scene)
        {
            case "relicscoring":
                // The bond cards the cast has just reached would cover the board the relics play on.
                DismissAnnouncements();
                RollButton.instance?.ClickDown();
                break;
            case "rolling":
                RollButton.instance?.ClickDown();
                break;
            case "levelwin":
                if (LevelPanel.instance != null) LevelPanel.instance.currentScore = LevelPanel.instance.targetScore;
                LevelPanel.instance?.CheckWinOrLose();
                break;
            case "restpay":
                RestOnTwoSlots();
                break;
            case "stageclear":
            case "victory":
                // The third level of a stage won: the first stage, or the run's last.
                if (LevelManager.instance is { } levels)
                {
                    levels.levelIndexSmall = 2;
                    if (scene == "victory") levels.levelIndexBig = Math.Max(0, levels.StagesCount - 1);
                    LevelPanel.instance?.ShowLevelIndex($"{levels.levelIndexBig + 1}-3");
                }
                if (LevelPanel.instance != null) LevelPanel.instance.currentScore = LevelPanel.instance.targetScore;
                LevelPanel.instance?.CheckWinOrLose();
                // The victory goes on as a player would go on: to the run's end and its unlocks.
                if (scene == "victory") Invoke(nameof(LeaveTheLevelWon), 1.5f);
                break;
            case "relics":
                GameManager.instance?.RelicChooseBegin();
                break;
            case "gameover":
                GameManager.instance?.LevelLose();
                // The run's unlocks come first, one card at a time; a second later the scene has
                // seen them all, so the game-over panel itself can be looked at too.
                Invoke(nameof(SeeUnlocksThrough), 3.5f);
                break;
            case "records":
                BookAPlayedRun();
                GameManager.instance?.LevelLose();
                Invoke(nameof(DismissUnlocks), 2.5f);
                break;
            case "grid":
                DismissAnnouncements();
                // A table raised once by the blacksmith: its level shows at its corner.
                Board.Wheel.Wheel.instance?.UpgradeWheel();
                LaunchThreeBalls();
                break;
            case "gridaim":
                // A ball held and pulled back: the aim shows its run to the first wall.
                DismissAnnouncements();
                if (Board.Grid.BallPointerController.ballpointerControllerInstance?.ballPointerList.FirstOrDefault() is { } held)
                {
                    held.draging = true;
                    World!.Input.Scripted = true;
                    World.Input.SetPointer(World.Camera.WorldToCanvas(held.Body.Position + new Microsoft.Xna.Framework.Vector2(0.9f, -1.4f)));
                }
                break;
            case "gridbonds":
                // The cards stand over the table while a ball rolls under them.
                if (Board.Grid.BallPointerController.ballpointerControllerInstance is { } ball)
                {
                    ball.forceDir = new Microsoft.Xna.Framework.Vector3(-0.6f, 0.8f, 0f);
                    GameManager.instance?.PointerTrigger();
                }
                break;
            case "eating":
                ShowEating();
                break;
            case "rollend":
                ShowRollEnd();
                break;
            case "shop":
            case "upgrade":
            case "upgradeused":
                DismissAnnouncements();
                ShopWithCoupon();
                break;
            case "placing":
                DismissAnnouncements();
                HoldCardOverOccupiedSlot();
                break;
            case "shoppoor":
                DismissAnnouncements();
                ShopWithoutCoins();
                break;
            case "blacksmith":
                DismissAnnouncements();
                MoneyManager.instance?.AddCoinsCount(12);
                // Two wheel upgrades bought before: the hub shows its stars over their caption.
                Board.Wheel.Wheel.instance?.UpgradeWheel();
                Board.Wheel.Wheel.instance?.UpgradeWheel();
                GameManager.instance?.EnterBlacksmith();
                break;
            case "pause":
                MainCanvas.instance?.PauseButtonClick();
                break;
            case "pauseask":
                MainCanvas.instance?.PauseButtonClick();
                MainCanvas.instance?.pausePanel.AskBackToTitle();
                break;
            case "tips":
            case "tipchain":
                // The hint about a slot's payments, as after a first roll; the chain moves on to
                // the force bar's hint.
                DismissAnnouncements();
                TipManager.instance?.ShowPartitionScoreTip();
                if (scene == "tipchain") TargetButtonPanel.instance?.currentTargetButtonTipEffect?.GetIt();
                break;
            case "bondhover":
                foreach (var card in Relics.EffectCanvas.instance?.bondEffectContainerList ?? new()) card.HideContainer();
                Relics.BondPanel.instance?.birdTypeContainer?.OnHoverEnter();
                // Two rows of the wheel's stars: a full one and one of two.
                for (int i = 0; i < 7; i++) Board.Wheel.Wheel.instance?.UpgradeWheel();
                break;
            case "debugpanel":
                // Unfolded, with one switch on (shown green).
                if (World!.FindObjectOfType<DebugPanel>() is { } debug)
                {
                    debug.Fold();
                    debug.Toggle(nameof(DebugManager.alwaysWin));
                }
                break;
            case "addcharacter":
                MainCanvas.instance?.SpawnAddCharacterPanel();
                Invoke(nameof(HoverFirstPickerCard), 0.1f);
                break;
            case "addrelic":
                MainCanvas.instance?.SpawnDebugAddRelicPanel();
                Invoke(nameof(HoverFirstPickerCard), 0.1f);
                break;
            case "languageswitch":
                // The board scene, then a change of language in the middle of the run, as the
                // settings panel makes it: every text on screen follows at once.
                Invoke(nameof(SwitchLanguage), 1f);
                break;
        }
    }

    void SwitchLanguage()
    {
        if (LanguageManager.instance is not { } languages) return;
        languages.ChangeLanguageToTarget((int)(languages.thisLanguage == LanguageEnum.FR ? LanguageEnum.DE : LanguageEnum.FR));
    }

    // Three balls, the dragged one low on the table near the left wall: the two behind it on the
    // aim line have no room there and stand along the bottom wall instead.
    void LaunchThreeBalls()
    {
        if (Board.Grid.BallPointerController.ballpointerControllerInstance is not { } balls
            || Board.Grid.TablePartitionsController.tablePartitionsControllerInstance is not { } table) return;
        balls.yellowBallAdditionalCount = 2;
        balls.SetBallPointers();
        var dragged = balls.ballPointerList[0];
        dragged.Body.Position = table.Position + new Microsoft.Xna.Framework.Vector2(-2.2f, -2.9f);
        var aim = Microsoft.Xna.Framework.Vector2.Normalize(new Microsoft.Xna.Framework.Vector2(0.6f, 0.8f));
        balls.SetDragForceDir(aim, dragged);
        // A moment lined up, as aimed, before they go.
        Invoke(nameof(Launch), 0.2f);
    }

    public void Launch() => GameManager.instance?.PointerTrigger();

    public void LeaveTheLevelWon() => World?.FindObjectOfType<LevelWinPanel>()?.NextLevelButtonClick();

    // The pointer comes to rest on an inner slot and the outer slot beside it, as at a roll's end:
    // the two pay their five payments and the roll ends as it would.
    void RestOnTwoSlots()
    {
        var board = PartitionsController.instance;
        var game = GameManager.instance;
        if (board == null || game == null) return;
        var animals = board.GetAllExistNoBoxPartitions();
        int row = Enumerable.Range(0, Math.Min(board.partitionList.Count, board.partitionsOutList.Count))
            .FirstOrDefault(i => animals.Contains(board.partitionList[i]) && animals.Contains(board.partitionsOutList[i]));
        var stays = new List<Partition> { board.partitionList[row], board.partitionsOutList[row] };
        game.SetStayPartitons(stays);
        foreach (var slot in stays.ToList()) slot.PartitionStay();
    }

    public void SeeUnlocksThrough() => Relics.EffectCanvas.instance?.DisplayOver();

    void ShopWithCoupon()
    {
        var coupon = World!.Services.Get<RecordCatalog>().Relics.FirstOrDefault(r => r.relicName == "coupon");
        if (coupon != null) Relics.RelicPanel.instance?.AddRelic(coupon);
        MoneyManager.instance?.AddCoinsCount(9);
        GameManager.instance?.EnterShop();
        if (scene is "upgrade" or "upgradeused") Invoke(nameof(OpenUpgradeChoice), 0.1f);
        if (scene == "upgradeused") Invoke(nameof(UpgradeTheFirstAnimal), 0.2f);
    }

    // A raccoon card held over the owl's slot: what it would replace, its neighbours, what it would count there.
    void HoldCardOverOccupiedSlot()
    {
        var board = PartitionsController.instance;
        var record = World!.Services.Get<RecordCatalog>().Characters.FirstOrDefault(c => c.characterName == "raccoon");
        var target = board?.GetPartitionsWithName("owl").FirstOrDefault();
        if (record == null || target == null) return;
        GameManager.instance?.ChoosingCharacterBegin();
        foreach (var panel in World.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
        CharacterDragPanel.instance?.SpawnContainer(record);
        World.Input.Scripted = true;
        World.Input.SetPointer(World.Camera.WorldToCanvas(target.characterSpriteRenderer.Position));
    }

    // The shop with two coins: the offers and the restock cost more; one buy is tried anyway.
    void ShopWithoutCoins()
    {
        var money = MoneyManager.instance;
        if (money == null) return;
        money.SpentCoinsCount(money.coinsCount);
        money.AddCoinsCount(2);
        GameManager.instance?.EnterShop();
        Invoke(nameof(TryBuyTheFirstOffer), 0.3f);
    }

    public void TryBuyTheFirstOffer() => World?.FindObjectOfType<Buildings.ShopCommondityContainer>()?.BuyButtonClick();

    // Three stages' worth of rolls and twelve kinds of character that paid, as a run would leave them.
    void BookAPlayedRun()
    {
        var catalog = World!.Services.Get<RecordCatalog>();
        var records = Progress.ValueAddRecordManager.instance;
        var run = Progress.RunRecord.instance;
        if (records == null || run == null) return;
        var cast = catalog.Characters.Where(c => c.unlocked && (c.passScore > 0 || c.passMag > 0)).Take(12).ToList();
        for (int i = 0; i < cast.Count; i++)
            for (int pass = 0; pass <= i % 5 + 2; pass++)
                records.AddValue(cast[i], cast[i].passScore * (1 + pass % 3), cast[i].passMag);
        int[] targets = [24, 40, 60, 90, 130, 180];
        for (int level = 0; level < targets.Length; level++)
        {
            int score = 0;
            for (int roll = 0; roll < 3; roll++)
            {
                int result = (int)(targets[level] * (0.28f + 0.05f * ((level + roll) % 4)));
                score += result;
                run.BookRoll(level, $"{level / 3 + 1}-{level % 3 + 1}", result, score, targets[level]);
                if (score >= targets[level]) break;
            }
        }
    }

    public void DismissUnlocks() => Relics.EffectCanvas.instance?.DisplayOver();

    public void HoverFirstPickerCard()
    {
        var card = (PickerCard?)World!.FindObjectOfType<AddCharacterContainer>() ?? World.FindObjectOfType<AddRelicContainer>();
        if (card == null) return;
        World.Input.Scripted = true;
        World.Input.SetPointer(card.Position);
    }

    // The shop after its free upgrade: the first animal of the board upgraded through the choice.
    public void UpgradeTheFirstAnimal() => PartitionsController.instance?.GetAllExistNoBoxPartitions().FirstOrDefault()?.OnMouseDown();

    public void OpenUpgradeChoice() => World?.FindObjectOfType<Buildings.ShopPanel>()?.UpgradePartition();

    // The blacksmith scene shows two slots being joined, with the line to the cursor.
    void JoinTwoSlots()
    {
        var smith = Buildings.BlacksmithPanel.instance;
        var board = PartitionsController.instance;
        if (smith == null || board == null) return;
        smith.CombileTwoPartitionButtonClick();
        smith.ParitionChoose(board.partitionList[1]);
        smith.ParitionChoose(board.partitionList[2]);
        World!.Input.Scripted = true;
        World.Input.SetPointer(World.Camera.WorldToCanvas(board.partitionsOutList[3].characterSpriteRenderer.Position));
    }

    // A squid eaten next to a poisoned pig and a sleeping bear: the three markers and the eat effect at once.
    void ShowEating()
    {
        var board = PartitionsController.instance;
        var catalog = World!.Services.Get<RecordCatalog>();
        if (board == null || board.partitionList.Count < 10) return;
        CharacterDataSO? Record(string name) => catalog.Characters.FirstOrDefault(c => c.characterName == name);
        var squid = board.partitionList[3];
        var pig = board.partitionList[4];
        var bear = board.partitionsOutList[2];
        if (Record("squid") is not { } squidRecord || Record("bear") is not { } bearRecord || Record("pig") is not { } pigRecord) return;
        squid.BecomeCharacter(squidRecord);
        pig.BecomeCharacter(pigRecord);
        pig.Poisoned();
        bear.BecomeCharacter(bearRecord);
        bear.hibernation = true;
        bear.ShowText();
        DismissAnnouncements();
        squid.BeEaten();
    }

    // The end-of-roll phase on a board where every kind of rule shows: a wolf turning a dog and
    // eating a chicken, a cat and a mouse, a whale and a fish, a horse galloping over three empty
    // slots, and a hippo, a goldfish and a bear whose counters come round this roll.
    void ShowRollEnd()
    {
        var board = PartitionsController.instance;
        var catalog = World!.Services.Get<RecordCatalog>();
        if (board == null || board.partitionList.Count < 10) return;
        foreach (var p in board.GetAllExistNoBoxPartitions()) p.ClearPartition();
        var inner = board.partitionList;
        var outer = board.partitionsOutList;
        void Put(Partition p, string name)
        {
            if (catalog.Characters.FirstOrDefault(c => c.characterName == name) is { } record) p.BecomeCharacter(record);
        }
        Put(inner[0], "wolf");
        Put(inner[9], "dog");
        Put(outer[0], "chicken");
        Put(inner[3], "cat");
        Put(inner[4], "mouse");
        Put(inner[5], "hippo");
        inner[5].hippoTimer = 6;
        Put(inner[6], "bear");
        inner[6].bearTimer = 4;
        Put(outer[2], "goldfish");
        outer[2].goldfishTimer = 9;
        Put(outer[3], "whale");
        Put(outer[4], "fish");
        Put(outer[5], "horse");
        Put(outer[9], "duck");
        DismissAnnouncements();
        GameManager.instance?.RollDone();
    }

    // The bonds this board reaches have been announced; the player has read them.
    void DismissAnnouncements()
    {
        foreach (var announcement in World!.FindObjectsOfType<Relics.BondEffectContainer>()) announcement.ConfirmButtonClick();
        // And those still waiting their turn, which would come on screen next.
        Relics.EffectCanvas.instance?.bondEffectWaitingList.Clear();
    }
}
