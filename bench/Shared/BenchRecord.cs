using System.Globalization;
using Korvane.Desktop.Rendering;

/// <summary>
/// What the frame benchmark needs beside --frame-stats, whose columns are the game's own: per frame
/// the main thread's time inside GL (see <see cref="GlSubmission"/>), and the peak memory right after
/// the first Present. Kept in memory and written at the end, so the frames measured write nothing.
/// </summary>
internal sealed class BenchRecord : IDisposable
{
    public const string Option = "--bench-record";

    private readonly string _path;
    private readonly long[] _glMicros;
    private int _frames;
    private long _peakKilobytes = -1;

    public BenchRecord(string path, int frames)
    {
        _path = path;
        _glMicros = new long[frames];
        GlSubmission.Enabled = true;
    }

    /// <summary>The path after <see cref="Option"/>, and the arguments without both.</summary>
    public static (string? Path, string[] Others) Take(string[] args)
    {
        int at = Array.IndexOf(args, Option);
        if (at < 0 || at + 1 >= args.Length)
            return (null, args);
        return (args[at + 1], [.. args[..at], .. args[(at + 2)..]]);
    }

    /// <summary>Frame <paramref name="frame"/> (numbered as --frame-stats numbers it, from 1) is drawn.</summary>
    public void FrameDrawn(int frame)
    {
        long gl = GlSubmission.TakeMicroseconds();
        if (frame >= 1 && frame <= _glMicros.Length)
        {
            _glMicros[frame - 1] = gl;
            _frames = Math.Max(_frames, frame);
        }
    }

    public void FirstPresented() => _peakKilobytes = PeakKilobytes();

    /// <summary>VmHWM: the most resident memory the process has had so far.</summary>
    private static long PeakKilobytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        return -1;
    }

    public void Dispose()
    {
        using var file = new StreamWriter(_path);
        file.WriteLine("frame,gl_us");
        for (int i = 0; i < _frames; i++)
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{_glMicros[i]}"));
        file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# peak_kb={_peakKilobytes}"));
    }
}
