using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Replays a recording without a window, as fast as it goes, in the whole game (controllers, screens and effects,
/// with no picture and no sound device), and says whether it comes out as recorded.
/// </summary>
public static class ReplayVerifier
{
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    /// <summary>Frames past the recorded ones after which a replay that has neither finished nor parted is given up.</summary>
    private const int SpareFrames = 10;

    public static ReplayVerdict VerifyFile(string path)
    {
        Recording recording;
        try
        {
            recording = ReplayText.ReadFile(path);
        }
        catch (ReplayFileException error)
        {
            return Unreadable(error.Message);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return Unreadable($"Cannot read {path}: {error.Message}");
        }
        return Verify(recording);
    }

    public static ReplayVerdict Verify(string text)
    {
        Recording recording;
        try
        {
            recording = ReplayText.Read(text);
        }
        catch (ReplayFileException error)
        {
            return Unreadable(error.Message);
        }
        return Verify(recording);
    }

    private static ReplayVerdict Unreadable(string message) => new(false, message, null, null);

    private static ReplayVerdict Verify(Recording recording)
    {
        string folder = Directory.CreateTempSubdirectory("raridera-verify-").FullName;
        try
        {
            return Play(recording, folder);
        }
        finally
        {
            // The replayed game's last save may still be on its way into the folder.
            SaveSystem.Flush();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static ReplayVerdict Play(Recording recording, string folder)
    {
        StaticState.ResetAll();
        var world = new World(new WorldOptions(folder, null, ScreenWidth, ScreenHeight));
        world.Log.Echo = null;
        ReplayDriver driver = ReplayBoot.Boot(recording);
        long limit = recording.FrameTimes.Count + SpareFrames;
        for (long frame = 0; driver.Playing && frame <= limit; frame++)
            world.Step(driver.NextFrameTime(ReplayDriver.StartFrameTime));
        if (driver.Finished)
            return new ReplayVerdict(true, "As recorded: " + ReplayDriver.DescribeResult(recording.Result), recording.Result, driver.Replayed);
        return new ReplayVerdict(false, driver.Divergence ?? "The replay did not reach the recording's end", recording.Result, driver.Replayed);
    }
}
