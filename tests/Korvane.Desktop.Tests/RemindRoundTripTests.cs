/*
 * Runs the game's --remind mode and the game itself as child processes and checks what reaches a
 * notification daemon and what is left on disk. xUnit makes a new instance for each test case, so
 * a case has its own bus, dunst and folder. Remind starts the reminder program and RunGame the
 * windowed game, both with their config home inside the folder; History then asks dunst over the
 * same bus what it showed. The constructor returns only when dunst answers, as a reminder sent
 * earlier could find no daemon.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Korvane.Core;
using Korvane.Desktop.Platform;
using Korvane.Game.Services;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The reminder as the player's desktop receives it: the real program in its --remind mode, without a display,
/// posts to a private session bus where dunst, a real notification daemon, shows it; the daemon's own
/// history says what arrived.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RemindRoundTripTests : IDisposable
{
    /// <summary>
    /// The longest wait both for dunst to come up and for a --remind run to end.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TestDisplay _display;
    /// <summary>
    /// Field initializers run before the constructor body, so the bus already has its address when
    /// dunst is started on it.
    /// </summary>
    private readonly PrivateSessionBus _bus = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-remind-").FullName;
    private readonly Process _dunst;

    public RemindRoundTripTests(TestDisplay display)
    {
        _display = display;
        var start = new ProcessStartInfo("dunst") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // An empty configuration keeps the settings of whoever runs the tests from changing what
        // dunst shows or records.
        start.ArgumentList.Add("-config");
        start.ArgumentList.Add("/dev/null");
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address;
        _dunst = Process.Start(start)!;
        // The handlers throw the text away, but reading has to go on: dunst would block once a
        // redirected pipe filled up.
        _dunst.ErrorDataReceived += (_, _) => { };
        _dunst.OutputDataReceived += (_, _) => { };
        _dunst.BeginErrorReadLine();
        _dunst.BeginOutputReadLine();
        WaitForDunst();
    }

    public void Dispose()
    {
        // dunst goes before the bus it is connected to, and the folder is deleted last.
        if (!_dunst.HasExited)
            _dunst.Kill();
        _dunst.Dispose();
        _bus.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Naming the folder doesn't create it; a test that puts files there first makes it or has
    /// ReturningPlayer.Prepare called on it.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    [Fact]
    public void The_remind_mode_posts_the_reminder_to_the_notification_daemon_without_a_display()
    {
        var run = Remind();

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(RemindMode.Posted, run.Output, StringComparison.Ordinal);
        JsonObject shown = Assert.Single(History());
        Assert.Equal(NotificationService.ReminderTitle, Field(shown, "summary"));
        Assert.Equal(NotificationService.ReminderText, Field(shown, "body"));
        Assert.Equal(FreedesktopNotifier.AppName, Field(shown, "appname"));
        // The checks above compare with the program's own constants, so these two pin the wording
        // itself; a changed text has to be changed here too.
        Assert.Equal("Keep your streak alive", NotificationService.ReminderTitle);
        Assert.Equal("You haven't played Raridera today yet.", NotificationService.ReminderText);
        // Posting a reminder must not also install the timer that would schedule it.
        Assert.False(File.Exists(Path.Combine(_folder, "config", "systemd", "user", SystemdUnits.TimerName)));
    }

    /// <summary>
    /// TODAY is a mark, not JSON: the test replaces it with today's UTC day index as a bare number,
    /// because a fixed number would be right on one day only. The first save has no mark and is
    /// written unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"remindersOn\":false}")]
    [InlineData("{\"lastPlayedDay\":TODAY}")]
    public void Nothing_is_posted_with_reminders_off_or_when_todays_run_is_played(string save)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "save.json"),
            save.Replace("TODAY", DayIndex.ForUtc(DateTime.UtcNow).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        var run = Remind();

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(RemindMode.NothingToRemind, run.Output, StringComparison.Ordinal);
        // The printed message alone would not prove silence, so the daemon's history has to be
        // empty as well.
        Assert.Empty(History());
    }

    /// <summary>At 10:00 the game may be open: its save under way and a damaged file are its own to deal with.</summary>
    [Theory]
    [InlineData("{\"remindersOn\":false}", "{\"bestScore\":8")]
    [InlineData("{\"bestScore\":", "{\"bestScore\":8}")]
    public void The_remind_mode_removes_and_moves_nothing_in_the_data_folder(string save, string temp)
    {
        // The first case has a whole save beside a cut-off .tmp, the second a cut-off save beside
        // a whole .tmp. Code that tidied up or recovered on loading would be tempted to change the
        // pair in either case.
        string savePath = Path.Combine(Directory.CreateDirectory(DataDir).FullName, "save.json");
        File.WriteAllText(savePath, save);
        File.WriteAllText(savePath + ".tmp", temp);

        var run = Remind();

        Assert.True(run.ExitCode == 0, run.Output);
        // GetFiles promises no order, so the names are sorted; "save.json" comes before
        // "save.json.tmp". The exact list also catches a backup or any other extra file.
        Assert.Equal([savePath, savePath + ".tmp"], Directory.GetFiles(DataDir).Order());
        Assert.Equal((save, temp), (File.ReadAllText(savePath), File.ReadAllText(savePath + ".tmp")));
    }

    [Fact]
    public void Without_a_session_bus_the_remind_mode_warns_once_and_fails()
    {
        var run = Remind(bus: "");

        Assert.Equal(RemindMode.FailedExit, run.ExitCode);
        // Single fails on no match as well as on two, so this holds the program to exactly one
        // warning.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("[Notifications] reminder failed: no session bus", StringComparison.Ordinal));
        Assert.Empty(History());
    }

    [Fact]
    public void The_game_allowed_to_remind_writes_units_that_systemd_verifies_and_without_a_user_manager_warns_once()
    {
        ReturningPlayer.Prepare(DataDir);
        // The stored consent is what lets the game write its units; the test without it expects
        // none.
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), "{\"" + NotificationService.ReminderConsent + "\":true}");
        // A new, empty runtime folder has no user manager's socket in it, so scheduling fails here
        // even on a machine where systemd runs one.
        string runtime = Directory.CreateDirectory(Path.Combine(_folder, "runtime")).FullName;
        string units = Path.Combine(_folder, "config", "systemd", "user");

        var outcome = RunGame(runtime);

        Assert.True(outcome.ExitCode == 0, outcome.Errors);
        // One line with the tag in all of standard error: the failure is reported once, not again
        // in later frames. The next check fixes its text.
        Assert.Single(outcome.Errors.Split('\n'), l => l.Contains("[Notifications]", StringComparison.Ordinal));
        Assert.Contains("[Notifications] scheduling failed: no user service manager is running; the game reminds you itself while it runs",
            outcome.Errors, StringComparison.Ordinal);
        string service = File.ReadAllText(Path.Combine(units, SystemdUnits.ServiceName));
        // The line break in the expected text makes the data folder the last argument on its line,
        // and the quotes keep a path with spaces in one piece.
        Assert.Contains($"\"--remind\" \"--data-dir\" \"{DataDir}\"\n", service, StringComparison.Ordinal);
        Assert.Contains("OnCalendar=*-*-* 10:00:00\n", File.ReadAllText(Path.Combine(units, SystemdUnits.TimerName)), StringComparison.Ordinal);
        // systemd's own checker reads both files, which finds mistakes the text checks would miss.
        // It gets the same runtime and config folders as the game did.
        var verify = Command.Run("systemd-analyze",
            ["verify", "--user", Path.Combine(units, SystemdUnits.TimerName), Path.Combine(units, SystemdUnits.ServiceName)],
            new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime, ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") });
        Assert.True(verify.ExitCode == 0, verify.Output);
    }

    /// <summary>A game never allowed to remind (a test, a second data folder) leaves the units of an allowed one alone.</summary>
    [Fact]
    public void A_game_without_consent_leaves_the_unit_folder_as_it_found_it()
    {
        ReturningPlayer.Prepare(DataDir);
        string units = Directory.CreateDirectory(Path.Combine(_folder, "config", "systemd", "user")).FullName;
        // This stands for a timer that another, allowed game installed; its odd content shows up
        // any rewrite.
        File.WriteAllText(Path.Combine(units, SystemdUnits.TimerName), "kept");

        var outcome = RunGame(runtime: null);

        Assert.True(outcome.ExitCode == 0, outcome.Errors);
        // The full listing also proves that no service file was added beside the timer.
        Assert.Equal([Path.Combine(units, SystemdUnits.TimerName)], Directory.GetFileSystemEntries(units));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(units, SystemdUnits.TimerName)));
        Assert.DoesNotContain("[Notifications]", outcome.Errors, StringComparison.Ordinal);
    }

    /// <summary>The game in its window for a few frames, its home's config in the test's folder.</summary>
    private ChildWindow.Outcome RunGame(string? runtime)
    {
        // With the config home moved, units are written below the test's folder and not into the
        // real user's systemd folder.
        var environment = new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config"),
            ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address,
        };
        // Null sets no runtime folder here, for a test in which no scheduling is expected.
        if (runtime is not null)
            environment["XDG_RUNTIME_DIR"] = runtime;
        return ChildWindow.Run(_display, environment, SceneRunner.GamePlayScene, "0", "-", "--fixed-dt", "0.016", "--frames", "6",
            "--screenshot", Path.Combine(_folder, "shot.png"), "--data-dir", DataDir);
    }

    /// <summary>
    /// Runs the Raridera program from the test's output folder in --remind mode and returns its
    /// exit code with standard output and standard error joined, so a check need not know which of
    /// the two a message went to.
    /// </summary>
    private (int ExitCode, string Output) Remind(string? bus = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Raridera"))
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (string argument in new[] { "--remind", "--data-dir", DataDir })
            start.ArgumentList.Add(argument);
        start.Environment.Remove("DISPLAY");
        // A null bus means the private one; any other value is passed on as given, which is how a
        // test takes the bus away.
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus ?? _bus.Address;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        using Process process = Process.Start(start)!;
        // Standard error is read in the background while standard output is read here. Reading one
        // after the other could hang both sides: the child blocked on a full error pipe, the test
        // waiting for its output to end.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(Patience))
        {
            // The kill comes before errors.Result, which can complete only when the child's end of
            // the pipe is closed.
            process.Kill();
            throw new TimeoutException("--remind did not finish: " + errors.Result);
        }
        return (process.ExitCode, output + errors.Result);
    }

    /// <summary>What dunst showed, read back from its own history (shown ones are closed into it first).</summary>
    private List<JsonObject> History()
    {
        Dunstctl("close-all");
        var json = JsonNode.Parse(Dunstctl("history"))!;
        // The history's "data" is a list of lists, and the notifications are in the first one. An
        // empty history gives an empty list, which the tests for silence rely on.
        return json["data"]![0]!.AsArray().Select(n => n!.AsObject()).ToList();
    }

    /// <summary>
    /// A notification's field is itself an object with its value under "data": the title is at
    /// summary, then data.
    /// </summary>
    private static string Field(JsonObject notification, string name) => (string)notification[name]!["data"]!;

    private string Dunstctl(string command)
    {
        var (exitCode, output) = Command.Run("dunstctl", [command],
            new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address });
        // A failed call stops the test here, with dunstctl's output, before its text could be
        // parsed as history.
        Assert.True(exitCode == 0, $"dunstctl {command}: {output}");
        return output;
    }

    private void WaitForDunst()
    {
        var clock = Stopwatch.StartNew();
        // Asking is-paused changes nothing in dunst; exit code 0 means it answered over the bus
        // and is ready.
        while (Command.Run("dunstctl", ["is-paused"],
                   new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address }).ExitCode != 0)
        {
            // A dunst that has already ended will not answer, so the wait stops at once and
            // doesn't use up the 30 seconds.
            if (_dunst.HasExited || clock.Elapsed > Patience)
                throw new InvalidOperationException("dunst did not come up on the private bus");
            Thread.Sleep(50);
        }
    }
}
