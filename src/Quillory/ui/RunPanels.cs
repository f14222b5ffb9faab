using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Animation;
using Quillory.Engine.UI;
using Quillory.Run;

namespace Quillory.Ui;

/// <summary>The run-end banner: the message line over the board, gone two seconds after it appears.</summary>
public sealed class GameEndPanel : Widget
{
    public readonly Label endText;

    public GameEndPanel(string text) : base("GameEndPanel")
    {
        LocalPosition = MainCanvas.Centre;
        Size = new Vector2(1920, 200);
        AddChild(new Panel("band") { Size = new Vector2(1920, 200), Color = Style.Backdrop, BlocksPointer = false });
        endText = AddChild(Style.Text("endText", text, Vector2.Zero, 84, Style.Gold, width: 1600));
        endText.Outline = 0.06f;
    }

    protected override void OnFirstFrame()
    {
        LocalScale = new Vector2(1f, 0.2f);
        this.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        Destroy(2f);
    }
}

/// <summary>The end of a run, won or lost: experience and unlocks are booked when it appears;
/// its button restarts the game at the title. It owns the screen: the board is all but hidden
/// and the run-end banner makes way for it.</summary>
public sealed class GameOverPanel : ModalPanel
{
    readonly bool won;

    public GameOverPanel(bool won) : base(won ? "GameWinPanel" : "GameOverPanel", new Vector2(900, 560), Style.Backdrop)
    {
        this.won = won;
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -190), 96, won ? Style.Gold : Style.MultiplierRed, width: 800).Localize(won ? "Victory!" : "Game over"));
        card.AddChild(Style.Text("subtitle", "", new Vector2(0, -80), Style.HeadingSize, Style.InkDim, width: 800).Localize(won ? "All levels cleared" : "Target score not reached"));
        var level = LevelPanel.instance;
        string reached = level != null ? LanguageManager.Pick("到达关卡 ", "Reached level ") + level.levelIndexText.Text : "";
        card.AddChild(Style.Text("reached", reached, new Vector2(0, 10), Style.BodySize, Style.Ink, width: 800));
        card.AddChild(Style.Button("restartButton", "", new Vector2(0, 170), new Vector2(360, 100), Style.ButtonGreen,
            () => GameManager.instance?.RestartGame()).Localize("Restart"));
    }

    public bool Won => won;

    protected override void OnFirstFrame()
    {
        foreach (var banner in World!.FindObjectsOfType<GameEndPanel>()) banner.Destroy();
        PopIn();
        var files = GameFileManager.instance;
        files?.AddExperience();
        if (won) files?.GameWin(); else files?.GameLose();
        AudioManager.instance?.PlayClip(won ? "gameWin" : "gameLoseB");
    }
}

/// <summary>After the last stage of the hardest difficulty: go on without end, or take the win.</summary>
public sealed class AskIfEnterEndlessModePanel : ModalPanel
{
    public AskIfEnterEndlessModePanel() : base("AskIfEnterEndlessModePanel", new Vector2(900, 480))
    {
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -130), Style.TitleSize, Style.Gold, width: 800).Localize("Enter endless mode?"));
        card.AddChild(Style.Text("body", "", new Vector2(0, -30), Style.BodySize, Style.InkDim, width: 800).Localize("The target score rises by a fifth every level until you lose."));
        card.AddChild(Style.Button("backButton", "", new Vector2(-200, 130), new Vector2(340, 100), Style.ButtonGrey, () =>
        {
            GameManager.instance?.GameWin();
            Destroy();
        })).Localize("End and settle");
        card.AddChild(Style.Button("endlessButton", "", new Vector2(200, 130), new Vector2(340, 100), Style.ButtonGreen, () =>
        {
            GameManager.instance?.EnterEndlessMode();
            Destroy();
        })).Localize("Endless mode");
    }
}

/// <summary>The pause panel; its buttons are wired to the in-run canvas.</summary>
public sealed class PausePanel : ModalPanel
{
    public PausePanel() : base("PausePanel", new Vector2(700, 600))
    {
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -205), Style.TitleSize, Style.Ink, width: 600).Localize("Pause"));
        card.AddChild(Style.Button("resumeButton", "", new Vector2(0, -75), new Vector2(380, 100), Style.ButtonGreen,
            () => MainCanvas.instance?.PasuePanelResumeButtonClick())).Localize("Resume");
        card.AddChild(Style.Button("settingsButton", "", new Vector2(0, 55), new Vector2(380, 100), Style.ButtonBlue,
            () => MainCanvas.instance?.PausePanelSettingsButtonClick())).Localize("Settings");
        card.AddChild(Style.Button("titleButton", "", new Vector2(0, 185), new Vector2(380, 100), Style.ButtonGrey,
            () => MainCanvas.instance?.PausePanelBackToTitleButtonClick())).Localize("Back to title");
    }
}

/// <summary>Stands in for a panel that is not built yet: a title and a button that moves the run on.</summary>
public sealed class PlaceholderPanel : ModalPanel
{
    public PlaceholderPanel(string title, Action? onClose) : base("PlaceholderPanel", new Vector2(760, 380))
    {
        var card = Card;
        card.AddChild(Style.Text("title", title, new Vector2(0, -90), Style.TitleSize, Style.Ink, width: 700));
        card.AddChild(Style.Button("closeButton", "", new Vector2(0, 90), new Vector2(320, 96), Style.ButtonGreen, () =>
        {
            Destroy();
            MainCanvas.instance?.ShowGamePanel();
            onClose?.Invoke();
        })).Localize("Continue");
    }
}
