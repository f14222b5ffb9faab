/*
 * Starts a headless host and checks that a factory is registered under each listed panel name
 * before calling them, so a missing name fails with a readable message.
 */
using Quillory.Hosting;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

public class RunPanelTests
{
    [Fact]
    public void The_world_registers_every_panel_a_run_opens_and_each_builds()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1 });
        var main = host.World.Services.Get<MainCanvas>();
        Assert.All(MainCanvas.PanelNames, name => Assert.True(main.panelFactories.ContainsKey(name), $"no panel for \"{name}\""));
        Assert.All(MainCanvas.PanelNames, name => Assert.NotNull(main.panelFactories[name]()));
    }
}
