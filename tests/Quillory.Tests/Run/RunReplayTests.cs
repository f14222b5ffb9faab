using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Engine;

namespace Quillory.Tests.Run;

public class RunReplayTests
{
    const string Version = "0.1.0";

    /// <summary>The autoplayer plays a whole run through the pointer; its replay as the game kept it.</summary>
    static (RunReplay replay, string dataFolderFiles) Record(int seed, TempFolder data, bool grid = false)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, Autoplay = true, DataFolder = data.Path });
        if (grid)
        {
            // The autoplayer plays the grid table on every second run of a save that has won it.
            host.Frames(2);
            GameUnlockManager.instance!.UnlockString("gameThemeGrid");
            Assert.True(host.RunUntil(() => GameUnlockManager.instance?.gameRoundTime >= 2, 1200), "no second run started");
            host.Frames(2);
            Assert.Equal(GameControllerMode.Grid, GameManager.instance!.thisGameControllerMode);
        }
        Assert.True(host.RunUntil(() => RunRecord.instance is { ended: true }, 900), "the run did not end");
        host.Frames(2);
        var text = File.ReadAllText(Path.Combine(data.Path, RunReplay.LastRunFileName));
        var replay = RunReplay.Parse(text, out var fault);
        Assert.Null(fault);
        return (replay!, string.Join(",", Directory.GetFiles(data.Path).Select(Path.GetFileName).Order()));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(4, true)]
    // Went off course after five rolls when the pointer's aim was kept to a hundredth of a unit.
    [InlineData(118, true)]
    [InlineData(276, true)]
    [InlineData(31, true)]
    // Went off course when a restart kept the physics world of the run before.
    [InlineData(57, true)]
    public void A_recorded_run_played_again_from_its_file_ends_exactly_as_it_did_on_either_board(int seed, bool grid)
    {
        using var data = new TempFolder();
        var (replay, files) = Record(seed, data, grid);
        Assert.Equal(grid ? 1 : 0, replay.progress["gameThemeIndex"]);
        Assert.NotNull(replay.result);
        Assert.True(replay.result!.rolls.Count >= 3, "too short a run to show much");
        Assert.Contains(replay.events, e => e.Kind == Quillory.Engine.Input.InputEventKind.Click);
        var (result, matches, fault) = ReplayDriver.PlayHeadless(replay, Version);
        Assert.Null(fault);
        Assert.Equal(replay.result.ToString(), result?.ToString());
        Assert.True(matches);
        // Playing it wrote nothing into the data folder the run was recorded in.
        Assert.Equal(files, string.Join(",", Directory.GetFiles(data.Path).Select(Path.GetFileName).Order()));
    }

    [Fact]
    public void A_changed_replay_reports_the_mismatch_another_versions_says_so_and_a_damaged_one_cannot_be_used()
    {
        using var data = new TempFolder();
        var (replay, _) = Record(6, data);
        var rolls = replay.result!.rolls.ToList();
        rolls[0] += 1;
        var changed = RunReplay.Parse(replay.Serialize(), out _)!;
        changed.result = replay.result with { rolls = rolls };
        var (result, matches, fault) = ReplayDriver.PlayHeadless(RunReplay.Parse(changed.Serialize(), out _)!, Version);
        Assert.Null(fault);
        Assert.False(matches);
        Assert.Equal(replay.result.ToString(), result!.ToString());

        replay.version = "0.0.9";
        var (none, _, versionFault) = ReplayDriver.PlayHeadless(replay, Version);
        Assert.Null(none);
        Assert.Contains("0.0.9", versionFault);

        foreach (var damaged in new[] { "", "[]", "{\"kind\": \"other\"}", replay.Serialize()[..40], replay.Serialize().Replace("\"events\":[[", "\"events\":[[-5,") })
        {
            Assert.Null(RunReplay.Parse(damaged, out var why));
            Assert.NotNull(why);
        }
    }

    [Fact]
    public void Save_replay_on_the_run_end_panel_keeps_the_runs_replay_under_a_name_of_its_own_beside_the_save()
    {
        using var data = new TempFolder();
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 6, Autoplay = true, DataFolder = data.Path });
        Assert.True(host.RunUntil(() => RunRecord.instance is { ended: true }, 900), "the run did not end");
        Assert.True(host.RunUntil(() => host.World.FindObjectOfType<Quillory.Ui.GameOverPanel>() != null, 10));
        var panel = host.World.FindObjectOfType<Quillory.Ui.GameOverPanel>()!;
        string last = File.ReadAllText(Path.Combine(data.Path, RunReplay.LastRunFileName));

        // At once: the autoplayer leaves the panel for the title soon after it shows.
        panel.SaveReplayButton.Click();
        var note = panel.Descendants<Quillory.Engine.UI.Label>().First(l => l.Name == "replayNote");

        var saved = Assert.Single(Directory.GetFiles(data.Path, "replay-*.replay"));
        Assert.Matches(@"^replay-\d{8}-\d{6}-6\.replay$", Path.GetFileName(saved));
        Assert.Equal(last, File.ReadAllText(saved));
        Assert.Contains(saved, note.Text);
    }
}
