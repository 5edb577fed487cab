namespace Korvane.Engine;

/// <summary>The running world's log. Without a world the line still reaches standard error.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (World.CurrentOrNull is { } world) world.Log.Write(level, message);
        else Console.Error.WriteLine(LogSink.Prefix(level) + message);
    }
}
