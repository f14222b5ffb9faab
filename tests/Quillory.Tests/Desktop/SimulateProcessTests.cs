/*
 * Checks how the simulator's process is set up: the cores its arguments ask for, the runtime
 * settings made from that number, and which commands stay in the first process. CoresAsked answers
 * 0 when no usable number is given, and Settings takes 0 to mean no limit.
 */
using Quillory.Desktop;

namespace Quillory.Tests.Desktop;

/// <summary>What the simulator's own process is started with.</summary>
public class SimulateProcessTests
{
    [Theory]
    [InlineData(new[] { "simulate", "--out", "x" }, 0)]
    [InlineData(new[] { "simulate", "--cores", "6", "--out", "x" }, 6)]
    [InlineData(new[] { "simulate", "--out", "x", "--cores=3" }, 3)]
    [InlineData(new[] { "simulate", "--cores", "0" }, 0)]
    [InlineData(new[] { "simulate", "--cores", "-2" }, 0)]
    [InlineData(new[] { "simulate", "--cores", "many" }, 0)]
    [InlineData(new[] { "simulate", "--cores" }, 0)]
    public void The_cores_asked_for_are_read_from_the_arguments(string[] args, int cores) =>
        Assert.Equal(cores, SimulateProcess.CoresAsked(args));

    [Fact]
    public void The_collector_gets_a_heap_a_core_given_and_every_core_when_none_is_given()
    {
        Assert.Equal("1", SimulateProcess.Settings(0)["DOTNET_gcServer"]);
        Assert.Equal("0", SimulateProcess.Settings(0)["DOTNET_GCDynamicAdaptationMode"]);
        Assert.Equal("0", SimulateProcess.Settings(0)["DOTNET_GCConserveMemory"]);
        Assert.False(SimulateProcess.Settings(0).ContainsKey("DOTNET_GCHeapCount"));
        // Guarded because a count equal to the machine's cores leaves the setting out, as the last
        // assertion shows; on a single core even 1 would.
        if (Environment.ProcessorCount > 1) Assert.Equal("1", SimulateProcess.Settings(1)["DOTNET_GCHeapCount"]);
        // The runtime reads the count as hexadecimal.
        if (Environment.ProcessorCount > 12) Assert.Equal("c", SimulateProcess.Settings(12)["DOTNET_GCHeapCount"]);
        Assert.False(SimulateProcess.Settings(Environment.ProcessorCount).ContainsKey("DOTNET_GCHeapCount"));
    }

    [Fact]
    public void Only_the_simulate_command_moves_to_a_process_of_its_own()
    {
        // The word simulate counts only as the command: after --scene it is an option's value.
        foreach (var args in new[] { [], ["validate-data"], ["--scene", "simulate"], new[] { "--frames", "3" } })
            Assert.False(SimulateProcess.ShouldRelaunch(args), string.Join(" ", args));
    }
}
