/*
 * Builds small PNG files in memory, so that tests can load known pixels without image files on
 * disk. Encode writes the signature and then three chunks in the order the format demands: header,
 * compressed pixels, end. WriteChunk frames each one with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Korvane.Engine.Tests;

/// <summary>Just enough PNG writing for the tests: 8-bit RGBA, rows top first as PNG has them, no filtering.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(int width, int height, byte[] rgbaTopRowFirst)
    {
        using var png = new MemoryStream();
        png.Write(Signature);
        // The last three bytes stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bit depth
        header[9] = 6;   // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(width, height, rgbaTopRowFirst));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Compress(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // The inner using must close the compressor before the bytes are taken, as closing writes
        // the end of the stream; leaveOpen keeps the memory stream usable afterwards.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0);   // filter: none
                // A pixel takes four bytes, so in an image 2 wide row 1 starts at byte 8 and is 8
                // long.
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        return raw.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The length counts the data alone, but the checksum covers the type letters as well, so
        // the two are joined first.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // One bit at a time, lowest first, with the polynomial in its reversed form, as PNG's
            // CRC-32 requires.
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
