using System.Text;

namespace Korvane.Desktop.Diagnostics;

/// <summary>
/// The --frame-stats file: one CSV line per frame after the first presented one (that first frame
/// carries the start-up's one-off work), and at the end the garbage collections since then. Lines
/// are formatted into a reused buffer and written as they come, so the record allocates nothing
/// of its own on the frames it measures. A write that fails (a full disk) is warned of once, and
/// the record stops there: the game goes on.
/// </summary>
public sealed class FrameStats : IDisposable
{
    public const string Header = "frame,update_us,draw_us,draw_calls,quads,alloc_bytes";
    public const string CannotWrite = "[FrameStats] Cannot write";

    private readonly string _path;
    private readonly Action<string> _warn;
    // Null once a write has failed: nothing more is recorded.
    private FileStream? _file;
    private readonly byte[] _line = new byte[128];
    private readonly int[] _collectionsAtStart = new int[3];
    private bool _started;
    private long _frame;
    private long _frameStartAllocated;
    private long _updateStart;
    private long _updateMicros;
    private long _drawStart;
    private bool _disposed;

    /// <param name="warn">Where a failed write is told: the game's log; the bare window, which has none, standard error.</param>
    public FrameStats(string path, Action<string> warn)
    {
        _path = path;
        _warn = warn;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 64 * 1024);
        WriteText(Header + "\n");
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame;

    /// <summary>The first frame has been presented: from the next one on, frames are recorded.</summary>
    public void Start()
    {
        if (_started)
            return;
        _started = true;
        for (int generation = 0; generation < _collectionsAtStart.Length; generation++)
            _collectionsAtStart[generation] = GC.CollectionCount(generation);
    }

    public void BeginUpdate()
    {
        _frameStartAllocated = GC.GetAllocatedBytesForCurrentThread();
        _updateMicros = 0;
        _updateStart = ThreadCpuClock.NowMicroseconds();
    }

    public void EndUpdate() => _updateMicros = ThreadCpuClock.NowMicroseconds() - _updateStart;

    public void BeginDraw() => _drawStart = ThreadCpuClock.NowMicroseconds();

    /// <summary>Ends the frame; only frames after the first presented one make a line.</summary>
    public void EndDraw(int drawCalls, int quads)
    {
        long drawMicros = ThreadCpuClock.NowMicroseconds() - _drawStart;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _frameStartAllocated;
        if (!_started || _disposed || _file is null)
            return;
        _frame++;
        Span<byte> line = _line;
        int at = 0;
        Append(line, ref at, _frame, ',');
        Append(line, ref at, _updateMicros, ',');
        Append(line, ref at, drawMicros, ',');
        Append(line, ref at, drawCalls, ',');
        Append(line, ref at, quads, ',');
        Append(line, ref at, allocated, '\n');
        Write(line[..at]);
    }

    /// <summary>Writes the closing line with the collections of each generation since the first recorded frame.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        int[] since = new int[3];
        for (int generation = 0; generation < since.Length; generation++)
            since[generation] = _started ? GC.CollectionCount(generation) - _collectionsAtStart[generation] : 0;
        WriteText($"# gc0={since[0]} gc1={since[1]} gc2={since[2]}\n");
        if (_file is not { } file)
            return;
        try
        {
            file.Dispose();
        }
        catch (IOException error)
        {
            _warn($"{CannotWrite} {_path}: {error.Message}");
        }
    }

    private static void Append(Span<byte> line, ref int at, long value, char separator)
    {
        value.TryFormat(line[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        at += written;
        line[at++] = (byte)separator;
    }

    private void WriteText(string text) => Write(Encoding.ASCII.GetBytes(text));

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (_file is not { } file)
            return;
        try
        {
            file.Write(bytes);
        }
        catch (IOException error)
        {
            _warn($"{CannotWrite} {_path}: {error.Message}; no more frames are recorded");
            _file = null;
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // Its unwritten lines fail the same way again; the failure has just been told.
            }
        }
    }
}
