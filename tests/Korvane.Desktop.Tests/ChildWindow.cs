/*
 * Launches the test assembly as a separate dotnet process on a given X display and gathers its
 * exit code, output and errors into one result. Both ways of running begin with Start, put the
 * reading of standard output on a task, and end in Finish, which reads the errors, enforces the
 * time limit and builds the result. RunAndSignal reads line by line instead of all at once, so it
 * can act while the child still runs.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Starts <see cref="SceneRunner"/> in its own process on the test display and waits for it.
/// </summary>
public static class ChildWindow
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public sealed record Outcome(int ExitCode, string Output, string Errors);

    public static Outcome Run(TestDisplay display, IReadOnlyDictionary<string, string>? environment, params string[] arguments) =>
        Run(display.Name, environment, arguments);

    /// <summary>As <see cref="Run(TestDisplay, IReadOnlyDictionary{string, string}?, string[])"/>, on the X display of that name.</summary>
    public static Outcome Run(string display, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        using Process process = Start(display, environment, arguments);
        // Reading starts before the wait: a child that filled an unread pipe would block on its
        // next write and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        return Finish(process, output);
    }

    /// <summary>Runs the child until it has presented its first frame, then sends it <paramref name="signal"/>, as a logout or a kill would.</summary>
    public static Outcome RunAndSignal(TestDisplay display, int signal, params string[] arguments)
    {
        var environment = new Dictionary<string, string> { [DesktopHost.FirstFrameMarkerVariable] = "1" };
        using Process process = Start(display.Name, environment, arguments);
        var seen = new System.Text.StringBuilder();
        Task<string> output = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                seen.AppendLine(line);
                // A throw here stays inside the task until Finish asks for its result, so it
                // surfaces wrapped in an AggregateException, or not at all if the child times out
                // first.
                if (line.StartsWith(DesktopHost.FirstFrameMarker, StringComparison.Ordinal) && Kill(process.Id, signal) != 0)
                    throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
            }
            return seen.ToString();
        });
        return Finish(process, output);
    }

    internal static Process Start(string display, IReadOnlyDictionary<string, string>? environment, string[] arguments)
    {
        // The dotnet command line sets this variable to its own executable, so the child runs on
        // the same host; otherwise PATH decides.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(SceneRunner).Assembly.Location);
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        // Applied after DISPLAY, so an entry of that name would win.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return Process.Start(start)!;
    }

    private static Outcome Finish(Process process, Task<string> output)
    {
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            // Descendants inherit the error pipe; killing them too lets the read of the errors
            // below reach its end.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window child did not finish in {Timeout}: {errors.Result}");
        }
        return new Outcome(process.ExitCode, output.Result, errors.Result);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
