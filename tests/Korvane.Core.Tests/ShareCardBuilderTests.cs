/*
 * Pins the exact text of the share card: a time line, a score line, a streak line that is present
 * only from two days on, and the share URL. The expected strings are written out in full, so a
 * changed emoji, separator or line break fails here.
 */
using System.Globalization;
using Korvane.Core;

namespace Korvane.Core.Tests;

public class ShareCardBuilderTests
{
    [Fact]
    public void Card_WithAStreak_HasFourLines()
    {
        var text = ShareCardBuilder.Build(83.9f, 12345, 3);

        Assert.Equal(
            "Raridera \u23F1 Survived 1:23\n\U0001F3C6 12,345 pts\n\u26A1 3-day streak\n" + ShareCardBuilder.ShareUrl,
            text);
    }

    [Theory]
    [InlineData(59.99f, 0, 0, "Raridera \u23F1 Survived 0:59\n\U0001F3C6 0 pts\n")]
    [InlineData(600f, 1000, 2, "Raridera \u23F1 Survived 10:00\n\U0001F3C6 1,000 pts\n\u26A1 2-day streak\n")]
    [InlineData(61f, 1234567, 1, "Raridera \u23F1 Survived 1:01\n\U0001F3C6 1,234,567 pts\n")]
    public void Card_ShowsTimeScoreAndStreakFromTwoDays(float seconds, int score, int streak, string expectedBeforeUrl)
    {
        Assert.Equal(expectedBeforeUrl + ShareCardBuilder.ShareUrl, ShareCardBuilder.Build(seconds, score, streak));
    }

    [Fact]
    public void Card_IgnoresTheCurrentCulture()
    {
        // The culture outlives this test unless it is put back, hence the finally. Under de-DE a
        // culture-dependent format would give 12.345 instead of 12,345.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");

            Assert.Contains("\U0001F3C6 12,345 pts\n", ShareCardBuilder.Build(5f, 12345, 0));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ShareUrl_IsUnderTheReservedExampleDomain()
    {
        Assert.Equal("raridera.example", new Uri(ShareCardBuilder.ShareUrl).Host);
    }
}
