/*
 * Plays whole simulated runs through BalanceSimulator and checks that the reports agree with
 * themselves, with the game's records and with the bot's tables. Most tests follow one path: a
 * SimulationRequest with a fixed seed goes into Run, and the totals of the report that comes back
 * are recounted from the runs in its Records. The relic check is a second pass, which adds its
 * results to a report Run has already made. The tests share no state, as each builds its own
 * request and catalog.
 */
using Quillory.Data;
using Quillory.Devtools;
using Quillory.Engine.Resources;
using Quillory.Hosting;

namespace Quillory.Tests.Devtools;

public class SimulatorTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_seed_gives_the_same_report_on_one_core_and_on_several(int theme)
    {
        // Only Cores differs between the two calls, so any difference in the reports comes from
        // how the work was spread over threads.
        SimulationReport Simulate(int cores) => BalanceSimulator.Run(new SimulationRequest { Theme = theme, Difficulties = [0, 6], Runs = 2, Seed = 11, Cores = cores });
        var one = Simulate(1);
        var several = Simulate(4);
        // Compared as text, so order counts too: runs listed as they happen to finish, or a
        // measured duration in the report, would break this.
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
        // Dividing by 2.0 keeps the fraction: one win in two runs is 0.5, where whole numbers
        // would give 0.
        Assert.Equal(report.Runs.Count(r => r.Won) / 2.0, report.WinRate);
        Assert.Contains("\"winRate\"", report.ToJson());
        foreach (var run in report.Records.Select(r => r.run))
        {
            Assert.NotEmpty(run.CharactersPicked);
            Assert.True(run.SimulatedMinutes > 0);
            // Every level played has its rolls booked against its target; a won run reached every target.
            var levels = run.Rolls.GroupBy(r => (r.Stage, r.Level)).ToList();
            // Rolls are numbered from 1 within a stage and level, without gaps or repeats: a level
            // of three rolls must read 1, 2, 3.
            Assert.All(levels, l => Assert.Equal(Enumerable.Range(1, l.Count()), l.Select(r => r.Roll)));
            Assert.All(run.Rolls, r => Assert.True(r.Result >= 0 && r.Booked >= r.Result));
            // Groups keep the order in which they first appear, so the last one is the level where
            // a lost run ended, and its last roll must still be short of the target.
            if (run.Won) Assert.All(levels, l => Assert.True(l.Last().Booked >= l.Last().Target));
            else Assert.True(levels[^1].Last().Booked < levels[^1].Last().Target);
        }
        var csv = report.RollsCsv().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("difficulty,run,seed,stage,level,roll,result,booked,target,reached", csv[0]);
        // One line is the header; the empty entry after a final line break was dropped by the
        // split.
        Assert.Equal(report.Records.Sum(r => r.run.Rolls.Count), csv.Length - 1);
    }

    [Theory]
    // pairs, won only with, won only without, worth, low, high
    [InlineData(100, 30, 10, 0.20, 0.0818, 0.3182)]
    [InlineData(100, 10, 30, -0.20, -0.3182, -0.0818)]
    [InlineData(200, 0, 0, 0.0, 0.0, 0.0)]
    [InlineData(4, 4, 0, 1.0, 1.0, 1.0)]
    [InlineData(0, 0, 0, 0.0, 0.0, 0.0)]
    public void A_relics_worth_is_its_paired_difference_in_wins_with_an_interval(int pairs, int onlyWith, int onlyWithout, double worth, double low, double high)
    {
        // A pair scores +1, -1 or 0. For 100, 30 and 10 the worth is (30 - 10) / 100 = 0.20; the
        // squares sum to 40, less 100 × 0.20² leaves 36, and 1.96 × sqrt(36 / 99 / 100) = 0.118
        // gives 0.082 to 0.318. Equal scores leave no width, and no pairs must give zeros, not a
        // division by zero.
        var w = RelicWorth.Of(pairs, onlyWith, onlyWithout);
        Assert.Equal(worth, w.Worth, 4);
        Assert.Equal(low, w.Low, 3);
        Assert.Equal(high, w.High, 3);
    }

    [Fact]
    public void The_relic_check_pairs_every_relic_of_the_board_with_the_same_runs_without_it()
    {
        var request = new SimulationRequest { Theme = 1, Difficulties = [0], Runs = 2, Seed = 5, Cores = 4 };
        var report = BalanceSimulator.Run(request);
        // Fills RelicWorths, RelicEffects and RelicCheckBaseWins in the report passed in, so it
        // comes after Run and takes the same request.
        BalanceSimulator.CheckRelicEffects(request, report);
        var catalog = new RecordCatalog(new Assets(AssetsLocator.Find(null)));
        var relics = catalog.Relics.Where(r => r.forGrid).Select(r => r.relicName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(relics, report.RelicWorths!.Keys);
        Assert.Equal(report.Runs.Count(r => r.Won), report.RelicCheckBaseWins);
        Assert.All(report.RelicWorths, e =>
        {
            // One difficulty with two runs makes two pairs for a relic.
            Assert.Equal(2, e.Value.Pairs);
            // A pair won by one side only came out otherwise, so it is among the relic's changed runs.
            Assert.True(e.Value.WonOnlyWith + e.Value.WonOnlyWithout <= report.RelicEffects![e.Key]);
            Assert.InRange(e.Value.Worth, e.Value.Low, e.Value.High);
        });
        Assert.Contains("\"relicWorths\"", report.ToJson());
    }

    [Fact]
    public void A_difficulty_the_theme_does_not_have_is_refused()
    {
        // Throws accepts this exact type only, so the refusal must reach the caller unwrapped, not
        // inside an AggregateException from a worker.
        Assert.Throws<ArgumentOutOfRangeException>(() => BalanceSimulator.Run(new SimulationRequest { Theme = 0, Difficulties = [7], Runs = 1 }));
    }

    [Theory]
    [InlineData(0, BotPolicy.Greedy)]
    [InlineData(1, BotPolicy.Greedy)]
    [InlineData(0, BotPolicy.Random)]
    public void Every_pick_is_counted_once_and_every_relic_picked_is_held_at_the_end(int theme, BotPolicy policy)
    {
        // A relic choice shrinks away over several frames after the choice: the pick is still one.
        var report = BalanceSimulator.Run(new SimulationRequest { Theme = theme, Difficulties = [3], Runs = 4, Seed = 5, Cores = 4, Policy = policy });
        var runs = report.Records.Select(r => r.run).ToList();
        // Without a single relic picked, the loop below would pass having checked nothing.
        Assert.Contains(runs, r => r.RelicsPicked.Count > 0);
        foreach (var run in runs)
            foreach (var relic in run.RelicsPicked.Distinct())
                Assert.True(run.RelicsPicked.Count(r => r == relic) <= run.RelicsHeld.Count(r => r == relic),
                    $"run {run.RunIndex}: {relic} picked {run.RelicsPicked.Count(r => r == relic)} times, held {run.RelicsHeld.Count(r => r == relic)}");
        // A pick counted on several frames would push the report's tally above the runs' own
        // lists.
        Assert.Equal(runs.Sum(r => r.RelicsPicked.Count), report.RelicPicks.Values.Sum());
        Assert.Equal(runs.Sum(r => r.CharactersPicked.Count), report.CharacterPicks.Values.Sum());
    }

    [Fact]
    public void The_greedy_bot_takes_the_shops_free_upgrade_once_a_visit()
    {
        // No policy is set, so this holds for the request's default one.
        var report = BalanceSimulator.Run(new SimulationRequest { Theme = 0, Difficulties = [0], Runs = 3, Seed = 8, Cores = 3 });
        foreach (var run in report.Records.Select(r => r.run).Where(r => r.StageReached >= 2))
        {
            // A shop opens at every new stage (and on shop slots): at least one upgrade a stage passed.
            Assert.True(run.Upgrades >= run.StageReached - 1, $"run {run.RunIndex}: {run.Upgrades} upgrades by stage {run.StageReached}");
        }
        // Keeps the loop from passing empty: some run must get past the first stage.
        Assert.Contains(report.Records, r => r.run.StageReached >= 2);
    }

    [Fact]
    public void A_new_players_deck_offers_only_the_characters_unlocked_from_the_start()
    {
        var catalog = new RecordCatalog(new Assets(AssetsLocator.Find(null)));
        catalog.LoadAll();
        var starting = catalog.Characters.Where(c => c.unlocked).Select(c => c.characterName).ToHashSet();
        // If no character were locked, the checks below could not fail.
        Assert.True(starting.Count < catalog.Characters.Count, "the records lock some characters");
        var report = BalanceSimulator.Run(new SimulationRequest { Theme = 0, Difficulties = [0], Runs = 3, Seed = 2, Cores = 3, Deck = DeckChoice.Starting });
        Assert.Equal("starting", report.Deck);
        Assert.All(report.Records.SelectMany(r => r.run.CharactersPicked), name => Assert.Contains(name, starting));
        // Looks at the keys, so even an entry with a count of zero fails for a locked character.
        Assert.All(report.CharacterPicks.Keys, name => Assert.Contains(name, starting));
    }

    [Fact]
    public void The_bots_judgement_names_only_records_and_judges_every_relic_and_bond()
    {
        var catalog = new RecordCatalog(new Assets(AssetsLocator.Find(null)));
        catalog.LoadAll();
        var characters = catalog.Characters.Select(c => c.characterName).ToHashSet();
        // One way only: a character may go without a rule. For relics and bonds the names must
        // match both ways, so a new record needs its judgement too.
        Assert.All(BotJudgement.Rules.Keys.Concat(BotJudgement.Hunters.Keys), name => Assert.Contains(name, characters));
        Assert.Equal(catalog.Relics.Select(r => r.relicName).Order(), BotJudgement.Relics.Keys.Order());
        Assert.Equal(catalog.Bonds.Select(b => b.bondName).Order(), BotJudgement.BondSteps.Keys.Order());
    }
}
