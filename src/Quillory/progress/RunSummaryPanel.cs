using Quillory.Data;
using System.Globalization;
using Microsoft.Xna.Framework;
using Quillory.Engine.Drawing;
using Quillory.Engine.UI;
using Quillory.Hosting;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Progress;

/// <summary>
/// The run at a glance, on the run-end panels: a bar per roll standing for its level's score
/// after that roll (the roll's own part bright, the level's earlier rolls dim) under a gold mark
/// at the level's target; then the seed of the run that ended, with which the program plays it again
/// (`--seed`), and its length.
/// </summary>
public sealed class RunSummaryPanel : Widget
{
    // Interface texts of the panel.

    public static readonly Vector2 ChartSize = new(700, 340);
    /// <summary>
    /// Bar and gap make a slot of at most 50 units; with many rolls the slots get narrower.
    /// </summary>
    const float MaxBarWidth = 46f;
    const float BarGap = 4f;

    public readonly Widget chart;
    public readonly Label seedText;
    public readonly Label lengthText;
    public readonly Label scaleText;
    public readonly Label legend;
    const float ChartY = -50f, LegendTop = 125f, LegendHeight = 70f;
    /// <summary>
    /// Every piece drawn, the gold target marks included, so a roll can add up to three.
    /// </summary>
    public readonly List<Panel> bars = new();

    public RunSummaryPanel() : base("RunSummaryPanel")
    {
        Size = new Vector2(ChartSize.X, 640);
        AddChild(Style.Text("title", "", new Vector2(0, -300), Style.HeadingSize * 0.8f, Style.Gold, width: ChartSize.X).Localize("This run"));
        chart = AddChild(new Panel("chart")
        {
            Size = ChartSize, LocalPosition = new Vector2(0, ChartY), Color = Style.PanelFillLight, Sprite = Style.PanelSprite,
            SliceBorder = Style.PanelSlice, BlocksPointer = false,
        });
        scaleText = AddChild(Style.Text("scaleText", "", new Vector2(0, -50 - ChartSize.Y / 2 - 22), Style.MinSize, Style.InkDim,
            TextAlign.Left, width: ChartSize.X - 20));
        legend = AddChild(Style.Paragraph("legend", "", new Vector2(0, LegendTop + LegendHeight / 2), new Vector2(ChartSize.X, LegendHeight), Style.MinSize, Style.InkDim).Localize("Bars: the level's score after every roll (the bright one is this roll)   Gold line: the level's target"));
        seedText = AddChild(Style.Text("seedText", "", new Vector2(0, 230), Style.BodySize, Style.Ink, width: ChartSize.X));
        lengthText = AddChild(Style.Text("lengthText", "", new Vector2(0, 280), Style.BodySize, Style.Ink, width: ChartSize.X));
    }

    /// <summary>Whether the panel shows the run that just ended (the run-end panels) or a run
    /// handed to it with <see cref="Show"/> (the history).</summary>
    public bool showsCurrentRun = true;

    protected override void OnFirstFrame()
    {
        LayOutForText();
        if (showsCurrentRun) ShowSummary();
    }

    // At a larger text size the chart is lower, its top kept, and the legend under it has the
    // room of a third line down to the seed's line.
    void LayOutForText()
    {
        float g = Math.Clamp(TextScale.Of(World), 1f, 1.5f) - 1f;
        float top = ChartY - ChartSize.Y / 2;
        chart.Size = ChartSize with { Y = ChartSize.Y - 100 * g };
        chart.LocalPosition = chart.LocalPosition with { Y = top + chart.Size.Y / 2 };
        float legendTop = LegendTop - (ChartSize.Y - chart.Size.Y);
        legend.Size = legend.Size with { Y = LegendHeight + 100 * g + 30 * g };
        legend.LocalPosition = legend.LocalPosition with { Y = legendTop + legend.Size.Y / 2 };
    }

    public void ShowSummary()
    {
        var record = RunRecord.instance;
        var rolls = record?.rolls ?? new List<RollRecord>();
        int seed = record?.seed ?? World?.Services.Find<RunSeeds>()?.Current ?? 0;
        Show(rolls, seed, record?.Seconds() ?? 0, record?.LevelsPlayed() ?? 0);
    }

    /// <summary>Shows a run: its rolls against the targets, its seed and its length.</summary>
    public void Show(IReadOnlyList<RollRecord> rolls, int seed, double seconds, int levels)
    {
        LayOutForText();
        seedText.LocalizeWith(() => LanguageManager.Say(TextKeys.SummarySeed, ("seed", seed)));
        int rollCount = rolls.Count;
        lengthText.LocalizeWith(() => LengthLine(seconds, rollCount, levels));
        DrawChart(rolls.ToList());
    }

    /// <summary>"Time m:ss · n rolls · k levels", in the language in use.</summary>
    public static string LengthLine(double seconds, int rolls, int levels)
    {
        int s = (int)Math.Max(0, Math.Round(seconds));
        string time = (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        return LanguageManager.Say(TextKeys.SummaryLength, ("time", time),
            ("rolls", LanguageManager.Say(TextKeys.SummaryRolls, ("count", rolls))),
            ("levels", LanguageManager.Say(TextKeys.SummaryLevels, ("count", levels))));
    }

    void DrawChart(List<RollRecord> rolls)
    {
        foreach (var b in bars) b.Destroy();
        bars.Clear();
        chart.FindChild<Label>("empty")?.Destroy();
        if (rolls.Count == 0)
        {
            scaleText.LocalizeWith(() => "");
            chart.AddChild(Style.Text("empty", "", Vector2.Zero, Style.BodySize, Style.InkDim, width: ChartSize.X).Localize("No roll yet"));
            return;
        }
        float top = MathF.Max(1, rolls.Max(r => MathF.Max(r.levelScore, r.targetScore)));
        int shownTop = (int)top;
        scaleText.LocalizeWith(() => LanguageManager.Say(TextKeys.SummaryTop, ("value", shownTop)));
        float inner = ChartSize.X - 20;
        float slot = MathF.Min(MaxBarWidth + BarGap, inner / rolls.Count);
        float width = MathF.Max(2, slot - BarGap);
        float left = -inner / 2 + (inner - slot * rolls.Count) / 2;
        float bottom = chart.Size.Y / 2 - 14, height = chart.Size.Y - 40;
        for (int i = 0; i < rolls.Count; i++)
        {
            var r = rolls[i];
            float x = left + slot * i + slot / 2;
            float earlier = MathF.Max(0, r.levelScore - r.result) / top * height;
            float own = MathF.Max(0, r.result) / top * height;
            Bar(x, bottom, width, earlier, Style.Brighten(Style.Fresh, 0.55f));
            Bar(x, bottom - earlier, width, own, Style.Fresh);
            Bar(x, bottom - r.targetScore / top * height, slot, 4, Style.Gold);
        }
    }

    /// <summary>
    /// The pivot is the middle of the lower edge, so a piece stands on the given y and grows
    /// upward. A height of 0 adds nothing, as for the dim part of a level's first roll.
    /// </summary>
    void Bar(float x, float bottom, float width, float height, Color color)
    {
        if (height <= 0) return;
        bars.Add(chart.AddChild(new Panel("bar")
        {
            Pivot = new Vector2(0.5f, 1f), LocalPosition = new Vector2(x, bottom), Size = new Vector2(width, height), Color = color,
            BlocksPointer = false,
        }));
    }
}
