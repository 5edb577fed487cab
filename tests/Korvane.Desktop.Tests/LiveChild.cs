using System.Collections.Concurrent;
using System.Diagnostics;

namespace Korvane.Desktop.Tests;

/// <summary>A window child the test talks to while it runs: its output lines come in as it prints them.</summary>
public sealed class LiveChild : IDisposable
{
    public static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(20);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _seen = [];
    private readonly Task<string> _errors;

    public LiveChild(TestDisplay display, params string[] arguments)
    {
        _process = ChildWindow.Start(display.Name, null, arguments);
        _errors = _process.StandardError.ReadToEndAsync();
        Task.Run(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line)
                _lines.Add(line);
            _lines.CompleteAdding();
        });
    }

    public int ProcessId => _process.Id;

    /// <summary>Waits for the child to end by itself; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>The next line, from now on, that passes <paramref name="match"/>; fails the test after a timeout or when the child ends.</summary>
    public string WaitFor(Func<string, bool> match, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < LineTimeout)
        {
            if (!_lines.TryTake(out string? line, TimeSpan.FromMilliseconds(100)))
            {
                if (_lines.IsCompleted)
                    break;
                continue;
            }
            _seen.Add(line);
            if (match(line))
                return line;
        }
        string tail = string.Join(" | ", _seen.TakeLast(8));
        string errors = _process.HasExited ? _errors.Result : "";
        throw new Xunit.Sdk.XunitException($"No line for {what} within {LineTimeout}; last lines: {tail} {errors}");
    }

    public string[] WaitForWords(string first, string what) =>
        WaitFor(line => line.StartsWith(first + " ", StringComparison.Ordinal) || line == first, what).Split(' ');

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _lines.Dispose();
    }
}
