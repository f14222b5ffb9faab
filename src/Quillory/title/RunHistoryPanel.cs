using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>
/// The runs the history keeps, newest first, a page at a time: when, on which board and
/// difficulty, how it ended, the level reached, the best roll, the player's time and the seed.
/// Above them, per difficulty, the wins and the best; beside them the chosen run's rolls against
/// the levels' targets, and a button that sets up a run on its seed. Opened from the title and
/// from the run-end panel.
/// </summary>
public sealed class RunHistoryPanel : ModalPanel
{
    public const int RowsPerPage = 8;
    const float RowHeight = 62f, ListTop = -160f, ListX = -430f, ListWidth = 880f;

    public readonly List<Button> rows = new();
    public readonly List<Button> pageButtons = new();
    public readonly RunSummaryPanel summary;
    public readonly Button replayButton;
    public readonly Button closeButton;
    public readonly Label figuresText;
    public readonly Label emptyText;

    public int pageIndex;
    /// <summary>The run whose chart is shown, by its place in the history (oldest 0); -1 for none.</summary>
    public int chosen = -1;

    readonly bool fromTitle;

    public RunHistoryPanel(bool fromTitle) : base("RunHistoryPanel", new Vector2(1840, 1020), Style.Backdrop)
    {
        this.fromTitle = fromTitle;
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -455), Style.TitleSize, Style.Gold, width: 1400).Localize("Run history"));
        figuresText = card.AddChild(Style.Paragraph("figures", "", new Vector2(ListX, -318), new Vector2(ListWidth, 190), Style.MinSize, Style.InkDim, TextAlign.Left));
        emptyText = card.AddChild(Style.Text("empty", "", new Vector2(ListX, 60), Style.BodySize, Style.InkDim, width: ListWidth).Localize("No run finished yet"));
        summary = card.AddChild(new RunSummaryPanel { showsCurrentRun = false, LocalPosition = new Vector2(470, -30) });
        replayButton = card.AddChild(Style.Button("playSeedButton", "", new Vector2(470, 330), new Vector2(460, 84), Style.ButtonGreen, PlayChosenSeed)
            .Localize("Play this seed again"));
        closeButton = card.AddChild(Style.Button("closeButton", "", new Vector2(0, 450), new Vector2(320, 84), Style.ButtonGrey, Close).Localize("Back"));
        replayButton.Interactable = fromTitle;
    }

    RunHistoryFile? History => World?.Services.Find<RunHistoryFile>();

    protected override void OnFirstFrame()
    {
        PopIn();
        var runs = History?.Runs ?? Array.Empty<RunHistoryEntry>();
        chosen = runs.Count - 1;
        ShowFigures();
        ShowPage(0);
    }

    public static string DifficultyName(RecordCatalog? catalog, string name) =>
        catalog?.Difficulties.FirstOrDefault(d => d.difficultLevelName == name)?.Name() ?? name;

    public static string ThemeName(RecordCatalog? catalog, int theme) =>
        catalog?.Themes.FirstOrDefault(t => t.gameThemeIndex == theme)?.Name() ?? theme.ToString(CultureInfo.InvariantCulture);

    void ShowFigures()
    {
        var catalog = World?.Services.Find<RecordCatalog>();
        var history = History;
        figuresText.LocalizeWith(() =>
        {
            if (history == null || history.Runs.Count == 0) return "";
            var lines = history.Figures().Select(f => LanguageManager.Say(TextKeys.HistoryFigures,
                ("difficulty", DifficultyName(catalog, f.difficulty)), ("wins", f.wins), ("runs", f.runs),
                ("levels", LanguageManager.Say(TextKeys.SummaryLevels, ("count", f.mostLevels))), ("best", f.bestRoll))).ToList();
            if (history.BestDaily() is { } daily)
                lines.Add(LanguageManager.Say(TextKeys.HistoryBestDaily, ("result", ResultText(daily)),
                    ("levels", LanguageManager.Say(TextKeys.SummaryLevels, ("count", daily.levels))), ("best", daily.bestRoll)));
            return string.Join("\n", lines);
        });
    }

    static string ResultText(RunHistoryEntry r) => LanguageManager.Text(r.won ? "Won" : "Lost");

    public void ShowPage(int index)
    {
        var runs = History?.Runs ?? Array.Empty<RunHistoryEntry>();
        int pages = Math.Max(1, (runs.Count + RowsPerPage - 1) / RowsPerPage);
        pageIndex = Math.Clamp(index, 0, pages - 1);
        foreach (var r in rows) r.Destroy();
        rows.Clear();
        foreach (var b in pageButtons) b.Destroy();
        pageButtons.Clear();
        emptyText.SetActive(runs.Count == 0);
        var catalog = World?.Services.Find<RecordCatalog>();
        for (int i = 0; i < RowsPerPage; i++)
        {
            int at = runs.Count - 1 - (pageIndex * RowsPerPage + i);
            if (at < 0) break;
            rows.Add(Row(runs[at], at, ListTop + RowHeight * i, catalog));
        }
        if (pages > 1)
        {
            for (int p = 0; p < pages; p++)
            {
                int page = p;
                var b = Card.AddChild(Style.Button("page" + p, (p + 1).ToString(CultureInfo.InvariantCulture),
                    new Vector2(ListX + 48 * (p - (pages - 1) / 2f), ListTop + RowHeight * RowsPerPage + 10), new Vector2(42, 42),
                    p == pageIndex ? Style.ButtonBlue : Style.ButtonGrey, () => ShowPage(page)));
                pageButtons.Add(b);
            }
        }
        ShowChosen();
    }

    Button Row(RunHistoryEntry run, int at, float y, RecordCatalog? catalog)
    {
        var row = Card.AddChild(Style.Button("run" + at, "", new Vector2(ListX, y), new Vector2(ListWidth, RowHeight - 8),
            at == chosen ? Style.ButtonBlue : Style.PanelFillLight, () => Choose(at)));
        float left = -ListWidth / 2 + 16;
        void Column(string name, float x, float width, Func<string> text, Color color)
        {
            var label = row.AddChild(Style.Text(name, "", new Vector2(left + x + width / 2, 0), Style.MinSize, color, TextAlign.Left, width));
            label.ShrinkToFit = true;
            label.LocalizeWith(text);
        }
        string date = run.date.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        Column("date", 0, 200, () => (run.daily ? "★ " : "") + date, run.daily ? Style.Gold : Style.InkDim);
        Column("setup", 210, 290, () => ThemeName(catalog, run.theme) + " · " + DifficultyName(catalog, run.difficulty), Style.Ink);
        Column("result", 510, 150, () => ResultText(run) + " " + run.level, run.won ? Style.Fresh : Style.MultiplierRed);
        Column("best", 670, 85, () => run.bestRoll.ToString(CultureInfo.InvariantCulture), Style.Gold);
        Column("time", 765, 85, () => Time(run.seconds), Style.InkDim);
        return row;
    }

    static string Time(double seconds)
    {
        int s = (int)Math.Max(0, Math.Round(seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public void Choose(int at)
    {
        chosen = at;
        ShowPage(pageIndex);
    }

    void ShowChosen()
    {
        var runs = History?.Runs ?? Array.Empty<RunHistoryEntry>();
        bool any = chosen >= 0 && chosen < runs.Count;
        summary.SetActive(any);
        replayButton.SetActive(any);
        if (!any) return;
        var run = runs[chosen];
        summary.Show(run.rolls, run.seed, run.seconds, run.levels);
        replayButton.Interactable = fromTitle && ChoiceOpen(run);
    }

    // The run's board and difficulty must be open to the player (a deleted progress may have locked them).
    bool ChoiceOpen(RunHistoryEntry run)
    {
        var catalog = World?.Services.Find<RecordCatalog>();
        var unlocks = GameUnlockManager.instance;
        var difficulty = catalog?.DifficultiesFor(run.theme == 1).FirstOrDefault(d => d.difficultLevelName == run.difficulty);
        var theme = catalog?.Themes.FirstOrDefault(t => t.gameThemeIndex == run.theme);
        if (difficulty == null || theme == null || unlocks == null) return false;
        return unlocks.GetValueByString("gameTheme" + GameEngine.FirestCharacterToUpper(theme.gameThemeName))
            && unlocks.GetValueByString("difficultLevel" + GameEngine.FirestCharacterToUpper(difficulty.difficultLevelName));
    }

    /// <summary>The chosen run's board and difficulty on the setup, and its seed for the next run.</summary>
    public void PlayChosenSeed()
    {
        var runs = History?.Runs ?? Array.Empty<RunHistoryEntry>();
        if (chosen < 0 || chosen >= runs.Count || !fromTitle) return;
        var run = runs[chosen];
        if (!ChoiceOpen(run)) return;
        var unlocks = GameUnlockManager.instance!;
        var difficulty = World!.Services.Get<RecordCatalog>().DifficultiesFor(run.theme == 1).First(d => d.difficultLevelName == run.difficulty);
        unlocks.gameThemeIndex = run.theme;
        unlocks.SetIndex(run.theme == 1 ? "gridDifficultLevelIndex" : "difficultLevelIndex", difficulty.difficultIndex);
        World.Services.Find<RunSeeds>()?.ChooseNext(run.seed);
        var title = TitleCanvas.instance;
        Destroy();
        if (title == null) return;
        title.TitlePanelStartPanel();
        title.levelChoosePanel.ShowPanel();
    }

    public void Close() => PopOut();

    /// <summary>Opens the history over <paramref name="canvas"/>, or finds it open.</summary>
    public static RunHistoryPanel Open(Node canvas, bool fromTitle)
    {
        var open = canvas.World?.FindObjectOfType<RunHistoryPanel>();
        return open ?? canvas.AddChild(new RunHistoryPanel(fromTitle));
    }
}
