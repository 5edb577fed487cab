using Korvane.Engine;

namespace Korvane.Desktop.Platform;

/// <summary>
/// The daily reminder held by the user's systemd: a timer and a oneshot service in the user's unit folder that
/// run the game's own "--remind" mode. Units already in place and enabled are left alone, so a steady
/// reschedule starts no process; systemctl runs only when a unit is written or removed. As that takes a while,
/// the game makes its calls on its device worker (see <see cref="QueuedReminderSchedule"/>).
/// </summary>
public sealed class SystemdReminderSchedule : IBlockingReminderSchedule
{
    public const string WantsFolder = "timers.target.wants";

    private readonly IReadOnlyList<string> _command;
    private readonly UserServiceManager _manager;

    /// <param name="unitFolder">the user's unit folder (see <see cref="UserUnitFolder"/>)</param>
    /// <param name="command">the program and its arguments that post the reminder</param>
    public SystemdReminderSchedule(string unitFolder, IReadOnlyList<string> command, UserServiceManager? manager = null)
    {
        UnitFolder = unitFolder;
        _command = command;
        _manager = manager ?? new UserServiceManager();
    }

    public string UnitFolder { get; }
    public string TimerPath => Path.Combine(UnitFolder, SystemdUnits.TimerName);
    public string ServicePath => Path.Combine(UnitFolder, SystemdUnits.ServiceName);
    private string WantsLink => Path.Combine(UnitFolder, WantsFolder, SystemdUnits.TimerName);

    /// <summary>"$XDG_CONFIG_HOME/systemd/user", or "~/.config/systemd/user" when that is unset or not absolute.</summary>
    public static string UserUnitFolder(Func<string, string?> environment)
    {
        string? config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "systemd", "user");
    }

    /// <summary>The command that reminds: this very program in its "--remind" mode, with its data folder when one was given.</summary>
    public static IReadOnlyList<string> RemindCommand(string? dataDir)
    {
        string program = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var command = new List<string> { program };
        // Started as "dotnet Raridera.dll", the program is the dll the host runs.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll)
            command.Add(dll);
        command.Add("--remind");
        if (dataDir is not null)
        {
            command.Add("--data-dir");
            command.Add(Path.GetFullPath(dataDir));
        }
        return command;
    }

    public void Cancel()
    {
        bool installed = File.Exists(TimerPath) || File.Exists(ServicePath) || LinkExists();
        if (!installed)
            return;
        bool reachable = _manager.Unreachable is null;
        if (reachable)
            _manager.Run("disable", "--now", SystemdUnits.TimerName);
        File.Delete(WantsLink);
        File.Delete(TimerPath);
        File.Delete(ServicePath);
        if (reachable)
            _manager.Run("daemon-reload");
    }

    public string? Schedule(LocalNotification reminder)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        // Both texts first: a command systemd cannot run leaves no timer behind.
        string timer = SystemdUnits.Timer(reminder.FireTime.TimeOfDay);
        string service = SystemdUnits.Service(_command);
        Directory.CreateDirectory(UnitFolder);
        bool changed = WriteIfChanged(TimerPath, timer) | WriteIfChanged(ServicePath, service);
        if (_manager.Unreachable is { } reason)
        {
            // Enabled by hand as systemctl would, so a manager that starts later (the next login) takes it up.
            EnableByLink();
            return reason;
        }
        if (!changed && LinkExists())
            return null;
        _manager.Run("daemon-reload");
        _manager.Run("enable", "--now", SystemdUnits.TimerName);
        return null;
    }

    private static bool WriteIfChanged(string path, string text)
    {
        if (File.Exists(path) && File.ReadAllText(path) == text)
            return false;
        AtomicFile.WriteAllText(path, text);
        return true;
    }

    private bool LinkExists() => new FileInfo(WantsLink).LinkTarget is not null || File.Exists(WantsLink);

    private void EnableByLink()
    {
        if (LinkExists())
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(WantsLink)!);
        File.CreateSymbolicLink(WantsLink, TimerPath);
    }
}
