using Quillory.Tests.Engine;

namespace Quillory.Tests.Devtools;

/// <summary>Random play with the developer tools on never stacks two panels of one kind and never
/// leaves the run without a way on.</summary>
public class RandomPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(15)] // once pressed "Lose level" twice under the run-end banner: two end panels
    public void Random_play_with_the_developer_tools_ends_with_no_stuck_state_and_no_stacked_panel(int seed)
    {
        using var data = new TempFolder();
        var play = RandomPlay.Run(seed, simulatedSeconds: 240, data.Path);

        Assert.True(play.Actions > 500, $"only {play.Actions} actions");
        Assert.True(play.RunsStarted > 0, "no run was started");
        Assert.True(play.StuckStates == 0 && play.StackedPanels == 0, string.Join("\n", play.Findings.Take(10)));
    }
}
