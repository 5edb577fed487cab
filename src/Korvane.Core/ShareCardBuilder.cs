using System.Globalization;
using System.Text;

namespace Korvane.Core;

/// <summary>The short text a finished surge run offers for sharing.</summary>
public static class ShareCardBuilder
{
    public const string ShareUrl = "https://raridera.example/play";

    /// <summary>Below this the streak line is left out: a one-day streak is not worth boasting about.</summary>
    public const int MinStreakToShow = 2;

    private const int SecondsPerMinute = 60;

    public static string Build(float survivedSeconds, int score, int currentStreak)
    {
        var seconds = (int)survivedSeconds;
        var text = new StringBuilder();
        text.Append("Raridera \u23F1 Survived ");
        text.Append((seconds / SecondsPerMinute).ToString(CultureInfo.InvariantCulture));
        text.Append(':');
        text.Append((seconds % SecondsPerMinute).ToString("00", CultureInfo.InvariantCulture));
        text.Append('\n');
        text.Append("\U0001F3C6 ");
        text.Append(score.ToString("N0", CultureInfo.InvariantCulture));
        text.Append(" pts\n");
        if (currentStreak >= MinStreakToShow)
        {
            text.Append("\u26A1 ");
            text.Append(currentStreak.ToString(CultureInfo.InvariantCulture));
            text.Append("-day streak\n");
        }

        text.Append(ShareUrl);
        return text.ToString();
    }
}
