using Quillory.Engine.Scene;
using Quillory.Engine.Text;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>The roll's running score and multiplier; the only way points enter a roll.</summary>
public sealed class ScorePanel : Node
{
    public static ScorePanel? instance;

    public float score;
    public float mag = 1f;
    public int scoreResult;
    public string scoreText = "0";
    public string magText = "1";
    public string scoreResultText = "";
    public bool scoreResultShown;

    /// <summary>Number of score additions since the last reset (relics count them).</summary>
    public int addScoreTime;

    public event Action? Changed;

    public ScorePanel() : base("ScorePanel") { }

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
    }

    public void AddMag(float addValue)
    {
        mag += addValue;
        UpdatePanel();
    }

    public void UpdatePanel()
    {
        scoreText = score == 0f ? Numbers.Plain(0f) : Numbers.OneDecimal(score);
        magText = Numbers.OneDecimal(mag);
        var level = LevelPanel.instance;
        if (level != null && level.targetScore > 0)
        {
            float target = level.targetScore;
            ScoreSliderPanel.instance?.UpdateSliders((score + level.currentScore) / target, (score * mag + level.currentScore) / target);
        }
        Changed?.Invoke();
    }

    public void GetScoreResult()
    {
        scoreResult = (int)Numbers.RoundHalfEven(score * mag);
        scoreResultText = scoreResult.ToString(System.Globalization.CultureInfo.InvariantCulture);
        scoreResultShown = true;
        AudioManager.instance?.PlayClips("ding");
        Changed?.Invoke();
    }

    public void ResetScore()
    {
        score = 0f;
        mag = 1f;
        addScoreTime = 0;
        UpdatePanel();
        scoreResultShown = false;
        Changed?.Invoke();
    }
}
