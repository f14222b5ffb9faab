/*
 * Checks that Log.Capture diverts lines until it is disposed and that the default sink puts them
 * on standard error with a prefix. Both are shared by the whole process, which is why the class
 * joins the ProcessWideState collection.
 */
using Quillory.Engine.Diagnostics;

namespace Quillory.Tests.Engine;

[Collection(ProcessWideState.Name)]
public class LogTests
{
    [Fact]
    public void A_capture_sees_its_own_lines_and_ends_when_disposed()
    {
        var outer = new List<string>();
        var inner = new List<string>();
        using (Log.Capture((level, line) => outer.Add($"{level}:{line}")))
        {
            Log.Info("one");
            using (Log.Capture((level, line) => inner.Add($"{level}:{line}")))
                Log.Warn("two");
            Log.Info("three");
        }
        // The inner capture takes "two" away from the outer one, and disposing it gives the outer
        // its place back.
        Assert.Equal(["Info:one", "Info:three"], outer);
        Assert.Equal(["Warn:two"], inner);
    }

    [Fact]
    public void The_default_sink_writes_prefixed_lines_to_standard_error()
    {
        var saved = Console.Error;
        var written = new StringWriter();
        try
        {
            Console.SetError(written);
            Log.Sink(LogLevel.Info, "save file read");
            Log.Sink(LogLevel.Warn, "prefs.json is damaged");
        }
        finally
        {
            // Restored even after a failure, or later tests would write into this StringWriter.
            Console.SetError(saved);
        }
        // Contains, not Equal: a test running in parallel may write to standard error meanwhile.
        var lines = written.ToString().Split(Environment.NewLine);
        Assert.Contains("[quillory] save file read", lines);
        Assert.Contains("[quillory] warning: prefs.json is damaged", lines);
    }
}
