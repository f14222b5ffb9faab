using Quillory.Engine.Scene;
using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Routines;
using Quillory.Engine.Text;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Run;

/// <summary>The level's progress bar: 700 high and 52 wide, filled by the score alone (blue) and
/// with the multiplier (red); a numbered scale; and the reward coins, paid once when the target is reached.</summary>
public sealed class ScoreSliderPanel : Widget
{
    public static ScoreSliderPanel? instance => CurrentWorld.Find<ScoreSliderPanel>();

    public const float BarHeight = 700f;
    public const float BarWidth = 52f;
    public const string RewardCoinSprite = "sprites/effects/coin.png";

    public readonly Panel blueWhiteImage;
    public readonly Panel blueValueImage;
    public readonly Panel redValueImage;
    public bool scoreCompleted;
    public List<Label> scoreSegList = new();
    public readonly Label scoreCompletedText;
    public List<Image> rewardCoinsList = new();

    public ScoreSliderPanel() : base("ScoreSliderPanel")
    {
        Size = new Vector2(BarWidth, BarHeight);
        AddChild(new Panel("barBack") { Size = new Vector2(BarWidth + 10, BarHeight + 10), Color = new Color(14, 18, 30, 230), BlocksPointer = false });
        redValueImage = AddChild(Bar("redValueImage", Style.MultiplierRed));
        blueWhiteImage = AddChild(Bar("blueWhiteImage", new Color(190, 215, 255)));
        blueValueImage = AddChild(Bar("blueValueImage", Style.ScoreBlue));
        scoreCompletedText = AddChild(Style.Text("scoreCompletedText", "", new Vector2(0, -BarHeight / 2 - 70), Style.HeadingSize, Style.Gold, width: 400).Localize("Target reached!"));
        scoreCompletedText.SetActive(false);
    }

    static Panel Bar(string name, Color color) => new(name)
    {
        Pivot = new Vector2(0.5f, 1f), LocalPosition = new Vector2(0, BarHeight / 2), Size = new Vector2(BarWidth, 0),
        Color = color, BlocksPointer = false,
    };

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnFirstFrame() => UpdateSliders(0, 0);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    // Hiding the heads-up group (a pause, a relic choice) stops this panel's routines, the coin
    // payout among them; the reward coins it had not sent yet are paid at once, so none is lost.
    protected override void OnDisabled()
    {
        if (!scoreCompleted || rewardCoinsList.Count == 0) return;
        int unpaid = rewardCoinsList.Count(c => c.ActiveSelf && !c.IsDestroyed);
        foreach (var coin in rewardCoinsList) coin.Destroy();
        rewardCoinsList.Clear();
        if (unpaid > 0) MoneyManager.instance?.AddCoinsCount(unpaid);
    }

    public void UpdateSliders(float blueValue, float redValue)
    {
        redValueImage.Size = new Vector2(BarWidth, MathF.Min(redValue, 1f) * BarHeight);
        var blue = new Vector2(BarWidth, MathF.Min(blueValue, 1f) * BarHeight);
        blueWhiteImage.Size = blue;
        if (blueValueImage.World != null) blueValueImage.SizeTo(blue, 0.5f);
        else blueValueImage.Size = blue;
        if (redValue >= 1f && !scoreCompleted)
        {
            scoreCompleted = true;
            AudioManager.instance?.PlayClip("scoreCompleted");
            if (World != null)
            {
                this.ShakeRotation(0.25f, 20, 40, 20);
                scoreCompletedText.SetActive(true);
                scoreCompletedText.ShakeRotation(0.25f, 90, 10, 90);
                StartRoutine(GetCoins());
            }
        }
    }

    IEnumerator GetCoins()
    {
        foreach (var coin in rewardCoinsList.ToList())
        {
            MoneyPanel.instance?.SpawnCoinDropped(coin.Position);
            coin.SetActive(false);
            yield return Wait.Seconds(0.2);
        }
        foreach (var coin in rewardCoinsList) coin.Destroy();
        rewardCoinsList.Clear();
    }

    public void ClearSliders()
    {
        UpdateSliders(0, 0);
        blueValueImage.KillAnimations();
        redValueImage.Size = blueWhiteImage.Size = blueValueImage.Size = new Vector2(BarWidth, 0);
        scoreCompleted = false;
        scoreCompletedText.SetActive(false);
    }

    /// <summary>The scale's step: the power of ten just below the target, so there are always one to
    /// nine labels. Endless mode's targets pass a million, where a step kept at 100 000 made
    /// thousands of labels on one bar.</summary>
    public static float SegStep(float lifeMax)
    {
        float step = 1f;
        while (step < 1e30f && lifeMax >= step * 10f) step *= 10f;
        return step;
    }

    /// <summary>Height of a scale label on the bar, from its bottom at −350 to its top at +350.</summary>
    public static float SegHeight(float value, float lifeMax) => value / lifeMax * BarHeight - BarHeight / 2f;

    public void SetScoreSegs(float lifeMax)
    {
        foreach (var seg in scoreSegList) seg.Destroy();
        foreach (var mark in scaleMarks) mark.Destroy();
        scoreSegList = new List<Label>();
        scaleMarks.Clear();
        if (lifeMax <= 0) return;
        float step = SegStep(lifeMax);
        int count = (int)MathF.Floor(lifeMax / step);
        bool targetShown = lifeMax - step * count >= step * 0.25f;
        for (int i = 1; i <= count; i++)
        {
            // A step so close under the target that their labels would overlap gives way to it.
            if (targetShown && (SegHeight(lifeMax, lifeMax) - SegHeight(step * i, lifeMax)) < LabelGap) continue;
            scoreSegList.Add(ScaleLabel("scoreSeg", step * i, lifeMax, Style.InkDim));
        }

        // Around the whole steps: the bottom, the halves of a scale with few steps, and the target
        // itself when it falls between steps, so the bar always reads as a ruler.
        scaleMarks.Add(ScaleLabel("scaleZero", 0f, lifeMax, Style.InkDim));
        if (count < 3)
            for (float v = step * 0.5f; v < lifeMax; v += step)
                if (lifeMax - v >= step * 0.25f) scaleMarks.Add(ScaleLabel("scaleHalf", v, lifeMax, Style.InkDim));
        if (targetShown) scaleMarks.Add(ScaleLabel("scaleTarget", lifeMax, lifeMax, Style.Gold));
    }

    /// <summary>The least height between two scale labels: one label's line.</summary>
    public const float LabelGap = Style.SmallSize * 1.4f;

    readonly List<Widget> scaleMarks = new();

    /// <summary>A number beside the bar at its value's height, with a tick on the bar's edge.</summary>
    Label ScaleLabel(string name, float value, float lifeMax, Color color)
    {
        // The bar's own heights run upwards; the canvas runs downwards.
        float y = -SegHeight(value, lifeMax);
        var label = Style.Text(name, Numbers.Show(value), new Vector2(40, y), Style.SmallSize, color, Engine.Drawing.TextAlign.Left, 160);
        label.Pivot = new Vector2(0f, 0.5f);
        // A ruler's numbers keep their size at any text size: the totals stand right beside them.
        label.KeepsSize = true;
        AddChild(label);
        scaleMarks.Add(AddChild(new Panel("tick") { Size = new Vector2(12, 3), LocalPosition = new Vector2(BarWidth / 2 + 8, y), Color = color, BlocksPointer = false }));
        return label;
    }

    public void SetRewardCoins(int count)
    {
        foreach (var coin in rewardCoinsList) coin.Destroy();
        rewardCoinsList = new List<Image>();
        for (int i = 0; i < count; i++)
        {
            rewardCoinsList.Add(AddChild(new Image("rewardCoin")
            {
                Sprite = RewardCoinSprite, Size = new Vector2(34, 34),
                LocalPosition = new Vector2(20 * i - 10 * (count - 1), -BarHeight / 2 - 26),
            }));
        }
    }
}
