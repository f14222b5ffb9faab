using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Ui;
using Quillory.Relics.Rules;

namespace Quillory.Run;

/// <summary>What a won level closes: only the level, its stage, or the whole run.</summary>
public enum LevelWinMoment { Level, Stage, Run }

/// <summary>After a won level: shows the level's reward, pays the rolls left over and the interest,
/// and starts the next level when the player moves on. A cleared stage and a won run are moments
/// of their own: their own title, a burst of gold and a fanfare, and a button that says what comes.</summary>
public sealed class LevelWinPanel : ModalPanel
{
    public readonly Label levelWinCoinText;
    public readonly Label rollTimeLastCoinText;
    public readonly Label interestCountText;
    public readonly Label titleText;
    public readonly Button nextLevelButton;
    public readonly LevelWinMoment moment;

    public const string StageClearClip = "stageClear";
    public const string RunClearedClip = "runCleared";

    /// <summary>What the level being won closes, read before the level count moves on.</summary>
    public static LevelWinMoment MomentOf(LevelManager? levels)
    {
        if (levels == null || levels.levelIndexSmall < 2) return LevelWinMoment.Level;
        return !levels.endlessMode && levels.levelIndexBig + 1 >= levels.StagesCount ? LevelWinMoment.Run : LevelWinMoment.Stage;
    }

    public LevelWinPanel() : base("LevelWinPanel", new Vector2(960, 640))
    {
        var card = Card;
        var levels = LevelManager.instance;
        moment = MomentOf(levels);
        string title = moment switch
        {
            LevelWinMoment.Stage => "Stage cleared!",
            LevelWinMoment.Run => "All stages cleared!",
            _ => "Level complete!",
        };
        string next = moment switch
        {
            LevelWinMoment.Stage => "Next stage",
            // The hardest difficulty asks about endless mode next; the others show the run's results.
            LevelWinMoment.Run => levels?.IsLastDifficultLevel() == true ? "Continue" : "See the results",
            _ => "Next level",
        };
        titleText = card.AddChild(Style.Text("title", "", new Vector2(0, -250), 80, Style.Gold, width: 900).Localize(title));
        if (LevelPanel.instance != null)
            card.AddChild(LevelPanel.instance.CopyCounters()).LocalPosition = new Vector2(0, -130);
        levelWinCoinText = card.AddChild(Style.Text("levelWinCoinText", "", new Vector2(0, -20), Style.BodySize, Style.Ink, width: 800));
        rollTimeLastCoinText = card.AddChild(Style.Text("rollTimeLastCoinText", "", new Vector2(0, 40), Style.BodySize, Style.Ink, width: 800));
        interestCountText = card.AddChild(Style.Text("interestCountText", "", new Vector2(0, 100), Style.BodySize, Style.Ink, width: 800));
        nextLevelButton = card.AddChild(Style.Button("nextLevelButton", "", new Vector2(0, 220), new Vector2(360, 100), Style.ButtonGreen, NextLevelButtonClick).Localize(next));
        foreach (var line in new[] { levelWinCoinText, rollTimeLastCoinText, interestCountText }) line.Color = Style.Gold;
        RoomForText.For(card);
    }

    protected override void OnFirstFrame()
    {
        PopIn();
        if (moment != LevelWinMoment.Level) Celebrate();
        var levels = LevelManager.instance;
        int reward = levels == null || levels.levelIndexSmall == 0 ? 3 : levels.levelIndexSmall;
        levelWinCoinText.LocalizeWith(() => LanguageManager.Say(TextKeys.LevelWinLevelCoins, ("coins", reward)));

        int rollsLeft = LevelPanel.instance?.lastRollTime ?? 0;
        int medals = RelicPanel.instance?.Count(RelicReads.Medal) ?? 0;
        int rollCoins = medals > 0 ? rollsLeft * (medals + 1) : rollsLeft;
        rollTimeLastCoinText.LocalizeWith(() => LanguageManager.Say(TextKeys.LevelWinRollCoins, ("coins", rollCoins)));
        MoneyManager.instance?.AddCoinsCount(rollCoins);

        int piggyBanks = RelicPanel.instance?.Count(RelicReads.PiggyBank) ?? 0;
        if (piggyBanks > 0 && MoneyManager.instance != null)
        {
            int interest = (int)Math.Min((long)piggyBanks * (int)MathF.Floor(MoneyManager.instance.coinsCount * 0.1f), int.MaxValue);
            interestCountText.LocalizeWith(() => LanguageManager.Say(TextKeys.LevelWinInterest, ("coins", interest)));
            MoneyManager.instance.AddCoinsCount(interest);
        }
        else
        {
            interestCountText.SetActive(false);
        }
    }

    // The totals stay readable: the sparks rise from behind the card and fall back behind it.
    void Celebrate()
    {
        AudioManager.instance?.PlayCue(moment == LevelWinMoment.Run ? RunClearedClip : StageClearClip, 0.3f, moment == LevelWinMoment.Run ? 2.6f : 1.6f);
        titleText.LocalScale = new Vector2(1.45f);
        titleText.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        UiBurst.Fountain(this, Style.Gold);
        if (moment == LevelWinMoment.Run) Invoke(nameof(SecondBurst), 0.5f);
    }

    public void SecondBurst()
    {
        UiBurst.Fountain(this, Style.Gold, -0.7f);
        UiBurst.Fountain(this, Style.Ink, 0.7f);
    }

    public void NextLevelButtonClick()
    {
        Service<IRunScreens>()?.ShowGamePanel(this);
        Destroy();
        LevelManager.instance?.NextLevel();
        AudioManager.instance?.PlayClip("next level");
    }
}
