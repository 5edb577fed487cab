using System.Diagnostics;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Starts <see cref="SceneRunner"/> in its own process on the test display and waits for it.
/// </summary>
public static class ChildWindow
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public sealed record Outcome(int ExitCode, string Output, string Errors);

    public static Outcome Run(TestDisplay display, IReadOnlyDictionary<string, string>? environment, params string[] arguments) =>
        Start(typeof(SceneRunner).Assembly.Location, display, environment, arguments);

    private static Outcome Start(string program, TestDisplay display, IReadOnlyDictionary<string, string>? environment, string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display.Name;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window child did not finish in {Timeout}: {errors.Result}");
        }
        return new Outcome(process.ExitCode, output.Result, errors.Result);
    }
}
