using Korvane.Core;
using Korvane.Engine;
using Korvane.Engine.Testing;
using Korvane.Game.Services;
using Korvane.Game.Tests.Ui;

namespace Korvane.Game.Tests.Flow;

/// <summary>
/// The whole game as start-up builds it, run by the headless host on a set clock, with
/// helpers to start a run or a daily attempt on a board drawn in the test.
/// </summary>
internal sealed class GameRig : IDisposable
{
    /// <summary>Mid-day in March, far from any midnight in every time zone's offset used here.</summary>
    public static readonly DateTime StartUtc = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private GameRig(HeadlessHost host, ManualClock clock)
    {
        Host = host;
        Clock = clock;
        Game = Find<GameController>();
        Daily = Find<DailyPuzzleController>();
        Bootstrap = Find<GameBootstrap>();
        Ui = Find<UiController>();
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; }
    public GameController Game { get; }
    public DailyPuzzleController Daily { get; }
    public GameBootstrap Bootstrap { get; }
    public UiController Ui { get; }
    public GameSession Session => Game.Session!;
    public DailySession DailySession => Daily.Session!;

    /// <summary>
    /// Starts the game as the player launches it. Unless <paramref name="firstLaunch"/>, a folder
    /// without a save gets one that has seen the how-to card, so the game opens on the menu alone.
    /// </summary>
    /// <param name="prepareArt">writes optional final art into the art folder it is given</param>
    /// <param name="devices">puts other device services in place of the recording ones before the game is built</param>
    public static GameRig Start(TempFolder folder, DateTime? utc = null, bool firstLaunch = false,
        Action<string>? prepareArt = null, int width = 1080, int height = 1920, Action<Device>? devices = null)
    {
        if (!firstLaunch && !File.Exists(folder.File(SaveSystem.FileName)))
            File.WriteAllText(folder.File(SaveSystem.FileName), "{\"tutorialSeen\":true}");
        // Likewise the reminder question was answered, so no card comes over the menu after a run.
        if (!firstLaunch && !File.Exists(folder.File(Preferences.FileName)))
            File.WriteAllText(folder.File(Preferences.FileName), "{\"" + NotificationService.ReminderConsent + "\":true}");
        string artDir = folder.File("art");
        Directory.CreateDirectory(artDir);
        prepareArt?.Invoke(artDir);
        var clock = new ManualClock(utc ?? StartUtc);
        void Boot()
        {
            devices?.Invoke(World.Current.Device);
            GameBootstrap.Boot();
        }
        return new GameRig(HeadlessHost.Start(folder.Path, width, height, artDir, Boot, clock), clock);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>"PLAY": a run dealt from the clock, as the player starts it.</summary>
    public void StartRun() => Ui.OnPlay();

    /// <summary>
    /// "PLAY" on this board; the pieces are dealt in order, then the Dot for ever. The run starts
    /// through the menu's own handler, so the screens are those of a run the player started.
    /// </summary>
    public void StartRun(GridState grid, params string[] deal) =>
        Ui.OnPlay(() => Game.StartRun(new GameSession(Boards.Deal(deal), new DeterministicRng(1), grid)));

    /// <summary>"DAILY PUZZLE", then "PLAY DAILY" on this board.</summary>
    public void StartAttempt(GridState grid, params string[] deal)
    {
        Ui.ShowDailyEntry();
        Ui.OnPlayDaily(() => Daily.StartAttempt(_ => new DailySession(Boards.Deal(deal), grid)));
    }

    /// <summary>Waits for the game-over card and taps its revive button; true when the run goes on.</summary>
    public bool ReviveFromGameOver()
    {
        StepUntil(() => Host.Find(UiPaths.GameOver).ActiveSelf);
        Host.Click(UiPaths.ReviveButton);
        return !Session.IsOver;
    }

    /// <summary>Sound clips played so far, by name, oldest first.</summary>
    public IReadOnlyList<string> Sounds => Host.World.Audio.History.Select(s => s.ClipName).ToList();

    public int SoundCount(string clip) => Sounds.Count(s => s == clip);

    /// <summary>Vibration strengths the recording vibrator was asked for, oldest first.</summary>
    public IReadOnlyList<string> Vibrations => ((RecordingVibrator)Host.World.Device.Vibrator!).Pulses
        .Select(StrengthOf)
        .ToList();

    public RecordingReminderSchedule Reminders => (RecordingReminderSchedule)Host.World.Device.Reminders;

    public IEnumerable<string> LogLines => Host.Log.Select(e => e.Message);

    public int AdRequests => LogLines.Count(m => m.StartsWith("[Ads] ", StringComparison.Ordinal));

    /// <summary>Steps frame by frame until the condition holds; fails after the given seconds.</summary>
    public void StepUntil(Func<bool> done, float maxSeconds = 30, float dt = 1f / 60)
    {
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (done())
                return;
            Host.Step(1, dt);
        }
        Assert.Fail("the game never reached the expected state");
    }

    private static string StrengthOf(VibrationPulse pulse) => pulse switch
    {
        (Haptics.TapMilliseconds, Haptics.TapAmplitude) => nameof(Haptics.Tap),
        (Haptics.SuccessMilliseconds, Haptics.SuccessAmplitude) => nameof(Haptics.Success),
        (Haptics.HeavyMilliseconds, Haptics.HeavyAmplitude) => nameof(Haptics.Heavy),
        _ => pulse.ToString(),
    };

    private T Find<T>() where T : Component =>
        Host.World.Scene.FindFirst<T>() ?? throw new InvalidOperationException(typeof(T).Name + " was not built");
}
