/*
 * Fills the relic panel with the first relics of the catalog and compares the point where each
 * relic's number appears with every icon's place.
 */
using Quillory.Data;
using Quillory.Relics;
using Quillory.Tests.Support;

namespace Quillory.Tests.Relics;

/// <summary>A relic's "+v" never lands on another relic's icon, however many columns the list has.</summary>
public class RelicNumberPlaceTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(17)]
    public void Every_relic_s_number_rises_clear_of_every_icon(int kinds)
    {
        using var game = new GameHarness();
        game.StartRun();
        var panel = RelicPanel.instance!;
        foreach (var record in game.Host.World.Services.Get<RecordCatalog>().Relics.Take(kinds)) panel.AddRelic(record);
        game.Host.Frames(2);
        Assert.Equal(kinds, panel.containerList.Count);
        float half = RelicContainer.FrameSize / 2;
        foreach (var relic in panel.containerList)
        {
            var at = panel.ScoreEffectPoint(relic);
            foreach (var other in panel.containerList)
            {
                // Only icons within half a frame of the number's height matter. For those, the
                // number's point less 30 must reach their right edge, so an icon further along the
                // same row fails too.
                bool sameRow = Math.Abs(other.Position.Y - at.Y) < half;
                Assert.False(sameRow && at.X - 30 < other.Position.X + half, $"{relic.currentRelicDataSO!.relicName}'s number lands on {other.currentRelicDataSO!.relicName}");
            }
        }
    }
}
