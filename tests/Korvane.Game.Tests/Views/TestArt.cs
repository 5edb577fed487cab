/*
 * Builds small, valid PNG files of one solid colour and writes them where the resource loader
 * looks for art. WritePng asks Png for the bytes, which come from a signature followed by the
 * IHDR, IDAT and IEND chunks in that order; Scanlines and Deflate produce the image data, and
 * WriteChunk frames each chunk with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Korvane.Game.Tests.Views;

/// <summary>Writes tiny PNG files so the tests can play the part of the optional final art.</summary>
internal static class TestArt
{
    public static void WritePng(string artDir, string resourcePath, int width = 4, int height = 4)
    {
        string path = Path.Combine(artDir, resourcePath + ".png");
        // Resource paths contain folders, which have to exist before the file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png(width, height));
    }

    private static byte[] Png(int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Deflate(Scanlines(width, height)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Scanlines(int width, int height)
    {
        // Each row starts with a filter byte, left at 0 for "no filter", then four bytes per
        // pixel. A 4 x 4 image has a stride of 17 and 68 bytes in all.
        int stride = 1 + width * 4;
        var raw = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int at = y * stride + 1 + x * 4;
                raw[at] = 200;
                raw[at + 1] = 100;
                raw[at + 2] = 50;
                raw[at + 3] = 255;
            }
        }
        return raw;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since that writes its last
        // block and checksum; leaveOpen keeps the buffer usable afterwards.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(data);
        }
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typeBytes, data));
        output.Write(number);
    }

    private static uint Crc32(byte[] type, byte[] data)
    {
        // Standard CRC-32, lowest bit first: it starts with all bits set and is inverted at the
        // end.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in type.Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
