namespace Korvane.Desktop.Tests;

public sealed class HostOptionsTests
{
    private static HostOptions Parse(string line, string? dataEnv = null, string? artEnv = null) =>
        HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            name => name == HostOptions.DataDirVariable ? dataEnv : name == HostOptions.ArtDirVariable ? artEnv : null);

    [Fact]
    public void Defaults_are_a_portrait_window_with_the_real_clock()
    {
        var options = Parse("");
        Assert.Equal((540, 960, null, null, null, false), (options.Width, options.Height, options.FixedDeltaTime, options.ScreenshotPath, options.DataDir, options.ShowHelp));
    }

    [Fact]
    public void Every_option_is_read()
    {
        var options = Parse("--data-dir /d --art-dir /a --fixed-dt 0.02 --screenshot s.png --frames 30 --size 800x600 --help");
        Assert.Equal(("/d", "/a", 0.02f, "s.png", 30, 800, 600, true),
            (options.DataDir, options.ArtDir, options.FixedDeltaTime, options.ScreenshotPath, options.Frames, options.Width, options.Height, options.ShowHelp));
    }

    [Theory]
    [InlineData("", "/env-data", "/env-art", "/env-data", "/env-art")]
    [InlineData("--data-dir /cli --art-dir /cli-art", "/env-data", "/env-art", "/cli", "/cli-art")]
    public void Environment_gives_the_folders_unless_the_command_line_does(string line, string dataEnv, string artEnv, string data, string art)
    {
        var options = Parse(line, dataEnv, artEnv);
        Assert.Equal((data, art), (options.DataDir, options.ArtDir));
    }

    [Theory]
    [InlineData("--size 800", "--size")]
    [InlineData("--size 0x600", "--size")]
    [InlineData("--fixed-dt -1", "--fixed-dt")]
    [InlineData("--frames x", "--frames")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--fullscreen", "--fullscreen")]
    public void Bad_options_name_themselves(string line, string named)
    {
        var error = Assert.Throws<ArgumentException>(() => Parse(line));
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        foreach (string option in new[] { "--data-dir", "--art-dir", "--fixed-dt", "--screenshot", "--frames", "--size", "--help" })
            Assert.Contains(option, HostOptions.HelpText);
    }
}
