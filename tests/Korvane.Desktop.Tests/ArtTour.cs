using Korvane.Core;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop.Tests;

/// <summary>
/// A walk through the game's screens, one stop after another, each set up the way a player would
/// reach it (or its quickest equivalent) and then given some frames to settle. The same walk runs in
/// the real window, which takes a picture at each stop, and in a headless twin of the same size,
/// which tells where each icon landed.
/// </summary>
public sealed class ArtTour
{
    /// <summary>A stop: its name (null for a step that takes no picture), what it does, and the frames it then waits.</summary>
    public sealed record Stop(string? Name, Action<GameBootstrap> Setup, int Frames);

    /// <summary>The frame time of the walk, long enough that a fuse burns out in a few seconds.</summary>
    public const float FrameTime = 0.05f;

    public const string Main = "main";
    public const string Unfinished = "unfinished";

    private readonly IReadOnlyList<Stop> _stops;
    private int _next;
    private int _wait = 1;

    public ArtTour(string walk) => _stops = walk == Unfinished ? UnfinishedWalk : MainWalk;

    public bool Done { get; private set; }

    /// <summary>
    /// Called after each drawn frame: when the frame just drawn is a stop's picture, hands its name
    /// to <paramref name="picture"/> first; then sets the next stop up, to show from the next frame on.
    /// </summary>
    public void AfterFrame(Action<string> picture)
    {
        if (Done || --_wait > 0)
            return;
        if (_next > 0 && _stops[_next - 1].Name is { } shown)
            picture(shown);
        if (_next == _stops.Count)
        {
            Done = true;
            return;
        }
        Stop stop = _stops[_next++];
        stop.Setup(World.Current.Scene.FindFirst<GameBootstrap>()!);
        _wait = stop.Frames;
    }

    /// <summary>The names of the pictures a walk takes, in order.</summary>
    public static IReadOnlyList<string> StopsOf(string walk) =>
        (walk == Unfinished ? UnfinishedWalk : MainWalk).Where(s => s.Name is not null).Select(s => s.Name!).ToList();

    /// <summary>The save a walk starts from: streak of one yesterday, for a two-day streak after the run.</summary>
    public static string SaveFor(string walk) => walk == Unfinished
        ? $"{{\"tutorialSeen\":true,\"dailyAttemptDayIndex\":{LocalDayIndex.Today()},\"dailyAttemptFinished\":false}}"
        : $"{{\"tutorialSeen\":false,\"soundOn\":true,\"currentStreak\":1,\"bestStreak\":1,\"lastPlayedDay\":{DayIndex.Today() - 1}}}";

    private static readonly Stop[] MainWalk =
    [
        new("howto", _ => { }, 4),
        new("menu", g => { g.Ui.OnHowToDismissed(); g.Ui.OnToggleSound(); }, 4),
        new("daily-not-started", g => g.Ui.ShowDailyEntry(), 4),
        // Seven clearing drops: three, a Bomb, one more, a Golden, and the seventh starts double score.
        new("run", g =>
        {
            g.Ui.OnDailyCardDismissed();
            g.Ui.OnPlay(() => g.Game.StartRun(new GameSession(new FixedSequence([]), new DeterministicRng(1), SevenColumns())));
            foreach (int column in new[] { 0, 2, 4, 3, 6, 1, 5 })
                g.Game.TryPlace(0, column, 0);
            g.Game.GrantShield();
        }, 30),
        new("level-up", g =>
        {
            g.Ui.OnPlay(() => g.Game.StartRun(new GameSession(new FixedSequence([]), new DeterministicRng(1), FullButCorner())));
            g.Game.TryPlace(0, 7, 7);
        }, 30),
        // A run left to burn out: the out-of-time flash, then the card.
        new(null, g =>
        {
            g.Ui.OnSkipPowerUp();
            g.Ui.OnPlay(() => g.Game.StartRun(new GameSession(new FixedSequence([]), new DeterministicRng(1), new GridState())));
        }, (int)((SurgeRules.InitialPieceTimeoutSeconds + 1.5f) / FrameTime)),
        new("game-over", g => g.Ui.OnStreakFreeze(), 4),
        new("daily-in-progress", g =>
        {
            g.Ui.ShowMenu();
            // The menu asks the reminder question the run's end held back.
            g.Ui.OnReminderNotNow();
            g.Ui.OnPlayDaily(() => g.Daily.StartAttempt(_ => new DailySession(Deal("dot", "sq3", "sq3"), Checkerboard())));
            g.Ui.ShowDailyEntry();
        }, 4),
        // The one dot fits, then nothing does: the attempt ends with a first, and so best, score.
        new("daily-finished", g => g.Daily.TryPlace(0, 1, 0), (int)(1f / FrameTime)),
    ];

    private static readonly Stop[] UnfinishedWalk =
    [
        new("daily-not-finished", g => g.Ui.ShowDailyEntry(), 4),
    ];

    private static GridState SevenColumns() => GridState.FromRows(
    [
        "........",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
        "XXXXXXX.",
    ]);

    private static GridState FullButCorner() => GridState.FromRows(
    [
        "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", "XXXXXXXX", "XXXXXXX.",
    ]);

    private static GridState Checkerboard() => GridState.FromRows(
    [
        "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X", "X.X.X.X.", ".X.X.X.X",
    ]);

    private static FixedSequence Deal(params string[] ids) =>
        new(ids.Select(id => PieceLibrary.All.First(d => d.Piece.Id == id).Piece).ToList());
}
