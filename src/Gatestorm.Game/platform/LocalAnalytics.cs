using System.Text.Json;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Platform;

/// <summary>
/// Appends one JSON line per event to <c>analytics.jsonl</c> in the data folder. A folder
/// that cannot be written costs one warning; the events are then kept in memory only. Given
/// <see cref="DeferredWrites"/>, the lines are written when those writes are done (not in the frame a
/// level ends in), each with the time its event happened; disposing writes what is still held.
/// </summary>
public sealed class LocalAnalytics : RecordingAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    private StreamWriter? m_Writer;
    private bool m_Failed;
    private readonly DeferredWrites? m_Writes;
    private readonly Action m_WriteHeld;
    // Events not yet in the file, with the time (Unix milliseconds) each happened.
    private readonly List<(long Time, AnalyticsEvent Event)> m_Held = new();

    public LocalAnalytics(string dataDirectory, DeferredWrites? writes = null)
    {
        m_Writes = writes;
        m_WriteHeld = WriteHeld;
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

    protected override void OnKept()
    {
        if (m_Writer == null) return;
        if (m_Writes != null) m_Writes.Queue(m_WriteHeld);
        else WriteHeld();
    }

    protected override void Record(AnalyticsEvent e, long unixMilliseconds)
    {
        base.Record(e, unixMilliseconds);
        if (m_Writer != null) m_Held.Add((unixMilliseconds, e));
    }

    private void WriteHeld()
    {
        MakeEvents();
        try
        {
            foreach (var (time, e) in m_Held)
            {
                if (m_Writer == null) break;
                var line = new Dictionary<string, object?>
                {
                    ["time"] = time,
                    ["kind"] = e.Kind,
                    ["name"] = e.Name,
                };
                foreach (var kv in e.Fields) line[kv.Key] = kv.Value;
                m_Writer.WriteLine(JsonSerializer.Serialize(line));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(ex);
        }
        finally
        {
            m_Held.Clear();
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
        if (m_Writer != null) WriteHeld();
        m_Writer?.Dispose();
        m_Writer = null;
    }
}
