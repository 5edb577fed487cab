using System.Globalization;

namespace Korvane.Desktop;

/// <summary>What the player (or a test) asked of this run on the command line and in the environment.</summary>
public sealed record HostOptions(
    string? DataDir,
    string? ArtDir,
    float? FixedDeltaTime,
    string? ScreenshotPath,
    int Frames,
    int Width,
    int Height,
    bool ShowHelp)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string DataDirVariable = "RARIDERA_DATA_DIR";
    public const string ArtDirVariable = "RARIDERA_ART_DIR";

    public static string HelpText =>
        """
        Usage: Raridera [options]
          --data-dir DIR        folder for the save file (env RARIDERA_DATA_DIR)
          --art-dir DIR         optional folder of PNG art (env RARIDERA_ART_DIR)
          --fixed-dt SECONDS    advance every frame by this time, for repeatable runs
          --screenshot PATH     write a PNG of the window after --frames frames, then exit
          --frames N            frames to run before the screenshot (default 1)
          --size WxH            window size in pixels (default 540x960)
          --help                show this list
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message meant for the player.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var options = new HostOptions(
            NonEmpty(environment(DataDirVariable)), NonEmpty(environment(ArtDirVariable)),
            null, null, 1, DefaultWidth, DefaultHeight, false);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            options = name switch
            {
                "--help" or "-h" => options with { ShowHelp = true },
                "--data-dir" => options with { DataDir = Value(args, ref i) },
                "--art-dir" => options with { ArtDir = Value(args, ref i) },
                "--fixed-dt" => options with { FixedDeltaTime = PositiveFloat(name, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--frames" => options with { Frames = PositiveInt(name, Value(args, ref i)) },
                "--size" => WithSize(options, Value(args, ref i)),
                _ => throw new ArgumentException($"Unknown option '{name}'. Try --help."),
            };
        }
        return options;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"Option '{args[i]}' needs a value.");
        i++;
        return args[i];
    }

    private static float PositiveFloat(string name, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value > 0f))
            throw new ArgumentException($"Option '{name}' needs a positive number, not '{text}'.");
        return value;
    }

    private static int PositiveInt(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value <= 0)
            throw new ArgumentException($"Option '{name}' needs a positive whole number, not '{text}'.");
        return value;
    }

    private static HostOptions WithSize(HostOptions options, string text)
    {
        string[] parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2)
            throw new ArgumentException($"Option '--size' needs WIDTHxHEIGHT, not '{text}'.");
        return options with { Width = PositiveInt("--size", parts[0]), Height = PositiveInt("--size", parts[1]) };
    }
}
