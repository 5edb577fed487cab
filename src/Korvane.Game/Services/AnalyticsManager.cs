using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>Writes each game event as one log line; nothing is counted, stored or sent.</summary>
public sealed class AnalyticsManager : Component
{
    public void LogEvent(string eventName, string? paramName = null, string paramValue = "")
    {
        Log.Info(paramName == null
            ? "[Analytics] " + eventName
            : "[Analytics] " + eventName + " " + paramName + "=" + paramValue);
    }
}
