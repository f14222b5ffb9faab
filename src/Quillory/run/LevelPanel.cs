using Quillory.Engine.Scene;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>The running level's counters (rolls left, target, booked score) and the win-or-lose decision.</summary>
public sealed class LevelPanel : Widget
{
    public static LevelPanel? instance => CurrentWorld.Find<LevelPanel>();

    /// <summary>
    /// Rolls still to be played. GameManager refuses a roll at zero, and LevelWinPanel pays coins
    /// for what remains after a win.
    /// </summary>
    public int lastRollTime;
    public int targetScore;
    public int currentScore;
    public readonly Label levelIndexText;
    public readonly Label lastRollTimeText;
    public readonly Label targetScoreText;
    public readonly Label currentScoreText;

    /// <summary>Developer switches: rolls are not counted and nothing is decided / every level is won.</summary>

    public LevelPanel() : base("LevelPanel")
    {
        Size = new Vector2(900, 110);
        levelIndexText = AddChild(Style.Text("levelIndexText", "1-1", new Vector2(-330, -8), 64, Style.Gold, width: 220));
        targetScoreText = AddChild(Style.Text("targetScoreText", "", new Vector2(-80, -8), Style.HeadingSize, Style.Ink, width: 300));
        currentScoreText = AddChild(Style.Text("currentScoreText", "", new Vector2(170, -8), Style.HeadingSize, Style.ScoreBlue, width: 260));
        lastRollTimeText = AddChild(Style.Text("lastRollTimeText", "", new Vector2(380, -8), Style.HeadingSize, Style.Ink, width: 200));
        AddChild(Style.Text("targetCaption", "", new Vector2(-80, 36), Style.SmallSize, Style.InkDim, width: 300).Localize("Target"));
        AddChild(Style.Text("scoreCaption", "", new Vector2(170, 36), Style.SmallSize, Style.InkDim, width: 260).Localize("Scored"));
        AddChild(Style.Text("rollsCaption", "", new Vector2(380, 36), Style.SmallSize, Style.InkDim, width: 200).Localize("Rolls left"));
    }

    // Only the first panel registers, so the copy the level-won panel shows never becomes the instance.
    protected override void OnCreated()
    {
        if (World!.Services.Find<LevelPanel>() == null) World.Services.Set(this);
    }

    protected override void OnFirstFrame() => ShowPanel();

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void Roll()
    {
        if (!RunSwitches.Of(World).dontCheckWinOrLose) lastRollTime -= 1;
        ShowPanel();
    }

    public void AddCurrentScore()
    {
        int result = ScorePanel.instance?.scoreResult ?? 0;
        // Endless targets and results reach the largest count; the booked score stops there
        // rather than wrapping round to a negative score and a lost level.
        currentScore = (int)Math.Clamp((long)currentScore + result, int.MinValue, int.MaxValue);
        ShowPanel();
        if (instance == this)
            Progress.RunRecord.instance?.BookRoll(LevelManager.instance?.LevelIndexTotal() ?? 0, levelIndexText.Text, result, currentScore, targetScore);
    }

    public void CheckWinOrLose()
    {
        var debug = RunSwitches.Of(World);
        if (debug.dontCheckWinOrLose) return;
        if (debug.alwaysWin || currentScore >= targetScore)
        {
            GameManager.instance?.LevelWin();
            return;
        }
        if (lastRollTime == 0) GameManager.instance?.LevelLose();
        Service<IRunTips>()?.ShowPartitionScoreTip();
    }

    /// <summary>
    /// The labels do not follow the public fields by themselves, so code that writes a field must
    /// call this afterwards.
    /// </summary>
    public void ShowPanel()
    {
        lastRollTimeText.Text = lastRollTime.ToString(CultureInfo.InvariantCulture);
        targetScoreText.Text = targetScore.ToString(CultureInfo.InvariantCulture);
        currentScoreText.Text = currentScore.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowLevelIndex(string _string) => levelIndexText.Text = _string;

    /// <summary>A copy showing the same counters, for the level-won panel; it never registers.</summary>
    public LevelPanel CopyCounters()
    {
        // The fields are copied as well as the text, because the copy redraws its labels from its
        // own fields on its first frame.
        var copy = new LevelPanel { lastRollTime = lastRollTime, targetScore = targetScore, currentScore = currentScore };
        copy.ShowPanel();
        copy.ShowLevelIndex(levelIndexText.Text);
        return copy;
    }
}
