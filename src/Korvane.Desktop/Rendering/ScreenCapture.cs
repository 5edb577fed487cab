using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Desktop.Rendering;

/// <summary>Reads back what the window shows.</summary>
public static class ScreenCapture
{
    /// <summary>The back buffer as RGBA bytes, top row first, as it was after the last Draw.</summary>
    public static byte[] ReadBackBuffer(GraphicsDevice device, out int width, out int height)
    {
        width = device.PresentationParameters.BackBufferWidth;
        height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Microsoft.Xna.Framework.Color[width * height];
        device.GetBackBufferData(pixels);
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            Microsoft.Xna.Framework.Color c = pixels[i];
            bytes[4 * i] = c.R;
            bytes[4 * i + 1] = c.G;
            bytes[4 * i + 2] = c.B;
            // The window is opaque whatever alpha blending left in the buffer.
            bytes[4 * i + 3] = 255;
        }
        return bytes;
    }

    public static void SavePng(GraphicsDevice device, string path)
    {
        byte[] rgba = ReadBackBuffer(device, out int width, out int height);
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(rgba);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        using FileStream file = File.Create(path);
        texture.SaveAsPng(file, width, height);
    }
}
