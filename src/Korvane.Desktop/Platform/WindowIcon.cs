using System.Runtime.InteropServices;
using Korvane.Game;

namespace Korvane.Desktop.Platform;

/// <summary>The window's icon: the game's own block, drawn as the board draws it, in the accent color of "PLAY".</summary>
internal static class WindowIcon
{
    public const int Size = 64;
    public const int CornerRadius = 12;

    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on a little-endian machine.
    private const uint RgbaBytesFormat = 0x16762004;

    /// <summary>RGBA, top row first, straight alpha, as a window icon is given.</summary>
    public static byte[] Pixels()
    {
        Korvane.Engine.Texture block = BlockSpriteFactory.CreateBlock(Size, CornerRadius).Texture;
        Korvane.Engine.Color tint = Theme.Accent;
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // The engine's rows run from the bottom.
                (byte r, byte g, byte b, byte a) = block.GetPixel(x, Size - 1 - y);
                int at = (y * Size + x) * 4;
                pixels[at] = (byte)MathF.Round(r * tint.R);
                pixels[at + 1] = (byte)MathF.Round(g * tint.G);
                pixels[at + 2] = (byte)MathF.Round(b * tint.B);
                pixels[at + 3] = a;
            }
        }
        return pixels;
    }

    /// <summary>Sets the icon; SDL keeps its own copy. A failure leaves the desktop's default icon and is logged.</summary>
    public static void Apply(IntPtr window, byte[] pixels, Korvane.Engine.LogSink log)
    {
        SdlNative.EnsureResolver();
        GCHandle pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            IntPtr surface = CreateSurfaceFrom(pinned.AddrOfPinnedObject(), Size, Size, 32, Size * 4, RgbaBytesFormat);
            if (surface == IntPtr.Zero)
            {
                log.Warning("[Window] The icon could not be made; the desktop's default stays");
                return;
            }
            SetWindowIcon(window, surface);
            FreeSurface(surface);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"[Window] The icon could not be set: {error.Message}");
        }
        finally
        {
            pinned.Free();
        }
    }

    [DllImport("SDL2", EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport("SDL2", EntryPoint = "SDL_SetWindowIcon", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport("SDL2", EntryPoint = "SDL_FreeSurface", CallingConvention = CallingConvention.Cdecl)]
    private static extern void FreeSurface(IntPtr surface);
}
