using System.Collections;

namespace Korvane.Engine;

/// <summary>
/// Where the player's data lives unless the program was given a folder (the desktop host's --data-dir and
/// RARIDERA_DATA_DIR): "$XDG_DATA_HOME/Raridera", else "~/.local/share/Raridera".
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Raridera";
    public const string XdgDataHomeVariable = "XDG_DATA_HOME";

    public static string Default(IDictionary env)
    {
        ArgumentNullException.ThrowIfNull(env);
        string chosen = NonEmpty(env, XdgDataHomeVariable) is { } xdg
            ? System.IO.Path.Combine(xdg, AppFolderName)
            : System.IO.Path.Combine(Home(env), ".local", "share", AppFolderName);
        return System.IO.Path.GetFullPath(chosen);
    }

    private static string Home(IDictionary env) =>
        NonEmpty(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? NonEmpty(IDictionary env, string name) =>
        env.Contains(name) && env[name] is string value && !string.IsNullOrWhiteSpace(value) ? value : null;
}
