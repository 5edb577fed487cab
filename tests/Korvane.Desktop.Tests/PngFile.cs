/*
 * Builds a PNG by hand: Write lays out the raw rows and the header, Deflate packs the rows, and
 * WriteChunk frames a chunk with its length and checksum. The checksum comes from Crc, which looks
 * up a table built once for the class.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Korvane.Desktop.Tests;

/// <summary>Writes small RGBA PNG files for the art-folder test (top row first, no filtering).</summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>A picture from a color function of (x, y), y counted from the top row.</summary>
    public static void Write(string path, int width, int height, Func<int, int, (byte R, byte G, byte B)> color)
    {
        // One filter byte plus four bytes a pixel for each row: 2 by 3 pixels take 3 * (1 + 8) =
        // 27 bytes.
        var raw = new byte[height * (1 + 4 * width)];
        for (int y = 0, at = 0; y < height; y++)
        {
            raw[at++] = 0;
            for (int x = 0; x < width; x++)
            {
                var (r, g, b) = color(x, y);
                raw[at++] = r;
                raw[at++] = g;
                raw[at++] = b;
                raw[at++] = 255;
            }
        }
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using FileStream file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Deflate(raw));
        WriteChunk(file, "IEND", []);
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var packed = new MemoryStream();
        // The inner block closes the zlib stream before ToArray; until then its last bytes may not
        // have reached the memory stream.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest))
            zlib.Write(raw);
        return packed.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] body)
    {
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        var word = new byte[4];
        // The length counts the body alone, while the checksum below covers the type and the body.
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        file.Write(typeBytes);
        file.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc([.. typeBytes, .. body]));
        file.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Entry n is n put through eight shift steps of the reflected CRC-32, so Crc can take
            // a whole byte at a time.
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
