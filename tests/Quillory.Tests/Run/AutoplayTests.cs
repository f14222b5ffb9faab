using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;

namespace Quillory.Tests.Run;

public class AutoplayTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void The_autoplayer_plays_a_whole_run_to_its_end_and_starts_the_next(int seed)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, Autoplay = true });
        bool ended = host.RunUntil(() => GameManager.instance?.thisGameState is GameState.Lose or GameState.Win, 900);
        Assert.True(ended, $"the run did not end; it stood at {LevelPanel.instance?.levelIndexText.Text}");
        Assert.True(host.RunUntil(() => GameUnlockManager.instance?.gameRoundTime >= 2, 120), "no second run started");
    }
}
