/*
 * Pins down how command-line arguments and two environment variables become HostOptions, and which
 * input is refused. Most tests parse in process through the two Parse helpers, which replace the
 * real environment with a lookup of their own. The last test starts the built program instead, to
 * see the exit code and error text a user gets. Files and folders the cases need live in a
 * temporary folder that Dispose removes.
 */
namespace Korvane.Desktop.Tests;

public sealed class HostOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and no case sees
    /// another's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-options-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Splits at spaces and drops empty pieces, so a line can carry neither an empty value nor a
    /// path with a space. Such cases use the array overload.
    /// </summary>
    private static HostOptions Parse(string line, string? dataEnv = null, string? artEnv = null) =>
        Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), dataEnv, artEnv);

    /// <summary>
    /// Answers for the two folder variables and gives null for any other name, so variables set on
    /// the machine running the tests cannot change a result.
    /// </summary>
    private static HostOptions Parse(string[] args, string? dataEnv = null, string? artEnv = null) =>
        HostOptions.Parse(args,
            name => name == HostOptions.DataDirVariable ? dataEnv : name == HostOptions.ArtDirVariable ? artEnv : null);

    [Fact]
    public void Defaults_are_a_phone_proportioned_window_with_the_real_clock()
    {
        var options = Parse("");
        Assert.Equal((444, 960, false, null, null, null, 1, false),
            (options.Width, options.Height, options.SizeGiven, options.FixedDeltaTime, options.ScreenshotPath, options.DataDir, options.Frames, options.ShowHelp));
        Assert.Equal((false, null, null, null, false),
            (options.Remind, options.ReplayPath, options.VerifyReplayPath, options.FrameStatsPath, options.NoBuiltinArt));
    }

    /// <summary>Without arguments the parser is not made at all; what it would have given is given all the same.</summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("/env-data", "/env-art")]
    [InlineData(" ", "")]
    public void No_arguments_give_what_the_parser_gives_for_none(string? dataEnv, string? artEnv)
    {
        // Both calls get the same lookup. The blank values in the third case check that the short
        // way without a parser treats them as the parser does.
        Func<string, string?> environment = name => name == HostOptions.DataDirVariable ? dataEnv : name == HostOptions.ArtDirVariable ? artEnv : null;

        Assert.Equal(HostCommandLine.Parse([], environment), HostOptions.Parse([], environment));
    }

    [Fact]
    public void Every_option_is_read()
    {
        string shot = Path.Combine(_folder, "s.png"), stats = Path.Combine(_folder, "f.csv"), replay = Path.Combine(_folder, "r.jsonl");
        // The recording has to exist, because a missing one is refused. The screenshot and
        // statistics files are outputs and are not created here; the folder they would go in is
        // there.
        File.WriteAllText(replay, "");
        // The help option stands in the middle on purpose of the check: the options after it must
        // still be read.
        var options = Parse($"--data-dir /d --art-dir /a --fixed-dt 0.02 --screenshot {shot} --frames 30 --size 800x600 --help"
            + $" --remind --replay {replay} --verify-replay {replay} --frame-stats {stats} --no-builtin-art");
        Assert.Equal(("/d", "/a", 0.02f, shot, 30, 800, 600, true, true),
            (options.DataDir, options.ArtDir, options.FixedDeltaTime, options.ScreenshotPath, options.Frames, options.Width, options.Height, options.SizeGiven, options.ShowHelp));
        Assert.Equal((true, replay, replay, stats, true),
            (options.Remind, options.ReplayPath, options.VerifyReplayPath, options.FrameStatsPath, options.NoBuiltinArt));
    }

    /// <summary>
    /// Each case gives the command line, the two variables, then the two folders expected. The last
    /// shows that a blank variable counts as unset: a space and an empty text both come out as
    /// null.
    /// </summary>
    [Theory]
    [InlineData("", "/env-data", "/env-art", "/env-data", "/env-art")]
    [InlineData("--data-dir /cli --art-dir /cli-art", "/env-data", "/env-art", "/cli", "/cli-art")]
    [InlineData("", " ", "", null, null)]
    public void Environment_gives_the_folders_unless_the_command_line_does(string line, string dataEnv, string artEnv, string? data, string? art)
    {
        var options = Parse(line, dataEnv, artEnv);
        Assert.Equal((data, art), (options.DataDir, options.ArtDir));
    }

    /// <summary>
    /// The second value is the text the error must contain. The cases cover a size with a part
    /// missing or zero, a step that is negative or not a number, a missing value, an unknown
    /// option, and paths that do not exist.
    /// </summary>
    [Theory]
    [InlineData("--size 800", "--size")]
    [InlineData("--size 0x600", "--size")]
    [InlineData("--size 800x", "--size")]
    [InlineData("--fixed-dt -1", "--fixed-dt")]
    [InlineData("--fixed-dt NaN", "--fixed-dt")]
    [InlineData("--frames x", "--frames")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--replay /no/such/recording.jsonl", "--replay")]
    [InlineData("--verify-replay /no/such/recording.jsonl", "--verify-replay")]
    [InlineData("--frame-stats /no/such/folder/f.csv", "--frame-stats")]
    public void Bad_options_name_themselves(string line, string named)
    {
        // Assert.Throws accepts this exact type only; an ArgumentNullException or another derived
        // type would fail the test.
        var error = Assert.Throws<ArgumentException>(() => Parse(line));
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void Unusable_folders_and_files_are_refused_before_anything_is_made()
    {
        string file = Path.Combine(_folder, "plain-file");
        File.WriteAllText(file, "");
        string missing = Path.Combine(_folder, "missing", "deeper");
        // Arrays keep the empty and blank values that splitting a line would lose. The rest are a
        // file where a folder is needed, a folder below a file, a folder where a file is needed,
        // and a file whose parent folder is missing.
        foreach (string[] args in new[]
        {
            new[] { "--data-dir", "" },
            new[] { "--data-dir", "   " },
            new[] { "--data-dir", file },
            new[] { "--data-dir", Path.Combine(file, "below") },
            new[] { "--screenshot", _folder },
            new[] { "--screenshot", Path.Combine(missing, "shot.png") },
        })
        {
            var error = Assert.Throws<ArgumentException>(() => Parse(args));
            Assert.Contains(args[0], error.Message);
        }
        // Refusing the last screenshot path must not have created its parent folder on the way.
        Assert.False(Directory.Exists(Path.Combine(_folder, "missing")));
    }

    [Fact]
    public void A_data_folder_that_is_not_there_yet_is_fine()
    {
        // Two levels are missing here and the path is still accepted, unlike a screenshot's, whose
        // folder must already exist.
        string later = Path.Combine(_folder, "new", "Raridera");
        Assert.Equal(later, Parse(["--data-dir", later]).DataDir);
    }

    [Fact]
    public void Help_is_generated_from_the_definitions_and_lists_every_option()
    {
        foreach (string option in new[] { "--data-dir", "--art-dir", "--fixed-dt", "--screenshot", "--frames", "--size", "--help",
                     "--remind", "--replay", "--verify-replay", "--frame-stats", "--no-builtin-art" })
            Assert.Contains(option, HostOptions.HelpText);
    }

    [Fact]
    public void The_readme_lists_every_option_the_program_defines()
    {
        string folder = AppContext.BaseDirectory;
        // Climbs from the test output towards the root. GetDirectoryName gives null at the root,
        // which ends the search with an exception instead of an endless loop.
        while (!File.Exists(Path.Combine(folder, "Raridera.sln")))
            folder = Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("no Raridera.sln above the tests");
        string readme = File.ReadAllText(Path.Combine(folder, "README.md"));

        // Only the opening backtick is matched, so the readme may show an option together with its
        // value inside the same code span.
        Assert.All(HostCommandLine.OptionNames, name => Assert.Contains($"`{name}", readme));
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "/")]
    [InlineData("--size", "wide")]
    public void The_program_refuses_a_bad_option_with_exit_2_and_one_line_before_any_window(string option, string value)
    {
        // The dotnet command line sets this variable for processes it starts, so the child runs on
        // the same host; otherwise dotnet is looked up on the path.
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(option);
        // ArgumentList passes each entry as its own argument, so the empty value of the first case
        // reaches the program as an empty argument.
        start.ArgumentList.Add(value);
        // No display at all: a program that got as far as a window would fail differently.
        start.Environment.Remove("DISPLAY");
        start.Environment["RARIDERA_DATA_DIR"] = _folder;
        using var process = System.Diagnostics.Process.Start(start)!;
        // Errors are read to their end before waiting: a child blocked on a full pipe would never
        // exit.
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(2, process.ExitCode);
        Assert.StartsWith($"Option '{option}' needs", errors);
        // TrimEnd takes off the final line break, which would otherwise give Split a second, empty
        // entry.
        Assert.Single(errors.TrimEnd().Split('\n'));
    }
}
