using System.Runtime.InteropServices;

namespace Gatestorm.Desktop.Audio;

/// <summary>
/// Points the process's native error stream at /dev/null for a moment. The sound system's own
/// library prints several lines when it finds no sound card; the game says it in one.
/// </summary>
public readonly struct QuietNativeErrors : IDisposable
{
    private const int StandardError = 2;
    private readonly int m_Saved;

    private QuietNativeErrors(int saved) { m_Saved = saved; }

    /// <summary>Starts the quiet spell; on other systems, or if anything fails, nothing changes.</summary>
    public static QuietNativeErrors Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietNativeErrors(-1);
        try
        {
            int devNull = open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0) return new QuietNativeErrors(-1);
            int saved = dup(StandardError);
            if (saved < 0 || dup2(devNull, StandardError) < 0)
            {
                if (saved >= 0) close(saved);
                close(devNull);
                return new QuietNativeErrors(-1);
            }
            close(devNull);
            return new QuietNativeErrors(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietNativeErrors(-1);
        }
    }

    public void Dispose()
    {
        if (m_Saved < 0) return;
        dup2(m_Saved, StandardError);
        close(m_Saved);
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
