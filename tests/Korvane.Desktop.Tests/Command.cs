/*
 * Starts a program without a shell, on top of the inherited environment, and blocks with no time
 * limit until it ends.
 */
using System.Diagnostics;

namespace Korvane.Desktop.Tests;

/// <summary>Runs a system tool to its end and gives back its exit code and everything it printed.</summary>
public static class Command
{
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using Process process = Process.Start(start)!;
        // Errors drain on a task while this thread reads output; reading them in turn could
        // deadlock once the unread pipe filled.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Errors follow the whole output, not interleaved as printed.
        return (process.ExitCode, output + error.Result);
    }
}
