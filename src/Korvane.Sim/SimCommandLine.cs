/*
 * Turns the command line into a surge or daily simulation. Build declares the options and both
 * commands; Run parses the arguments against them and either prints the errors or invokes the
 * chosen command's action. Value parsers report bad text by throwing FormatException, which the
 * shared Parse helper turns into a parse error, so an action starts only when parsing succeeded.
 * The action then copies its values into an options object, and the number SimReport returns
 * becomes the exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Korvane.Core;
using Spectre.Console;

namespace Korvane.Sim;

/// <summary>
/// raridera-sim's commands and options, defined once: parsing, the checks on each value and --help
/// come from these definitions. A bad value is refused with exit code 2 before anything is played.
/// </summary>
internal static class SimCommandLine
{
    public const string DefaultOutDir = "sim-out";
    /// <summary>
    /// Returned both for parse errors and for a bad --rule, which is found only once the surge
    /// action runs.
    /// </summary>
    public const int UsageError = 2;

    private const string DayRangeSeparator = "..";
    private const int DefaultDailyDays = 365;

    /// <summary>
    /// A null replacer turns response files off, so an argument that starts with @ stays plain
    /// text.
    /// </summary>
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    public static int Run(string[] args, IAnsiConsole console)
    {
        var root = Build(console);
        var result = root.Parse(args, Configuration);
        if (result.Errors.Count > 0)
        {
            // Lists all parse errors on stderr and returns before Invoke, which would otherwise
            // print the library's own error output and use its own exit code.
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine("Try --help.");
            return UsageError;
        }

        return result.Invoke();
    }

    public static RootCommand Build(IAnsiConsole console)
    {
        var runs = PositiveInt("--runs", "runs per bot", 1000);
        // Without a custom parser the library converts the text itself, so a negative or
        // non-numeric seed is refused in the library's wording.
        var seed = new Option<ulong>("--seed")
        {
            Description = "seed of the first run; run i plays seed S + i",
            HelpName = "S",
            DefaultValueFactory = _ => 1,
        };
        // Nullable with no default, so null tells the surge action that the option was left out
        // and the log-normal time applies. NaN fails v > 0, and IsFinite refuses infinity. The
        // median and sigma in the description are plain text and must be kept in step with
        // ThinkTime's constants.
        var think = new Option<double?>("--think")
        {
            Description = "a fixed think time per drop instead of the log-normal one (median 1.5 s, sigma 0.35)",
            HelpName = "SECONDS",
            CustomParser = result => Parse(result, text => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v) ? v : throw new FormatException("needs a positive number of seconds")),
        };
        // Parsed as float, so 1e39 becomes infinity and is refused by IsFinite.
        var cap = new Option<float>("--cap")
        {
            Description = "game seconds after which a run stops and counts as capped",
            HelpName = "SECONDS",
            DefaultValueFactory = _ => SurgeRunner.DefaultCapSeconds,
            CustomParser = result => Parse(result, text => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v) ? v : throw new FormatException("needs a positive number of seconds")),
        };
        // Collected as raw text; names and values are checked later by RuleOverrides.Apply.
        var rule = new Option<string[]>("--rule")
        {
            Description = "play another setting, e.g. --rule LinesPerLevel=12 (repeatable; names: " + string.Join(", ", RuleOverrides.Names) + ")",
            HelpName = "NAME=VALUE",
            Arity = ArgumentArity.ZeroOrMore,
        };
        // These helpers build a new option on each call, so surge and daily hold separate objects.
        // Values are looked up by object, so an action has to read the instances added to its own
        // command.
        var surgeBots = BotOption();
        var surgeThreads = ThreadsOption();
        var surgeOut = OutOption();
        var surge = new Command("surge", "play surge runs with bots and summarise them") { runs, surgeBots, seed, surgeThreads, surgeOut, think, cap, rule };
        surge.SetAction(result =>
        {
            // Apply runs after parsing has ended, so its FormatException can no longer become a
            // parse error and is reported here in the same style and with the same exit code.
            SurgeSettings rules;
            try
            {
                rules = RuleOverrides.Apply(result.GetValue(rule) ?? []);
            }
            catch (FormatException error)
            {
                Console.Error.WriteLine($"Option '--rule': {error.Message}");
                return UsageError;
            }

            return SimReport.Surge(console, new SurgeOptions
            {
                Runs = result.GetValue(runs),
                Bots = result.GetValue(surgeBots)!,
                FirstSeed = result.GetValue(seed),
                Threads = result.GetValue(surgeThreads),
                OutDir = result.GetValue(surgeOut)!,
                Think = result.GetValue(think) is { } fixedThink ? ThinkTime.Fixed(fixedThink) : ThinkTime.Default,
                CapSeconds = result.GetValue(cap),
                Rules = rules,
            });
        });

        // The default spans DefaultDailyDays days with both ends counted: if today is day 10, it
        // is 10..374, which is 365 days.
        var days = new Option<(int From, int To)>("--days")
        {
            Description = $"day numbers to play, both ends included (1 = 2026-01-01; default today and the {DefaultDailyDays - 1} days after)",
            HelpName = "FROM..TO",
            DefaultValueFactory = _ => (LocalDayIndex.Today(), LocalDayIndex.Today() + DefaultDailyDays - 1),
            CustomParser = result => Parse(result, DayRange),
        };
        var maxPieces = PositiveInt("--max-pieces", "placements after which an attempt stops and counts as capped", DailyRunner.DefaultMaxPieces);
        var dailyBots = BotOption();
        var dailyThreads = ThreadsOption();
        var dailyOut = OutOption();
        var daily = new Command("daily", "play a range of daily puzzles with bots and show each day's score") { days, dailyBots, dailyThreads, dailyOut, maxPieces };
        daily.SetAction(result =>
        {
            var (from, to) = result.GetValue(days);
            return SimReport.Daily(console, new DailyOptions
            {
                FromDay = from,
                ToDay = to,
                Bots = result.GetValue(dailyBots)!,
                Threads = result.GetValue(dailyThreads),
                OutDir = result.GetValue(dailyOut)!,
                MaxPieces = result.GetValue(maxPieces),
            });
        });

        return new RootCommand("Raridera's balance simulator: bots play the rules alone, on every core.") { surge, daily };
    }

    /// <summary>
    /// Bots.Parse has to signal bad text with FormatException, the one exception type that Parse
    /// turns into a usage error.
    /// </summary>
    private static Option<IReadOnlyList<BotKind>> BotOption() => new("--bot")
    {
        Description = "random, greedy, lookahead, a comma list of them, or all",
        HelpName = "BOT",
        DefaultValueFactory = _ => Bots.Every,
        CustomParser = result => Parse(result, Bots.Parse),
    };

    private static Option<int> ThreadsOption() => PositiveInt("--threads", "threads to play on", Environment.ProcessorCount);

    private static Option<string> OutOption() => new("--out")
    {
        Description = "folder for runs.csv and the plots (made when missing)",
        HelpName = "DIR",
        DefaultValueFactory = _ => DefaultOutDir,
    };

    /// <summary>
    /// Accepts a sign and surrounding spaces but no separators or decimals: "+5" gives 5, while
    /// "0", "1,000" and 2147483648 are refused. The fallback does not pass through this check, so
    /// callers must supply a positive one.
    /// </summary>
    private static Option<int> PositiveInt(string name, string description, int fallback) => new(name)
    {
        Description = description,
        HelpName = "N",
        DefaultValueFactory = _ => fallback,
        CustomParser = result => Parse(result, text => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : throw new FormatException("needs a positive whole number")),
    };

    /// <summary>
    /// Splitting must give exactly two parts before either is read. "5..9" gives (5, 9), "-3..2"
    /// gives (-3, 2) and "4..4" is a single day; "5" has one part and "1..2..3" has three, so both
    /// are refused.
    /// </summary>
    private static (int, int) DayRange(string text)
    {
        var parts = text.Split(DayRangeSeparator);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var from)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var to)
            && from <= to)
        {
            return (from, to);
        }

        throw new FormatException("needs FROM..TO, two day numbers with FROM not after TO");
    }

    /// <summary>
    /// Runs a value parser on the option's first token, or on an empty string when there is none. A
    /// FormatException becomes an error on the result, worded so that the exception's message fits
    /// between the option name and the token, as in "Option '--runs' needs a positive whole number,
    /// not 'x'." The default returned then is not used, since Run stops on errors.
    /// </summary>
    private static T Parse<T>(ArgumentResult result, Func<string, T> parse)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        try
        {
            return parse(token);
        }
        catch (FormatException error)
        {
            var name = (result.Parent as OptionResult)?.Option.Name ?? "option";
            result.AddError($"Option '{name}' {error.Message}, not '{token}'.");
            return default!;
        }
    }
}
