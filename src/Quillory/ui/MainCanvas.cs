using Quillory.Engine.Scene;

namespace Quillory.Ui;

/// <summary>The in-run interface: opens and closes every in-run panel.</summary>
public sealed class MainCanvas : Node
{
    public static MainCanvas? instance;

    /// <summary>The panel opened last, by name ("characterChoose", "shop", "gameOver" …).</summary>
    public string? openPanel;

    /// <summary>The run-end banner text, once the run has ended.</summary>
    public string? gameEndBanner;

    public event Action<string>? PanelOpened;

    public MainCanvas() : base("MainCanvas") { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    void Open(string panel)
    {
        openPanel = panel;
        PanelOpened?.Invoke(panel);
    }

    public void SpawnCharacterChoosePanel() => Open("characterChoose");
    public void SpawnShopPanel() => Open("shop");
    public void SpawnBlacksmithPanel() => Open("blacksmith");
    public void SpawnRelicChoosePanel() => Open("relicChoose");
    public void SpawnLevelWinPanel() => Open("levelWin");
    public void SpawnGameOverPanel() => Open("gameOver");
    public void SpawnGameWinPanel() => Open("gameWin");
    public void SpawnAskIfEnterEndlessModePanel() => Open("askEndless");

    public void SpawnGameEndPanel(string text)
    {
        gameEndBanner = text;
        Open("gameEnd");
    }

    public void ShowGamePanel() => openPanel = null;
}
