namespace Quillory.Engine.Diagnostics;

public enum LogLevel { Info, Warn }

/// <summary>
/// The developer log: a few diagnostic lines, nothing depends on them.
/// Lines go to <see cref="Sink"/> unless the current flow has a <see cref="Capture"/> scope,
/// which lets tests running in parallel each see only their own lines.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<Action<LogLevel, string>?> scoped = new();

    /// <summary>Where lines go by default: standard error, prefixed "[quillory] ".</summary>
    public static Action<LogLevel, string> Sink { get; set; } = WriteToStandardError;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warn, message);

    /// <summary>Sends this flow's lines to <paramref name="sink"/> until disposed.</summary>
    public static IDisposable Capture(Action<LogLevel, string> sink)
    {
        var previous = scoped.Value;
        scoped.Value = sink;
        return new Restore(previous);
    }

    private static void Write(LogLevel level, string message) => (scoped.Value ?? Sink)(level, message);

    private static void WriteToStandardError(LogLevel level, string message) =>
        Console.Error.WriteLine(level == LogLevel.Warn ? $"[quillory] warning: {message}" : $"[quillory] {message}");

    private sealed class Restore(Action<LogLevel, string>? previous) : IDisposable
    {
        public void Dispose() => scoped.Value = previous;
    }
}
