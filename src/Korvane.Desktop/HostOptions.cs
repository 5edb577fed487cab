namespace Korvane.Desktop;

/// <summary>What the player (or a test) asked of this run on the command line and in the environment.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 444;
    public const int DefaultHeight = 960;
    public const string DataDirVariable = "RARIDERA_DATA_DIR";
    public const string ArtDirVariable = "RARIDERA_ART_DIR";

    public string? DataDir { get; init; }
    public string? ArtDir { get; init; }
    public float? FixedDeltaTime { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 1;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>True when --size was given: it then wins over the window size remembered from the last session.</summary>
    public bool SizeGiven { get; init; }
    public bool Remind { get; init; }
    public string? ReplayPath { get; init; }
    public string? VerifyReplayPath { get; init; }
    public string? FrameStatsPath { get; init; }
    public bool NoBuiltinArt { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>The generated list of options, as --help prints it.</summary>
    public static string HelpText => HostCommandLine.HelpText();

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message meant for the player.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        environment ??= Environment.GetEnvironmentVariable;
        // A player's launch has no arguments, and then there is nothing for the parser to read: making its
        // definitions alone would hold the window up by several milliseconds.
        return args.Count == 0 ? new HostOptions().WithEnvironment(environment) : HostCommandLine.Parse(args, environment);
    }

    /// <summary>Where the player's data lives: the folder given, else the default under XDG or the home folder.</summary>
    public string DataFolderPath() => DataDir ?? Korvane.Engine.DataFolder.Default(Environment.GetEnvironmentVariables());

    /// <summary>The folders the command line did not name, from the environment (blank counts as unset).</summary>
    internal HostOptions WithEnvironment(Func<string, string?> environment) => this with
    {
        DataDir = DataDir ?? NonBlank(environment(DataDirVariable)),
        ArtDir = ArtDir ?? NonBlank(environment(ArtDirVariable)),
    };

    private static string? NonBlank(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
