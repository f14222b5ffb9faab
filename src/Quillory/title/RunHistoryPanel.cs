/*
 * Shows a history stored oldest first, so a run is known throughout by its index in that list and
 * the rows count down from its end. The first frame lays the panel out for the text size, chooses
 * the newest run and draws page 0. After that a press on a row or a page button comes back through
 * ShowPage, which rebuilds the rows and buttons and ends in ShowChosen for the chart and the
 * replay button. Replaying writes the run's theme, difficulty and seed to the shared services,
 * closes the panel and refreshes the setup. The layout has to precede the rows, which read the
 * list's place, width and columns from it.
 */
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
    const float RowHeight = 62f, ListTop = -160f, PlainListX = -430f, PlainListWidth = 880f, PlainCardWidth = 1840f, SummaryX = 470f;
    static readonly Vector2 ReplaySize = new(460, 84);

    // The list's place and width, and its columns' (x from the row's left, width), at the text size.
    float listX = PlainListX, listWidth = PlainListWidth;
    (float X, float Width)[] columns = Columns(0f);

    public readonly List<Button> rows = new();
    public readonly List<Button> pageButtons = new();
    public readonly RunSummaryPanel summary;
    public readonly Button replayButton;
    public readonly Button closeButton;
    public readonly Label figuresText;
    public readonly Label emptyText;

    /// <summary>
    /// Counted from 0, the page with the newest runs; ShowPage clamps it to the pages there are.
    /// </summary>
    public int pageIndex;
    /// <summary>The run whose chart is shown, by its place in the history (oldest 0); -1 for none.</summary>
    public int chosen = -1;

    /// <summary>
    /// Fixed at construction: only a history opened from the title can start a replay; elsewhere
    /// the button shows but stays disabled.
    /// </summary>
    readonly bool fromTitle;

    public RunHistoryPanel(bool fromTitle) : base("RunHistoryPanel", new Vector2(1840, 1020), Style.Backdrop)
    {
        this.fromTitle = fromTitle;
        var card = Card;
        card.AddChild(Style.Text("title", "", new Vector2(0, -455), Style.TitleSize, Style.Gold, width: 1400).Localize("Run history"));
        figuresText = card.AddChild(Style.Paragraph("figures", "", new Vector2(PlainListX, -318), new Vector2(PlainListWidth, 190), Style.MinSize, Style.InkDim, TextAlign.Left));
        emptyText = card.AddChild(Style.Text("empty", "", new Vector2(PlainListX, 60), Style.BodySize, Style.InkDim, width: PlainListWidth).Localize("No run finished yet"));
        summary = card.AddChild(new RunSummaryPanel { showsCurrentRun = false, LocalPosition = new Vector2(SummaryX, -30) });
        replayButton = card.AddChild(Style.Button("playSeedButton", "", new Vector2(SummaryX, 330), ReplaySize, Style.ButtonGreen, PlayChosenSeed)
            .Localize("Play this seed again"));
        closeButton = card.AddChild(Style.Button("closeButton", "", new Vector2(0, 450), new Vector2(320, 84), Style.ButtonGrey, Close).Localize("Back"));
        replayButton.Interactable = fromTitle;
    }

    /// <summary>
    /// Looked up at each use; where it is null the callers go on with an empty list, or with empty
    /// figures.
    /// </summary>
    RunHistoryFile? History => World?.Services.Find<RunHistoryFile>();

    /// <summary>The columns of a row: when, board and difficulty, result, best roll, time. At a
    /// larger text size (growth <paramref name="g"/>) the first three widen for their texts.</summary>
    static (float X, float Width)[] Columns(float g)
    {
        // With 10 between columns, g = 0 starts them at 0, 210, 510, 670 and 765 and ends the last
        // at 850; g = 0.5 ends it at 1050.
        float[] widths = [200 + 120 * g, 290 + 200 * g, 150 + 80 * g, 85, 85];
        var columns = new (float, float)[widths.Length];
        float x = 0;
        for (int i = 0; i < widths.Length; i++)
        {
            columns[i] = (x, widths[i]);
            x += widths[i] + 10;
        }
        return columns;
    }

    /// <summary>At a larger text size the card takes nearly the canvas's width and the list widens
    /// into it for its columns, the chosen run's chart standing further right; its button widens
    /// with its label.</summary>
    void LayOutForText(float scale)
    {
        // g runs from 0 to 0.5: a scale below 1 lays out as 1, one above 1.5 as 1.5.
        float g = Math.Clamp(scale, 1f, 1.5f) - 1f;
        columns = Columns(g);
        // The 30 holds the 16 a row insets its first column by and leaves 14 at the right. At g =
        // 0 that is 850 + 30, exactly the plain width; at g = 0.5 it is 1080.
        listWidth = MathF.Max(PlainListWidth, columns[^1].X + columns[^1].Width + 30);
        // The left edge moves only from -870 to -925, so most of the growth goes to the right,
        // towards the chart, which moves right as well.
        float left = PlainListX - PlainListWidth / 2 - 110 * g;
        listX = left + listWidth / 2;
        Card.Size = Card.Size with { X = PlainCardWidth + 120 * g };
        // The fill is a child with its own size, so it must follow the card, less the frame on
        // both sides.
        if (Card.FindChild<Panel>("fill") is { } fill) fill.Size = Card.Size - new Vector2(2 * Style.FrameWidth);
        figuresText.LocalPosition = figuresText.LocalPosition with { X = listX };
        figuresText.Size = figuresText.Size with { X = listWidth };
        emptyText.LocalPosition = emptyText.LocalPosition with { X = listX };
        emptyText.Size = emptyText.Size with { X = listWidth };
        summary.LocalPosition = summary.LocalPosition with { X = SummaryX + 140 * g };
        replayButton.LocalPosition = replayButton.LocalPosition with { X = SummaryX + 140 * g };
        Style.SizeForText(replayButton, ReplaySize, scale);
    }

    protected override void OnFirstFrame()
    {
        LayOutForText(TextScale.Of(World));
        PopIn();
        var runs = History?.Runs ?? Array.Empty<RunHistoryEntry>();
        // With no runs this gives -1, the value for no choice. It is set before ShowPage, which
        // colours the chosen row and shows its chart.
        chosen = runs.Count - 1;
        ShowFigures();
        ShowPage(0);
    }

    /// <summary>
    /// Falls back to the name stored with the run when there is no catalog or no record of that
    /// name, so an old run still gets a text.
    /// </summary>
    public static string DifficultyName(RecordCatalog? catalog, string name) =>
        catalog?.Difficulties.FirstOrDefault(d => d.difficultLevelName == name)?.Name() ?? name;

    public static string ThemeName(RecordCatalog? catalog, int theme) =>
        catalog?.Themes.FirstOrDefault(t => t.gameThemeIndex == theme)?.Name() ?? theme.ToString(CultureInfo.InvariantCulture);

    void ShowFigures()
    {
        var catalog = World?.Services.Find<RecordCatalog>();
        var history = History;
        // Handed over as a function, so the figures and the language's texts are read whenever it
        // runs, not once here.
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
        // Rounds up: 17 runs give (17 + 7) / 8 = 3 pages. At least one page is kept even without
        // runs, as Clamp throws when its upper bound falls below the lower.
        int pages = Math.Max(1, (runs.Count + RowsPerPage - 1) / RowsPerPage);
        pageIndex = Math.Clamp(index, 0, pages - 1);
        // The button whose press led here may be among those destroyed. Both lists are emptied
        // too, so that they hold only what is on show.
        foreach (var r in rows) r.Destroy();
        rows.Clear();
        foreach (var b in pageButtons) b.Destroy();
        pageButtons.Clear();
        emptyText.SetActive(runs.Count == 0);
        var catalog = World?.Services.Find<RecordCatalog>();
        for (int i = 0; i < RowsPerPage; i++)
        {
            // With 20 runs, page 1 starts at 19 - 8 = 11, and page 2 ends after its fourth row, at
            // index 0.
            int at = runs.Count - 1 - (pageIndex * RowsPerPage + i);
            if (at < 0) break;
            rows.Add(Row(runs[at], at, ListTop + RowHeight * i, catalog));
        }
        if (pages > 1)
        {
            for (int p = 0; p < pages; p++)
            {
                // Copied because the loop's variable is shared by all the lambdas; without it
                // every button would ask for the page after the last.
                int page = p;
                // Centred under the list: three pages stand at -48, 0 and 48 from its middle. The
                // height counts all eight row slots, so the buttons stay put on a short last page.
                var b = Card.AddChild(Style.Button("page" + p, (p + 1).ToString(CultureInfo.InvariantCulture),
                    new Vector2(listX + 48 * (p - (pages - 1) / 2f), ListTop + RowHeight * RowsPerPage + 10), new Vector2(42, 42),
                    p == pageIndex ? Style.ButtonBlue : Style.ButtonGrey, () => ShowPage(page)));
                pageButtons.Add(b);
            }
        }
        ShowChosen();
    }

    /// <summary>
    /// The colour is decided as the row is built, so a new choice shows only after a rebuild.
    /// </summary>
    Button Row(RunHistoryEntry run, int at, float y, RecordCatalog? catalog)
    {
        var row = Card.AddChild(Style.Button("run" + at, "", new Vector2(listX, y), new Vector2(listWidth, RowHeight - 8),
            at == chosen ? Style.ButtonBlue : Style.PanelFillLight, () => Choose(at)));
        // Columns are measured from the row's left, labels placed by their centre: in the plain
        // layout left is -424 and the date's label stands at -424 + 100 = -324.
        float left = -listWidth / 2 + 16;
        void Column(string name, int column, Func<string> text, Color color)
        {
            var (x, width) = columns[column];
            var label = row.AddChild(Style.Text(name, "", new Vector2(left + x + width / 2, 0), Style.MinSize, color, TextAlign.Left, width));
            label.ShrinkToFit = true;
            label.LocalizeWith(text);
        }
        string date = run.date.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        Column("date", 0, () => (run.daily ? "★ " : "") + date, run.daily ? Style.Gold : Style.InkDim);
        Column("setup", 1, () => ThemeName(catalog, run.theme) + " · " + DifficultyName(catalog, run.difficulty), Style.Ink);
        Column("result", 2, () => ResultText(run) + " " + run.level, run.won ? Style.Fresh : Style.MultiplierRed);
        Column("best", 3, () => run.bestRoll.ToString(CultureInfo.InvariantCulture), Style.Gold);
        Column("time", 4, () => Time(run.seconds), Style.InkDim);
        return row;
    }

    static string Time(double seconds)
    {
        // Rounded before the split, so 59.7 seconds read 1:00 and not 0:60. Minutes are not
        // carried into hours: 3725 seconds read 62:05.
        int s = (int)Math.Max(0, Math.Round(seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public void Choose(int at)
    {
        chosen = at;
        // Rebuilding the same page moves the highlight and, through ShowChosen, changes the chart.
        ShowPage(pageIndex);
    }

    void ShowChosen()
    {
        var runs = History?.Runs ?? Array.Empty<RunHistoryEntry>();
        // The chosen run need not be on the page shown: paging leaves the choice and its chart as
        // they are.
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
        // Theme 1 is the grid, and the name is sought only among that board's difficulties. A run
        // whose difficulty or theme has no record counts as not open.
        var difficulty = catalog?.DifficultiesFor(run.theme == 1).FirstOrDefault(d => d.difficultLevelName == run.difficulty);
        var theme = catalog?.Themes.FirstOrDefault(t => t.gameThemeIndex == run.theme);
        if (difficulty == null || theme == null || unlocks == null) return false;
        // These flag names are built as the setup's cards build theirs, so both agree on what is
        // locked.
        return unlocks.GetValueByString("gameTheme" + GameEngine.FirestCharacterToUpper(theme.gameThemeName))
            && unlocks.GetValueByString("difficultLevel" + GameEngine.FirestCharacterToUpper(difficulty.difficultLevelName));
    }

    /// <summary>The chosen run's board and difficulty on the setup, and its seed for the next run.</summary>
    public void PlayChosenSeed()
    {
        var runs = History?.Runs ?? Array.Empty<RunHistoryEntry>();
        if (chosen < 0 || chosen >= runs.Count || !fromTitle) return;
        var run = runs[chosen];
        // Past this check the unlocks and a matching difficulty are known to exist, which the
        // null-forgiving access and First below rely on.
        if (!ChoiceOpen(run)) return;
        var unlocks = GameUnlockManager.instance!;
        var difficulty = World!.Services.Get<RecordCatalog>().DifficultiesFor(run.theme == 1).First(d => d.difficultLevelName == run.difficulty);
        unlocks.gameThemeIndex = run.theme;
        // Grid and wheel each keep their own difficulty index, so the key must follow the run's
        // theme.
        unlocks.SetIndex(run.theme == 1 ? "gridDifficultLevelIndex" : "difficultLevelIndex", difficulty.difficultIndex);
        World.Services.Find<RunSeeds>()?.ChooseNext(run.seed);
        var title = TitleCanvas.instance;
        Destroy();
        if (title == null) return;
        title.TitlePanelStartPanel();
        // The setup copies its choices from the progression record here, so this must come after
        // the writes above.
        title.levelChoosePanel.ShowPanel();
    }

    public void Close() => PopOut();

    /// <summary>Opens the history over <paramref name="canvas"/>, or finds it open.</summary>
    public static RunHistoryPanel Open(Node canvas, bool fromTitle)
    {
        // A panel already open is returned as it is, keeping the fromTitle it was made with.
        var open = canvas.World?.FindObjectOfType<RunHistoryPanel>();
        return open ?? canvas.AddChild(new RunHistoryPanel(fromTitle));
    }
}
