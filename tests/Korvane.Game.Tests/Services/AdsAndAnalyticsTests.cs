/*
 * Checks AdsManager and AnalyticsManager by the log lines they leave on a ServiceHost. A rewarded
 * request is granted through its callback within the call, and an event becomes one info line of
 * name, parameter and value. xUnit builds the class anew for each test, so each log starts with a
 * host of its own.
 */
using System.Globalization;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class AdsAndAnalyticsTests : IDisposable
{
    private readonly ServiceHost _host = new();

    public void Dispose() => _host.Dispose();

    private IReadOnlyList<LogEntry> Log => _host.Host.Log;

    [Fact]
    public void ARewardIsLoggedAndGrantedInsideTheCall()
    {
        var ads = _host.Add<AdsManager>();
        var grants = new List<bool>();

        ads.ShowRewarded("revive", grants.Add);

        // No frame is stepped between the call and this check, so a grant that came later, or
        // twice, would fail.
        Assert.Equal([true], grants);
        Assert.Equal([new LogEntry(LogLevel.Info, "[Ads] Rewarded 'revive' auto-granted (stub)")], Log);
    }

    [Fact]
    public void TheGateKeepsNoCount()
    {
        var ads = _host.Add<AdsManager>();
        int grants = 0;

        ads.ShowRewarded("reroll", _ => grants++);
        ads.ShowRewarded("reroll", _ => grants++);
        // A null callback is accepted: the request is logged like the others and the count stays
        // at 2.
        ads.ShowRewarded("streak_freeze", null);

        Assert.Equal(2, grants);
        Assert.Equal(
        [
            "[Ads] Rewarded 'reroll' auto-granted (stub)",
            "[Ads] Rewarded 'reroll' auto-granted (stub)",
            "[Ads] Rewarded 'streak_freeze' auto-granted (stub)",
        ], _host.LogLines);
    }

    /// <summary>
    /// A null parameter leaves the bare name, while an empty value still prints the parameter and
    /// its equals sign.
    /// </summary>
    [Theory]
    [InlineData("run_start", null, "", "[Analytics] run_start")]
    [InlineData("daily_end", "score", "1240", "[Analytics] daily_end score=1240")]
    [InlineData("run_end", "survived_seconds", "", "[Analytics] run_end survived_seconds=")]
    public void AnEventIsOneInfoLine(string name, string? param, string value, string line)
    {
        _host.Add<AnalyticsManager>().LogEvent(name, param, value);

        Assert.Equal([new LogEntry(LogLevel.Info, line)], Log);
    }

    [Theory]
    [InlineData(42f, "42,0")]
    [InlineData(83.26f, "83,3")]
    [InlineData(0.06f, "0,1")]
    public void SurvivedSecondsKeepTheDevicesDecimalSeparator(float seconds, string shown)
    {
        var analytics = _host.Add<AnalyticsManager>();
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, and its clone can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        try
        {
            CultureInfo.CurrentCulture = comma;
            analytics.LogEvent("run_end", "survived_seconds", seconds.ToString("F1"));
        }
        finally
        {
            // The culture belongs to the thread, so leaving it set would put commas into whatever
            // runs on it next.
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(["[Analytics] run_end survived_seconds=" + shown], _host.LogLines);
    }
}
