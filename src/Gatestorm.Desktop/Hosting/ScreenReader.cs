using System.Runtime.InteropServices;

namespace Gatestorm.Desktop.Hosting;

/// <summary>
/// Reads pixels back from the X display itself, after a frame has been shown: the picture the
/// player sees, independent of the GL buffers the game drew into. Only where an X display is
/// in use; elsewhere it answers null.
/// </summary>
internal static unsafe partial class ScreenReader
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [LibraryImport(X11)] private static partial nuint XGetPixel(IntPtr image, int x, int y);
    [LibraryImport(X11)] private static partial int XDestroyImage(IntPtr image);

    /// <summary>The masks of the three colours, as the XImage structure lays them out on 64-bit Linux.</summary>
    private const int RedMaskOffset = 56, GreenMaskOffset = 64, BlueMaskOffset = 72;

    /// <summary>RGBA rows, top-down, of a rectangle of the screen (screen pixels); null when it cannot be read.</summary>
    public static byte[]? Read(int x, int y, int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero) return null;
        try
        {
            var image = XGetImage(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) return null;
            try
            {
                byte* b = (byte*)image;
                ulong rm = *(ulong*)(b + RedMaskOffset), gm = *(ulong*)(b + GreenMaskOffset), bm = *(ulong*)(b + BlueMaskOffset);
                var rgba = new byte[width * height * 4];
                for (int row = 0; row < height; row++)
                    for (int col = 0; col < width; col++)
                    {
                        ulong p = XGetPixel(image, col, row);
                        int o = (row * width + col) * 4;
                        rgba[o] = Channel(p, rm);
                        rgba[o + 1] = Channel(p, gm);
                        rgba[o + 2] = Channel(p, bm);
                        rgba[o + 3] = 255;
                    }
                return rgba;
            }
            finally { XDestroyImage(image); }
        }
        finally { XCloseDisplay(display); }
    }

    private static byte Channel(ulong pixel, ulong mask)
    {
        if (mask == 0) return 0;
        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        ulong max = mask >> shift;
        return (byte)(((pixel & mask) >> shift) * 255 / max);
    }
}
