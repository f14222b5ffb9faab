using Quillory.Engine.Scene;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>The running level's counters (rolls left, target, booked score) and the win-or-lose decision.</summary>
public sealed class LevelPanel : Node
{
    public static LevelPanel? instance;

    public int lastRollTime;
    public int targetScore;
    public int currentScore;
    public string levelIndexText = "";
    public string lastRollTimeText = "";
    public string targetScoreText = "";
    public string currentScoreText = "";

    /// <summary>Developer switches: rolls are not counted and nothing is decided / every level is won.</summary>
    public static bool dontCheckWinOrLose;
    public static bool alwaysWin;

    /// <summary>Shown whenever the counters change.</summary>
    public event Action? Changed;

    public LevelPanel() : base("LevelPanel") { }

    // Only the first panel registers, so a copy shown elsewhere never becomes the instance.
    protected override void OnCreated() { instance ??= this; }

    protected override void OnFirstFrame() => ShowPanel();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Roll()
    {
        if (!dontCheckWinOrLose) lastRollTime -= 1;
        ShowPanel();
    }

    public void AddCurrentScore()
    {
        currentScore += ScorePanel.instance?.scoreResult ?? 0;
        ShowPanel();
    }

    public void CheckWinOrLose()
    {
        if (dontCheckWinOrLose) return;
        if (alwaysWin || currentScore >= targetScore)
        {
            GameManager.instance?.LevelWin();
            return;
        }
        if (lastRollTime == 0) GameManager.instance?.LevelLose();
        TipManager.instance?.ShowPartitionScoreTip();
    }

    public void ShowPanel()
    {
        lastRollTimeText = lastRollTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        targetScoreText = targetScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        currentScoreText = currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Changed?.Invoke();
    }

    public void ShowLevelIndex(string _string)
    {
        levelIndexText = _string;
        Changed?.Invoke();
    }
}
