/*
 * Turns the command-line arguments into a HostOptions, or throws an ArgumentException carrying the
 * first complaint. The Option fields tie a name to its help text and, where the value needs
 * checking, to a CustomParser that returns the value or calls Refuse, which records an error on
 * the parse result. Parse runs the library over Root, which gathers those fields, and reads the
 * values only when no error was recorded. The path checks look at the disk but create nothing, and
 * they hand back the path as typed. HelpText goes through the same Root, so a new option must be
 * added there as well as declared.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Korvane.Desktop;

/// <summary>
/// The program's options, defined once: parsing, the checks on each value and the --help text all come from
/// these definitions. A bad value is refused before the window opens, with a message that names the option.
/// </summary>
public static class HostCommandLine
{
    private static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = $"folder for the save file (env {HostOptions.DataDirVariable}; default ~/.local/share/Raridera)",
        HelpName = "DIR",
        CustomParser = result => FolderPath(result),
    };

    private static readonly Option<string?> ArtDir = new("--art-dir")
    {
        Description = $"optional folder of PNG art (env {HostOptions.ArtDirVariable})",
        HelpName = "DIR",
    };

    /// <summary>
    /// Null when absent, and DesktopHost then steps the world by the real time of the frame. When
    /// given, it replaces only the world's step: rumble and gamepad input still run on real time.
    /// </summary>
    private static readonly Option<float?> FixedDt = new("--fixed-dt")
    {
        Description = "advance every frame by this time, for repeatable runs",
        HelpName = "SECONDS",
        CustomParser = result => PositiveFloat(result),
    };

    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "write a PNG of the window after --frames frames, then exit",
        HelpName = "PATH",
        CustomParser = result => NewFilePath(result),
    };

    /// <summary>
    /// DesktopHost compares this with the steps the world has taken, not with window frames, so
    /// time spent unfocused or minimised brings the screenshot no nearer.
    /// </summary>
    private static readonly Option<int> Frames = new("--frames")
    {
        Description = "frames to run before the screenshot",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
        CustomParser = result => PositiveInt(result, Token(result)),
    };

    /// <summary>
    /// Nullable so that "not given" stays apart from a given size that happens to equal the
    /// default; SizeGiven rests on that, and it makes DesktopHost override the remembered size and
    /// fullscreen state.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        Description = $"window size in pixels (default {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight}, or the size the window had last time)",
        HelpName = "WxH",
        CustomParser = result => WindowSize(result),
    };

    private static readonly Option<bool> Remind = new("--remind")
    {
        Description = "post today's reminder notification if it is due, then exit (no window; run by the reminder timer)",
    };

    private static readonly Option<string?> Replay = new("--replay")
    {
        Description = "play a recorded run in the window (Escape quits, Space pauses, 1 2 4 set the speed)",
        HelpName = "FILE",
        CustomParser = result => ExistingFile(result),
    };

    private static readonly Option<string?> VerifyReplay = new("--verify-replay")
    {
        Description = "replay a recording without a window; exit 0 only if its recorded result comes out again",
        HelpName = "FILE",
        CustomParser = result => ExistingFile(result),
    };

    private static readonly Option<string?> FrameStats = new("--frame-stats")
    {
        Description = "write each frame's CPU time, draw calls, quads and allocations to a CSV file",
        HelpName = "PATH",
        CustomParser = result => NewFilePath(result),
    };

    private static readonly Option<bool> NoBuiltinArt = new("--no-builtin-art")
    {
        Description = "draw without the game's built-in art (the plain fallbacks), for comparison",
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below the
    /// options it lists, which would still be null otherwise, and above OptionNames, which reads
    /// it.
    /// </summary>
    private static readonly RootCommand Root = new("Raridera, a block-placement puzzle game.")
    {
        DataDir, ArtDir, FixedDt, Screenshot, Frames, Size, Remind, Replay, VerifyReplay, FrameStats, NoBuiltinArt,
    };

    // Arguments are taken as they stand: no "@file" expansion reads other files into the command line.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>Every option's name, as --help lists them.</summary>
    public static IReadOnlyList<string> OptionNames { get; } = Root.Options.Select(o => o.Name).ToArray();

    public static HostOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        ParseResult result = Root.Parse(args.ToArray(), Configuration);
        // Checked before any value is read, because a refused option has only a meaningless
        // default behind it. With several bad options, only the first is reported.
        if (result.Errors.Count > 0)
            throw new ArgumentException(result.Errors[0].Message + " Try --help.");
        var size = result.GetValue(Size);
        return new HostOptions
        {
            DataDir = result.GetValue(DataDir),
            ArtDir = result.GetValue(ArtDir),
            FixedDeltaTime = result.GetValue(FixedDt),
            ScreenshotPath = result.GetValue(Screenshot),
            Frames = result.GetValue(Frames),
            Width = size?.Width ?? HostOptions.DefaultWidth,
            Height = size?.Height ?? HostOptions.DefaultHeight,
            SizeGiven = size is not null,
            Remind = result.GetValue(Remind),
            ReplayPath = result.GetValue(Replay),
            VerifyReplayPath = result.GetValue(VerifyReplay),
            FrameStatsPath = result.GetValue(FrameStats),
            NoBuiltinArt = result.GetValue(NoBuiltinArt),
            ShowHelp = Asked(result, "--help"),
            ShowVersion = Asked(result, "--version"),
        }.WithEnvironment(environment);
    }

    public static string HelpText()
    {
        using var output = new StringWriter();
        // Invoke prints the help to the given Output, here the string writer instead of the
        // console, so the caller decides where it goes.
        Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = output });
        return output.ToString().TrimEnd();
    }

    /// <summary>
    /// Root has no action of its own, so once errors are ruled out a non-null Action means a
    /// built-in option such as --help or --version was recognised. The tokens then tell which one,
    /// with -h and -? counting as --help.
    /// </summary>
    private static bool Asked(ParseResult result, string name) =>
        result.Action is not null && result.Tokens.Any(t => t.Value == name || (name == "--help" && t.Value is "-h" or "-?"));

    /// <summary>
    /// The count is checked first because an option can arrive without a value, and indexing would
    /// then throw instead of giving a refusal.
    /// </summary>
    private static string Token(ArgumentResult result) =>
        result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    private static string Name(ArgumentResult result) =>
        (result.Parent as OptionResult)?.Option.Name ?? "option";

    /// <summary>
    /// Generic so that a parser can return it straight from a conditional. For "--frames 0" the
    /// message reads: Option '--frames' needs a positive whole number, not '0'.
    /// </summary>
    private static T Refuse<T>(ArgumentResult result, string needs, string? because = null)
    {
        string why = because is null ? "" : $" ({because})";
        result.AddError($"Option '{Name(result)}' needs {needs}, not '{Token(result)}'{why}.");
        return default!;
    }

    /// <summary>
    /// The invariant culture makes "0.5" mean the same on every system, and "0,5" is refused. NaN
    /// fails the comparison with zero; "Infinity" passes it, so IsFinite has to stop that one.
    /// </summary>
    private static float? PositiveFloat(ArgumentResult result) =>
        float.TryParse(Token(result), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value > 0f && float.IsFinite(value)
            ? value
            : Refuse<float?>(result, "a positive number");

    private static int PositiveInt(ArgumentResult result, string text) =>
        Positive(text) ?? Refuse<int>(result, "a positive whole number");

    /// <summary>
    /// Gives null instead of refusing, so that WindowSize can test both halves and report them in
    /// one message. A number too large for an int also gives null.
    /// </summary>
    private static int? Positive(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0 ? value : null;

    private static (int, int)? WindowSize(ArgumentResult result)
    {
        // "1280X720" is lowered and split into 1280 and 720. "1280x" leaves an empty second half
        // and "1x2x3" makes three parts, so both are refused.
        string[] parts = Token(result).ToLowerInvariant().Split('x');
        return parts.Length == 2 && Positive(parts[0]) is { } width && Positive(parts[1]) is { } height
            ? (width, height)
            : Refuse<(int, int)?>(result, "WIDTHxHEIGHT in whole pixels");
    }

    private static string? FolderPath(ArgumentResult result)
    {
        string text = Token(result);
        if (FullPath(text) is not { } full)
            return Refuse<string?>(result, "a folder path");
        if (File.Exists(full))
            return Refuse<string?>(result, "a folder", "that is a file");
        // The folder is made at start if it is missing, which works only under a folder.
        string? above = Path.GetDirectoryName(full);
        // Climbs to the nearest folder that exists. For /a/b/c with only /a present, it passes
        // /a/b and stops at /a; were /a/b a file, the path would be refused. Above the root
        // GetDirectoryName gives null, which also ends the loop.
        while (above is not null && !Directory.Exists(above))
        {
            if (File.Exists(above))
                return Refuse<string?>(result, "a folder", $"'{above}' is a file");
            above = Path.GetDirectoryName(above);
        }
        return text;
    }

    // A file the program is to write: its folder must be there (nothing is made on the player's behalf,
    // and a mistyped folder is better said now than after a run), and the path must not be a folder.
    private static string? NewFilePath(ArgumentResult result)
    {
        string text = Token(result);
        if (FullPath(text) is not { } full)
            return Refuse<string?>(result, "a file path");
        if (Directory.Exists(full))
            return Refuse<string?>(result, "a file path", "that is a folder");
        // An existing file passes, and FrameStats for one replaces its contents.
        if (!Directory.Exists(Path.GetDirectoryName(full)))
            return Refuse<string?>(result, "a file in an existing folder", "its folder does not exist");
        return text;
    }

    private static string? ExistingFile(ArgumentResult result)
    {
        string text = Token(result);
        // File.Exists is false for a folder too, so a folder gets this same refusal.
        return FullPath(text) is { } full && File.Exists(full) ? text : Refuse<string?>(result, "an existing file");
    }

    /// <summary>
    /// Resolves against the current directory without needing the path to exist. Null stands for
    /// text that cannot be a path, so callers can answer with a refusal naming the option instead
    /// of letting an exception out.
    /// </summary>
    private static string? FullPath(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0'))
            return null;
        try
        {
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
