using System.Collections;

namespace Korvane.Engine;

/// <summary>
/// Where the player's data lives: "--data-dir DIR" (or "--data-dir=DIR") first, then RARIDERA_DATA_DIR, then
/// "$XDG_DATA_HOME/Raridera", then "~/.local/share/Raridera".
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Raridera";
    public const string DataDirOption = "--data-dir";
    public const string DataDirVariable = "RARIDERA_DATA_DIR";
    public const string XdgDataHomeVariable = "XDG_DATA_HOME";

    public static string Resolve(string[] args, IDictionary env)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(env);
        var chosen = FromArgs(args)
            ?? NonEmpty(env, DataDirVariable)
            ?? (NonEmpty(env, XdgDataHomeVariable) is { } xdg ? System.IO.Path.Combine(xdg, AppFolderName) : null)
            ?? System.IO.Path.Combine(Home(env), ".local", "share", AppFolderName);
        return System.IO.Path.GetFullPath(chosen);
    }

    private static string? FromArgs(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == DataDirOption)
                return i + 1 < args.Length && args[i + 1].Length > 0
                    ? args[i + 1]
                    : throw new ArgumentException($"{DataDirOption} needs a folder after it");
            if (args[i].StartsWith(DataDirOption + "=", StringComparison.Ordinal) && args[i].Length > DataDirOption.Length + 1)
                return args[i][(DataDirOption.Length + 1)..];
        }
        return null;
    }

    private static string Home(IDictionary env) =>
        NonEmpty(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? NonEmpty(IDictionary env, string name) =>
        env.Contains(name) && env[name] is string value && !string.IsNullOrWhiteSpace(value) ? value : null;
}
