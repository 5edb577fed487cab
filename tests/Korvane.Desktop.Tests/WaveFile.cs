/*
 * Turns a WAV file into floats, one for each frame. Read checks the RIFF header, walks the chunks,
 * keeps the format found in "fmt " and hands the first "data" chunk to Decode. The "fmt " chunk
 * has to come before "data", since decoding needs its channel count and bit width.
 */
using System.Text;

namespace Korvane.Desktop.Tests;

/// <summary>The samples of a mono or multi-channel WAV file (16-bit or 32-bit integer, 32-bit float), first channel only.</summary>
public sealed record WaveFile(int SampleRate, float[] Samples)
{
    public static WaveFile Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path} is not a WAV file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        // Chunks start after the 12 header bytes, and each needs 8 more for its id and size.
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string id = Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            int body = at + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, body);
                channels = BitConverter.ToUInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToUInt16(bytes, body + 14);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in the first two bytes of its sub-format.
                if (format == 0xFFFE && size >= 26)
                    format = BitConverter.ToUInt16(bytes, body + 24);
            }
            else if (id == "data")
            {
                // A writer stopped before it closed the file leaves the size unset: take the rest.
                int length = size <= 0 || body + size > bytes.Length ? bytes.Length - body : size;
                return new WaveFile(rate, Decode(bytes.AsSpan(body, length), format, channels, bits));
            }
            // Chunks are padded to an even length: a body at 20 of size 5 puts the next chunk at
            // 26.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        // Bytes for one sample of every channel: 16-bit stereo gives 4, so 10 bytes of data make 2
        // samples and the tail is dropped.
        int frame = channels * bits / 8;
        var samples = new float[data.Length / frame];
        for (int i = 0; i < samples.Length; i++)
        {
            // The first channel opens each frame, and the converters read only from the start of
            // the slice.
            ReadOnlySpan<byte> s = data.Slice(i * frame);
            // Integers are scaled so that the lowest, -32768 or its 32-bit counterpart, becomes
            // -1; floats pass unscaled.
            samples[i] = (format, bits) switch
            {
                (1, 16) => BitConverter.ToInt16(s) / 32768f,
                (1, 32) => BitConverter.ToInt32(s) / 2147483648f,
                (3, 32) => BitConverter.ToSingle(s),
                _ => throw new InvalidDataException($"WAV format {format} with {bits} bits is not read here"),
            };
        }
        return samples;
    }
}
