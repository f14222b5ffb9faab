using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Drawing;
using Quillory.Engine.Platform;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>
/// The title screen and the screens reached from it: the title panel with the main buttons, the
/// run setup, the deck, the language choice and the confirmation before deleting the saved
/// progress. It owns the whole view over the difficulty's background: nothing of the board shows
/// through. Starting a run hides it.
/// </summary>
public sealed class TitleCanvas : Canvas
{
    public static TitleCanvas? instance => CurrentWorld.Find<TitleCanvas>();

    // Interface texts of the title panel.

    static readonly string[] Parade =
    [
        "chicken", "pig", "sheep", "fox", "owl", "panda", "lion", "shark", "mammoth", "drangon", "penguin", "octopus",
    ];

    public const string LogoSprite = "sprites/ui/logo.png";

    public readonly Widget titlePanel;
    public readonly LevelChoosePanel levelChoosePanel;
    public readonly DeckBuildPanel deckBuildPanel;
    public readonly DelateGameFilePanel delateGameFilePanel;
    public readonly DeckBuildButton deckBuildButton;
    public readonly LanguagePanel languagePanel;
    public readonly Label versionText;

    public Button StartButton { get; }
    public Button DeckButton => deckBuildButton.button;
    public Button SettingsButton { get; }
    public Button HistoryButton { get; }
    public Button CollectionButton { get; }
    public DailyRunEntry Daily { get; }
    public Button LanguageButton { get; }
    public Button DeleteButton { get; }
    public Button QuitButton { get; }

    readonly List<Image> parade = new();
    readonly Image background;
    readonly Image logo;
    readonly Label subtitle;
    float laidOutFor = 1f;

    public TitleCanvas() : base("TitleCanvas")
    {
        SortOrder = 5;
        var backdrop = AddChild(new Widget("backdrop") { Size = new Vector2(1920, 1080), LocalPosition = new Vector2(960, 540) });
        // Opaque night, with the chosen difficulty's picture laid over it as the board has it: one
        // still layer, composed once and copied each frame instead of blending two screens of pixels.
        var scenery = backdrop.AddChild(new Panel("scenery") { Size = backdrop.Size, Color = Style.Night, BlocksPointer = false, CachedLayer = true });
        background = scenery.AddChild(new Image("background") { Size = backdrop.Size, Color = Color.White.WithAlpha(0.5f) });

        titlePanel = backdrop.AddChild(new Widget("titlePanel") { Size = backdrop.Size });
        // The night reaches every edge of a window of any shape.
        backdrop.Size = Style.ScreenCover;
        logo = titlePanel.AddChild(new Image("logo")
        {
            Sprite = LogoSprite, Size = new Vector2(1000, 323), LocalPosition = new Vector2(0, -250), PreserveAspect = true,
            SpritePixelSize = new Vector2(1240, 400),
        });
        subtitle = titlePanel.AddChild(Style.Text("subtitle", "", new Vector2(0, -50), Style.HeadingSize, Style.Ink, width: SubtitleWidth).Localize("Animal wheel · place animals · spin the pointer · score big"));
        StartButton = titlePanel.AddChild(Style.Button("start", "", new Vector2(0, 80), new Vector2(460, 116), Style.ButtonGreen, TitlePanelStartPanel).Localize("Start game"));
        StartButton.Label.FontSize = 52;
        Daily = titlePanel.AddChild(new DailyRunEntry(new Vector2(540, 100)));
        // Three smaller buttons to a row under the start.
        var half = SmallButton;
        deckBuildButton = titlePanel.AddChild(new DeckBuildButton(new Vector2(-235, 198), half));
        DeckButton.Clicked += ShowDeckBuildPanel;
        HistoryButton = titlePanel.AddChild(Style.Button("history", "", new Vector2(0, 198), half, Style.ButtonBlue,
            () => RunHistoryPanel.Open(this, fromTitle: true)).Localize("History"));
        SettingsButton = titlePanel.AddChild(Style.Button("settings", "", new Vector2(235, 198), half, Style.ButtonBlue,
            () => SettingsPanel.Open(this)).Localize("Settings"));
        CollectionButton = titlePanel.AddChild(Style.Button("collection", "", new Vector2(-235, 294), half, Style.ButtonBlue,
            () => CollectionPanel.Open(this)).Localize("Collection"));
        LanguageButton = titlePanel.AddChild(Style.Button("language", "", new Vector2(0, 294), half, Style.ButtonBlue, LanguageButtonClick).Localize("Language"));
        QuitButton = titlePanel.AddChild(Style.Button("quit", "", new Vector2(235, 294), half, Style.ButtonGrey, QuitButtonClick).Localize("Quit"));
        // Deleting the progress stands apart, in a corner, away from the way into a run.
        DeleteButton = titlePanel.AddChild(Style.Button("delete", "", new Vector2(DeleteLeft + DeleteSize.X / 2, 495), DeleteSize, Style.ButtonGrey,
            DelateGameFileButtonClick).Localize("Delete progress"));
        DeleteButton.Anchor = new Vector2(-1, 1);
        // The parade walks between the last row of buttons (its bottom at 336) and the corner button
        // (its top at 463), hops included.
        for (int i = 0; i < Parade.Length; i++)
        {
            float x = -825 + i * 150;
            parade.Add(titlePanel.AddChild(new Image("parade_" + Parade[i])
            {
                Sprite = $"sprites/characters/{Parade[i]}.png", Size = new Vector2(ParadeSize, ParadeSize), LocalPosition = new Vector2(x, ParadeY),
            }));
        }
        versionText = backdrop.AddChild(Style.Text("versionText", "", new Vector2(780, 505), Style.MinSize, Style.InkDim, TextAlign.Right, width: 320));
        versionText.Anchor = new Vector2(1, 1);

        levelChoosePanel = backdrop.AddChild(new LevelChoosePanel());
        levelChoosePanel.startButton.Clicked += GameStart;
        levelChoosePanel.backButton.Clicked += LevelChoosePanelBack;
        levelChoosePanel.SetActive(false);
        deckBuildPanel = backdrop.AddChild(new DeckBuildPanel());
        deckBuildPanel.confirmButton.Clicked += DeckPanelConfirmPanel;
        deckBuildPanel.SetActive(false);
        languagePanel = backdrop.AddChild(new LanguagePanel());
        languagePanel.closeButton.Clicked += CloseLanguagePanel;
        languagePanel.SetActive(false);
        delateGameFilePanel = AddChild(new DelateGameFilePanel());
        delateGameFilePanel.confirmButton.Clicked += DelateGameFileConfirmButtonClick;
        delateGameFilePanel.cancelButton.Clicked += DelateGameFileCancelButtonClick;
        delateGameFilePanel.SetActive(false);
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnFirstFrame()
    {
        string version = World!.Services.Find<IApplication>()?.Version ?? "";
        versionText.LocalizeWith(() => LanguageManager.Say(TextKeys.TitleVersion, ("version", version)));
        if (Effects.PictureSize(World, LogoSprite) is { } size) logo.SpritePixelSize = size;
        LayOutForText(TextScale.Of(World));
        Bob();
    }

    // The panel's room at 100 %: the subtitle's line, the small buttons' grid (a column every 235),
    // the day's run beside it, and the corner button, whose left edge stays put.
    const float SubtitleWidth = 1400f, WidestSubtitle = 1840f, Column = 235f, DailyX = 540f, DeleteLeft = -940f;
    static readonly Vector2 SmallButton = new(225, 84), DeleteSize = new(300, 64);

    /// <summary>Gives the title's texts the room they grow into at the text size: the subtitle's
    /// line is wider, the small buttons and the corner button are as much wider as their labels
    /// (their height stays, so the parade keeps its lane between the rows and the corner), the
    /// grid's columns spread with them and the day's run steps aside.</summary>
    void LayOutForText(float scale)
    {
        laidOutFor = scale;
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        subtitle.Size = subtitle.Size with { X = MathF.Min(WidestSubtitle, SubtitleWidth * (1f + g)) };
        // A small button grows by seven tenths of the text's growth: at 150 % its label has 1.35
        // times the room, and the three columns still leave the day's run its place on a 16:9 screen.
        var small = SmallButton with { X = SmallButton.X * (1f + 0.7f * g) };
        float column = Column + small.X - SmallButton.X;
        var grid = new[] { (deckBuildButton as Widget, -1), (HistoryButton, 0), (SettingsButton, 1), (CollectionButton, -1), (LanguageButton, 0), (QuitButton, 1) };
        foreach (var (widget, at) in grid)
        {
            widget.LocalPosition = widget.LocalPosition with { X = at * column };
            widget.Size = small;
        }
        foreach (var b in new[] { DeckButton, HistoryButton, SettingsButton, CollectionButton, LanguageButton, QuitButton })
        {
            b.Size = small;
            b.Label.Size = small;
        }
        deckBuildButton.exclamationMark.LocalPosition = deckBuildButton.exclamationMark.LocalPosition with { X = small.X / 2 - 32 };
        Daily.LocalPosition = Daily.LocalPosition with { X = DailyX + (column - Column) + (small.X - SmallButton.X) / 2 };
        var delete = DeleteSize with { X = DeleteSize.X * (1f + g) };
        DeleteButton.Size = delete;
        DeleteButton.Label.Size = delete;
        DeleteButton.LocalPosition = DeleteButton.LocalPosition with { X = DeleteLeft + delete.X / 2 };
    }

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    // ---- the buttons ----------------------------------------------------------------------

    public void TitlePanelStartPanel()
    {
        titlePanel.SetActive(false);
        levelChoosePanel.SetActive(true);
        AudioManager.instance?.PlayClip("bo");
    }

    /// <summary>Back from the setup to the title panel; the choices made stay.</summary>
    public void LevelChoosePanelBack()
    {
        Relics.EffectPanel.instance?.HideDescriptionPanel();
        levelChoosePanel.SetActive(false);
        titlePanel.SetActive(true);
    }

    /// <summary>The run begins with the choices of the setup panel.</summary>
    public void GameStart() => GameManager.instance?.GameStart();

    public void ShowDeckBuildPanel()
    {
        titlePanel.SetActive(false);
        deckBuildPanel.SetActive(true);
        deckBuildButton.showExclamationMark = false;
        deckBuildButton.ShowButton();
    }

    /// <summary>Leaves the deck, keeping the player's choices for the next program run (only a
    /// deck that keeps every level's minimum can be confirmed).</summary>
    public void DeckPanelConfirmPanel()
    {
        GameFileManager.instance?.SaveUnlocks();
        Relics.EffectPanel.instance?.HideDescriptionPanel();
        titlePanel.SetActive(true);
        deckBuildPanel.SetActive(false);
    }

    public void DelateGameFileButtonClick() => delateGameFilePanel.SetActive(true);

    /// <summary>Back to a new player's progress: the catalogue (which removes the file of unlocked
    /// characters), then the progression record (which writes the save file), then the tips. The
    /// settings and the language stay.</summary>
    public void DelateGameFileConfirmButtonClick()
    {
        delateGameFilePanel.SetActive(false);
        GameFileManager.instance?.ResetFile();
        Progress.GameUnlockManager.instance?.ResetData();
        TipManager.instance?.ResetData();
    }

    public void DelateGameFileCancelButtonClick() => delateGameFilePanel.SetActive(false);

    public void LanguageButtonClick()
    {
        titlePanel.SetActive(false);
        languagePanel.SetActive(true);
    }

    public void CloseLanguagePanel()
    {
        titlePanel.SetActive(true);
        languagePanel.SetActive(false);
    }

    public void QuitButtonClick() => GameManager.instance?.QuitGame();

    /// <summary>What Escape does on the title: closes the confirmation, or goes back from a panel
    /// to the title panel (the deck only while its confirm button is there). True when it did something.</summary>
    public bool Back()
    {
        if (delateGameFilePanel.ActiveSelf) { DelateGameFileCancelButtonClick(); return true; }
        if (languagePanel.ActiveSelf) { CloseLanguagePanel(); return true; }
        if (levelChoosePanel.ActiveSelf) { LevelChoosePanelBack(); return true; }
        if (deckBuildPanel.ActiveSelf && deckBuildPanel.confirmButton.ActiveSelf) { DeckPanelConfirmPanel(); return true; }
        return false;
    }

    // ---- the parade ------------------------------------------------------------------------

    public const float ParadeY = 410f, ParadeSize = 100f, ParadeHop = 20f;

    // The animals hop one after another, round and round.
    void Bob()
    {
        if (World == null) return;
        double t = World.Clock.GameTime;
        bool still = MotionSettings.IsReduced(this);
        for (int i = 0; i < parade.Count; i++)
        {
            var image = parade[i];
            float phase = still ? 0f : (float)((t * 2.2 + i * 0.55) % (Math.PI * 2));
            image.LocalPosition = new Vector2(image.LocalPosition.X, ParadeY - MathF.Max(0, MathF.Sin(phase)) * ParadeHop);
        }
    }

    protected override void OnUpdate()
    {
        // Follows the background as a difficulty's picture fades in.
        var shown = BackgroundController.instance?.bgSpriteRenderer;
        background.Sprite = shown?.Sprite;
        background.Alpha = shown?.Alpha ?? 0f;
        // The picture covers the view, keeping its shape, however the window is shaped.
        var cam = World!.Camera;
        var view = (cam.VisibleMax - cam.VisibleMin) / new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        background.Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight) * MathF.Max(view.X, view.Y);
        if (TextScale.Of(World) != laidOutFor) LayOutForText(TextScale.Of(World));
        if (titlePanel.ActiveSelf) Bob();
    }
}

/// <summary>The question asked before the saved progress is deleted.</summary>
public sealed class DelateGameFilePanel : ModalPanel
{

    public readonly Button confirmButton;
    public readonly Button cancelButton;

    public DelateGameFilePanel() : base("delateGameFilePanel", new Vector2(900, 440))
    {
        Card.AddChild(Style.Text("title", "", new Vector2(0, -145), Style.TitleSize, Style.MultiplierRed, width: 800).Localize("Delete the progress?"));
        Card.AddChild(Style.Paragraph("body", "", new Vector2(0, -10), new Vector2(760, 140), Style.BodySize, Style.Ink).Localize("Unlocked themes / difficulties / pointers / balls / artifacts / characters go back to where they started and the first-time hints come back. Settings and language stay as they are. This cannot be undone."));
        cancelButton = Card.AddChild(Style.Button("cancelButton", "", new Vector2(-200, 140), new Vector2(320, 96), Style.ButtonGreen).Localize("Cancel"));
        confirmButton = Card.AddChild(Style.Button("confirmButton", "", new Vector2(200, 140), new Vector2(320, 96),
            Style.Brighten(Style.MultiplierRed, 0.7f)).Localize("Delete"));
        RoomForText.For(Card);
    }

    protected override void OnEnabled() => PopIn();
}

/// <summary>The choice of the interface language: the same stored choice as the settings' language row.</summary>
public sealed class LanguagePanel : Widget
{

    public readonly Button[] languageButtons;
    public readonly Button closeButton;

    public LanguagePanel() : base("LanguagePanel")
    {
        Size = new Vector2(Camera.CanvasWidth, Camera.CanvasHeight);
        AddChild(Style.Text("title", "", new Vector2(0, -400), Style.TitleSize, Style.Gold, width: 1000).Localize("Language"));
        var names = GameSettings.LanguageNames;
        languageButtons = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            languageButtons[i] = AddChild(Style.Button("language" + i, names[i], new Vector2(0, -250 + 120 * i), new Vector2(460, 96), Style.ButtonGrey,
                () => SetLanguageToIndex(index)));
        }
        closeButton = AddChild(Style.Button("closeButton", "", new Vector2(0, 420), new Vector2(340, 96), Style.ButtonGreen).Localize("Back"));
    }

    GameSettings? Settings => World?.Services.Find<GameSettings>();

    protected override void OnEnabled() => Show();

    /// <summary>Stores the choice at once; every screen reads it from there.</summary>
    public void SetLanguageToIndex(int index)
    {
        Settings?.SetLanguage(index);
        Show();
    }

    void Show()
    {
        int chosen = Settings?.LanguageIndex ?? -1;
        for (int i = 0; i < languageButtons.Length; i++)
        {
            Style.Repaint(languageButtons[i], i == chosen ? Style.ButtonGreen : Style.ButtonGrey);
        }
    }
}
