using Quillory.Engine.Scene;
using Quillory.Engine.Text;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>The level's progress bar (700 high), its scale labels and the reward coins paid once per level.</summary>
public sealed class ScoreSliderPanel : Node
{
    public static ScoreSliderPanel? instance;

    public const float BarHeight = 700f;

    public float blueWhiteHeight;
    public float blueHeight;
    public float redHeight;
    public bool scoreCompleted;

    /// <summary>Scale labels: text and local height on the bar.</summary>
    public List<(string text, float height)> scoreSegList = new();

    /// <summary>Reward coins waiting to be paid this level: their local x on the bar.</summary>
    public List<float> rewardCoinsList = new();

    public event Action? Changed;
    public event Action? Completed;

    public ScoreSliderPanel() : base("ScoreSliderPanel") { }

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame() => UpdateSliders(0, 0);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void UpdateSliders(float blueValue, float redValue)
    {
        redHeight = MathF.Min(redValue, 1f) * BarHeight;
        blueWhiteHeight = MathF.Min(blueValue, 1f) * BarHeight;
        blueHeight = blueWhiteHeight;
        if (redValue >= 1f && !scoreCompleted)
        {
            scoreCompleted = true;
            AudioManager.instance?.PlayClip("scoreCompleted");
            StartRoutine(GetCoins());
            Completed?.Invoke();
        }
        Changed?.Invoke();
    }

    System.Collections.IEnumerator GetCoins()
    {
        foreach (var _ in rewardCoinsList.ToList())
        {
            MoneyManager.instance?.AddCoinsCount(1);
            yield return Engine.Routines.Wait.Seconds(0.2);
        }
        rewardCoinsList.Clear();
        Changed?.Invoke();
    }

    public void ClearSliders()
    {
        UpdateSliders(0, 0);
        blueWhiteHeight = blueHeight = redHeight = 0f;
        scoreCompleted = false;
        Changed?.Invoke();
    }

    public static float SegStep(float lifeMax) => lifeMax switch
    {
        < 10 => 1,
        < 100 => 10,
        < 1000 => 100,
        < 10000 => 1000,
        < 100000 => 10000,
        _ => 100000,
    };

    public void SetScoreSegs(float lifeMax)
    {
        scoreSegList.Clear();
        if (lifeMax > 0)
        {
            float step = SegStep(lifeMax);
            int count = (int)MathF.Floor(lifeMax / step);
            for (int i = 1; i <= count; i++)
                scoreSegList.Add((Numbers.Plain(step * i), step * i / lifeMax * BarHeight - BarHeight / 2f));
        }
        Changed?.Invoke();
    }

    public void SetRewardCoins(int count)
    {
        rewardCoinsList.Clear();
        for (int i = 0; i < count; i++) rewardCoinsList.Add(20f * i - 10f * (count - 1));
        Changed?.Invoke();
    }
}
