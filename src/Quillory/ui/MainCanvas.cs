using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Run;

namespace Quillory.Ui;

/// <summary>
/// The root of the in-run interface: the heads-up group, and the modal panels of a run, which it
/// creates on demand. It keeps which panels are open: the heads-up group is hidden while any is
/// and comes back when the last one closes; the pause panel stays in front of whatever opens while
/// the game is paused.
/// </summary>
public sealed class MainCanvas : Canvas, IRunScreens
{
    public static MainCanvas? instance => CurrentWorld.Find<MainCanvas>();

    public static readonly Vector2 Centre = Style.ScreenCentre;

    /// <summary>The in-game heads-up group: counters, score, coins, roll controls.</summary>
    public readonly Widget gamePanel;
    public readonly Widget characterChoosePanel;
    public readonly Widget upgradeChoosePanel;
    public readonly PausePanel pausePanel;
    public Widget? currentShopPanel;

    /// <summary>Builds the panels of the rooms and choices of a run (shop, blacksmith, relic choice,
    /// character choice, the developer's pickers), which live with their own parts of the game: the
    /// world's composition registers every one (<see cref="PanelNames"/>).</summary>
    public readonly Dictionary<string, Func<Widget>> panelFactories = new();

    public MainCanvas() : base("MainCanvas")
    {
        SortOrder = 10;
        gamePanel = AddChild(new Widget("gamePanel") { Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight), Pivot = Vector2.Zero });
        characterChoosePanel = AddChild(new Widget("characterChoosePanel") { Size = gamePanel.Size, Pivot = Vector2.Zero });
        characterChoosePanel.SetActive(false);
        upgradeChoosePanel = AddChild(new Widget("upgradeChoosePanel") { Size = gamePanel.Size, Pivot = Vector2.Zero });
        upgradeChoosePanel.SetActive(false);
        pausePanel = AddChild(new PausePanel());
        pausePanel.SetActive(false);

        // The board stays in the middle of the view; the heads-up group keeps to its edges, so a
        // window wider or taller than 16:9 gives the board room instead of bars (Widget.Anchor).
        gamePanel.AddChild(new LevelPanel { LocalPosition = new Vector2(960, 62), Anchor = new Vector2(0, -1) });
        gamePanel.AddChild(new LevelMapPanel { LocalPosition = new Vector2(282, 132), Anchor = new Vector2(-1, -1) });
        gamePanel.AddChild(new MoneyPanel { LocalPosition = new Vector2(1770, 62), Anchor = new Vector2(1, -1) });
        gamePanel.AddChild(new ScoreSliderPanel { LocalPosition = new Vector2(1600, 560), Anchor = new Vector2(1, 0) });
        gamePanel.AddChild(new ScorePanel { LocalPosition = new Vector2(1800, 640), Anchor = new Vector2(1, 0) });
        var pause = gamePanel.AddChild(Style.Button("pauseButton", "", new Vector2(110, 62), new Vector2(150, 70), Style.ButtonGrey, PauseButtonClick).Localize("Pause"));
        pause.Anchor = new Vector2(-1, -1);
    }

    /// <summary>Whether one of the run's panels is open over the board (the heads-up group is
    /// hidden exactly while one is, and while the picked character waits to be placed).</summary>
    public bool IsPanelOpen => ActiveInHierarchy && !gamePanel.ActiveSelf;

    public bool BoardControlsShown => gamePanel.ActiveInHierarchy;

    public void CloseCharacterChoice() => ShowGamePanel(characterChoosePanel);

    // The panels open over the board, in the order they opened. A roll's end may open several at
    // once (a relic box over the level-won panel or under a shop, the character choice the shop
    // leaves behind), and they close in any order. The character choice counts as one, its group,
    // from the offer until its card is placed; the pause panel counts too.
    readonly List<Widget> openPanels = new();

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        World.Services.Set<IRunScreens>(this);
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
        World?.Services.Remove<IRunScreens>(this);
    }

    T Spawn<T>(T panel) where T : Widget
    {
        AddChild(panel);
        KeepPauseInFront();
        Opened(panel);
        return panel;
    }

    void Opened(Widget panel)
    {
        if (!openPanels.Contains(panel)) openPanels.Add(panel);
        gamePanel.SetActive(false);
    }

    // The run goes on under the pause panel: a roll may end meanwhile and win the level, open a
    // shop or a relic choice, or end the run. What opens then waits beneath the pause panel (and
    // the settings opened from it), and stays open when the game resumes.
    void KeepPauseInFront()
    {
        if (!pausePanel.ActiveSelf) return;
        pausePanel.SetAsLastSibling();
        foreach (var settings in Children.OfType<SettingsPanel>().ToList()) settings.SetAsLastSibling();
    }

    /// <summary>The names of the panels <see cref="panelFactories"/> must build.</summary>
    public static readonly IReadOnlyList<string> PanelNames = ["characterChoose", "relicChoose", "shop", "blacksmith", "addCharacter", "debugAddRelic"];

    Widget Supplied(string name) =>
        panelFactories.TryGetValue(name, out var make) ? make() : throw new InvalidOperationException($"no panel is registered as \"{name}\"");

    public void SpawnCharacterChoosePanel()
    {
        characterChoosePanel.AddChild(Supplied("characterChoose"));
        Opened(characterChoosePanel);
        characterChoosePanel.SetActive(true);
    }

    /// <summary>A panel closes: <paramref name="closed"/> is the panel, or for the character choice
    /// (the offer skipped, its card placed) the group that hosts it, or a panel in that group while
    /// it is still there. The heads-up group comes back once no other panel is open.</summary>
    public void ShowGamePanel(Widget closed)
    {
        bool characterChoice = closed == characterChoosePanel || closed.IsDescendantOf(characterChoosePanel);
        openPanels.Remove(characterChoice ? characterChoosePanel : closed);
        if (characterChoice) characterChoosePanel.SetActive(false);
        // A panel that went without saying so (the endless-mode question) is closed as well.
        openPanels.RemoveAll(p => p.IsDestroyed);
        gamePanel.SetActive(openPanels.Count == 0);
    }

    public void SpawnLevelWinPanel() => Spawn(new LevelWinPanel());

    public void SpawnShopPanel()
    {
        currentShopPanel = Spawn(Supplied("shop"));
    }

    public void ShowShopPanel()
    {
        currentShopPanel?.SetActive(true);
        upgradeChoosePanel.SetActive(false);
    }

    public void ShowUpgradePanel() => upgradeChoosePanel.SetActive(true);

    public void SpawnRelicChoosePanel() => Spawn(Supplied("relicChoose"));

    public void SpawnBlacksmithPanel() => Spawn(Supplied("blacksmith"));

    /// <summary>The developer's character picker.</summary>
    public void SpawnAddCharacterPanel()
    {
        characterChoosePanel.AddChild(Supplied("addCharacter"));
        Opened(characterChoosePanel);
        characterChoosePanel.SetActive(true);
    }

    /// <summary>The developer's relic picker.</summary>
    public void SpawnDebugAddRelicPanel() => Spawn(Supplied("debugAddRelic"));

    /// <summary>A short floating text at a point of the interface (canvas units, as every widget's
    /// position is), removed after 4 s. A caller with a board position converts it with the camera.</summary>
    public void SpawnTextEffect(float x, float y, string text) => SpawnTextEffectFor(x, y, text, 4f);

    /// <summary>The same, removed after half a second.</summary>
    public void SpawnTextEffectFastDisppear(float x, float y, string text) => SpawnTextEffectFor(x, y, text, 0.5f);

    void SpawnTextEffectFor(float x, float y, string text, float seconds)
    {
        if (World == null) return;
        var at = new Vector2(x, y);
        var label = Style.Text("textEffect", text, at, 38, width: 300);
        label.Outline = Style.WorldOutline;
        // Part of the heads-up group: it goes when a panel covers the board.
        gamePanel.AddChild(label);
        // It rises a little as it appears, so a second number at the same place does not hide the first.
        label.MoveLocalTo(at - new Vector2(0f, 36f), MathF.Min(seconds, 0.6f)).SetEase(Ease.OutQuad);
        label.Destroy(seconds);
    }

    public void SpawnGameOverPanel() => Spawn(new GameOverPanel(won: false));

    public void SpawnGameWinPanel() => Spawn(new GameOverPanel(won: true));

    public void SpawnAskIfEnterEndlessModePanel() => Spawn(new AskIfEnterEndlessModePanel());

    // The run-end banner is no panel over the board: the heads-up group stays under it.
    /// <param name="captionKey">the banner's caption in the text table</param>
    public void SpawnGameEndPanel(string captionKey)
    {
        AddChild(new GameEndPanel(captionKey));
        KeepPauseInFront();
    }

    public void PauseButtonClick()
    {
        // The run-end banner leaves the pause button on screen for two seconds; an ended run is
        // not paused, or the resume would bring it back to the placing state.
        if (GameManager.instance?.thisGameState is GameState.Win or GameState.Lose) return;
        pausePanel.SetActive(true);
        KeepPauseInFront();
        Opened(pausePanel);
        GameManager.instance?.GamePause();
    }

    public void PasuePanelResumeButtonClick()
    {
        pausePanel.SetActive(false);
        ShowGamePanel(pausePanel);
        GameManager.instance?.GameUnPause();
    }

    public void PausePanelSettingsButtonClick() => SettingsPanel.Open(this);

    public void PausePanelBackToTitleButtonClick() => GameManager.instance?.RestartGame();
}
