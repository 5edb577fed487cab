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

    [Fact]
    public async Task Without_a_display_the_game_exits_at_once_with_status_1_and_one_line()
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
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(Promptly);
        if (!exited)
            process.Kill(entireProcessTree: true);

        Assert.True(exited, $"the game was still running after {Promptly.TotalSeconds} s");
        Assert.Equal(1, process.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplay, (await errors).TrimEnd('\n'));
    }
}
