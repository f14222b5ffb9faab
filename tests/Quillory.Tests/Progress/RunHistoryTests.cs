/*
 * Checks the run history from three sides: the figures it takes from played runs, the file it
 * keeps them in, and the panel that shows them. Runs come either from the autoplayer, through
 * PlayRuns, or ready-made from Entry when only storage or display matters. Most checks write
 * through one RunHistoryFile and read back through another on the same folder, so what they
 * compare has been through the disk. Runs are held oldest first, while the panel lists them newest
 * first, which matters wherever an index is used.
 */
using Quillory.Engine.Storage;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Title;

namespace Quillory.Tests.Progress;

public class RunHistoryTests
{
    /// <summary>Lets the autoplayer play runs to their end, noting each as the run-end panel saw it.</summary>
    static List<(bool won, string level, int best, int seed, int rolls, int levels)> PlayRuns(HeadlessHost host, int count)
    {
        var seen = new List<(bool, string, int, int, int, int)>();
        RunRecord? last = null;
        host.RunUntil(() =>
        {
            var record = RunRecord.instance;
            // The condition is asked again and again while an ended record stays in place;
            // comparing with the last one noted adds each run once.
            if (record is { ended: true } && record != last)
            {
                last = record;
                // Taken while the record is still the current one, since the next run puts another
                // in its place. The last roll gives the level reached, and a run that ended
                // without any roll would throw here.
                seen.Add((record.won, record.rolls[^1].levelLabel, record.rolls.Max(r => r.result), record.seed, record.rolls.Count, record.LevelsPlayed()));
            }
            // The limit grows with the number of runs asked for, 2700 for three. The list is
            // returned without a check of its length, so the caller has to check the count itself.
            return seen.Count >= count;
        }, 900 * count);
        return seen;
    }

    [Fact]
    public void Played_runs_are_kept_in_the_history_file_with_their_figures_and_read_back_by_the_next_program()
    {
        using var data = new TempFolder();
        List<(bool won, string level, int best, int seed, int rolls, int levels)> played;
        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 4, Autoplay = true, DataFolder = data.Path }))
        {
            played = PlayRuns(host, 3);
            Assert.Equal(3, played.Count);
            var history = host.World.Services.Get<RunHistoryFile>();
            // Tuples are compared by position, so the fields picked here must stay in the order
            // PlayRuns uses.
            Assert.Equal(played, history.Runs.Select(r => (r.won, r.level, r.bestRoll, r.seed, r.rolls.Count, r.levels)).ToList());
            Assert.All(history.Runs, r => Assert.Equal("tutorial", r.difficulty));
            Assert.All(history.Runs, r => Assert.True(r.seconds > 0));
            // All the runs are on one difficulty, so the figures come as a single group whose wins
            // and maxima can be worked out again from the noted runs.
            var figures = Assert.Single(history.Figures());
            Assert.Equal(("tutorial", 3, played.Count(p => p.won), played.Max(p => p.levels), played.Max(p => p.best)),
                (figures.difficulty, figures.runs, figures.wins, figures.mostLevels, figures.bestRoll));
            // Each run's seed is the run's own.
            Assert.Equal(4, played[0].seed);
            Assert.Equal(3, played.Select(p => p.seed).Distinct().Count());
        }
        Assert.True(File.Exists(Path.Combine(data.Path, RunHistoryFile.FileName)));
        // The host is disposed by now, so this object can have the runs from nowhere but the file.
        var again = new RunHistoryFile(new DataFolder(data.Path));
        Assert.Equal(StoredFileRead.Read, again.ReadOutcome);
        Assert.Equal(played, again.Runs.Select(r => (r.won, r.level, r.bestRoll, r.seed, r.rolls.Count, r.levels)).ToList());
    }

    /// <summary>
    /// Makes a finished run whose varying figures follow from the seed: seed 4 gives a win with a
    /// best roll of 40, seed 5 a loss with 50. A test can therefore tell by the seed which entry it
    /// holds.
    /// </summary>
    static RunHistoryEntry Entry(int seed, bool daily = false) => new()
    {
        date = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc), theme = 0, difficulty = "newbie", won = seed % 2 == 0, level = "1-2",
        levels = 2, bestRoll = seed * 10, seconds = 61.5, seed = seed, daily = daily,
        rolls = [new RollRecord(0, "1-1", 20, 20, 18), new RollRecord(1, "1-2", 5, 5, 40)],
    };

    [Fact]
    public void The_history_keeps_the_last_hundred_runs_and_writes_them_whole()
    {
        using var data = new TempFolder();
        var folder = new DataFolder(data.Path);
        var history = new RunHistoryFile(folder);
        for (int i = 0; i < 105; i++) history.Add(Entry(i));
        // Seeds 0 to 104 go in and the five oldest drop out, which leaves 5 to 104 with the oldest
        // at index 0.
        Assert.Equal(100, history.Runs.Count);
        Assert.Equal(5, history.Runs[0].seed);
        var read = new RunHistoryFile(folder);
        // Record equality does not look inside a plain collection, so the rolls are blanked on
        // both sides and those of the last run are compared item by item afterwards.
        Assert.Equal(history.Runs.Select(r => r with { rolls = [] }), read.Runs.Select(r => r with { rolls = [] }));
        Assert.Equal(history.Runs[^1].rolls, read.Runs[^1].rolls);
    }

    [Theory]
    [InlineData("{ not json", StoredFileRead.Damaged, 0)]
    [InlineData("[1, 2]", StoredFileRead.Damaged, 0)]
    [InlineData("{\"runs\": 3}", StoredFileRead.Damaged, 0)]
    [InlineData("{\"runs\": [7, {\"seed\": 1}]}", StoredFileRead.PartlyRead, 1)]
    public void A_damaged_history_is_kept_aside_and_starts_anew_without_touching_the_save(string text, StoredFileRead outcome, int kept)
    {
        using var data = new TempFolder();
        var folder = new DataFolder(data.Path);
        var good = new RunHistoryFile(folder);
        good.Add(Entry(2));
        // Cuts the opening {"runs":[ and the closing ]} off a history of one run, which leaves the
        // bare JSON object of that run.
        string goodRun = good.Serialize()[("{\"runs\":[".Length)..^2];
        // In the partly readable case the good run goes in front, giving [good run, 7, {"seed":
        // 1}]. One entry is kept, so both the number and the object with nothing but a seed are
        // refused. The other cases do not contain "7, " and are written unchanged.
        File.WriteAllText(Path.Combine(data.Path, RunHistoryFile.FileName), text.Replace("7, ", kept > 0 ? goodRun + ", 7, " : "7, "));
        // No run is started below, so this text must come through byte for byte even though the
        // history beside it is replaced.
        File.WriteAllText(Path.Combine(data.Path, "saveData.json"), "{\"gameRoundTime\": 3}");

        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, DataFolder = data.Path }))
        {
            host.Frames(3);
            var history = host.World.Services.Get<RunHistoryFile>();
            Assert.Equal(outcome, history.ReadOutcome);
            Assert.Equal(kept, history.Runs.Count);
            Assert.True(history.NoticeShown);
            // The history opens on what was kept.
            var panel = RunHistoryPanel.Open(TitleCanvas.instance!, fromTitle: true);
            host.Frames(2);
            Assert.Equal(kept, panel.rows.Count);
        }
        // The file as it was is kept beside; the save is as it was.
        var copies = Directory.GetFiles(data.Path, RunHistoryFile.FileName + ".bad-*");
        Assert.Single(copies);
        // Built by the same replacement as the file above, so the copy is held against exactly
        // what was on disk before the start.
        Assert.Equal(text.Replace("7, ", kept > 0 ? goodRun + ", 7, " : "7, "), File.ReadAllText(copies[0]));
        Assert.Equal("{\"gameRoundTime\": 3}", File.ReadAllText(Path.Combine(data.Path, "saveData.json")));
    }

    [Fact]
    public void A_history_that_cannot_be_read_is_never_written_over_and_a_second_copy_writes_none()
    {
        using var data = new TempFolder();
        var folder = new DataFolder(data.Path);
        // Without the right to write, the history still takes runs in memory but creates no file.
        var second = new RunHistoryFile(folder, writable: false);
        second.Add(Entry(1));
        Assert.Single(second.Runs);
        Assert.False(File.Exists(Path.Combine(data.Path, RunHistoryFile.FileName)));

        // A directory under the file's name makes the read fail even for a user whom file
        // permissions do not stop.
        Directory.CreateDirectory(Path.Combine(data.Path, RunHistoryFile.FileName));
        var unreadable = new RunHistoryFile(folder);
        Assert.Equal(StoredFileRead.Unreadable, unreadable.ReadOutcome);
        Assert.True(unreadable.WritesBlocked);
        // Add still answers true while writes are blocked, so the result does not tell a caller
        // that the run reached the disk.
        Assert.True(unreadable.Add(Entry(2)));
        Assert.True(Directory.Exists(Path.Combine(data.Path, RunHistoryFile.FileName)));
    }

    [Fact]
    public void The_panel_shows_the_newest_run_first_with_its_chart_and_sets_up_a_run_on_a_chosen_seed()
    {
        using var data = new TempFolder();
        var folder = new DataFolder(data.Path);
        var file = new RunHistoryFile(folder);
        // Added before the host starts, so that the game's own history finds the ten runs in the
        // file. The seeds 1 to 10 show which run a row stands for.
        for (int i = 1; i <= 10; i++) file.Add(Entry(i, daily: i == 3) with { difficulty = "tutorial" });
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, DataFolder = data.Path });
        host.Frames(2);
        var panel = RunHistoryPanel.Open(TitleCanvas.instance!, fromTitle: true);
        host.Frames(2);
        Assert.Equal(RunHistoryPanel.RowsPerPage, panel.rows.Count);
        // Rows are named by their index in the history, which counts from 0 with the oldest first,
        // so the tenth and newest run is run9.
        Assert.Equal("run9", panel.rows[0].Name);
        Assert.Equal(2, panel.pageButtons.Count);
        Assert.Equal(2, panel.summary.bars.Count(b => b.Size.Y == 4));
        Assert.EndsWith(" 10", panel.summary.seedText.Text);
        Assert.Contains("3", panel.figuresText.Text);

        panel.ShowPage(1);
        Assert.Equal(2, panel.rows.Count);
        // Choose takes the index in the history and not the row on the page: 0 is the oldest run,
        // with seed 1, although the row at the top of this page belongs to seed 2.
        panel.Choose(0);
        Assert.EndsWith(" 1", panel.summary.seedText.Text);
        Assert.True(panel.replayButton.Interactable);
        panel.PlayChosenSeed();
        host.Frames(2);
        Assert.True(TitleCanvas.instance!.levelChoosePanel.ActiveInHierarchy);
        // The seed waits in Chosen until a run starts. GameStart then moves it to Current and
        // clears it, so that it serves one run.
        Assert.Equal(1, host.World.Services.Get<RunSeeds>().Chosen);
        GameManager.instance!.GameStart();
        Assert.Equal(1, host.World.Services.Get<RunSeeds>().Current);
        Assert.Null(host.World.Services.Get<RunSeeds>().Chosen);
    }
}
