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
    public static HostOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null) =>
        HostCommandLine.Parse(args, environment ?? Environment.GetEnvironmentVariable);
}
