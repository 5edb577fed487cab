using System.Globalization;
using System.Text;
using System.Text.Json;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// A recording as JSON lines: a first line with the format, the mode and the seeds; then, in order, the frame times
/// ({"dt": S}, or {"dt": S, "repeat": N} for N equal frames) and what happened in each frame ({"frame": F, ...},
/// after that frame's time); a last line with the result. Numbers are written so that they read back to the same bits.
/// </summary>
public static class ReplayText
{
    public const int FormatVersion = 1;

    /// <summary>About 46 hours at 60 frames a second: more frames than that is a damaged count, not a run.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>
    /// The longest file read as a recording. A frame's time line ("{"dt": 0.016666668}") and its share of the
    /// checks take well under this many bytes, so a recording of <see cref="MaxFrames"/> frames fits.
    /// </summary>
    public const int MaxBytesPerFrame = 32;

    /// <summary>Longer than any recording can be: a file past this is refused without reading it.</summary>
    public const int MaxFileBytes = MaxFrames * MaxBytesPerFrame;

    /// <summary>A check's board: one bit a cell, written as all 16 hex digits of its 64 bits.</summary>
    private const int BoardDigits = 16;

    private const string SurgeMode = "surge";
    private const string DailyMode = "daily";
    private const string Shielded = "shielded";
    private const string RunOver = "run_over";

    public static string Write(Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var text = new StringBuilder();
        text.Append(HeaderLine(recording.Header)).Append('\n');
        var times = recording.FrameTimes;
        var events = recording.Events;
        var next = AppendEvents(text, events, 0, 0);
        for (var frame = 1; frame <= times.Count; frame++)
        {
            // Equal frame times in a row make one line, as long as nothing happens before the last of them.
            var dt = times[frame - 1];
            var last = frame;
            while (last < times.Count && (next >= events.Count || events[next].Frame > last) && SameBits(times[last], dt))
                last++;
            text.Append(last == frame
                ? Invariant($"{{\"dt\": {Number(dt)}}}")
                : Invariant($"{{\"dt\": {Number(dt)}, \"repeat\": {last - frame + 1}}}")).Append('\n');
            frame = last;
            next = AppendEvents(text, events, next, frame);
        }
        text.Append(ResultLine(recording.Result)).Append('\n');
        return text.ToString();
    }

    /// <summary>The recording in the text; a <see cref="ReplayFileException"/> naming the line when it cannot be read.</summary>
    public static Recording Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n').Select(line => line.TrimEnd('\r')).ToList();
        while (lines.Count > 0 && lines[^1].Length == 0)
            lines.RemoveAt(lines.Count - 1);
        if (lines.Count == 0)
            throw new ReplayFileException("The file is empty: it is not a Raridera recording");
        var header = ReadHeader(lines[0]);
        var frameTimes = new List<float>();
        var events = new List<ReplayEvent>();
        for (var i = 1; i < lines.Count; i++)
        {
            using var line = Parse(lines[i], i + 1);
            var root = line.RootElement;
            if (root.TryGetProperty("dt", out var dt))
                AddFrameTimes(frameTimes, dt, root, i + 1);
            else if (root.TryGetProperty("frame", out var frame))
                events.Add(ReadEvent(root, Int(frame, i + 1, "frame"), frameTimes.Count, i + 1));
            else if (root.TryGetProperty("score", out _))
            {
                if (i != lines.Count - 1)
                    throw Damaged(i + 2, "comes after the result line, which must be the last");
                return new Recording(header, frameTimes, events, ReadResult(root, i + 1));
            }
            else
                throw Damaged(i + 1, "is neither a frame time, nor what happened in a frame, nor the result");
        }
        throw new ReplayFileException("The recording ends before its result line: it was cut short");
    }

    /// <summary>
    /// The recording in the file at <paramref name="path"/>, read only when it is a regular file no longer than
    /// <see cref="MaxFileBytes"/> (a pipe or a device is refused at once, never waited on). A
    /// <see cref="ReplayFileException"/> when it is damaged or too long; an <see cref="IOException"/> when it is not a
    /// regular file or cannot be read; an <see cref="UnauthorizedAccessException"/> when reading it is not permitted.
    /// </summary>
    public static Recording ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAtMost(path, MaxFileBytes);
        }
        catch (InvalidDataException error)
        {
            throw new ReplayFileException($"{error.Message}: it is not a Raridera recording", error);
        }
        // A byte order mark is skipped, as a text reader would.
        return Read(Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'));
    }

    public static string HeaderLine(ReplayHeader h) => h.Mode == ReplayMode.Surge
        ? Invariant($"{{\"format\": {FormatVersion}, \"mode\": \"{SurgeMode}\", \"seeds\": {{\"pieces\": {h.PieceSeed}, \"events\": {h.EventSeed}}}, \"best\": {{\"score\": {h.BestScore}, \"seconds\": {Number(h.BestSeconds)}}}}}")
        : Invariant($"{{\"format\": {FormatVersion}, \"mode\": \"{DailyMode}\", \"seeds\": {{\"day\": {h.Day}, \"pieces\": {h.PieceSeed}}}, \"best\": {{\"score\": {h.BestScore}}}}}");

    public static string EventLine(ReplayEvent e) => Invariant(e.Kind switch
    {
        ReplayEventKind.Drop => $"{{\"frame\": {e.Frame}, \"drop\": {{\"slot\": {e.Slot}, \"x\": {e.X}, \"y\": {e.Y}}}}}",
        ReplayEventKind.FuseOut => $"{{\"frame\": {e.Frame}, \"fuse_out\": \"{(e.Shielded ? Shielded : RunOver)}\"}}",
        ReplayEventKind.Check => $"{{\"frame\": {e.Frame}, \"check\": {CheckObject(e.Check)}}}",
        _ => $"{{\"frame\": {e.Frame}, \"{KeyOf(e.Kind)}\": true}}",
    });

    public static string ResultLine(ReplayResult r) => r.Level is { } level
        ? Invariant($"{{\"score\": {r.Score}, \"seconds\": {Number(r.Seconds)}, \"level\": {level}}}")
        : Invariant($"{{\"score\": {r.Score}, \"seconds\": {Number(r.Seconds)}}}");

    /// <summary>Shortest text that reads back to the same float.</summary>
    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string CheckObject(StateCheck c) => Invariant(
        $"{{\"score\": {c.Score}, \"seconds\": {Number(c.Seconds)}, \"level\": {c.Level}, \"combo\": {c.Combo}, \"shields\": {c.Shields}, \"board\": \"{c.Board:x16}\", \"tray\": \"{c.Tray}\", \"fuse\": {Number(c.Fuse)}}}");

    private static string KeyOf(ReplayEventKind kind) => kind switch
    {
        ReplayEventKind.Reroll => "reroll",
        ReplayEventKind.Revive => "revive",
        ReplayEventKind.Shield => "shield",
        ReplayEventKind.Resume => "resume",
        ReplayEventKind.Pause => "pause",
        ReplayEventKind.Ended => "ended",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static readonly (string Key, ReplayEventKind Kind)[] FlagKeys =
    [
        ("reroll", ReplayEventKind.Reroll), ("revive", ReplayEventKind.Revive), ("shield", ReplayEventKind.Shield),
        ("resume", ReplayEventKind.Resume), ("pause", ReplayEventKind.Pause), ("ended", ReplayEventKind.Ended),
    ];

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static int AppendEvents(StringBuilder text, IReadOnlyList<ReplayEvent> events, int next, int frame)
    {
        for (; next < events.Count && events[next].Frame == frame; next++)
            text.Append(EventLine(events[next])).Append('\n');
        return next;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static JsonDocument Parse(string line, int number)
    {
        try
        {
            var document = JsonDocument.Parse(line);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                throw Damaged(number, "is not a JSON object");
            }
            return document;
        }
        catch (JsonException error)
        {
            throw new ReplayFileException($"Line {number} of the recording is not JSON: {error.Message}", error);
        }
    }

    private static ReplayHeader ReadHeader(string line)
    {
        using var document = Parse(line, 1);
        var root = document.RootElement;
        if (!root.TryGetProperty("format", out var format))
            throw new ReplayFileException("The first line has no \"format\": this is not a Raridera recording");
        var version = Int(format, 1, "format");
        if (version > FormatVersion)
            throw new ReplayFileException($"This recording is of format {version}, made by a newer version of the game; this one reads format {FormatVersion}");
        if (version < 1)
            throw Damaged(1, $"names format {version}, which never existed");
        var mode = Text(Get(root, "mode", 1), 1, "mode");
        var seeds = Get(root, "seeds", 1);
        var best = root.TryGetProperty("best", out var b) ? b : default;
        switch (mode)
        {
            case SurgeMode:
                return new ReplayHeader(ReplayMode.Surge, ULong(Get(seeds, "pieces", 1), 1, "pieces"), ULong(Get(seeds, "events", 1), 1, "events"), 0,
                    best.ValueKind == JsonValueKind.Object && best.TryGetProperty("score", out var s) ? Int(s, 1, "score") : 0,
                    best.ValueKind == JsonValueKind.Object && best.TryGetProperty("seconds", out var t) ? Float(t, 1, "seconds") : 0);
            case DailyMode:
                var day = Int(Get(seeds, "day", 1), 1, "day");
                var pieces = ULong(Get(seeds, "pieces", 1), 1, "pieces");
                if (pieces != DailyRules.SeedFor(day))
                    throw Damaged(1, $"gives day {day} a piece seed that is not that day's");
                return new ReplayHeader(ReplayMode.Daily, pieces, 0, day,
                    best.ValueKind == JsonValueKind.Object && best.TryGetProperty("score", out var d) ? Int(d, 1, "score") : 0, 0);
            default:
                throw Damaged(1, $"names the mode \"{mode}\"; a recording is of \"{SurgeMode}\" or \"{DailyMode}\"");
        }
    }

    private static void AddFrameTimes(List<float> frameTimes, JsonElement dt, JsonElement root, int number)
    {
        var seconds = Float(dt, number, "dt");
        if (seconds < 0)
            throw Damaged(number, "has a negative frame time");
        var repeat = root.TryGetProperty("repeat", out var r) ? Int(r, number, "repeat") : 1;
        if (repeat < 1 || frameTimes.Count + (long)repeat > MaxFrames)
            throw Damaged(number, $"repeats a frame time {repeat} times");
        for (var i = 0; i < repeat; i++)
            frameTimes.Add(seconds);
    }

    private static ReplayEvent ReadEvent(JsonElement root, int frame, int framesSoFar, int number)
    {
        // What happens in a frame is written after that frame's time, so its number is the count of frames so far.
        if (frame != framesSoFar)
            throw Damaged(number, $"says frame {frame} where the recording is at frame {framesSoFar}");
        if (root.TryGetProperty("drop", out var drop))
            return new ReplayEvent(frame, ReplayEventKind.Drop, Int(Get(drop, "slot", number), number, "slot"),
                Int(Get(drop, "x", number), number, "x"), Int(Get(drop, "y", number), number, "y"));
        if (root.TryGetProperty("fuse_out", out var fuse))
        {
            var how = Text(fuse, number, "fuse_out");
            return how is Shielded or RunOver
                ? new ReplayEvent(frame, ReplayEventKind.FuseOut, Shielded: how == Shielded)
                : throw Damaged(number, $"has a fuse going out as \"{how}\"");
        }
        if (root.TryGetProperty("check", out var check))
            return new ReplayEvent(frame, ReplayEventKind.Check, Check: ReadCheck(check, number));
        foreach (var (key, kind) in FlagKeys)
        {
            if (root.TryGetProperty(key, out var flag))
                return flag.ValueKind == JsonValueKind.True ? new ReplayEvent(frame, kind) : throw Damaged(number, $"has \"{key}\" that is not true");
        }
        throw Damaged(number, "names nothing this game records in a frame");
    }

    private static StateCheck ReadCheck(JsonElement c, int number)
    {
        var board = Text(Get(c, "board", number), number, "board");
        if (board.Length != BoardDigits || !ulong.TryParse(board, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            throw Damaged(number, $"has a board \"{board}\" that is not {BoardDigits} hex digits");
        return new StateCheck(Int(Get(c, "score", number), number, "score"), Float(Get(c, "seconds", number), number, "seconds"),
            Int(Get(c, "level", number), number, "level"), Int(Get(c, "combo", number), number, "combo"),
            Int(Get(c, "shields", number), number, "shields"), bits, Text(Get(c, "tray", number), number, "tray"),
            Float(Get(c, "fuse", number), number, "fuse"));
    }

    private static ReplayResult ReadResult(JsonElement root, int number) => new(
        Int(Get(root, "score", number), number, "score"),
        Float(Get(root, "seconds", number), number, "seconds"),
        root.TryGetProperty("level", out var level) ? Int(level, number, "level") : null);

    private static JsonElement Get(JsonElement element, string name, int number) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw Damaged(number, $"lacks \"{name}\"");

    private static int Int(JsonElement e, int number, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var value) ? value : throw Damaged(number, $"has a \"{name}\" that is not a whole number");

    private static ulong ULong(JsonElement e, int number, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out var value) ? value : throw Damaged(number, $"has a \"{name}\" that is not a seed");

    private static float Float(JsonElement e, int number, string name) =>
        e.ValueKind == JsonValueKind.Number && float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw Damaged(number, $"has a \"{name}\" that is not a number");

    private static string Text(JsonElement e, int number, string name) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Damaged(number, $"has a \"{name}\" that is not text");

    private static ReplayFileException Damaged(int number, string what) =>
        new($"The recording is damaged: line {number} {what}");
}
