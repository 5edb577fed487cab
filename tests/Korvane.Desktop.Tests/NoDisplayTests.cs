/*
 * Runs the game as a child process to check how it starts with and without a display, and tests
 * DisplayCheck.Missing directly against made-up environments. Game builds a start with the display
 * variables taken out; a test then puts DISPLAY back when it wants one. The collection hands in a
 * TestDisplay, and the temporary folder holds the child's data and screenshot until Dispose
 * deletes it.
 */
using System.Diagnostics;
using Korvane.Desktop.Platform;

namespace Korvane.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests : IDisposable
{
    private static readonly TimeSpan Promptly = TimeSpan.FromSeconds(5);

    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-nodisplay-").FullName;

    private readonly TestDisplay _display;

    public NoDisplayTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The check must not stand in the way of a display that is there: the program itself, not a test host, opens its window.</summary>
    [Fact]
    public async Task With_a_display_the_game_itself_opens_its_window_and_draws()
    {
        string png = Path.Combine(_folder, "menu.png");
        ProcessStartInfo start = Game("--data-dir", Path.Combine(_folder, "data"), "--frames", "3", "--fixed-dt", "0.016667", "--screenshot", png);
        start.Environment["DISPLAY"] = _display.Name;
        using Process process = Process.Start(start)!;
        // Reading starts before the wait, so a child that writes much to standard error can't
        // block on a full pipe and miss its timeout.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(ChildWindow.Timeout), "the game did not end after its frames");

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await errors}");
        Assert.True(new FileInfo(png).Length > 0, "no screenshot was written");
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_named_by_DISPLAY_or_WAYLAND_DISPLAY(string? x11, string? wayland, bool present)
    {
        // The lookup is passed in as a function, so the cases need not change the variables of the
        // test process itself.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(present ? null : DisplayCheck.NoDisplay, DisplayCheck.Missing(name => environment.GetValueOrDefault(name)));
    }

    /// <summary>No display named at all, or one named where no server listens.</summary>
    [Theory]
    [InlineData(null, DisplayCheck.NoDisplay)]
    [InlineData(":919", DisplayCheck.DisplayUnreachable)]
    public async Task Without_a_display_the_game_exits_at_once_with_status_1_and_says_why(string? display, string line)
    {
        ProcessStartInfo start = Game("--data-dir", _folder);
        if (display is not null)
        {
            // For ":919" this looks for /tmp/.X11-unix/X919; a server's socket there would make
            // the unreachable case meaningless.
            Assert.False(File.Exists($"/tmp/.X11-unix/X{display[1..]}"), $"a display server listens on {display}");
            start.Environment["DISPLAY"] = display;
        }
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(Promptly);
        // A child still running is killed before the assertions, so a failed test leaves no game
        // behind.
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

    /// <summary>The game's own program, with no display named.</summary>
    private static ProcessStartInfo Game(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the program's assembly as its first argument; the game's own
        // arguments follow.
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        // The child's variables start as a copy of the test process's, so a developer's real
        // display would leak in without these removals.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("SDL_VIDEODRIVER");
        return start;
    }
}
