using Quillory.Engine.UI;

namespace Quillory.Run;

/// <summary>
/// The screens of a run as the run's rules see them: the panels they open and close over the board,
/// and short texts on the screen. The in-run canvas of the interface provides them (a service of the
/// world), so the rules never depend on the panels that show them.
/// </summary>
public interface IRunScreens
{
    /// <summary>Whether one of the run's panels is open over the board.</summary>
    bool IsPanelOpen { get; }

    /// <summary>Whether the board's own controls are up (no panel over them).</summary>
    bool BoardControlsShown { get; }

    /// <summary>A panel closes (see the in-run canvas for the character choice's group).</summary>
    void ShowGamePanel(Widget closed);

    /// <summary>The character choice is over: its card was placed or the offer skipped.</summary>
    void CloseCharacterChoice();

    void SpawnCharacterChoosePanel();
    void SpawnShopPanel();
    void SpawnBlacksmithPanel();
    void SpawnRelicChoosePanel();
    void SpawnLevelWinPanel();
    void SpawnGameOverPanel();
    void SpawnGameWinPanel();
    void SpawnAskIfEnterEndlessModePanel();

    /// <summary>The run-end banner over the board.</summary>
    void SpawnGameEndPanel(string text);

    /// <summary>A short floating text at a point of the screen (canvas units).</summary>
    void SpawnTextEffect(float x, float y, string text);

    /// <summary>The same, gone sooner.</summary>
    void SpawnTextEffectFastDisppear(float x, float y, string text);
}

/// <summary>The first-time hints, as the run's rules ask for them; the interface's tip manager
/// provides them (a service of the world).</summary>
public interface IRunTips
{
    void ShowRollTip();
    void ShowChooseCharacterTip(Widget image);
    void ShowPartitionScoreTip();
    void ShowDragBallPointerTip();

    /// <summary>Shows the placing hint when it is due; whether the suggestion line is drawn.</summary>
    bool ShowPutCharacterTip();

    /// <summary>Closes every hint that points at something under <paramref name="widget"/>.</summary>
    void CloseHintsOn(Widget widget);
}
