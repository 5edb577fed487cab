using System.Globalization;
using Korvane.Game;

namespace Korvane.Desktop;

/// <summary>
/// --replay FILE plays a recording in the window; --verify-replay FILE replays it without one and says whether it
/// comes out as recorded. A file that cannot be read is refused with its reason before any window opens.
/// </summary>
public static class ReplayCommand
{
    public const int Differs = 1;
    public const int Unreadable = 2;

    public static int Verify(string path)
    {
        ReplayVerdict verdict = ReplayVerifier.VerifyFile(path);
        if (verdict.Replayed is { } replayed)
            Console.Out.WriteLine(Describe(replayed));
        if (verdict.Matches)
        {
            Console.Out.WriteLine(verdict.Message);
            return 0;
        }
        Console.Error.WriteLine(verdict.Message);
        return verdict.Recorded is null ? Unreadable : Differs;
    }

    public static int Watch(HostOptions options, string path)
    {
        Recording recording;
        try
        {
            recording = ReplayText.ReadFile(path);
        }
        catch (Exception error) when (error is ReplayFileException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(error.Message);
            return Unreadable;
        }
        if (Program.NoDisplay())
            return 1;
        // The replay's game saves into a folder of its own, thrown away afterwards.
        string folder = Directory.CreateTempSubdirectory("raridera-replay-").FullName;
        try
        {
            using DesktopHost host = Program.Launch(options with { DataDir = folder }, recording);
            host.Run();
            return 0;
        }
        finally
        {
            SaveSystem.Flush();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>"score 7038", "time 59.449265 s", "level 4", one a line.</summary>
    public static string Describe(ReplayResult result)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "score {0}\ntime {1} s", result.Score, ReplayText.Number(result.Seconds));
        return result.Level is { } level ? text + string.Format(CultureInfo.InvariantCulture, "\nlevel {0}", level) : text;
    }
}
