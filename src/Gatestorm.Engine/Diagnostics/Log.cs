namespace Gatestorm.Engine.Diagnostics;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    None = 4,
}

/// <summary>
/// The engine's log. Messages go to every attached sink at or above <see cref="MinimumLevel"/>.
/// Diagnostics are for developers only and never shown to the player.
/// </summary>
public static class Log
{
    private static readonly object s_Lock = new();
    private static Action<LogLevel, string>[] s_Sinks = [];

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Counts per level since start, handy for tests and the stats line.</summary>
    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_Lock) s_Sinks = [.. s_Sinks, sink];
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_Lock) s_Sinks = s_Sinks.Where(s => s != sink).ToArray();
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) WarningCount++;
        else if (level == LogLevel.Error) ErrorCount++;
        if (level < MinimumLevel) return;
        foreach (var sink in s_Sinks) sink(level, message);
    }

    /// <summary>A sink writing "[level] message" lines to standard error.</summary>
    public static void StandardErrorSink(LogLevel level, string message)
    {
        Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
