/*
 * Checks how a daily reminder becomes a systemd user timer and service: the text of the units, the
 * systemctl calls, cancelling, and the quoting of ExecStart. Each test works in its own temp
 * folder, where a schedule writes real files while FakeManager records the calls and makes or
 * deletes the link that enabling would. State thus passes from one schedule object to the next
 * through the disk, as between runs of the game. The calendar and verify tests run the real
 * systemd-analyze, so they need it installed.
 */
using Korvane.Desktop.Platform;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

// The user's systemd exists only on Linux.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SystemdReminderScheduleTests : IDisposable
{
    /// <summary>
    /// The time of day gives the expected 10:00:00; the date appears in no expected unit text.
    /// </summary>
    private static readonly LocalNotification Reminder =
        new("Keep your streak alive", "You haven't played Raridera today yet.", new DateTime(2026, 3, 15, 10, 0, 0), TimeSpan.FromDays(1));

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's units.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-units-").FullName;
    private readonly FakeManager _manager;

    /// <summary>
    /// Field initializers run before this body, so UnitFolder can already use _folder.
    /// </summary>
    public SystemdReminderScheduleTests() => _manager = new FakeManager(UnitFolder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Lies under "config" because Verify passes that folder as XDG_CONFIG_HOME, and systemd looks
    /// for user units in systemd/user below it.
    /// </summary>
    private string UnitFolder => Path.Combine(_folder, "config", "systemd", "user");

    /// <summary>
    /// Gives a new object at each call over the same folder and manager, so a second call acts like
    /// a later start of the program that finds the units in place.
    /// </summary>
    private SystemdReminderSchedule Schedule(IReadOnlyList<string>? command = null) =>
        new(UnitFolder, command ?? ["/opt/raridera/Raridera", "--remind"], _manager);

    /// <summary>
    /// Tests ask for this path's LinkTarget, which is null when no link is there.
    /// </summary>
    private string WantsLink => Path.Combine(UnitFolder, SystemdReminderSchedule.WantsFolder, SystemdUnits.TimerName);

    [Fact]
    public void The_units_are_written_and_enabled_once_and_a_steady_reschedule_starts_no_process()
    {
        SystemdReminderSchedule schedule = Schedule();

        Assert.Null(schedule.Schedule(Reminder));
        // Only the date moves, and the calendar line holds just the time of day, so the units on
        // disk still fit and nothing is run.
        Assert.Null(Schedule().Schedule(Reminder with { FireTime = Reminder.FireTime.AddDays(1) }));

        // The reload comes first, so that systemd knows the new unit files before it is asked to
        // enable one.
        Assert.Equal(["daemon-reload", "enable --now raridera-reminder.timer"], _manager.Runs);
        Assert.Contains("OnCalendar=*-*-* 10:00:00\n", File.ReadAllText(schedule.TimerPath), StringComparison.Ordinal);
        Assert.Contains("ExecStart=\"/opt/raridera/Raridera\" \"--remind\"\n", File.ReadAllText(schedule.ServicePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_moved_program_rewrites_the_service_and_reloads()
    {
        Schedule().Schedule(Reminder);

        Schedule(["/home/p/games/Raridera", "--remind"]).Schedule(Reminder);

        // The first schedule accounts for two calls, reload and enable; the changed ExecStart must
        // bring two more.
        Assert.Equal(4, _manager.Runs.Count);
        Assert.Contains("/home/p/games/Raridera", File.ReadAllText(Schedule().ServicePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Cancel_disables_and_removes_the_units_and_then_has_nothing_to_do()
    {
        SystemdReminderSchedule schedule = Schedule();
        schedule.Schedule(Reminder);

        schedule.Cancel();
        schedule.Cancel();

        // The list ends after one disable and one reload, so the second cancel asked for nothing.
        Assert.Equal(["daemon-reload", "enable --now raridera-reminder.timer", "disable --now raridera-reminder.timer", "daemon-reload"], _manager.Runs);
        Assert.False(File.Exists(schedule.TimerPath) || File.Exists(schedule.ServicePath) || new FileInfo(WantsLink).LinkTarget is not null);
    }

    /// <summary>As the game asks it, through the device worker: the switch clicked on and at once off leaves no timer, whichever of the two ran.</summary>
    [Fact]
    public void Scheduled_and_at_once_cancelled_through_the_device_worker_leaves_no_unit()
    {
        var worker = new DeviceWorker();
        var schedule = new QueuedReminderSchedule(Schedule(), worker);
        var outcomes = new List<ScheduleOutcome>();

        schedule.Schedule(Reminder, outcomes.Add);
        schedule.Cancel(outcomes.Add);
        // The checks below read the outcomes, the calls and the disk, so the queued work has to be
        // over first.
        Assert.True(worker.Finish(TimeSpan.FromSeconds(30)));

        // Only the last outcome is fixed, as the first depends on whether the schedule ran before
        // the cancel came.
        Assert.Equal(ScheduleOutcome.Done, outcomes[^1]);
        // Two histories are allowed: the schedule was skipped and nothing ran, or it ran in full
        // and the cancel undid it.
        Assert.Equal(_manager.Runs.Count == 0 ? [] : ["daemon-reload", "enable --now raridera-reminder.timer", "disable --now raridera-reminder.timer", "daemon-reload"],
            _manager.Runs);
        // File.Exists is false for folders, so empty ones may stay behind.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(_folder, "*", SearchOption.AllDirectories), File.Exists);
        Assert.False(new FileInfo(WantsLink).LinkTarget is not null);
    }

    [Fact]
    public void Without_a_user_manager_the_units_are_enabled_by_hand_for_the_next_login_and_the_reason_comes_back()
    {
        _manager.Reason = "no user service manager is running";
        SystemdReminderSchedule schedule = Schedule();

        Assert.Equal("no user service manager is running", schedule.Schedule(Reminder));
        // The fake's Run was not called, as the empty Runs below shows, so the schedule itself
        // made this link, with the timer's full path as its target.
        Assert.Equal(schedule.TimerPath, new FileInfo(WantsLink).LinkTarget);

        schedule.Cancel();
        Assert.Empty(_manager.Runs);
        // The enumeration throws if UnitFolder is gone, so cancelling has to leave the folder
        // itself.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(UnitFolder, "*", SearchOption.AllDirectories), File.Exists);
    }

    /// <summary>
    /// Null, empty and relative values all fall back to .config under HOME.
    /// </summary>
    [Theory]
    [InlineData("/home/p/cfg", "/home/p", "/home/p/cfg/systemd/user")]
    [InlineData(null, "/home/p", "/home/p/.config/systemd/user")]
    [InlineData("", "/home/p", "/home/p/.config/systemd/user")]
    [InlineData("relative/cfg", "/home/p", "/home/p/.config/systemd/user")]
    public void The_unit_folder_follows_xdg_config_home_when_it_is_absolute(string? config, string home, string expected)
    {
        // Passed in as the lookup, so the test process's own environment is neither read nor
        // changed.
        string? Environment(string name) => name switch { "XDG_CONFIG_HOME" => config, "HOME" => home, _ => null };

        Assert.Equal(expected, SystemdReminderSchedule.UserUnitFolder(Environment));
    }

    [Fact]
    public void The_remind_command_is_this_program_with_remind_and_its_data_folder_made_absolute()
    {
        IReadOnlyList<string> command = SystemdReminderSchedule.RemindCommand("relative/data");

        Assert.True(Path.IsPathRooted(command[0]));
        // The path is resolved now, against the current folder, because the service will start in
        // another one. Only the last three words are compared, which leaves open how many name the
        // program.
        Assert.Equal(["--remind", "--data-dir", Path.GetFullPath("relative/data")], command.TakeLast(3));
        Assert.DoesNotContain("--data-dir", SystemdReminderSchedule.RemindCommand(null));
    }

    [Fact]
    public void The_calendar_is_ten_oclock_every_day_as_systemd_reads_it()
    {
        string calendar = SystemdUnits.Calendar(TimeSpan.FromHours(10));

        string output = Command.Run("systemd-analyze", ["calendar", "--iterations=3", calendar], null).Output;

        Assert.Contains("Normalized form: *-*-* 10:00:00", output, StringComparison.Ordinal);
        // The normalized form has stars for its date, so the pattern passes over it and takes the
        // dated times.
        DateTime[] elapses = System.Text.RegularExpressions.Regex.Matches(output, @"(\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2})")
            .Select(m => DateTime.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(3, elapses.Length);
        Assert.All(elapses, e => Assert.Equal(TimeSpan.FromHours(10), e.TimeOfDay));
        // Zip pairs each time with the next, so three times give two gaps of one day.
        Assert.Equal([TimeSpan.FromDays(1), TimeSpan.FromDays(1)], elapses.Zip(elapses.Skip(1), (a, b) => b - a));
    }

    /// <summary>
    /// systemd checks that ExecStart's program exists and is executable: a path with spaces, "$" and "%" in it
    /// still names the very file, so the quoting kept it as it is. The arguments carry what would break a
    /// shell or the unit file if it were not quoted: a line break, a ";", "$" and "%" specifiers.
    /// </summary>
    [Fact]
    public void The_units_pass_systemd_analyze_verify_for_a_program_path_with_spaces_dollars_and_percents()
    {
        string odd = Path.Combine(_folder, "my games $HOME %h 100% ;&*", "Raridera");
        Directory.CreateDirectory(Path.GetDirectoryName(odd)!);
        // The script is never run; verify only needs a file that exists and may be executed.
        File.WriteAllText(odd, "#!/bin/sh\n");
        File.SetUnixFileMode(odd, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        SystemdReminderSchedule schedule = Schedule([odd, "--remind", "--data-dir", Path.Combine(_folder, "data \"x\" $HOME %h\\\n; rm -rf ~")]);
        schedule.Schedule(Reminder);

        var verified = Verify(schedule);
        // Verifying again without the program shows that verify does look at this path, so the
        // first pass means something.
        File.Delete(odd);
        var missing = Verify(schedule);

        Assert.True(verified.ExitCode == 0, verified.Output);
        Assert.NotEqual(0, missing.ExitCode);
        Assert.Contains("is not executable", missing.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A double quote, a backslash, a single quote and a line break are refused in the program's
    /// path, though the quoting test below accepts three of them in an argument.
    /// </summary>
    [Theory]
    [InlineData("/opt/my \"games\"/Raridera")]
    [InlineData("/opt/back\\slash/Raridera")]
    [InlineData("/opt/it's/Raridera")]
    [InlineData("/opt/line\nbreak/Raridera")]
    public void A_program_path_systemd_cannot_run_is_refused_and_leaves_no_unit_behind(string program)
    {
        SystemdReminderSchedule schedule = Schedule([program, "--remind"]);

        Assert.Throws<ArgumentException>(() => schedule.Schedule(Reminder));

        Assert.False(File.Exists(schedule.TimerPath) || File.Exists(schedule.ServicePath));
        Assert.Empty(_manager.Runs);
    }

    /// <summary>
    /// systemd expands "$" and "%" itself, so they are doubled: $HOME %h becomes "$$HOME %%h". A
    /// raw line break would end the unit's line, so it is written as \x0a.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a b", "\"a b\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("$HOME %h", "\"$$HOME %%h\"")]
    [InlineData("two\nlines", "\"two\\x0alines\"")]
    public void Each_argument_is_quoted_so_systemd_reads_it_back_unchanged(string argument, string quoted)
    {
        Assert.Equal(quoted, SystemdUnits.QuoteArgument(argument));
    }

    /// <summary>
    /// Runs the real verifier on both units, with its runtime and config folders inside the test's
    /// own, away from the user's.
    /// </summary>
    private (int ExitCode, string Output) Verify(SystemdReminderSchedule schedule)
    {
        string runtime = Path.Combine(_folder, "runtime");
        Directory.CreateDirectory(runtime);
        // A runtime folder is meant to be open to its owner alone, hence mode 0700.
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return Command.Run("systemd-analyze", ["verify", "--user", schedule.TimerPath, schedule.ServicePath],
            new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime, ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") });
    }

    /// <summary>A user manager that is there (or not) and writes down what systemctl would have been asked.</summary>
    private sealed class FakeManager(string unitFolder) : UserServiceManager
    {
        public List<string> Runs { get; } = [];
        /// <summary>
        /// Null, the default, stands for a manager that can be reached.
        /// </summary>
        public string? Reason { get; set; }

        public override string? Unreachable => Reason;

        /// <summary>
        /// Other commands, such as daemon-reload, are recorded and change nothing on disk.
        /// </summary>
        public override void Run(params string[] arguments)
        {
            Runs.Add(string.Join(' ', arguments));
            string link = Path.Combine(unitFolder, SystemdReminderSchedule.WantsFolder, SystemdUnits.TimerName);
            // Creating a link where one exists throws, so enabling twice keeps the first.
            if (arguments[0] == "enable" && new FileInfo(link).LinkTarget is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(link)!);
                File.CreateSymbolicLink(link, Path.Combine(unitFolder, SystemdUnits.TimerName));
            }
            else if (arguments[0] == "disable")
            {
                File.Delete(link);
            }
        }
    }
}
