/*
 * Checks the one-run-a-day feature at three levels: the pure date arithmetic of DailyRuns, a whole
 * run played through a headless game, and the small note on disk that remembers the day's attempt.
 * FixedTime supplies the date in the tests that need a clock, so no result depends on the day they
 * are run. The middle test goes in the order a player would: locked entry, unlock, start, loss,
 * history, back to the title. It then opens the same data folder again with new DailyRuns objects,
 * which can know of the attempt only through the disk.
 */
using Quillory.Engine.Storage;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Title;

namespace Quillory.Tests.Progress;

public class DailyRunTests
{
    /// <summary>
    /// Overrides nothing but GetUtcNow, so the clock stands still at the given moment however many
    /// frames the host runs.
    /// </summary>
    sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void A_dates_seed_is_the_same_on_every_machine_and_each_day_has_its_own_and_the_setups_take_turns()
    {
        var day = new DateOnly(2027, 1, 3);
        // Pinned: every player's game makes this seed of this date.
        Assert.Equal(DailyRuns.SeedFor(day), DailyRuns.SeedFor(new DateOnly(2027, 1, 3)));
        Assert.Equal(269302946, DailyRuns.SeedFor(day));
        // 366 days from 3 January 2027 end on 3 January 2028, so the same day and month occurs
        // twice and must still give two seeds: the year counts too.
        var year = Enumerable.Range(0, 366).Select(i => day.AddDays(i)).ToList();
        Assert.Equal(year.Count, year.Select(DailyRuns.SeedFor).Distinct().Count());
        Assert.All(year, d => Assert.True(DailyRuns.SeedFor(d) >= 0));
        // A week goes through every board and difficulty of the turn once.
        var week = year.Take(DailyRuns.Rotation.Length).Select(d => DailyRuns.SetupFor(d)).Select(s => (s.theme, s.difficulty)).ToList();
        // Both sides are sorted by difficulty, because the turn need not begin at its first entry
        // on this date.
        Assert.Equal(DailyRuns.Rotation.OrderBy(r => r.difficulty), week.OrderBy(r => r.difficulty));
        // One full turn later everything but the date and seed repeats; those two are put back so
        // that record equality can compare the rest.
        Assert.Equal(DailyRuns.SetupFor(day), DailyRuns.SetupFor(day.AddDays(DailyRuns.Rotation.Length)) with { date = day, seed = DailyRuns.SeedFor(day) });
    }

    [Fact]
    public void Todays_run_starts_on_its_seed_board_and_difficulty_counts_once_and_the_history_marks_it()
    {
        using var data = new TempFolder();
        // A day of the wheel's second difficulty, which this save has won its way to.
        var date = Enumerable.Range(0, 7).Select(i => new DateOnly(2027, 3, 1).AddDays(i)).First(d => DailyRuns.SetupFor(d).difficulty == "newbie");
        var now = new FixedTime(new DateTimeOffset(date.ToDateTime(new TimeOnly(9, 30)), TimeSpan.Zero));
        var setup = DailyRuns.SetupFor(date);
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, DataFolder = data.Path }))
        {
            // Put in place before the first frames, so that the title works with the fixed date.
            host.World.Services.Set(new DailyRuns(new DataFolder(data.Path), time: now));
            host.Frames(2);
            var entry = TitleCanvas.instance!.Daily;
            entry.Refresh();
            Assert.False(entry.Open);
            Assert.Contains("not unlocked", entry.line.Text);

            GameUnlockManager.instance!.UnlockString("difficultLevelNewbie");
            entry.Refresh();
            Assert.True(entry.Open);
            host.ClickButton(entry.button);
            host.Frames(3);
            var record = RunRecord.instance!;
            Assert.True(record.daily);
            // The seed must be the day's own and not the 5 the host was started with.
            Assert.Equal((setup.seed, 0, "newbie"), (record.seed, record.theme, record.difficulty));
            Assert.True(host.World.Services.Get<DailyRuns>().PlayedToday);

            GameManager.instance!.LevelLose();
            host.Seconds(3);
            var run = host.World.Services.Get<RunHistoryFile>().Runs[^1];
            Assert.True(run.daily);
            Assert.Equal(run, host.World.Services.Get<RunHistoryFile>().BestDaily());

            // Back on the title the day's run is played; the same seed played again from the history is no daily run.
            GameManager.instance!.RestartGame();
            host.Frames(3);
            var again = TitleCanvas.instance!.Daily;
            again.Refresh();
            Assert.False(again.Open);
            Assert.False(again.button.Interactable);
            // Choosing the day's seed by hand gives the same seed on the record but leaves daily
            // false: the mark comes from how the run was started, not from its seed.
            host.World.Services.Get<RunSeeds>().ChooseNext(setup.seed);
            host.StartRunFromTitle();
            host.Frames(3);
            Assert.Equal(setup.seed, RunRecord.instance!.seed);
            Assert.False(RunRecord.instance.daily);
        }
        // The next program on this data folder knows today's attempt is made; tomorrow's is open.
        Assert.True(new DailyRuns(new DataFolder(data.Path), time: now).PlayedToday);
        // Only 14 hours and 31 minutes after the 9:30 attempt, so the day turns with the date and
        // not after 24 hours.
        var tomorrow = new FixedTime(new DateTimeOffset(date.AddDays(1).ToDateTime(new TimeOnly(0, 1)), TimeSpan.Zero));
        Assert.False(new DailyRuns(new DataFolder(data.Path), time: tomorrow).PlayedToday);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"lastAttempt\": 20270103}")]
    [InlineData("{\"lastAttempt\": \"03/01/2027\"}")]
    public void A_note_of_the_days_attempt_that_cannot_be_used_leaves_the_day_open(string text)
    {
        using var data = new TempFolder();
        data.Write(DailyRuns.FileName, text);
        // The last two notes would mean this very day if a number or a day-first date were
        // accepted, so a more lenient reader would fail here.
        var now = new FixedTime(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero));
        Assert.False(new DailyRuns(new DataFolder(data.Path), time: now).PlayedToday);
    }
}
