using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.UI;
using Quillory.Engine.Text;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>The roll's running score and multiplier, the only way points enter a roll, shown with
/// a floating "+value" label for every addition.</summary>
public sealed class ScorePanel : Widget
{
    public static ScorePanel? instance;

    public float score;
    public float mag = 1f;
    public int scoreResult;
    public float scoreAddEffectGapDistance = 40f;

    // The labels rise beside their number rather than over it, so the running totals stay readable.
    const float LabelSideOffset = 125f;

    // Canvas height above which no floating label is shown (the top bar lives there).
    const float TopLimit = 130f;

    /// <summary>Number of score additions since the last reset (relics count them).</summary>
    public int addScoreTime;

    public readonly Label scoreText;
    public readonly Label magText;
    public readonly Label scoreResultText;
    public List<Label> scoreAddEffectList = new();
    public List<Label> magAddEffectList = new();

    public ScorePanel() : base("ScorePanel")
    {
        Size = new Vector2(300, 420);
        AddChild(Style.Text("scoreCaption", "分数", new Vector2(0, -170), Style.SmallSize, Style.InkDim, width: 300));
        scoreText = AddChild(Style.Text("scoreText", "0", new Vector2(0, -120), 60, Style.ScoreBlue, width: 300));
        AddChild(Style.Text("times", "×", new Vector2(0, -55), 40, Style.InkDim, width: 300));
        AddChild(Style.Text("magCaption", "倍率", new Vector2(0, 0), Style.SmallSize, Style.InkDim, width: 300));
        magText = AddChild(Style.Text("magText", "1", new Vector2(0, 50), 60, Style.MultiplierRed, width: 300));
        scoreResultText = AddChild(Style.Text("scoreResultText", "", new Vector2(0, 150), 76, Style.Gold, width: 340));
        scoreResultText.SetActive(false);
    }

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame() => ResetScore();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void AddScore(float addValue)
    {
        score += addValue;
        addScoreTime += 1;
        UpdatePanel();
        SpawnAddLabel(scoreText, scoreAddEffectList, addValue, Style.ScoreBlue);
    }

    public void AddMag(float addValue)
    {
        mag += addValue;
        UpdatePanel();
        SpawnAddLabel(magText, magAddEffectList, addValue, Style.MultiplierRed);
    }

    public void UpdatePanel()
    {
        scoreText.Text = score == 0f ? Numbers.Plain(0f) : Numbers.OneDecimal(score);
        magText.Text = Numbers.OneDecimal(mag);
        var level = LevelPanel.instance;
        if (level != null && level.targetScore > 0)
        {
            float target = level.targetScore;
            ScoreSliderPanel.instance?.UpdateSliders((score + level.currentScore) / target, (score * mag + level.currentScore) / target);
        }
    }

    void SpawnAddLabel(Label at, List<Label> list, float value, Color color)
    {
        if (World == null) return;
        var label = AddChild(Style.Text("addValueEffect", "+" + Numbers.Plain(value), at.LocalPosition + new Vector2(LabelSideOffset, -50), 30, color, width: 200));
        list.Add(label);
        label.ScaleTo(0f, 3f).SetEase(Ease.InQuad);
        Restack(scoreText, scoreAddEffectList);
        Restack(magText, magAddEffectList);
    }

    void Restack(Label at, List<Label> list)
    {
        int n = list.Count;
        for (int k = 0; k < n; k++)
        {
            if (list[k].IsDestroyed) continue;
            var target = at.LocalPosition + new Vector2(LabelSideOffset, -(50 + scoreAddEffectGapDistance * (n - k)));
            list[k].MoveLocalTo(target, 0.1f);
            // Old labels that would climb off the top of the screen are spent anyway; they go quiet.
            if (Position.Y + target.Y < TopLimit) list[k].SetActive(false);
        }
    }

    public void GetScoreResult()
    {
        scoreResult = (int)Numbers.RoundHalfEven(score * mag);
        scoreResultText.Text = "= " + scoreResult.ToString(System.Globalization.CultureInfo.InvariantCulture);
        scoreResultText.SetActive(true);
        scoreResultText.LocalScale = new Vector2(1.4f);
        if (World != null) scoreResultText.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        AudioManager.instance?.PlayClips("ding");
    }

    public void ResetScore()
    {
        score = 0f;
        mag = 1f;
        addScoreTime = 0;
        UpdatePanel();
        scoreResultText.SetActive(false);
        ClearAddScoreEffects();
    }

    public void ClearAddScoreEffects()
    {
        foreach (var l in scoreAddEffectList.Concat(magAddEffectList)) l.Destroy();
        scoreAddEffectList = new List<Label>();
        magAddEffectList = new List<Label>();
    }
}
