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
    private GameSession? _surge;
    private DailySession? _daily;
    private float _dailySeconds;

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
        if (!WritesFiles)
            return;
        // Copied here, on the main thread; turned into text and written on a worker.
        var recording = new Recording(header, _frameTimes.ToArray(), _events.ToArray(), Result);
        string folder = Path.Combine(App.PersistentDataPath, FolderName);
        lock (_writingGate)
            _writing = _writing.ContinueWith(_ => Write(recording, folder), TaskScheduler.Default);
    }

    /// <summary>Waits for the recordings still being written (tests, and a host closing down).</summary>
    public void WaitForWrites()
    {
        Task writing;
        lock (_writingGate)
            writing = _writing;
        writing.Wait();
    }

    protected override void OnCreate() => Instance = this;

    protected override void Update()
    {
        while (_failures.TryDequeue(out string? failure))
            World.Log.Warning(LogTag + failure);
        if (Header is null)
            return;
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

    private void Write(Recording recording, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string text = ReplayText.Write(recording);
            bool surge = recording.Header.Mode == ReplayMode.Surge;
            AtomicFile.WriteAllText(Path.Combine(folder, surge ? LastSurgeFile : LastDailyFile), text);
            string best = Path.Combine(folder, BestSurgeFile);
            if (surge && recording.Result.Score > BestRecordedScore(best))
                AtomicFile.WriteAllText(best, text);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _failures.Enqueue($"Cannot write the recording to {folder}: {error.Message}");
        }
    }

    /// <summary>The score of the best recording kept; a missing or unreadable one is beaten by any run.</summary>
    private int BestRecordedScore(string path)
    {
        if (!File.Exists(path))
            return int.MinValue;
        try
        {
            return ReplayText.Read(File.ReadAllText(path)).Result.Score;
        }
        catch (ReplayFileException error)
        {
            _failures.Enqueue($"Replacing the unreadable {BestSurgeFile}: {error.Message}");
            return int.MinValue;
        }
    }
}
