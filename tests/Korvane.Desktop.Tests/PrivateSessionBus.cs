/*
 * Starts a dbus-daemon from a configuration written to a temporary folder and offers its Address
 * for child processes to use. The constructor returns once the daemon has forked into the
 * background; Dispose kills it by the id it printed and then deletes the folder.
 */
using System.Diagnostics;

namespace Korvane.Desktop.Tests;

/// <summary>
/// A session bus of the test's own: dbus-daemon with a configuration in a temporary folder, so no test
/// reaches the desktop's real bus. Stopped (by its process id) when disposed.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-bus-").FullName;
    private readonly int _pid;

    public PrivateSessionBus()
    {
        string config = Path.Combine(_folder, "session.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={_folder}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // Both prints go to descriptor 1, the redirected output; the address is read first and the
        // process id second.
        foreach (string argument in new[] { "--config-file=" + config, "--fork", "--print-address=1", "--print-pid=1" })
            start.ArgumentList.Add(argument);
        using Process daemon = Process.Start(start)!;
        Address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address");
        // With --fork the started process ends and a different one serves the bus, so its id has
        // to come from the output.
        _pid = int.Parse(daemon.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
        daemon.WaitForExit();
    }

    public string Address { get; }

    public void Dispose()
    {
        try
        {
            // GetProcessById throws ArgumentException when no process has this id.
            Process.GetProcessById(_pid).Kill();
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
        Directory.Delete(_folder, recursive: true);
    }
}
