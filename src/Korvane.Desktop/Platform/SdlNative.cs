using System.Reflection;
using System.Runtime.InteropServices;

namespace Korvane.Desktop.Platform;

/// <summary>
/// The few SDL calls MonoGame does not wrap. They go to the SDL2 library MonoGame DesktopGL
/// ships (libSDL2-2.0.so.0 beside the program), the very one already driving the window.
/// </summary>
internal static class SdlNative
{
    private const string Library = "SDL2";
    private static readonly string[] BundledNames = { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so" };

    static SdlNative() => NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);

    /// <summary>Makes sure the resolver is installed before the first call.</summary>
    public static void EnsureResolver() { }

    [DllImport(Library, EntryPoint = "SDL_SetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    public static extern int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Library, EntryPoint = "SDL_GetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr GetClipboardText();

    [DllImport(Library, EntryPoint = "SDL_free", CallingConvention = CallingConvention.Cdecl)]
    public static extern void Free(IntPtr memory);

    [DllImport(Library, EntryPoint = "SDL_SetWindowSize", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowSize(IntPtr window, int width, int height);

    /// <summary>The video driver SDL runs on, or zero when its video did not start (no display to reach).</summary>
    [DllImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr GetCurrentVideoDriver();

    [DllImport(Library, EntryPoint = "SDL_GL_GetProcAddress", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr GlGetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    public const uint WindowMinimizedFlag = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Library, EntryPoint = "SDL_GetWindowFlags", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetWindowFlags(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library, EntryPoint = "SDL_DelEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void DelEventWatch(EventFilter filter, IntPtr userData);

    /// <summary>Finds SDL for another assembly too (the tests push window events through it).</summary>
    public static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
            return IntPtr.Zero;
        foreach (string candidate in BundledNames)
        {
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, candidate), out IntPtr handle)
                || NativeLibrary.TryLoad(candidate, assembly, searchPath, out handle))
                return handle;
        }
        return IntPtr.Zero;
    }
}
