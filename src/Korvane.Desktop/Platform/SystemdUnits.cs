using System.Globalization;
using System.Text;

namespace Korvane.Desktop.Platform;

/// <summary>The text of the reminder's timer and service units for the user's systemd.</summary>
public static class SystemdUnits
{
    public const string TimerName = "raridera-reminder.timer";
    public const string ServiceName = "raridera-reminder.service";
    private const string Description = "Raridera daily streak reminder";

    /// <summary>Every day at that local time, e.g. "*-*-* 10:00:00".</summary>
    public static string Calendar(TimeSpan timeOfDay) =>
        string.Format(CultureInfo.InvariantCulture, "*-*-* {0:00}:{1:00}:{2:00}", timeOfDay.Hours, timeOfDay.Minutes, timeOfDay.Seconds);

    // Persistent: a day whose 10:00 the computer slept through is reminded of when it wakes, as a phone does;
    // the reminder itself stays quiet when the day's run is already played.
    public static string Timer(TimeSpan timeOfDay) =>
        $"""
        [Unit]
        Description={Description}

        [Timer]
        OnCalendar={Calendar(timeOfDay)}
        Persistent=true

        [Install]
        WantedBy=timers.target

        """;

    /// <summary>Throws when systemd cannot run the program from its path (see <see cref="QuoteProgram"/>).</summary>
    public static string Service(IReadOnlyList<string> command) =>
        $"""
        [Unit]
        Description={Description}

        [Service]
        Type=oneshot
        ExecStart={string.Join(' ', command.Skip(1).Select(QuoteArgument).Prepend(QuoteProgram(command[0])))}

        """;

    /// <summary>
    /// The program of ExecStart in double quotes. systemd takes its path as written, without variables, and
    /// refuses one with a quote, a backslash or a control character in it; such a path is refused here too.
    /// </summary>
    public static string QuoteProgram(string path)
    {
        if (path.Any(c => c is '"' or '\\' or '\'' || char.IsControl(c)))
            throw new ArgumentException("systemd cannot run the game from where it is: its path has quotes, backslashes or control characters");
        return "\"" + path.Replace("%", "%%", StringComparison.Ordinal) + "\"";
    }

    /// <summary>
    /// One argument of ExecStart, always in double quotes, so that spaces, quotes, backslashes, line breaks,
    /// "%" specifiers and "$" variables stay part of it and never change the command.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in argument)
        {
            switch (c)
            {
                case '\\': quoted.Append(@"\\"); break;
                case '"': quoted.Append("\\\""); break;
                case '%': quoted.Append("%%"); break;
                case '$': quoted.Append("$$"); break;
                case < ' ' or '\u007f': quoted.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}"); break;
                default: quoted.Append(c); break;
            }
        }
        return quoted.Append('"').ToString();
    }
}
