using Quillory.Desktop;
using Quillory.Devtools;
using Quillory.Hosting;
using StbImageSharp;

namespace Quillory.Tests.Desktop;

/// <summary>The chart of <c>simulate</c>: a real PNG, bars as tall as the win rates.</summary>
public class WinRateChartTests
{
    [Fact]
    public void A_written_png_decodes_to_the_same_pixels()
    {
        // Six distinct pixels, one of them half transparent, over two rows.
        byte[] rgba =
        [
            255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
            10, 20, 30, 128,  200, 100, 50, 255, 0, 0, 0, 0,
        ];
        using var file = new MemoryStream();
        PngFile.Write(file, 3, 2, rgba);

        byte[] bytes = file.ToArray();
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(rgba, image.Data);
        // Decoders that check the chunks' CRCs (most viewers do) need them right: IEND's is fixed.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, bytes[^4..]);
    }

    [Fact]
    public void A_png_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PngFile.Write(new MemoryStream(), 2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngFile.Write(new MemoryStream(), 0, 2, []));
    }

    [Fact]
    public void Each_bar_rises_to_its_difficultys_win_rate()
    {
        double[] rates = [1.0, 0.5, 0.0];
        var report = new SimulationReport
        {
            Theme = "wheel", Policy = "greedy", RunsPerDifficulty = 10,
            Difficulties = [.. rates.Select((r, i) => new DifficultyFigures { Name = $"d{i}", Index = i, WinRate = r })],
        };
        string font = Path.Combine(AssetsLocator.Find(null), WinRateChart.FontAsset);
        var chart = WinRateChart.Draw([report], File.ReadAllBytes(font));

        var colour = WinRateChart.SeriesColour(0);
        for (int i = 0; i < rates.Length; i++)
        {
            var (left, right) = WinRateChart.BarSpan(i, 0, 1, rates.Length);
            int x = (left + right) / 2;
            double percent = rates[i] * 100;
            if (percent > 0) Assert.Equal(colour, chart.PixelAt(x, WinRateChart.YOf(percent) + 2));
            Assert.NotEqual(colour, chart.PixelAt(x, WinRateChart.YOf(percent) - 3));
        }
        // The chart has text on it: the title's row is not all background.
        Assert.Contains(Enumerable.Range(0, WinRateChart.Width), x => chart.PixelAt(x, 28) != chart.PixelAt(0, 0));
    }
}
