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

    public GameEndPanel(string captionKey) : base("GameEndPanel")
    {
        LocalPosition = MainCanvas.Centre;
        Size = new Vector2(1920, 200);
        AddChild(new Panel("band") { Size = new Vector2(1920, 200), Color = Style.Backdrop, BlocksPointer = false });
        endText = AddChild(Style.Text("endText", "", Vector2.Zero, 84, Style.Gold, width: 1600).Localize(captionKey));
        endText.Outline = Style.WorldOutline;
    }

    protected override void OnFirstFrame()
    {
        LocalScale = new Vector2(1f, 0.2f);
        this.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        Destroy(2f);
    }
}

/// <summary>The end of a run, won or lost: experience and unlocks are booked when it appears,
/// the characters' records and the run's summary are shown; its button restarts the game at the
/// title. It owns the screen: the board is all but hidden and the run-end banner makes way for it.</summary>
public sealed class GameOverPanel : ModalPanel
{

    readonly bool won;

    public GameOverPanel(bool won) : base(won ? "GameWinPanel" : "GameOverPanel", new Vector2(1800, 1010), Style.Backdrop)
    {
        this.won = won;
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -425), 84, won ? Style.Gold : Style.MultiplierRed, width: 1200).Localize(won ? "Victory!" : "Game over"));
        var level = LevelPanel.instance;
        string? levelCode = level?.levelIndexText.Text;
        string Reached() => LanguageManager.Text(won ? "All levels cleared" : "Target score not reached")
            + (levelCode != null ? " · " + LanguageManager.Say(TextKeys.RunEndReachedLevel, ("level", levelCode)) : "");
        card.AddChild(Style.Text("subtitle", "", new Vector2(0, -345), Style.BodySize, Style.InkDim, width: 1400).LocalizeWith(Reached));
        card.AddChild(new Progress.RunSummaryPanel { LocalPosition = new Vector2(440, 45) });
        // The game is built afresh at the title: the button says where it leads.
        restartButton = card.AddChild(Style.Button("restartButton", "", new Vector2(0, 432), new Vector2(360, 100), Style.ButtonGreen,
            () => GameManager.instance?.RestartGame()).Localize("Back to title"));
        titleText = (Label)card.Children.First(c => c.Name == "title");
        card.AddChild(Style.Button("historyButton", "", new Vector2(-420, 432), new Vector2(300, 84), Style.ButtonBlue,
            () => Title.RunHistoryPanel.Open(Parent ?? this, fromTitle: false))).Localize("Run history");
        SaveReplayButton = card.AddChild(Style.Button("saveReplayButton", "", new Vector2(420, 432), new Vector2(300, 84), Style.ButtonBlue, SaveReplay))
            .Localize("Save replay");
        replayNote = card.AddChild(Style.Text("replayNote", "", new Vector2(440, 372), Style.MinSize, Style.InkDim, width: 860));
    }

    public Button SaveReplayButton { get; }

    readonly Label replayNote;

    /// <summary>Keeps this run's replay under a name of its own beside the save and says where.</summary>
    void SaveReplay()
    {
        var saved = World?.Services.Find<Progress.RunReplayRecorder>()?.SaveLast(DateTime.Now);
        if (saved != null)
        {
            replayNote.Color = Style.InkDim;
            replayNote.LocalizeWith(() => LanguageManager.Say(TextKeys.ReplaySaved, ("file", saved)));
            SaveReplayButton.Interactable = false;
        }
        else
        {
            replayNote.Color = Style.MultiplierRed;
            replayNote.LocalizeWith(() => LanguageManager.Say(TextKeys.ReplaySaveFailed));
        }
    }

    public readonly Button restartButton;
    readonly Label titleText;

    public bool Won => won;

    /// <summary>How long the win or the loss is shown on its own before the unlock cards come over it.</summary>
    public const float UnlocksAfterSeconds = 1.6f;

    protected override void OnFirstFrame()
    {
        foreach (var banner in World!.FindObjectsOfType<GameEndPanel>()) banner.Destroy();
        // The run's message lines would stand over the records.
        var effects = Relics.EffectCanvas.instance;
        effects?.ClearSpecialEventTextEffectList();
        PopIn();
        LayOutButtons(Engine.Drawing.TextScale.Of(World));
        // The unlocks are written now; their cards wait until the end has been seen.
        effects?.HoldUnlocks();
        // A replay's world keeps nothing, its own replay least of all.
        if (World.Services.Find<Data.GameOptions>() is { Replay: true }) SaveReplayButton.SetActive(false);
        var files = GameFileManager.instance;
        files?.AddExperience();
        if (won) files?.GameWin(); else files?.GameLose();
        Card.AddChild(new Progress.CharacterValueRecordPanel { LocalPosition = new Vector2(-395, 40) });
        AudioManager.instance?.PlayClip(won ? "gameWin" : "gameLoseB");
        if (won) Celebrate();
        Invoke(nameof(ShowUnlocks), UnlocksAfterSeconds);
    }

    // At a larger text size the three buttons at the foot are as much wider as their labels (a
    // little less at 150 %, so that three still fit the card) and stand further apart.
    void LayOutButtons(float scale)
    {
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        Style.SizeForText(restartButton, new Vector2(360, 100), 1f + 0.8f * g);
        foreach (var (name, side) in new[] { ("historyButton", -1), ("saveReplayButton", 1) })
            if (Card.FindChild<Button>(name) is { } b)
            {
                Style.SizeForText(b, new Vector2(300, 84), 1f + 0.9f * g);
                b.LocalPosition = new Vector2(side * (420 + 130 * g), b.LocalPosition.Y);
            }
        replayNote.LocalPosition = new Vector2(440 + 130 * g, replayNote.LocalPosition.Y - 8 * g);
    }

    // Sparks either side of the title, thrown up and falling back within the title's band, well
    // above the records; then a second pair a moment later.
    void Celebrate()
    {
        titleText.LocalScale = new Vector2(1.5f);
        titleText.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        TitleSparks(Style.Gold, Style.Gold, 260f);
        Invoke(nameof(SecondBurst), 0.45f);
    }

    void TitleSparks(Color left, Color right, float offset)
    {
        UiBurst.On(Card, titleText.LocalPosition + new Vector2(-offset, 0), left, count: 12, speed: 300f, size: 36f, lift: 420f);
        UiBurst.On(Card, titleText.LocalPosition + new Vector2(offset, 0), right, count: 12, speed: 300f, size: 36f, lift: 420f);
    }

    public void SecondBurst() => TitleSparks(Style.Ink, Style.Gold, 420f);

    public void ShowUnlocks() => Relics.EffectCanvas.instance?.ReleaseUnlocks();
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
        RoomForText.For(card);
    }
}

/// <summary>The pause panel; its buttons are wired to the in-run canvas. Going back to the title
/// ends the run, so it asks first: the menu makes way for the question and comes back on "Keep playing".</summary>
public sealed class PausePanel : ModalPanel
{
    readonly Widget menu;
    public readonly Widget confirm;
    public readonly Button titleButton, endRunButton, keepPlayingButton;

    public PausePanel() : base("PausePanel", new Vector2(760, 600))
    {
        var card = Card;
        menu = card.AddChild(new Widget("menu") { Size = Vector2.Zero });
        menu.AddChild(Style.Text("title", "", new Vector2(0, -205), Style.TitleSize, Style.Ink, width: 600).Localize("Pause"));
        menu.AddChild(Style.Button("resumeButton", "", new Vector2(0, -75), new Vector2(380, 100), Style.ButtonGreen,
            () => MainCanvas.instance?.PasuePanelResumeButtonClick())).Localize("Resume");
        menu.AddChild(Style.Button("settingsButton", "", new Vector2(0, 55), new Vector2(380, 100), Style.ButtonBlue,
            () => MainCanvas.instance?.PausePanelSettingsButtonClick())).Localize("Settings");
        titleButton = menu.AddChild(Style.Button("titleButton", "", new Vector2(0, 185), new Vector2(380, 100), Style.ButtonGrey, AskBackToTitle)
            .Localize("Back to title"));

        confirm = card.AddChild(new Widget("confirm") { Size = Vector2.Zero });
        confirm.AddChild(Style.Paragraph("question", "", new Vector2(0, -150), new Vector2(660, 160), Style.TitleSize * 0.7f, Style.Ink)
            .Localize("End the run and go back to the title?"));
        confirm.AddChild(Style.Paragraph("warning", "", new Vector2(0, -30), new Vector2(660, 80), Style.BodySize, Style.InkDim)
            .Localize("This run's progress will be lost."));
        keepPlayingButton = confirm.AddChild(Style.Button("keepPlayingButton", "", new Vector2(-175, 150), new Vector2(320, 100), Style.ButtonGreen, KeepPlaying)
            .Localize("Keep playing"));
        endRunButton = confirm.AddChild(Style.Button("endRunButton", "", new Vector2(175, 150), new Vector2(320, 100), Style.ButtonGrey,
            () => MainCanvas.instance?.PausePanelBackToTitleButtonClick()).Localize("End the run"));
        confirm.SetActive(false);
        RoomForText.For(card);
    }

    /// <summary>Whether the question before ending the run is on show.</summary>
    public bool Asking => confirm.ActiveSelf;

    public void AskBackToTitle()
    {
        menu.SetActive(false);
        confirm.SetActive(true);
    }

    public void KeepPlaying()
    {
        confirm.SetActive(false);
        menu.SetActive(true);
    }

    // Each pause opens on its menu, never on a question left from before.
    protected override void OnEnabled() => KeepPlaying();
}
