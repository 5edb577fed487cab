using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Korvane.Desktop.Platform;

/// <summary>
/// The largest back buffer the graphics device can draw into, as OpenGL reports it through the
/// window's context, and the window size that fits it. A window beyond it would draw only in part.
/// </summary>
public static class GraphicsLimits
{
    private const int MaxViewportDims = 0x0D3A;
    private const int MaxRenderbufferSize = 0x84E8;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegerv(int name, [Out] int[] values);

    /// <summary>Asked with the window's context current (from Initialize on); null when OpenGL cannot be asked.</summary>
    public static Point? MaxBackBuffer()
    {
        SdlNative.EnsureResolver();
        IntPtr address = SdlNative.GlGetProcAddress("glGetIntegerv");
        if (address == IntPtr.Zero)
            return null;
        var get = Marshal.GetDelegateForFunctionPointer<GetIntegerv>(address);
        int[] viewport = new int[2];
        int[] renderbuffer = new int[1];
        get(MaxViewportDims, viewport);
        get(MaxRenderbufferSize, renderbuffer);
        if (viewport[0] <= 0 || viewport[1] <= 0)
            return null;
        // A context without renderbuffers reports none; the viewport alone then bounds the drawing.
        int side = renderbuffer[0] > 0 ? renderbuffer[0] : int.MaxValue;
        return new Point(Math.Min(viewport[0], side), Math.Min(viewport[1], side));
    }

    /// <summary>Each side of the size, no larger than the device draws.</summary>
    public static Point Fit(Point size, Point max) => new(Math.Min(size.X, max.X), Math.Min(size.Y, max.Y));
}
