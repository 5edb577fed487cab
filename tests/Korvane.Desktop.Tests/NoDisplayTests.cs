using System.Diagnostics;
using Korvane.Desktop.Platform;

namespace Korvane.Desktop.Tests;

public sealed class NoDisplayTests : IDisposable
{
    private static readonly TimeSpan Promptly = TimeSpan.FromSeconds(5);

    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_named_by_DISPLAY_or_WAYLAND_DISPLAY(string? x11, string? wayland, bool present)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(present ? null : DisplayCheck.NoDisplay, DisplayCheck.Missing(name => environment.GetValueOrDefault(name)));
    }

    /// <summary>No display named at all, or one named where no server listens.</summary>
    [Theory]
    [InlineData(null, DisplayCheck.NoDisplay)]
    [InlineData(":919", DisplayCheck.DisplayUnreachable)]
    public async Task Without_a_display_the_game_exits_at_once_with_status_1_and_says_why(string? display, string line)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_folder);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("SDL_VIDEODRIVER");
        if (display is not null)
        {
            Assert.False(File.Exists($"/tmp/.X11-unix/X{display[1..]}"), $"a display server listens on {display}");
            start.Environment["DISPLAY"] = display;
        }
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(Promptly);
        if (!exited)
            process.Kill(entireProcessTree: true);

        Assert.True(exited, $"the game was still running after {Promptly.TotalSeconds} s");
        Assert.Equal(1, process.ExitCode);
        string[] lines = (await errors).TrimEnd('\n').Split('\n');
        Assert.Equal(line, lines[^1]);
        // SDL's own word on a display it could not reach may come before ours; with none named, ours is all.
        if (display is null)
            Assert.Single(lines);
    }
}
