using System.Diagnostics;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The X display for window tests: the one in DISPLAY (scripts/test.sh starts a private Xvfb),
/// else a private Xvfb started here, so a bare <c>dotnet test</c> works too when Xvfb is installed.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    private const string DefaultScreen = "1280x1024x24";

    private readonly Process? _server;

    public TestDisplay()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            Name = current;
            return;
        }
        (Name, _server) = StartXvfb(DefaultScreen);
    }

    private TestDisplay(string name, Process server) => (Name, _server) = (name, server);

    public string Name { get; }

    /// <summary>A display of its own with a screen of this size (WxHxDepth), whatever DISPLAY says.</summary>
    public static TestDisplay Private(string screen)
    {
        (string name, Process server) = StartXvfb(screen);
        return new TestDisplay(name, server);
    }

    private static (string Name, Process Server) StartXvfb(string screen)
    {
        int number = 150 + Random.Shared.Next(200);
        string name = $":{number}";
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string argument in new[] { name, "-screen", "0", screen, "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            throw new InvalidOperationException("No DISPLAY and no Xvfb: run the tests through scripts/test.sh", error);
        }
        string socket = $"/tmp/.X11-unix/X{number}";
        for (int i = 0; i < 100 && !File.Exists(socket); i++)
            Thread.Sleep(50);
        return (name, server);
    }

    public void Dispose()
    {
        if (_server is { HasExited: false })
            _server.Kill();
        _server?.Dispose();
    }
}

/// <summary>Window tests open one real window at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<TestDisplay>
{
    public const string Name = "Real window";
}
