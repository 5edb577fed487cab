using System.Diagnostics;

namespace Korvane.Desktop.Platform;

/// <summary>The user's systemd, reached through systemctl --user; only to load, enable and disable our units.</summary>
public class UserServiceManager
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Null when a user manager is running for this session, else why not; looking costs no process.</summary>
    public virtual string? Unreachable
    {
        get
        {
            string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (string.IsNullOrEmpty(runtime))
                return "no user service manager (XDG_RUNTIME_DIR is not set)";
            // systemctl --user talks to the manager through this socket.
            return File.Exists(Path.Combine(runtime, "systemd", "private")) ? null : "no user service manager is running";
        }
    }

    /// <summary>Runs systemctl --user with the arguments; throws with its message when it fails.</summary>
    public virtual void Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("systemctl") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("--user");
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("systemctl did not start");
        Task<string> error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(CommandTimeout))
        {
            process.Kill();
            throw new TimeoutException($"systemctl --user {string.Join(' ', arguments)} did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"systemctl --user {string.Join(' ', arguments)}: {error.Result.Trim()}");
    }
}
