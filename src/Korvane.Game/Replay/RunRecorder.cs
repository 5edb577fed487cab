using System.Collections.Concurrent;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Records every surge run and daily attempt as it is played: the seeds, every frame's time, and every input that
/// changed the game (called by the two controllers), with checks of the state beside them. When a run ends its
/// recording is written to the data folder's "replays" folder on a worker thread, so no frame waits for the disk.
/// It updates before the controllers, so a frame's time is down before anything happens in that frame.
/// </summary>
public sealed class RunRecorder : Component
{
    public const string FolderName = "replays";
    public const string LastSurgeFile = "last-surge.jsonl";
    public const string LastDailyFile = "last-daily.jsonl";
    public const string BestSurgeFile = "best-surge.jsonl";
    public const string LogTag = "[Replay] ";

    /// <summary>A check of the state once a second at 60 frames a second, besides the one after every input.</summary>
    public const int CheckEveryFrames = 60;

    static RunRecorder() => StaticState.Register(() => Instance = null);

    private readonly List<float> _frameTimes = [];
    private readonly List<ReplayEvent> _events = [];
    private readonly ConcurrentQueue<string> _failures = new();
    private readonly Lock _writingGate = new();
    private Task _writing = Task.CompletedTask;
    private bool _writerBusy;
    // What the writer has still to write: only the newest recording of each file is worth writing, so runs
    // that end faster than the disk takes them never pile up in memory.
    private Recording? _lastSurge;
    private Recording? _lastDaily;
    private Recording? _bestSurge;
    private string _folder = "";
    private GameSession? _surge;
    private DailySession? _daily;
    private float _dailySeconds;
    // The score of the best recording in the folder, read once and then kept (only the writer thread uses it).
    private (string Folder, int Score)? _bestKept;

    /// <summary>The recorder of the running game; absent in scenes built without one.</summary>
    public static RunRecorder? Instance { get; private set; }

    /// <summary>Off while a recording is being replayed: a replay never overwrites the player's recordings.</summary>
    public bool WritesFiles { get; set; } = true;

    /// <summary>The run being recorded; null when none is.</summary>
    public ReplayHeader? Header { get; private set; }

    /// <summary>Frames since the run started; what happens now happens in this frame.</summary>
    public int Frame { get; private set; }

    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>How the run came out at its last end; null while it has not ended.</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>The most frames a run is recorded for: a recording of more could not be read back.</summary>
    internal int FrameLimit { get; set; } = ReplayText.MaxFrames;

    /// <summary>How the writer turns a recording into the file's text.</summary>
    internal Func<Recording, string> Format { get; set; } = ReplayText.Write;

    public void BeginSurge(ReplayHeader header, GameSession session)
    {
        Begin(header);
        _surge = session;
        AddCheck();
    }

    public void BeginDaily(ReplayHeader header, DailySession session)
    {
        Begin(header);
        _daily = session;
        AddCheck();
    }

    /// <summary>A run that is not recorded starts (a test's prepared board): the last recording is let go.</summary>
    public void Stop()
    {
        Header = null;
        _surge = null;
        _daily = null;
        Result = null;
    }

    public void Drop(int slot, int x, int y) => AddInput(new ReplayEvent(Frame, ReplayEventKind.Drop, slot, x, y));

    public void Reroll() => AddInput(new ReplayEvent(Frame, ReplayEventKind.Reroll));

    public void Revive() => AddInput(new ReplayEvent(Frame, ReplayEventKind.Revive));

    public void Shield() => AddInput(new ReplayEvent(Frame, ReplayEventKind.Shield));

    public void Resume() => AddInput(new ReplayEvent(Frame, ReplayEventKind.Resume));

    public void Pause() => Add(new ReplayEvent(Frame, ReplayEventKind.Pause));

    public void FuseOut(bool shielded) => AddInput(new ReplayEvent(Frame, ReplayEventKind.FuseOut, Shielded: shielded));

    /// <summary>The run has ended: its recording so far is written. A revive carries on recording, and the next end writes it again.</summary>
    public void End()
    {
        if (Header is not { } header)
            return;
        AddInput(new ReplayEvent(Frame, ReplayEventKind.Ended));
        Result = _surge is { } surge
            ? new ReplayResult(surge.Score, surge.ElapsedSeconds, surge.Level)
            : new ReplayResult(_daily!.Score, _dailySeconds, null);
        if (WritesFiles)
            Queue(new Recording(header, _frameTimes.ToArray(), _events.ToArray(), Result));
        // Over for good (a daily attempt, or a run already revived): nothing more can happen in it, and a
        // recording that went on counting frames on the game-over card would only grow.
        if (_daily is not null || _surge is { ReviveUsed: true })
            StopAfterEnd();
    }

    /// <summary>The player left the run for the menu: it can never go on, so its recording stops here.</summary>
    public void Leave() => StopAfterEnd();

    /// <summary>Waits for the recordings still being written (tests, and a host closing down).</summary>
    public void WaitForWrites()
    {
        while (true)
        {
            Task writing;
            lock (_writingGate)
            {
                if (!_writerBusy)
                    return;
                writing = _writing;
            }
            writing.Wait();
        }
    }

    protected override void OnCreate() => Instance = this;

    // The result stays readable (a replay compares it); only the recording of frames and inputs ends.
    private void StopAfterEnd()
    {
        ReplayResult? result = Result;
        Stop();
        Result = result;
    }

    protected override void Update()
    {
        while (_failures.TryDequeue(out string? failure))
            World.Log.Warning(LogTag + failure);
        if (Header is null)
            return;
        // A run left on the game-over card, where a revive could still carry it on, counts frames until the
        // player leaves; past what a recording holds it could not be read back, so the recording ends there.
        if (_frameTimes.Count >= FrameLimit)
        {
            World.Log.Warning(LogTag + $"The run has gone on for {FrameLimit} frames, more than a recording holds: it is no longer recorded");
            Stop();
            return;
        }
        float dt = Time.DeltaTime;
        _frameTimes.Add(dt);
        _dailySeconds += dt;
        Frame++;
        if (Frame % CheckEveryFrames == 0)
            AddCheck();
    }

    private void Begin(ReplayHeader header)
    {
        Stop();
        // The effects' own randomness (shards, shakes) is drawn from the run's seed, so a replay shows the same ones.
        EngineRandom.Seed(unchecked((int)header.PieceSeed ^ (int)(header.PieceSeed >> 32)));
        Header = header;
        Frame = 0;
        Result = null;
        _dailySeconds = 0;
        // A recording being written holds copies of these, never the lists themselves.
        _frameTimes.Clear();
        _events.Clear();
    }

    private void Add(ReplayEvent e)
    {
        if (Header is not null)
            _events.Add(e);
    }

    private void AddInput(ReplayEvent e)
    {
        if (Header is null)
            return;
        _events.Add(e);
        AddCheck();
    }

    private void AddCheck()
    {
        StateCheck check = _surge is { } surge ? StateCheck.Of(surge) : StateCheck.Of(_daily!, _dailySeconds);
        _events.Add(new ReplayEvent(Frame, ReplayEventKind.Check, Check: check));
    }

    /// <summary>Copied on the main thread, turned into text and written on a worker.</summary>
    private void Queue(Recording recording)
    {
        string folder = Path.Combine(App.PersistentDataPath, FolderName);
        lock (_writingGate)
        {
            _folder = folder;
            if (recording.Header.Mode == ReplayMode.Daily)
            {
                _lastDaily = recording;
            }
            else
            {
                _lastSurge = recording;
                if (_bestSurge is null || recording.Result.Score > _bestSurge.Result.Score)
                    _bestSurge = recording;
            }
            if (_writerBusy)
                return;
            _writerBusy = true;
            _writing = Task.Run(WritePending);
        }
    }

    private void WritePending()
    {
        bool drained = false;
        try
        {
            while (true)
            {
                Recording? surge, daily, best;
                string folder;
                lock (_writingGate)
                {
                    (surge, daily, best, folder) = (_lastSurge, _lastDaily, _bestSurge, _folder);
                    (_lastSurge, _lastDaily, _bestSurge) = (null, null, null);
                    if (surge is null && daily is null && best is null)
                    {
                        // Let go under the gate, so a recording queued meanwhile starts a writer of its own.
                        _writerBusy = false;
                        drained = true;
                        return;
                    }
                }
                Write(folder, surge, daily, best);
            }
        }
        finally
        {
            // However the writer stopped, the next run's end must be able to start another.
            if (!drained)
            {
                lock (_writingGate)
                    _writerBusy = false;
            }
        }
    }

    private void Write(string folder, Recording? surge, Recording? daily, Recording? best)
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (surge is not null)
                AtomicFile.WriteAllText(Path.Combine(folder, LastSurgeFile), Format(surge));
            if (daily is not null)
                AtomicFile.WriteAllText(Path.Combine(folder, LastDailyFile), Format(daily));
            if (best is not null && best.Result.Score > BestRecordedScore(folder))
            {
                AtomicFile.WriteAllText(Path.Combine(folder, BestSurgeFile), Format(best));
                _bestKept = (folder, best.Result.Score);
            }
        }
        catch (Exception error)
        {
            // Whatever went wrong, it is told in the log and the game goes on: a worker that threw would leave
            // the game unable to write a recording again, and fail the host as it closes.
            _failures.Enqueue($"Cannot write the recording to {folder}: {error.Message}");
        }
    }

    /// <summary>The score of the best recording kept; a missing or unreadable one is beaten by any run.</summary>
    private int BestRecordedScore(string folder)
    {
        if (_bestKept is { } kept && kept.Folder == folder)
            return kept.Score;
        int score;
        try
        {
            score = ReplayText.ReadFile(Path.Combine(folder, BestSurgeFile)).Result.Score;
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            score = int.MinValue;
        }
        catch (Exception error) when (error is ReplayFileException or IOException or UnauthorizedAccessException)
        {
            _failures.Enqueue($"Replacing the unreadable {BestSurgeFile}: {error.Message}");
            score = int.MinValue;
        }
        _bestKept = (folder, score);
        return score;
    }
}
