using Microsoft.Xna.Framework;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Ui;
using Quillory.Relics.Rules;

namespace Quillory.Run;

/// <summary>After a won level: shows the level's reward, pays the rolls left over and the interest,
/// and starts the next level when the player moves on.</summary>
public sealed class LevelWinPanel : ModalPanel
{
    public readonly Label levelWinCoinText;
    public readonly Label rollTimeLastCoinText;
    public readonly Label interestCountText;

    public LevelWinPanel() : base("LevelWinPanel", new Vector2(960, 640))
    {
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -250), 80, Style.Gold, width: 900).Localize("Level complete!"));
        if (LevelPanel.instance != null)
            card.AddChild(LevelPanel.instance.CopyCounters()).LocalPosition = new Vector2(0, -130);
        levelWinCoinText = card.AddChild(Style.Text("levelWinCoinText", "", new Vector2(0, -20), Style.BodySize, Style.Ink, width: 800));
        rollTimeLastCoinText = card.AddChild(Style.Text("rollTimeLastCoinText", "", new Vector2(0, 40), Style.BodySize, Style.Ink, width: 800));
        interestCountText = card.AddChild(Style.Text("interestCountText", "", new Vector2(0, 100), Style.BodySize, Style.Ink, width: 800));
        card.AddChild(Style.Button("nextLevelButton", "", new Vector2(0, 220), new Vector2(360, 100), Style.ButtonGreen, NextLevelButtonClick).Localize("Next level"));
        foreach (var line in new[] { levelWinCoinText, rollTimeLastCoinText, interestCountText }) line.Color = Style.Gold;
    }

    protected override void OnFirstFrame()
    {
        PopIn();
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

    public void NextLevelButtonClick()
    {
        Service<IRunScreens>()?.ShowGamePanel(this);
        Destroy();
        LevelManager.instance?.NextLevel();
        AudioManager.instance?.PlayClip("next level");
    }
}
