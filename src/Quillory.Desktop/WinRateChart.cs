/*
 * Turns simulation reports into a fixed-size bar chart of win rates. Save reads the font and hands
 * it to Draw, which paints in layers, later ones covering earlier: titles, grid, axes, bars with
 * their numbers, difficulty names, then the legend. YOf maps percentages to pixel rows and BarSpan
 * maps a series and difficulty to pixel columns. Bars and legend both take their colour from
 * SeriesColour, so the same report index must be used in both.
 */
using System.Globalization;
using Quillory.Devtools;

namespace Quillory.Desktop;

/// <summary>The win rate of each difficulty as bars, one series per report, drawn into a PNG.</summary>
public static class WinRateChart
{
    public const int Width = 1000, Height = 520;
    public const string FontAsset = Quillory.Ui.TypeFaces.Cjk;

    // Plot area: the bars stand on its bottom edge, 105 % reaches its top.
    public const int PlotLeft = 70, PlotRight = Width - 20, PlotTop = 64, PlotBottom = Height - 56;
    /// <summary>
    /// Leaves headroom above a full bar: 100 % lands on row 83, 19 pixels below PlotTop.
    /// </summary>
    const double TopPercent = 105;

    static readonly ChartCanvas.Rgb Background = ChartCanvas.Rgb.Hex(0xFFFFFF);
    static readonly ChartCanvas.Rgb Ink = ChartCanvas.Rgb.Hex(0x222222);
    static readonly ChartCanvas.Rgb Grid = ChartCanvas.Rgb.Hex(0xE4E4E4);
    static readonly ChartCanvas.Rgb Axis = ChartCanvas.Rgb.Hex(0x555555);
    // One colour a series, as charts usually cycle them.
    static readonly ChartCanvas.Rgb[] Palette =
        [.. new uint[] { 0x1F77B4, 0xFF7F0E, 0x2CA02C, 0xD62728, 0x9467BD, 0x8C564B, 0xE377C2, 0x7F7F7F, 0xBCBD22, 0x17BECF }.Select(ChartCanvas.Rgb.Hex)];

    /// <summary>
    /// Wraps round after the palette's ten colours, so series 10 looks like series 0.
    /// </summary>
    public static ChartCanvas.Rgb SeriesColour(int series) => Palette[series % Palette.Length];

    public static void Save(string path, IReadOnlyList<SimulationReport> reports, string assetsRoot) =>
        Draw(reports, File.ReadAllBytes(Path.Combine(assetsRoot, FontAsset))).SavePng(path);

    public static ChartCanvas Draw(IReadOnlyList<SimulationReport> reports, byte[] fontFile)
    {
        var canvas = new ChartCanvas(Width, Height, fontFile, Background);
        canvas.DrawText("Win rate by difficulty", 22, Width / 2, 14, Ink, ChartCanvas.Align.Centre);
        canvas.DrawText("win rate (%)", 14, 8, PlotTop - 26, Ink);

        for (int percent = 0; percent <= 100; percent += 20)
        {
            int y = YOf(percent);
            canvas.FillRect(PlotLeft, y, PlotRight - PlotLeft, 1, Grid);
            string label = percent.ToString(CultureInfo.InvariantCulture);
            canvas.DrawText(label, 13, PlotLeft - 8, y - canvas.LineHeight(13) / 2, Ink, ChartCanvas.Align.Right);
        }
        canvas.FillRect(PlotLeft, PlotTop, 1, PlotBottom - PlotTop + 1, Axis);
        // Lies on the same row as the 0 % grid line and paints over it.
        canvas.FillRect(PlotLeft, PlotBottom, PlotRight - PlotLeft, 1, Axis);

        int series = reports.Count;
        // Max throws on an empty list, hence the check; the report with the most difficulties sets
        // the number of groups.
        int groups = reports.Count == 0 ? 0 : reports.Max(r => r.Difficulties.Count);
        if (groups > 0)
        {
            // Each difficulty gets one slot a series plus one slot of gap.
            double slot = (PlotRight - PlotLeft) / (double)(groups * (series + 1));
            for (int s = 0; s < series; s++)
            {
                var difficulties = reports[s].Difficulties;
                for (int i = 0; i < difficulties.Count; i++)
                {
                    var (left, right) = BarSpan(i, s, series, groups);
                    // WinRate is a fraction, so 0.5 becomes 50; clamping keeps the bar inside the
                    // plot.
                    double percent = Math.Clamp(difficulties[i].WinRate * 100, 0, 100);
                    int top = YOf(percent);
                    // The bar stops one row above the axis line; at 0 % its height is 0.
                    canvas.FillRect(left, top, right - left, PlotBottom - top, SeriesColour(s));
                    string value = Math.Round(percent).ToString("0", CultureInfo.InvariantCulture);
                    canvas.DrawText(value, 12, (left + right) / 2, top - canvas.LineHeight(12) - 2, Ink, ChartCanvas.Align.Centre);
                }
            }
            // Bars are grouped by index, not by name, so the first report's names label every
            // report's bars; a position beyond its list shows its index instead.
            var names = reports[0].Difficulties;
            for (int i = 0; i < groups; i++)
            {
                string name = i < names.Count ? names[i].Name : i.ToString(CultureInfo.InvariantCulture);
                // The middle of the group's bars, using the same slot width and half-slot margin
                // as BarSpan; change them together.
                int centre = (int)Math.Round(PlotLeft + slot * (i * (series + 1) + 0.5 + series / 2.0));
                canvas.DrawText(name, 13, centre, PlotBottom + 8, Ink, ChartCanvas.Align.Centre);
            }
        }

        DrawLegend(canvas, reports);
        return canvas;
    }

    /// <summary>Left and right pixel of the bar of one series at one difficulty.</summary>
    public static (int Left, int Right) BarSpan(int difficulty, int series, int seriesCount, int difficultyCount)
    {
        double slot = (PlotRight - PlotLeft) / (double)(difficultyCount * (seriesCount + 1));
        // Half a slot of gap goes on each side of a group. With 1 series and 7 difficulties a slot
        // is 65 pixels, so difficulty 1 starts at 232.5 and its bar spans 239 to 291.
        double left = PlotLeft + slot * (difficulty * (seriesCount + 1) + series + 0.5);
        return ((int)Math.Round(left + slot * 0.1), (int)Math.Round(left + slot * 0.9));
    }

    /// <summary>
    /// Rows grow downwards, so higher percentages give smaller results: 0 gives 464 and 50 gives
    /// 274.
    /// </summary>
    public static int YOf(double percent) => (int)Math.Round(PlotBottom - (PlotBottom - PlotTop) * percent / TopPercent);

    static void DrawLegend(ChartCanvas canvas, IReadOnlyList<SimulationReport> reports)
    {
        // With no reports the Max below would throw.
        if (reports.Count == 0) return;
        const float size = 13;
        var lines = reports.Select(r => $"{r.Theme} ({r.Policy}, {r.RunsPerDifficulty} runs each)").ToList();
        int lineHeight = canvas.LineHeight(size) + 6;
        // The 44 covers the 36 pixels before the text, where the swatch sits, and 8 after it.
        int boxWidth = lines.Max(l => canvas.MeasureText(l, size)) + 44;
        int boxHeight = lines.Count * lineHeight + 10;
        int left = PlotRight - boxWidth - 10, top = PlotTop - 50;
        canvas.FillRect(left, top, boxWidth, boxHeight, Axis);
        // Inset by one pixel, leaving the darker rectangle beneath visible as a border.
        canvas.FillRect(left + 1, top + 1, boxWidth - 2, boxHeight - 2, Background);
        for (int s = 0; s < lines.Count; s++)
        {
            int y = top + 5 + s * lineHeight;
            canvas.FillRect(left + 10, y + 3, 18, lineHeight - 12, SeriesColour(s));
            canvas.DrawText(lines[s], size, left + 36, y + 1, Ink);
        }
    }
}
