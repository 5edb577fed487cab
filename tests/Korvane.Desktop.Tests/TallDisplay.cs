using System.Diagnostics;

namespace Korvane.Desktop.Tests;

/// <summary>
/// A private X display tall enough for a 1080 x 2400 window: a window reaching past the screen's
/// edge reads back black there, so phone-sized screenshots need a screen of their own.
/// </summary>
public sealed class TallDisplay : IDisposable
{
    private readonly Process _server;

    public TallDisplay()
    {
        int number = 400 + Random.Shared.Next(200);
        Name = $":{number}";
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string argument in new[] { Name, "-screen", "0", "1280x2560x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        string socket = $"/tmp/.X11-unix/X{number}";
        for (int i = 0; i < 100 && !File.Exists(socket); i++)
            Thread.Sleep(50);
    }

    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited)
            _server.Kill();
        _server.Dispose();
    }
}
