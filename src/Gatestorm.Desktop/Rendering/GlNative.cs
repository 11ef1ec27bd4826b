using System.Runtime.InteropServices;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls Raylib does not wrap: flushing without a swap, reading the back
/// buffer and the renderer's name. They resolve from the system GL library that the window's
/// context already uses; where one cannot be found every call is a harmless no-op.
/// </summary>
internal static unsafe class GlNative
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlBack = 0x0405;
    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;
    private const uint GlMultisample = 0x809D;

    private static readonly delegate* unmanaged<void> s_Flush;
    private static readonly delegate* unmanaged<uint, void> s_Disable;
    private static readonly delegate* unmanaged<uint, byte*> s_GetString;
    private static readonly delegate* unmanaged<uint, void> s_ReadBuffer;
    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> s_ReadPixels;

    static GlNative()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            s_Flush = (delegate* unmanaged<void>)Export(lib, "glFlush");
            s_Disable = (delegate* unmanaged<uint, void>)Export(lib, "glDisable");
            s_GetString = (delegate* unmanaged<uint, byte*>)Export(lib, "glGetString");
            s_ReadBuffer = (delegate* unmanaged<uint, void>)Export(lib, "glReadBuffer");
            s_ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Export(lib, "glReadPixels");
            break;
        }
    }

    private static IntPtr Export(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? p : IntPtr.Zero;

    /// <summary>Hands the queued commands to the driver without waiting for them.</summary>
    public static void Flush()
    {
        if (s_Flush != null) s_Flush();
    }

    /// <summary>Rasterises one sample a pixel from now on, in a window opened with smooth edges.</summary>
    public static void DisableMultisample()
    {
        if (s_Disable != null) s_Disable(GlMultisample);
    }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM …)", a GPU's name), or "" when unknown.</summary>
    public static string Renderer()
    {
        if (s_GetString == null) return "";
        byte* s = s_GetString(GlRenderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
    }

    /// <summary>
    /// Reads a rectangle (window pixels, origin bottom-left) of the back buffer, the frame the
    /// next swap shows, as RGBA rows bottom-up; null when the calls are not available.
    /// </summary>
    public static byte[]? ReadBackPixels(int x, int y, int width, int height)
    {
        if (s_ReadBuffer == null || s_ReadPixels == null || width <= 0 || height <= 0) return null;
        var data = new byte[width * height * 4];
        s_ReadBuffer(GlBack);
        fixed (byte* p = data) s_ReadPixels(x, y, width, height, GlRgba, GlUnsignedByte, p);
        return data;
    }
}
