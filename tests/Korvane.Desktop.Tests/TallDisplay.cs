using System.Diagnostics;

namespace Korvane.Desktop.Tests;

/// <summary>
/// A private X display tall enough for a 1080 x 2400 window: a window reaching past the screen's
/// edge reads back black there, so phone-sized screenshots need a screen of their own. The server
/// picks a free display number itself, so test runs side by side never share one.
/// </summary>
public sealed class TallDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process _server;

    public TallDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[] { "-displayfd", "1", "-screen", "0", "1280x2560x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = _server.StandardError.ReadToEndAsync();
        Task<string?> number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartTimeout) || string.IsNullOrWhiteSpace(number.Result))
            throw new InvalidOperationException("Xvfb did not say which display it serves");
        Name = ":" + number.Result.Trim();
    }

    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited)
            _server.Kill();
        _server.Dispose();
    }
}
