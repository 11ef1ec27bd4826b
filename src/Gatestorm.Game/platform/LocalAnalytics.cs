using System.Text.Json;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Platform;

/// <summary>
/// Appends one JSON line per event to <c>analytics.jsonl</c> in the data folder. A folder
/// that cannot be written costs one warning; the events are then kept in memory only.
/// </summary>
public sealed class LocalAnalytics : RecordingAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    private StreamWriter? m_Writer;
    private bool m_Failed;

    public LocalAnalytics(string dataDirectory)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // A FIFO or device in its place would block the start for ever.
            Engine.Persistence.BoundedFile.ClearIfHoldsNothing(FilePath);
            m_Writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public string FilePath { get; }

    protected override void Record(AnalyticsEvent e)
    {
        base.Record(e);
        if (m_Writer == null) return;
        try
        {
            var line = new Dictionary<string, object?>
            {
                ["time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
                ["kind"] = e.Kind,
                ["name"] = e.Name,
            };
            foreach (var kv in e.Fields) line[kv.Key] = kv.Value;
            m_Writer.WriteLine(JsonSerializer.Serialize(line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(ex);
        }
    }

    private void Fail(Exception e)
    {
        if (!m_Failed) Log.Warning($"Analytics could not be written to {FilePath} ({e.Message}); keeping events in memory.");
        m_Failed = true;
        m_Writer?.Dispose();
        m_Writer = null;
    }

    public void Dispose()
    {
        m_Writer?.Dispose();
        m_Writer = null;
    }
}
