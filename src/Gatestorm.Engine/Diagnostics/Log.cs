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
/// <remarks>
/// Sinks and counts belong to the thread that writes, as the current world does: a host and each
/// test hear and count only their own game's messages. A host adds its console with
/// <see cref="AddProcessSink"/>, which hears every thread.
/// </remarks>
public static class Log
{
    private static readonly object s_Lock = new();
    private static Action<LogLevel, string>[] s_ProcessSinks = [];
    [ThreadStatic] private static Action<LogLevel, string>[]? s_ThreadSinks;
    [ThreadStatic] private static int s_WarningCount;
    [ThreadStatic] private static int s_ErrorCount;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Warnings written on this thread since it started, handy for tests and the stats line.</summary>
    public static int WarningCount => s_WarningCount;
    /// <summary>Errors written on this thread since it started.</summary>
    public static int ErrorCount => s_ErrorCount;

    /// <summary>Adds a sink that hears the messages written on the calling thread.</summary>
    public static void AddSink(Action<LogLevel, string> sink) => s_ThreadSinks = [.. s_ThreadSinks ?? [], sink];

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        if (s_ThreadSinks != null) s_ThreadSinks = s_ThreadSinks.Where(s => s != sink).ToArray();
        lock (s_Lock) s_ProcessSinks = s_ProcessSinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Adds a sink that hears every thread (a host's console).</summary>
    public static void AddProcessSink(Action<LogLevel, string> sink)
    {
        lock (s_Lock) s_ProcessSinks = [.. s_ProcessSinks, sink];
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) s_WarningCount++;
        else if (level == LogLevel.Error) s_ErrorCount++;
        if (level < MinimumLevel) return;
        foreach (var sink in s_ProcessSinks) sink(level, message);
        var local = s_ThreadSinks;
        if (local != null) foreach (var sink in local) sink(level, message);
    }

    /// <summary>A sink writing "[level] message" lines to standard error.</summary>
    public static void StandardErrorSink(LogLevel level, string message)
    {
        Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
