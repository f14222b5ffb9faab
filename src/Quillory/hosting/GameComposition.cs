using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Audio;
using Quillory.Engine.Platform;
using Quillory.Engine.Randomness;
using Quillory.Engine.Resources;
using Quillory.Engine.Scene;
using Quillory.Engine.Storage;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Hosting;

/// <summary>Builds the game's world exactly the same way for the desktop program and the headless host.</summary>
public static class GameComposition
{
    /// <summary>Creates the world as at program start. Throws <see cref="AssetException"/> naming the
    /// file and field when the game's data is broken, before anything is shown.</summary>
    /// <summary>What a world's start reads from the assets: the records (checked) and the texts.</summary>
    public sealed record GameData(Assets Assets, RecordCatalog Catalog, TextTable Texts, TextFiles Files);

    /// <summary>Reads and checks the data a world starts from. It touches no world, so the program
    /// reads it on a worker while its window and graphics start (most of a world's start is this).</summary>
    public static GameData LoadData(GameOptions options)
    {
        var assets = new Assets(AssetsLocator.Find(options.AssetsFolder));
        var catalog = new RecordCatalog(assets);
        // Broken data stops the start, with every fault named.
        if (options.DataChecked) catalog.LoadAll();
        else
        {
            DataChecks.ThrowIfAny(catalog);
            foreach (string warning in CodeMedia.Warnings(catalog)) Engine.Diagnostics.Log.Warn(warning);
        }
        return new GameData(assets, catalog, TextTable.Load(assets), TextFiles.Load(assets));
    }

    /// <summary>The world, from <paramref name="data"/> read ahead by <see cref="LoadData"/> with
    /// the same options, or read now.</summary>
    public static World CreateWorld(GameOptions options, IApplication application, IAudioDevice? audio = null, GameData? data = null)
    {
        var (assets, catalog, texts, files) = data ?? LoadData(options);

        var dataFolder = options.DataFolder != null ? new DataFolder(options.DataFolder) : DataFolder.ForUser();
        Style.ApplyTextPalette();
        var world = new World();
        world.SeedEffects(options.Seed);
        world.Services.Set(options);
        var debug = new Devtools.DebugManager(enabled: options.DeveloperTools);
        world.Services.Set(debug);
        world.Services.Set<IRunSwitches>(debug);
        world.Services.Set<IDeveloperKeys>(debug);
        world.Services.Set(application);
        world.Services.Set(assets);
        world.Services.Set(catalog);
        world.Services.Set(texts);
        world.Services.Set(files);
        world.Services.Set(dataFolder);
        var access = new SaveFileAccess(dataFolder);
        world.Services.Set(access);
        // A second copy of the game reads the settings but leaves them to the copy that owns the folder.
        var prefs = new Prefs(dataFolder, writable: !access.AnotherCopyRunning && !options.Replay);
        prefs.WriteFailed += _ => SaveManager.SettingsWriteFailed(access);
        world.Services.Set(prefs);
        // Read once, into the character records that outlive the restarts; a second copy reads it too.
        bool writes = !access.AnotherCopyRunning && !options.Replay;
        world.Services.Set(new UnlockFile(dataFolder, catalog.Characters, writable: writes));
        world.Services.Set(new RunHistoryFile(dataFolder, writable: writes));
        world.Services.Set(new CollectionFile(dataFolder, writable: writes));
        world.Services.Set(new DailyRuns(dataFolder, writable: writes));
        world.Services.Set(new RunReplayRecorder(world.Input, writes ? dataFolder : null));
        world.Services.Set(new GameRandom(options.Seed));
        world.Services.Set(new RunSeeds(options.Seed));
        world.Services.Set(new Board.Abilities.RuleContext(world));
        var templates = new EffectTemplates();
        Buildings.ShopBuilding.AddTemplates(templates);
        world.Services.Set(templates);
        var sound = new AudioService(audio ?? new SilentAudioDevice(), assets);
        world.Services.Set(sound);
        world.Services.Set(new Ui.Juice());
        var motion = new Engine.Animation.MotionSettings();
        world.Services.Set(motion);
        var swap = new Engine.Drawing.ColorSwap();
        world.Services.Set(swap);
        var textScale = new Engine.Drawing.TextScale();
        world.Services.Set(textScale);
        var settings = new GameSettings(prefs, sound, world.Clock, application.Window, motion, new PaletteChoice(catalog, swap), textScale);
        world.Services.Set(settings);
        settings.ApplyAtStart(options);
        // The music holds while the player is in another window.
        application.Window.FocusChanged += focused => sound.PauseMusic(!focused);
        sound.PauseMusic(!application.Window.HasFocus);
        world.Camera.HalfHeight = 5f;
        world.Build(BuildStartState);
        if (options.Autoplay) world.Root.AddChild(new Devtools.Autoplayer(options.Seed));
        if (options.Scene != null) world.Root.AddChild(new Devtools.ShowcaseScenes(options.Scene));
        return world;
    }

    /// <summary>The world as at program start; a restart builds it again (the survivors excepted).</summary>
    static void BuildStartState(World world)
    {
        var root = world.Root;
        var assets = world.Services.Get<Assets>();

        // First, so that every panel built after it reads its texts in the chosen language.
        root.AddChild(new LanguageManager());
        root.AddChild(new GameFileManager());
        root.AddChild(new ColorManager());
        root.AddChild(new SpritesManager());
        root.AddChild(new LinesManager());
        root.AddChild(new ValueAddRecordManager());
        root.AddChild(new RunRecord());
        root.AddChild(new SaveManager());
        root.AddChild(new GameUnlockManager());
        // After the progression record, so that its first frame can read the chosen difficulty.
        var music = root.AddChild(new BGMPlayerManager());
        if (music.bgmClips.Count == 0)
            music.bgmClips.AddRange(assets.ListClips("bgm"));
        var background = root.AddChild(new BackgroundController());
        background.bgSprites.AddRange(Enumerable.Range(0, 7).Select(i => $"sprites/backgrounds/bg_{i}.png").Where(assets.Exists));
        root.AddChild(new AudioManager());
        root.AddChild(new TipManager());
        root.AddChild(new TargetButtonPanel());
        var keyboard = root.AddChild(new KeyboardControls());
        root.AddChild(new GamepadControls(keyboard));
        root.AddChild(new RollHurry());

        var game = root.AddChild(new GameManager());
        root.AddChild(new LevelManager());
        root.AddChild(new MoneyManager());
        var relics = root.AddChild(new RelicPanel());
        var bonds = root.AddChild(new BondPanel());
        root.AddChild(new EffectCanvas());
        root.AddChild(new EffectPanel());

        var wheelRoot = root.AddChild(new Engine.Scene.Node("wheelRoot"));
        wheelRoot.AddChild(new WheelBody());
        wheelRoot.AddChild(new Wheel());
        wheelRoot.AddChild(new PartitionsController());
        wheelRoot.AddChild(new SlotSensors());
        wheelRoot.AddChild(new Pointer());
        wheelRoot.AddChild(new RollForceSliderController());
        var tableRoot = root.AddChild(new Engine.Scene.Node("tableRoot"));
        tableRoot.SetActive(false);
        // The table sits a little low, clear of the top bar.
        tableRoot.LocalPosition = new Microsoft.Xna.Framework.Vector2(0f, -0.3f);
        tableRoot.AddChild(new TablePartitionsController());
        tableRoot.AddChild(new BallPointerController());

        var main = root.AddChild(new MainCanvas());
        main.AddChild(new CharacterDragPanel()).Anchor = new Vector2(-1, 0);
        main.gamePanel.AddChild(new RollPanel()).Anchor = new Vector2(1, 1);
        main.gamePanel.AddChild(new PointerSpeedPanel());
        main.gamePanel.AddChild(relics.listPanel).Anchor = new Vector2(-1, 0);
        // The bond rows grow downwards between the board and the progress bar (its frame's left edge
        // at 1569): right of the wheel (its rim reaches 1377 level with the hub) from under the shop's sign down to the bottom,
        // or right of the grid table (its rails end at about 1407), level with the bar: narrower, so its rows
        // are three lines high (nine of them end at 1024).
        bonds.wheelColumn = new BondColumn(1378, 496, 190);
        bonds.gridColumn = new BondColumn(1398, 250, 170, RowHeight: 82);
        main.gamePanel.AddChild(bonds.containerRoot).Anchor = new Vector2(1, 0);
        main.gamePanel.AddChild(new CurrentExistCharacterPanel { LocalPosition = new Vector2(960, 160), Anchor = new Vector2(0, -1) });
        main.panelFactories["characterChoose"] = () => new CharacterChoosePanel();
        main.panelFactories["relicChoose"] = () => new Buildings.RelicChoosePanel();
        main.panelFactories["shop"] = () => new Buildings.ShopPanel();
        main.panelFactories["blacksmith"] = () => new Buildings.BlacksmithPanel();
        main.upgradeChoosePanel.AddChild(new Buildings.UpgradeChoosePanel());
        main.panelFactories["addCharacter"] = () => new Devtools.AddCharacterPanel();
        main.panelFactories["debugAddRelic"] = () => new Devtools.DebugAddRelicPanel();
        if (world.Services.Get<GameOptions>().DeveloperTools)
            main.gamePanel.AddChild(new Devtools.DebugPanel { LocalPosition = new Vector2(130, 1030), Anchor = new Vector2(-1, 1) });

        var title = root.AddChild(new TitleCanvas());

        game.titleCanvas = title;
        game.mainCanvas = main;
        game.wheelRoot = wheelRoot;
        game.tableRoot = tableRoot;
    }
}
