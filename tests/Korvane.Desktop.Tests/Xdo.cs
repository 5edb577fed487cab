using System.Diagnostics;
using System.Globalization;

namespace Korvane.Desktop.Tests;

/// <summary>xdotool on the test display: real pointer and key events, as the X server hands them to the window.</summary>
public sealed class Xdo
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(60);

    private readonly TestDisplay _display;

    private Xdo(TestDisplay display, string window, int windowX, int windowY)
    {
        _display = display;
        Window = window;
        WindowX = windowX;
        WindowY = windowY;
    }

    /// <summary>The X window id, as xdotool and xprop take it.</summary>
    public string Window { get; }

    public int WindowX { get; }
    public int WindowY { get; }

    /// <summary>The child's window, found by its process, and where it sits on the screen.</summary>
    public static Xdo ForWindowOf(TestDisplay display, int processId)
    {
        string window = Run(display, "search", "--sync", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        var geometry = Run(display, "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .ToDictionary(parts => parts[0], parts => parts[1]);
        return new Xdo(display, window, int.Parse(geometry["X"], CultureInfo.InvariantCulture), int.Parse(geometry["Y"], CultureInfo.InvariantCulture));
    }

    /// <summary>Absolute motion to a point of the window.</summary>
    public void MoveTo(int x, int y) => Do("mousemove", Text(WindowX + x), Text(WindowY + y));

    public void MoveBy(int dx, int dy) => Do("mousemove_relative", "--", Text(dx), Text(dy));

    public void Do(params string[] arguments) => Run(_display, arguments);

    /// <summary>Down, a pause of <paramref name="milliseconds"/>, up: one short tap of a key or of the button.</summary>
    public void Tap(string down, string up, string what, int milliseconds)
    {
        Do(down, what);
        Thread.Sleep(milliseconds);
        Do(up, what);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Another X tool on the same display (xprop), its output.</summary>
    public string Tool(string tool, params string[] arguments) => Run(_display, tool, arguments);

    private static string Run(TestDisplay display, params string[] arguments) => Run(display, "xdotool", arguments);

    private static string Run(TestDisplay display, string tool, string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display.Name;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        // "search --sync" waits for a window for ever, also for one whose program has already exited.
        if (!process.WaitForExit(ToolTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', arguments)} did not finish in {ToolTimeout.TotalSeconds} s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors.Result}");
        return output.Result;
    }
}
