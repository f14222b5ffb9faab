/*
 * Runs the balance simulator on small requests with fixed seeds and checks its report from
 * outside: that it does not depend on the number of cores, that its totals agree with the runs it
 * holds, and that an unknown difficulty is refused.
 */
using Quillory.Devtools;

namespace Quillory.Tests.Devtools;

public class SimulatorTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_seed_gives_the_same_report_on_one_core_and_on_several(int theme)
    {
        // Two difficulties with two runs each make four runs, enough to occupy four cores.
        // Comparing the JSON and CSV texts also catches runs reported in a different order.
        SimulationReport Simulate(int cores) => BalanceSimulator.Run(new SimulationRequest { Theme = theme, Difficulties = [0, 6], Runs = 2, Seed = 11, Cores = cores });
        var one = Simulate(1);
        var several = Simulate(4);
        Assert.Equal(one.ToJson(), several.ToJson());
        Assert.Equal(one.RollsCsv(), several.RollsCsv());
    }

    [Fact]
    public void The_report_sums_up_whole_runs()
    {
        var report = BalanceSimulator.Run(new SimulationRequest { Theme = 0, Difficulties = [0], Runs = 2, Seed = 3, Cores = 2 });
        var tutorial = Assert.Single(report.Difficulties);
        Assert.Equal(2, tutorial.Runs);
        Assert.Equal(0, tutorial.Errors);
        Assert.Equal(0, tutorial.TimedOut);
        Assert.Equal(report.Runs.Count(r => r.Won) / 2.0, report.WinRate);
        Assert.Contains("\"winRate\"", report.ToJson());
        foreach (var run in report.Records.Select(r => r.run))
        {
            Assert.NotEmpty(run.CharactersPicked);
            Assert.True(run.SimulatedMinutes > 0);
            // Every level played has its rolls booked against its target; a won run reached every target.
            var levels = run.Rolls.GroupBy(r => (r.Stage, r.Level)).ToList();
            // Rolls count from 1 without gaps within a level: three rolls must read 1, 2, 3.
            Assert.All(levels, l => Assert.Equal(Enumerable.Range(1, l.Count()), l.Select(r => r.Roll)));
            Assert.All(run.Rolls, r => Assert.True(r.Result >= 0 && r.Booked >= r.Result));
            // A lost run ends on the level it failed, so the last roll of its last level must
            // still be short of the target.
            if (run.Won) Assert.All(levels, l => Assert.True(l.Last().Booked >= l.Last().Target));
            else Assert.True(levels[^1].Last().Booked < levels[^1].Last().Target);
        }
        var csv = report.RollsCsv().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("difficulty,run,seed,stage,level,roll,result,booked,target,reached", csv[0]);
        // One line is the header; the rest must match the rolls of all runs together.
        Assert.Equal(report.Records.Sum(r => r.run.Rolls.Count), csv.Length - 1);
    }

    [Fact]
    public void A_difficulty_the_theme_does_not_have_is_refused()
    {
        // Theme 0 accepts 0 and 6 in the tests above, so 7 lies just past a difficulty known to
        // work.
        Assert.Throws<ArgumentOutOfRangeException>(() => BalanceSimulator.Run(new SimulationRequest { Theme = 0, Difficulties = [7], Runs = 1 }));
    }
}
