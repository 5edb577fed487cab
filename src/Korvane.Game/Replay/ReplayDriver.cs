using System.Globalization;
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Plays a recording in the running game: it gives the host each recorded frame's time, and in each frame it makes
/// the recorded inputs through the same controller and screen operations the player's drags and taps end in. The
/// recorder records the replay as it goes; every line it writes must be the recording's own, so the first frame at
/// which the two part is known. It updates after everything else, as the player's inputs come after the frame's tick.
/// </summary>
public sealed class ReplayDriver : Component
{
    /// <summary>The time of the frame in which the run starts, which the run itself does not see.</summary>
    public const float StartFrameTime = 1f / 60;

    private const int PanelFontSize = 46;

    // Low on the screen, between the tray and the fuse bar, clear of the HUD's time and score.
    private static readonly Vector2 StatusAnchor = new(0.5f, 0f);
    private static readonly Vector2 StatusPosition = new(0f, 300f);
    private static readonly Vector2 StatusSize = new(700f, 70f);

    // Below the board, over the tray: the board's last state stays in sight beside the result.
    private static readonly Vector2 CardSize = new(960f, 600f);
    private static readonly Vector2 CardPosition = new(0f, -560f);

    private Recording _recording = null!;
    private GameBootstrap _game = null!;
    private RunRecorder _recorder = null!;
    private int _matched;
    private int _compared;
    private UiText? _status;

    public bool Started { get; private set; }

    /// <summary>Every recorded frame has been played and everything happened as recorded.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the replay stopped short, naming the first frame that differs; null while it agrees.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The frame a divergence was found in.</summary>
    public int? DivergenceFrame { get; private set; }

    /// <summary>Recorded frames still to play.</summary>
    public bool Playing => Divergence is null && !Finished;

    public Recording Recording => _recording;

    /// <summary>How the replay came out when it finished or parted: the replayed run's result, or its state.</summary>
    public ReplayResult? Replayed => _recorder.Result;

    public void Init(Recording recording, GameBootstrap game)
    {
        _recording = recording;
        _game = game;
        _recorder = RunRecorder.Instance ?? throw new InvalidOperationException("The game has no recorder to check a replay with");
        _recorder.WritesFiles = false;
    }

    /// <summary>The time of the next frame: the recorded one while frames are left, else <paramref name="afterwards"/>.</summary>
    public float NextFrameTime(float afterwards)
    {
        if (!Started)
            return StartFrameTime;
        int next = _recorder.Frame;
        return Playing && next < _recording.FrameTimes.Count ? _recording.FrameTimes[next] : afterwards;
    }

    /// <summary>Shown at the top while the replay plays: its speed, or that it is paused.</summary>
    public void ShowStatus(int speed, bool paused)
    {
        if (_status is null || !Playing)
            return;
        _status.Content = paused ? "REPLAY \u00B7 PAUSED" : speed == 1 ? "REPLAY" : string.Format(CultureInfo.InvariantCulture, "REPLAY \u00D7{0}", speed);
    }

    protected override void Update()
    {
        if (!Playing)
            return;
        if (!Started)
        {
            Start();
            return;
        }
        Match(_recorder.Frame);
        if (Playing && _recorder.Frame >= _recording.FrameTimes.Count)
            Finish();
    }

    private void Start()
    {
        Started = true;
        ReplayHeader header = _recording.Header;
        SaveData save = _game.Game.Save;
        if (header.Mode == ReplayMode.Surge)
        {
            save.bestScore = header.BestScore;
            save.bestSurvivalSeconds = header.BestSeconds;
            _game.Ui.OnPlay(() => _game.Game.StartRun(header.PieceSeed, header.EventSeed));
        }
        else
        {
            save.dailyBestScore = header.BestScore;
            // As the player comes to it: the menu's DAILY PUZZLE card first, then its PLAY DAILY.
            _game.Ui.ShowDailyEntry();
            _game.Ui.OnPlayDaily(() => _game.Daily.StartAttempt(_ => DailySession.CreateForDay(header.Day), recorded: true));
        }
        _status = _game.Ui.MakeText(_game.Ui.MakeContainer("ReplayStatus"), "REPLAY", 40, StatusAnchor, StatusPosition, StatusSize);
        Match(0);
    }

    /// <summary>What the replay did in this frame against what the recording says, making each recorded input in turn.</summary>
    private void Match(int frame)
    {
        IReadOnlyList<ReplayEvent> wanted = _recording.Events;
        IReadOnlyList<ReplayEvent> done = _recorder.Events;
        while (Playing)
        {
            bool expected = _matched < wanted.Count && wanted[_matched].Frame == frame;
            if (_compared < done.Count)
            {
                ReplayEvent got = done[_compared];
                if (!expected)
                {
                    Part(frame, $"the replay shows {Describe(got)}, which the recording does not");
                    return;
                }
                if (got != wanted[_matched])
                {
                    Part(frame, Difference(wanted[_matched], got));
                    return;
                }
                _compared++;
                _matched++;
                continue;
            }
            if (!expected)
                return;
            ReplayEvent next = wanted[_matched];
            if (!next.IsInput)
            {
                Part(frame, $"the recording has {Describe(next)}, which the replay does not");
                return;
            }
            int before = done.Count;
            Make(next);
            if (done.Count == before)
                Part(frame, $"the recorded {Describe(next)} is refused");
        }
    }

    private void Make(ReplayEvent input)
    {
        UiController ui = _game.Ui;
        switch (input.Kind)
        {
            case ReplayEventKind.Drop:
                Drop(input);
                break;
            case ReplayEventKind.Reroll:
                ui.OnReroll();
                break;
            case ReplayEventKind.Revive:
                ui.OnRevive();
                break;
            case ReplayEventKind.Shield:
                ui.OnWatchAdForPowerUp();
                break;
            case ReplayEventKind.Resume:
                ui.OnSkipPowerUp();
                break;
        }
    }

    private void Drop(ReplayEvent drop)
    {
        bool surge = _recording.Header.Mode == ReplayMode.Surge;
        int slots = surge ? GameSession.TraySize : DailySession.TraySize;
        // A slot the tray does not have is a drop refused, as the player could never make it.
        if (drop.Slot < 0 || drop.Slot >= slots)
            return;
        if (surge)
            _game.Game.TryPlace(drop.Slot, drop.X, drop.Y);
        else
            _game.Daily.TryPlace(drop.Slot, drop.X, drop.Y);
    }

    private void Finish()
    {
        ReplayResult want = _recording.Result;
        if (_recorder.Result is not { } got)
        {
            Part(_recorder.Frame, "the recording ends here, but the replayed run has not ended");
            return;
        }
        if (got != want)
        {
            Part(_recorder.Frame, $"the recording ends with {DescribeResult(want)}, the replay with {DescribeResult(got)}");
            return;
        }
        Finished = true;
        string level = want.Level is { } l ? string.Format(CultureInfo.CurrentCulture, "   \u00B7   Level {0}", l) : "";
        ShowCard("REPLAY ENDED", string.Format(CultureInfo.CurrentCulture, "Score {0:N0}\nTime {1}{2}\n\nEsc to quit",
            want.Score, UiController.FormatTime(want.Seconds), level));
    }

    private void Part(int frame, string what)
    {
        DivergenceFrame = frame;
        Divergence = string.Format(CultureInfo.InvariantCulture, "The replay parts from the recording at frame {0}: {1}", frame, what);
        World.Log.Warning(RunRecorder.LogTag + Divergence);
        ShowCard("NOT AS RECORDED", Divergence + "\n\nEsc to quit");
    }

    private void ShowCard(string title, string detail)
    {
        _status?.Object.SetActive(false);
        UiController ui = _game.Ui;
        SceneObject card = ui.MakeCardPanel("ReplayResult", CardSize);
        card.GetComponent<UiRect>()!.AnchoredPosition = CardPosition;
        ui.MakeText(card, title, 72, UiRect.Centre, new Vector2(0f, 190f), new Vector2(900f, 120f)).Color = Theme.Accent;
        UiText text = ui.MakeText(card, detail, PanelFontSize, UiRect.Centre, new Vector2(0f, -50f), new Vector2(880f, 360f));
        text.Bold = false;
    }

    private static string Difference(ReplayEvent wanted, ReplayEvent got)
    {
        if (wanted.Kind != ReplayEventKind.Check || got.Kind != ReplayEventKind.Check)
            return $"the recording has {Describe(wanted)}, the replay {Describe(got)}";
        StateCheck w = wanted.Check, g = got.Check;
        var parts = new List<string>();
        void Compare<T>(string name, T recorded, T replayed, Func<T, string> show)
        {
            if (!EqualityComparer<T>.Default.Equals(recorded, replayed))
                parts.Add($"{name} {show(replayed)} where the recording has {show(recorded)}");
        }
        string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
        Compare("score", w.Score, g.Score, Whole);
        Compare("seconds", w.Seconds, g.Seconds, ReplayText.Number);
        Compare("level", w.Level, g.Level, Whole);
        Compare("combo", w.Combo, g.Combo, Whole);
        Compare("shields", w.Shields, g.Shields, Whole);
        Compare("board", w.Board, g.Board, b => b.ToString("x16", CultureInfo.InvariantCulture));
        Compare("tray", w.Tray, g.Tray, t => t);
        Compare("fuse", w.Fuse, g.Fuse, ReplayText.Number);
        return "the replayed state has " + string.Join(", ", parts);
    }

    public static string DescribeResult(ReplayResult r) => r.Level is { } level
        ? string.Format(CultureInfo.InvariantCulture, "score {0}, {1} s, level {2}", r.Score, ReplayText.Number(r.Seconds), level)
        : string.Format(CultureInfo.InvariantCulture, "score {0}, {1} s", r.Score, ReplayText.Number(r.Seconds));

    private static string Describe(ReplayEvent e) => e.Kind switch
    {
        ReplayEventKind.Drop => string.Format(CultureInfo.InvariantCulture, "a drop of slot {0} at ({1},{2})", e.Slot, e.X, e.Y),
        ReplayEventKind.Check => "the state " + ReplayText.EventLine(e)[(ReplayText.EventLine(e).IndexOf("\"check\": ", StringComparison.Ordinal) + 9)..^1],
        ReplayEventKind.FuseOut => e.Shielded ? "a fuse out, caught by a shield" : "a fuse out that ends the run",
        ReplayEventKind.Ended => "the end of the run",
        ReplayEventKind.Pause => "a pause for a level-up",
        ReplayEventKind.Resume => "the run resuming",
        _ => "a " + e.Kind.ToString().ToLowerInvariant(),
    };
}
