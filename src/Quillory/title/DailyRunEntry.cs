using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Title;

/// <summary>
/// The title's way into the day's run: its button starts the run at once on the day's seed, board
/// and difficulty (with the player's own pointer or ball, artifacts and deck); the line under it
/// says which board and difficulty it is, that it needs them unlocked, or how today's attempt went.
/// </summary>
public sealed class DailyRunEntry : Widget
{
    public readonly Button button;
    public readonly Label line;

    public DailyRunEntry(Vector2 position) : base("DailyRunEntry")
    {
        LocalPosition = position;
        Size = new Vector2(400, 130);
        button = AddChild(Style.Button("dailyButton", "", new Vector2(0, -20), new Vector2(300, 80), Style.ButtonBlue, Start).Localize("Daily run"));
        // Two lines where a language, or today's board and difficulty, need them.
        line = AddChild(Style.Paragraph("dailyLine", "", new Vector2(0, 52), new Vector2(400, Style.MinSize * 2.7f), Style.MinSize, Style.InkDim));
        line.ShrinkToFit = true;
    }

    DailyRuns? Daily => World?.Services.Find<DailyRuns>();

    protected override void OnEnabled() => Refresh();

    protected override void OnFirstFrame() => Refresh();

    /// <summary>Today's run is there to be played: not attempted, its board and difficulty unlocked.</summary>
    public bool Open => Daily is { PlayedToday: false } daily && Unlocked(daily.TodaySetup);

    bool Unlocked(DailySetup setup)
    {
        var catalog = World?.Services.Find<RecordCatalog>();
        var unlocks = GameUnlockManager.instance;
        var theme = catalog?.Themes.FirstOrDefault(t => t.gameThemeIndex == setup.theme);
        var difficulty = catalog?.DifficultiesFor(setup.theme == 1).FirstOrDefault(d => d.difficultLevelName == setup.difficulty);
        return theme != null && difficulty != null && unlocks != null
            && unlocks.GetValueByString("gameTheme" + GameEngine.FirestCharacterToUpper(theme.gameThemeName))
            && unlocks.GetValueByString("difficultLevel" + GameEngine.FirestCharacterToUpper(difficulty.difficultLevelName));
    }

    public void Refresh()
    {
        if (Daily is not { } daily) return;
        var setup = daily.TodaySetup;
        var catalog = World?.Services.Find<RecordCatalog>();
        string theme = RunHistoryPanel.ThemeName(catalog, setup.theme), difficulty = RunHistoryPanel.DifficultyName(catalog, setup.difficulty);
        button.Interactable = Open;
        var history = World?.Services.Find<RunHistoryFile>();
        if (daily.PlayedToday)
        {
            var today = history?.Runs.LastOrDefault(r => r.daily && DateOnly.FromDateTime(r.date) == setup.date);
            line.LocalizeWith(() => LanguageManager.Say(TextKeys.DailyPlayed,
                ("result", today == null ? "…" : LanguageManager.Text(today.won ? "Won" : "Lost") + " " + today.level)));
            line.Color = Style.InkDim;
        }
        else if (!Unlocked(setup))
        {
            line.LocalizeWith(() => LanguageManager.Say(TextKeys.DailyLocked, ("theme", theme), ("difficulty", difficulty)));
            line.Color = Style.InkDim;
        }
        else
        {
            line.LocalizeWith(() => LanguageManager.Say(TextKeys.DailyEntry, ("theme", theme), ("difficulty", difficulty)));
            line.Color = Style.Gold;
        }
    }

    /// <summary>Starts today's run: its board and difficulty chosen, its seed next, and the run marked as the day's attempt.</summary>
    public void Start()
    {
        if (!Open || Daily is not { } daily || World is not { } world) return;
        var setup = daily.TodaySetup;
        var unlocks = GameUnlockManager.instance!;
        var difficulty = world.Services.Get<RecordCatalog>().DifficultiesFor(setup.theme == 1).First(d => d.difficultLevelName == setup.difficulty);
        unlocks.gameThemeIndex = setup.theme;
        unlocks.SetIndex(setup.theme == 1 ? "gridDifficultLevelIndex" : "difficultLevelIndex", difficulty.difficultIndex);
        world.Services.Find<RunSeeds>()?.ChooseNext(setup.seed);
        daily.Arm(setup);
        TitleCanvas.instance?.GameStart();
    }
}
