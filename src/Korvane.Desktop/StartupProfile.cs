using System.Runtime;

namespace Korvane.Desktop;

/// <summary>
/// Start-up compiling on spare cores: the runtime reads which methods the last run compiled and
/// compiles them on a background thread ahead of their first call, which the main thread would
/// otherwise wait for while it makes the first frame. The runtime writes this run's list,
/// <see cref="FileName"/> in the data folder, when the program ends normally (the window closed,
/// the game quit, or a quit signal; see <see cref="DesktopHost"/>), so only the very first run
/// starts without one. A missing, old or damaged list only leaves the main thread to compile.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts reading the last run's list and recording this one's; returns why it could not, or null.</summary>
    public static string? Begin(string dataFolder)
    {
        try
        {
            // The runtime neither makes the folder nor says when it cannot write there.
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error.Message;
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
        return null;
    }
}
