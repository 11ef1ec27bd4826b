namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// A few long-lived threads that share out numbered jobs (row bands) with the caller's thread.
/// PERF: nothing is allocated per run, unlike Parallel.For, and the threads stay warm between frames.
/// </summary>
internal sealed class BandWorkers : IDisposable
{
    private readonly Thread[] m_Threads;
    private readonly SemaphoreSlim m_Start = new(0);
    private readonly CountdownEvent m_Done = new(1);
    private Action<int>? m_Body;
    private int m_Next, m_Count;
    private volatile bool m_Stopping;

    public BandWorkers(int threads)
    {
        m_Threads = new Thread[Math.Max(0, threads)];
        for (int i = 0; i < m_Threads.Length; i++)
        {
            m_Threads[i] = new Thread(Loop) { IsBackground = true, Name = "sprite bands " + i };
            m_Threads[i].Start();
        }
    }

    /// <summary>Threads that work beside the caller.</summary>
    public int Helpers => m_Threads.Length;

    /// <summary>Runs <paramref name="body"/> for 0 … <paramref name="count"/>-1 across the threads and returns when all are done.</summary>
    public void Run(int count, Action<int> body)
    {
        if (count <= 0) return;
        if (m_Threads.Length == 0 || count == 1)
        {
            for (int i = 0; i < count; i++) body(i);
            return;
        }
        m_Body = body;
        m_Count = count;
        m_Next = -1;
        m_Done.Reset(m_Threads.Length);
        m_Start.Release(m_Threads.Length);
        Work();
        m_Done.Wait();
        m_Body = null;
    }

    private void Work()
    {
        var body = m_Body!;
        int i;
        while ((i = Interlocked.Increment(ref m_Next)) < m_Count) body(i);
    }

    private void Loop()
    {
        while (true)
        {
            m_Start.Wait();
            if (m_Stopping) return;
            try { Work(); }
            finally { m_Done.Signal(); }
        }
    }

    public void Dispose()
    {
        m_Stopping = true;
        if (m_Threads.Length > 0) m_Start.Release(m_Threads.Length);
        foreach (var t in m_Threads) t.Join(1000);
        m_Start.Dispose();
        m_Done.Dispose();
    }
}
