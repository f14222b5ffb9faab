using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>
/// The setup before a run: the theme, a difficulty of that theme, a pointer (wheel) or a ball
/// (grid), and up to two artifacts. Every group is rebuilt from the progression record each time
/// the panel is shown, and every choice goes to the progression record at once.
/// </summary>
public sealed class LevelChoosePanel : Widget
{
    public static LevelChoosePanel? instance => CurrentWorld.Find<LevelChoosePanel>();

    // Interface texts of the panel.

    public int gameThemeIndex;
    public int difficultIndex;
    /// <summary>
    /// The grid keeps its difficulty apart from the wheel's, so switching the theme back and forth
    /// loses neither choice.
    /// </summary>
    public int gridDifficultIndex;
    public int pointerIndex;
    public int ballPointerIndex;

    /// <summary>
    /// This and the factories below are called once per card at each rebuild, so a replacement
    /// shows from the next ShowPanel on.
    /// </summary>
    public Func<GameThemeContainer> gameThemeContainerPrefab = () => new GameThemeContainer();
    public List<GameThemeContainer> gameThemeContianerList = new();
    public Func<DifficultChooseContainer> difficultChooseContainerPrefab = () => new DifficultChooseContainer();
    public List<DifficultChooseContainer> difficultChooseContainerList = new();
    public Func<PointerContainer> pointerContainerPrefab = () => new PointerContainer();
    public List<PointerContainer> pointerContainerList = new();
    public Func<BallPointerContainer> ballPointerContainerPrefab = () => new BallPointerContainer();
    public List<BallPointerContainer> ballPointerContainerList = new();
    public Func<ArtifactContainer> artifactContainerPrefab = () => new ArtifactContainer();
    public List<ArtifactContainer> artifactContainerList = new();

    // Layout (canvas units, y down; each group's origin is the centre of its area).
    public float gameThemeContainerDistance = 300f;
    public float gameThemeContainerPosY = 0f;
    public float difficultContainerDistance = 200f;
    public float pointerContainerDistanceHorizontal = 200f;
    public float pointerContainerDistanceVertical = 200f;
    public float ballPointerContainerDistance = 200f;
    public float ballPointerContainerYPos = 0f;
    public float artifactContainerDistance = 165f;
    public float artifactContainerPosY = 0f;

    public readonly Widget pointerPanel;
    public readonly Widget ballPointerPanel;
    public readonly Button startButton;
    public readonly Button backButton;

    readonly Widget themeGroup, difficultyGroup, artifactGroup;

    // Column centres: the theme and difficulty on the left, pointer or ball and artifacts on the right.
    const float LeftX = -470f, RightX = 470f;

    public LevelChoosePanel() : base("LevelChoosePanel")
    {
        Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        AddChild(Style.Text("title", "", new Vector2(0, -480), Style.TitleSize, Style.Gold, width: 1200).Localize("Ready to go"));
        themeGroup = Group("themeGroup", LeftX, -290, "Theme", 125);
        difficultyGroup = Group("difficultyGroup", LeftX, -10, "Difficulty", 125);
        pointerPanel = Group("pointerPanel", RightX, -290, "Pointer", 125);
        // Stands exactly where the pointer group stands, so only one of the two may be active;
        // ShowPanel sees to that.
        ballPointerPanel = Group("ballPointerPanel", RightX, -290, "Ball", 125);
        artifactGroup = Group("artifactGroup", RightX, 160, "Artifacts (two at most)", 120);
        backButton = AddChild(Style.Button("backButton", "", new Vector2(-300, 465), new Vector2(340, 96), Style.ButtonGrey).Localize("Back"));
        startButton = AddChild(Style.Button("startButton", "", new Vector2(300, 465), new Vector2(400, 104), Style.ButtonGreen).Localize("Start game"));
    }

    /// <summary>
    /// Makes a group of zero size whose position serves as the origin for its cards. The heading is
    /// a child placed headingAbove units higher, and the rebuilds leave it alone because they
    /// destroy only the cards in their lists.
    /// </summary>
    Widget Group(string name, float x, float y, string headingKey, float headingAbove)
    {
        var group = AddChild(new Widget(name) { LocalPosition = new Vector2(x, y), Size = Vector2.Zero });
        group.AddChild(Style.Text("heading", "", new Vector2(0, -headingAbove), Style.HeadingSize * 0.8f, Style.InkDim, width: 860).Localize(headingKey));
        return group;
    }

    protected override void OnCreated() => World!.Services.Set(this);

    // Built afresh at every showing, not only the first: the progress may have been deleted on the
    // title in between, and a card left from before would offer what is locked again.
    protected override void OnEnabled() => ShowPanel();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    /// <summary>
    /// Looked up afresh at each use and null while the panel has no world. The Spawn methods read
    /// it with "!", so they may run only after ShowPanel's null check.
    /// </summary>
    RecordCatalog? Catalog => World?.Services.Find<RecordCatalog>();

    static GameUnlockManager? Unlocks => GameUnlockManager.instance;

    public void ShowPanel()
    {
        var u = Unlocks;
        // Without the progression record or the catalogue the panel keeps whatever it showed
        // before; no group is half rebuilt.
        if (u == null || Catalog == null) return;
        // The indices are copied before anything is spawned, because the Spawn methods read them
        // to filter by theme and to paint the chosen card.
        gameThemeIndex = u.gameThemeIndex;
        difficultIndex = u.difficultLevelIndex;
        gridDifficultIndex = u.gridDifficultLevelIndex;
        pointerIndex = u.pointerIndex;
        ballPointerIndex = u.ballPointerIndex;

        SpawnGameThemeContainers();
        SpawnDifficultContainers();
        SpawnArtifactContainers();
        switch (gameThemeIndex)
        {
            case 1:
                pointerPanel.SetActive(false);
                ballPointerPanel.SetActive(true);
                SpawnBallPointerContainers();
                break;
            case 0:
                pointerPanel.SetActive(true);
                ballPointerPanel.SetActive(false);
                SpawnPointerContainers();
                break;
            // Any other theme index ends here: both groups stay as they were, and the theme cards
            // are not painted below.
            default:
                return;
        }
        // Compares list position with theme index, so the catalogue must list the theme with index
        // i at position i.
        for (int i = 0; i < gameThemeContianerList.Count; i++)
            gameThemeContianerList[i].PaintSelected(i == gameThemeIndex);
    }

    // ---- choices ------------------------------------------------------------------------

    /// <summary>The theme changes in memory only; it is saved with the next save, at the latest when the run starts.</summary>
    public void ChangeGameTheme(int index)
    {
        // The new index must be written before ShowPanel, which reads it back from
        // GameUnlockManager. Without a manager ShowPanel returns early as well, and nothing
        // changes.
        if (Unlocks != null) Unlocks.gameThemeIndex = index;
        ShowPanel();
    }

    /// <summary>
    /// Changes only the panel's copy and the colours; the pressed card has already stored the
    /// index. The grid's version below paints the same list, since that list holds just the
    /// difficulties of the theme on show.
    /// </summary>
    public void SetDifficultLevel(int targetIndex)
    {
        difficultIndex = targetIndex;
        PaintSelection(difficultChooseContainerList, difficultIndex);
    }

    public void SetGridDifficultLevel(int targetIndex)
    {
        gridDifficultIndex = targetIndex;
        PaintSelection(difficultChooseContainerList, gridDifficultIndex);
    }

    /// <summary>
    /// Repaints without storing; the pointer card calls SetIndex itself after this.
    /// </summary>
    public void ChangePointerIndex(int index)
    {
        pointerIndex = index;
        PaintSelection(pointerContainerList, pointerIndex);
    }

    public void ChangeBallPointerIndex(int index)
    {
        ballPointerIndex = index;
        PaintSelection(ballPointerContainerList, ballPointerIndex);
    }

    /// <summary>
    /// Counts cards, not records, so an equipped artifact that is not offered for the theme on show
    /// does not use up a place.
    /// </summary>
    public int EquippedArtifactCount() => artifactContainerList.Count(c => c.equipped);

    /// <summary>The group's cards in the plain colour, the one at the current index in the chosen
    /// colour: the record at position i of a group has index i.</summary>
    static void PaintSelection<T>(List<T> cards, int index) where T : SetupCard
    {
        // An index outside the list, such as -1, leaves all cards in the plain colour.
        for (int i = 0; i < cards.Count; i++) cards[i].PaintSelected(i == index);
    }

    // ---- the groups -----------------------------------------------------------------------

    static void Clear<T>(List<T> cards) where T : Engine.Scene.Node
    {
        // Both steps matter: Destroy takes the old cards off the canvas, and Clear keeps list
        // positions in step with the records of the next build.
        foreach (var c in cards) c.Destroy();
        cards.Clear();
    }

    void SpawnGameThemeContainers()
    {
        Clear(gameThemeContianerList);
        var records = Catalog!.Themes;
        int n = records.Count;
        for (int k = 0; k < n; k++)
        {
            var card = themeGroup.AddChild(gameThemeContainerPrefab());
            // Centres the row whatever its length: three themes stand at 300 * (1 - 3) * 0.5 =
            // -300, then 0 and 300; a single one stands at 0.
            card.LocalPosition = new Vector2(gameThemeContainerDistance * (1 - n) * 0.5f + gameThemeContainerDistance * k, gameThemeContainerPosY);
            card.SetGameThemeData(records[k]);
            gameThemeContianerList.Add(card);
        }
    }

    void SpawnDifficultContainers()
    {
        Clear(difficultChooseContainerList);
        bool grid = gameThemeIndex == 1;
        // A record may serve both themes. The position after this filter is what gets compared
        // with the chosen index, so the difficulty with index 2 has to come third among its
        // theme's records.
        var records = Catalog!.Difficulties.Where(d => grid ? d.forGrid : d.forWheel).ToList();
        for (int i = 0; i < records.Count; i++)
        {
            var card = difficultyGroup.AddChild(difficultChooseContainerPrefab());
            // Four to a row: card 5 gets column 1 and row 1, so it stands at (200 - 300, 200) =
            // (-100, 200).
            int c = i % 4, r = i / 4;
            card.LocalPosition = new Vector2(difficultContainerDistance * c - 1.5f * difficultContainerDistance, difficultContainerDistance * r);
            card.SetDifficultDataSO(records[i]);
            difficultChooseContainerList.Add(card);
        }
        // Needed after each rebuild, as the new cards do not know which index is chosen.
        PaintSelection(difficultChooseContainerList, grid ? gridDifficultIndex : difficultIndex);
    }

    void SpawnPointerContainers()
    {
        Clear(pointerContainerList);
        var records = Catalog!.Pointers;
        // The first column's place: -1.5 * 200 = -300, which centres the four columns at -300,
        // -100, 100 and 300.
        var template = new Vector2(-1.5f * pointerContainerDistanceHorizontal, 0);
        for (int i = 0; i < records.Count; i++)
        {
            var card = pointerPanel.AddChild(pointerContainerPrefab());
            int c = i % 4, r = i / 4;
            card.LocalPosition = template + new Vector2(pointerContainerDistanceHorizontal * c, pointerContainerDistanceVertical * r);
            card.SetPointerDataSO(records[i]);
            pointerContainerList.Add(card);
        }
        PaintSelection(pointerContainerList, pointerIndex);
    }

    void SpawnBallPointerContainers()
    {
        Clear(ballPointerContainerList);
        var records = Catalog!.Balls;
        for (int i = 0; i < records.Count; i++)
        {
            var card = ballPointerPanel.AddChild(ballPointerContainerPrefab());
            // The same four-column grid as the pointers; the fifth ball starts the second row at
            // (-300, 200).
            int c = i % 4, r = i / 4;
            card.LocalPosition = new Vector2(ballPointerContainerDistance * c - 1.5f * ballPointerContainerDistance,
                ballPointerContainerDistance * r + ballPointerContainerYPos);
            card.SetBallPointerDataSO(records[i]);
            ballPointerContainerList.Add(card);
        }
        PaintSelection(ballPointerContainerList, ballPointerIndex);
    }

    void SpawnArtifactContainers()
    {
        Clear(artifactContainerList);
        bool grid = gameThemeIndex == 1;
        var offered = Catalog!.Artifacts.Where(a => grid ? a.forGrid : a.forWheel).ToList();
        // Those of both themes first, then this theme's own, each in load order.
        var ordered = offered.Where(a => a.forWheel && a.forGrid).Concat(offered.Where(a => !(a.forWheel && a.forGrid))).ToList();
        // At a larger text size the tiles widen for their names, and the rows, kept five across,
        // reach out from the screen's right edge into the space the difficulties' rows leave.
        laidOutFor = TextScale.Of(World);
        float width = ArtifactContainer.Width(laidOutFor);
        float across = artifactContainerDistance + (width - ArtifactContainer.PlainWidth) * 0.9f;
        artifactGroup.LocalPosition = artifactGroup.LocalPosition with { X = MathF.Min(RightX, ArtifactsRightEdge - 2f * across - width / 2) };
        var template = new Vector2(-2f * across, 0);
        for (int i = 0; i < ordered.Count; i++)
        {
            var card = artifactGroup.AddChild(artifactContainerPrefab());
            card.WidenFor(laidOutFor);
            int c = i % 5, r = i / 5;
            card.LocalPosition = template + new Vector2(across * c, artifactContainerDistance * r + artifactContainerPosY);
            artifactContainerList.Add(card);
            card.SetArtifactDataSO(ordered[i]);
        }
    }

    // The artifacts' rows end this far right at most (the canvas's edge is at 960).
    const float ArtifactsRightEdge = 945f;
    float laidOutFor = 1f;

    // A change of the text size while the panel is shown lays its groups out again.
    protected override void OnUpdate()
    {
        if (TextScale.Of(World) != laidOutFor) ShowPanel();
    }
}

/// <summary>A theme: pressing an unlocked one switches the whole panel to it.</summary>
public sealed class GameThemeContainer : SetupCard
{
    public GameThemeDataSO? currentGameThemeDataSO;

    public GameThemeContainer() : base("GameThemeContainer", new Vector2(270, 180), 110, -22, 60) { }

    public void SetGameThemeData(GameThemeDataSO gameThemeDataSO)
    {
        currentGameThemeDataSO = gameThemeDataSO;
        bool open = GameUnlockManager.instance?.GetValueByString("gameTheme" + GameEngine.FirestCharacterToUpper(gameThemeDataSO.gameThemeName)) == true;
        Fill(gameThemeDataSO.gameThemeIconSprite, gameThemeDataSO.Name, open);
        ShowNewMark(Files?.gameThemeDataSOList.Contains(gameThemeDataSO) == true);
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        if (!unlocked && currentGameThemeDataSO != null) ShowLockHint("theme", currentGameThemeDataSO.gameThemeName);
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        HideDescription();
    }

    public override void OnPress()
    {
        if (!unlocked || currentGameThemeDataSO == null) return;
        // The rebuild this starts destroys this very card, so no further work on the card should
        // be added after the call.
        LevelChoosePanel.instance?.ChangeGameTheme(currentGameThemeDataSO.gameThemeIndex);
    }
}

/// <summary>A difficulty of the theme on show: its choice is saved at once and brings its music and background.</summary>
public sealed class DifficultChooseContainer : SetupCard
{
    public DifficultDataSO? difficultDataSO;

    public DifficultChooseContainer() : base("DifficultChooseContainer", new Vector2(185, 185), 110, -22, 62) => NameTakesTwoLinesWhenLarger();

    public void SetDifficultDataSO(DifficultDataSO _difficultDataSO)
    {
        difficultDataSO = _difficultDataSO;
        ShowContainer();
    }

    /// <summary>
    /// Fills the card a second time, reading the unlock flag and the new mark again; it does
    /// nothing if no record was set.
    /// </summary>
    protected override void OnFirstFrame() => ShowContainer();

    public void ShowContainer()
    {
        if (difficultDataSO == null) return;
        bool open = GameUnlockManager.instance?.GetValueByString("difficultLevel" + GameEngine.FirestCharacterToUpper(difficultDataSO.difficultLevelName)) == true;
        Fill(difficultDataSO.difficultLevelSprite, difficultDataSO.Name, open);
        ShowNewMark(Files?.difficultDataSOList.Contains(difficultDataSO) == true);
    }

    // What the difficulty changes, or, while locked, how to win it.
    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        if (difficultDataSO == null) return;
        if (!unlocked) ShowLockHint("difficult", difficultDataSO.difficultLevelName);
        else ShowDescription(difficultDataSO.Name(), DifficultyChanges(World?.Services.Find<Data.RecordCatalog>(), difficultDataSO));
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        HideDescription();
    }

    public override void OnPress()
    {
        var panel = LevelChoosePanel.instance;
        var u = GameUnlockManager.instance;
        // All four are needed before anything is stored, so a press never saves an index without
        // the panel showing it.
        if (!unlocked || difficultDataSO == null || panel == null || u == null) return;
        int index = difficultDataSO.difficultIndex;
        // The theme on show decides which of the two stored difficulties changes; the other keeps
        // its value.
        if (panel.gameThemeIndex == 1)
        {
            u.SetIndex("gridDifficultLevelIndex", index);
            panel.SetGridDifficultLevel(index);
        }
        else
        {
            u.SetIndex("difficultLevelIndex", index);
            panel.SetDifficultLevel(index);
        }
        AudioManager.instance?.PlayClip("bo");
        // The difficulty's index also selects the music. LoadBG below is given no index, so it is
        // called once the choice has been stored.
        BGMPlayerManager.instance?.ChangeBGMIndex(index);
        BackgroundController.instance?.LoadBG();
    }
}

/// <summary>A wheel pointer: its choice is saved at once and the pointer on show takes it.</summary>
public sealed class PointerContainer : SetupCard
{
    public PointerDataSO? pointerDataSO;

    public PointerContainer() : base("PointerContainer", new Vector2(185, 185), 110, -22, 62) => NameTakesTwoLinesWhenLarger();

    public void SetPointerDataSO(PointerDataSO record)
    {
        pointerDataSO = record;
        bool open = GameUnlockManager.instance?.GetValueByString("pointer" + GameEngine.FirestCharacterToUpper(record.pointerName)) == true;
        Fill(record.pointerIconSprite, record.Name, open);
        ShowNewMark(Files?.pointerDataSOList.Contains(record) == true);
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        if (unlocked && pointerDataSO != null) ShowDescription(pointerDataSO.Name(), pointerDataSO.Description());
        else if (pointerDataSO != null) ShowLockHint("pointer", pointerDataSO.pointerName);
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        HideDescription();
    }

    public override void OnPress()
    {
        var panel = LevelChoosePanel.instance;
        if (!unlocked || pointerDataSO == null || panel == null) return;
        panel.ChangePointerIndex(pointerDataSO.pointerIndex);
        AudioManager.instance?.PlayClip("bo");
        // Stored before LoadPointer, which is not told the index. With no Pointer in existence the
        // choice is still saved.
        GameUnlockManager.instance?.SetIndex("pointerIndex", pointerDataSO.pointerIndex);
        Pointer.instance?.LoadPointer();
    }
}

/// <summary>A ball of the grid: its choice is saved at once and the balls are built afresh. Balls carry no new mark.</summary>
public sealed class BallPointerContainer : SetupCard
{
    public BallPointerDataSO? currentBallPointerDataSO;

    public BallPointerContainer() : base("BallPointerContainer", new Vector2(185, 185), 100, -22, 62) => NameTakesTwoLinesWhenLarger();

    public void SetBallPointerDataSO(BallPointerDataSO ballPointerDataSO)
    {
        currentBallPointerDataSO = ballPointerDataSO;
        bool open = GameUnlockManager.instance?.GetValueByString("ballPointer" + GameEngine.FirestCharacterToUpper(ballPointerDataSO.ballPointerName)) == true;
        Fill(ballPointerDataSO.ballPointerIconSprite, ballPointerDataSO.Name, open);
    }

    // The description shows for a locked ball too: what it would be.
    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        if (currentBallPointerDataSO == null) return;
        string hint = unlocked ? "" : LockHint(World?.Services.Find<Data.RecordCatalog>(), "ball", currentBallPointerDataSO.ballPointerName);
        ShowDescription(currentBallPointerDataSO.Name(), currentBallPointerDataSO.Description() + (hint.Length > 0 ? "\n" + hint : ""));
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        HideDescription();
    }

    public override void OnPress()
    {
        var panel = LevelChoosePanel.instance;
        if (!unlocked || currentBallPointerDataSO == null || panel == null) return;
        panel.ChangeBallPointerIndex(currentBallPointerDataSO.ballPointerIndex);
        // The index goes to the manager first, then SetBallPointers is called without it; swapping
        // the two would rebuild the balls before the new choice is stored.
        GameUnlockManager.instance?.SetIndex("ballPointerIndex", currentBallPointerDataSO.ballPointerIndex);
        BallPointerController.ballpointerControllerInstance?.SetBallPointers();
    }
}

/// <summary>An artifact: pressed, it is equipped (two at most on the panel) or taken off; the
/// equipped flag is saved at once.</summary>
public sealed class ArtifactContainer : SetupCard
{

    public ArtifactDataSO? artifactDataSO;
    /// <summary>
    /// The card's copy of the stored flag, refreshed by ShowContainer. EquippedArtifactCount reads
    /// this copy, so the limit of two depends on its being current.
    /// </summary>
    public bool equipped;
    public readonly Panel equippedImage;

    public const float PlainWidth = 150f;

    /// <summary>A tile's width at the text size: at 150 % its name has the room of a long single
    /// word grown 1.3 times (German's "Taschenlampe").</summary>
    public static float Width(float textScale) => PlainWidth * (1f + 0.66f * (Math.Clamp(textScale, 1f, 1.5f) - 1f));

    public ArtifactContainer() : base("ArtifactContainer", new Vector2(PlainWidth, 150), 84, -18, 46)
    {
        // A gold tag over the card's top edge while the artifact is equipped.
        equippedImage = AddChild(new Panel("equippedImage")
        {
            Size = new Vector2(104, 34), LocalPosition = new Vector2(0, -Size.Y / 2 + 2), Color = Style.Gold,
            Sprite = Style.PanelSprite, SliceBorder = Style.PanelSlice, BlocksPointer = false,
        });
        equippedImage.AddChild(Style.Text("label", "", Vector2.Zero, Style.MinSize, Style.InkDark, width: 104).Localize("Equipped"));
        equippedImage.SetActive(false);
    }

    /// <summary>Widens the tile, its name's line and the equipped tag for the text size; made before
    /// the tile is filled, so that its new mark takes the tile's corner.</summary>
    public void WidenFor(float textScale)
    {
        float g = Math.Clamp(textScale, 1f, 1.5f) - 1f;
        Size = Size with { X = Width(textScale) };
        if (FindChild<Panel>("fill") is { } fill) fill.Size = Size - new Vector2(2 * Style.FrameWidth);
        titleText.Size = titleText.Size with { X = Size.X - 4 };
        equippedImage.Size = equippedImage.Size with { X = 104 * (1f + 0.6f * g) };
        if (equippedImage.FindChild<Label>("label") is { } label) label.Size = label.Size with { X = equippedImage.Size.X };
    }

    /// <summary>The card's background, painted by the equipped state.</summary>
    public Panel containerImage => this;

    /// <summary>
    /// Each artifact has two stored flags that differ by prefix: "artifact" for unlocked and
    /// "artifactEquipped" for equipped. Reading and writing both go through this method, so the
    /// keys cannot drift apart.
    /// </summary>
    static string Flag(string prefix, ArtifactDataSO record) => prefix + GameEngine.FirestCharacterToUpper(record.artifactName);

    public void SetArtifactDataSO(ArtifactDataSO record)
    {
        artifactDataSO = record;
        ShowContainer();
    }

    public void ShowContainer()
    {
        var record = artifactDataSO;
        var u = GameUnlockManager.instance;
        if (record == null || u == null) return;
        equipped = u.GetValueByString(Flag("artifactEquipped", record));
        Fill(record.iconSprite, record.Name, u.GetValueByString(Flag("artifact", record)));
        PaintSelected(equipped);
        equippedImage.SetActive(equipped);
        equippedImage.SetAsLastSibling();
        ShowNewMark(Files?.artifactDataSOList.Contains(record) == true);
    }

    public override void OnHoverEnter()
    {
        base.OnHoverEnter();
        if (unlocked && artifactDataSO != null) ShowDescription(artifactDataSO.Name(), artifactDataSO.Description());
        else if (artifactDataSO != null) ShowLockHint("artifact", artifactDataSO.artifactName);
    }

    public override void OnHoverExit()
    {
        base.OnHoverExit();
        HideDescription();
    }

    public override void OnPress()
    {
        // A locked artifact that is somehow equipped can still be taken off, never put on.
        if (equipped) UnEquip();
        else if (unlocked) TryEquip();
    }

    /// <summary>A third artifact is silently refused until one is taken off.</summary>
    public void TryEquip()
    {
        var panel = LevelChoosePanel.instance;
        if (artifactDataSO == null || panel == null || panel.EquippedArtifactCount() >= GameUnlockManager.MaxEquippedArtifacts) return;
        artifactDataSO.equipped = true;
        AudioManager.instance?.PlayClip("bo");
        GameUnlockManager.instance?.SetValue(Flag("artifactEquipped", artifactDataSO), true);
        ShowContainer();
    }

    /// <summary>
    /// Needs neither the panel nor the limit, since taking one off is possible at any count. The
    /// stored flag is again written before the card is refreshed, which frees the place for the
    /// next TryEquip.
    /// </summary>
    public void UnEquip()
    {
        if (artifactDataSO == null) return;
        artifactDataSO.equipped = false;
        GameUnlockManager.instance?.SetValue(Flag("artifactEquipped", artifactDataSO), false);
        ShowContainer();
    }
}
