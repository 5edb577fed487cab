using Korvane.Desktop.Platform;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop;

public static class Program
{
    public const string NoStartupProfile = "[Startup] No start-up profile: the data folder cannot be made";

    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException error)
        {
            Console.Error.WriteLine(error.Message);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(HostOptions.HelpText);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(Version);
            return 0;
        }
        if (options.Remind)
            return RemindMode.Run(options);
        // Replayed without a window, a recording needs no display; one to watch is read before the display is asked for.
        if (options.VerifyReplayPath is { } verify)
            return ReplayCommand.Verify(verify);
        if (options.ReplayPath is { } replay)
            return ReplayCommand.Watch(options, replay);
        if (NoDisplay())
            return 1;
        return RunWindow(options);
    }

    /// <summary>True, with the reason on standard error, when there is no display to open a window on.</summary>
    internal static bool NoDisplay()
    {
        if (DisplayCheck.Missing(Environment.GetEnvironmentVariable) is not { } noDisplay)
            return false;
        Console.Error.WriteLine(noDisplay);
        return true;
    }

    private static int RunWindow(HostOptions options)
    {
        using DesktopHost host = Launch(options);
        // Only once the host is made has SDL chosen its video driver; the start-up work begun by then
        // writes nothing a player would miss, and is thrown away with the process.
        if (DisplayCheck.Unreachable(Environment.GetEnvironmentVariable) is { } unreachable)
        {
            Console.Error.WriteLine(unreachable);
            return 1;
        }
        host.Run();
        // The last save and the last recording may still be on their way to the disk, the reminder's last change to the system.
        SaveSystem.Flush();
        RunRecorder.Instance?.WaitForWrites();
        DesktopServices.FinishDeviceWork(World.Current);
        return 0;
    }

    private static string Version =>
        typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute attribute, ..] ? attribute.InformationalVersion : "unknown";

    /// <summary>
    /// The game's start-up: the world and the window, with the game built into the world by the
    /// time the window initializes (see <see cref="StartupWork"/>; the world is not to be touched before).
    /// </summary>
    /// <param name="replay">a recording to play instead of the player's game: the world then has its own data folder and no desktop services</param>
    public static DesktopHost Launch(HostOptions options, Recording? replay = null)
    {
        // Begun before the host, so the work overlaps MonoGame's own set-up from its first moment;
        // even the world is made on the worker, as loading the engine and the game takes a while.
        StartupWork startup = StartupWork.Begin(
            () =>
            {
                string dataFolder = options.DataFolderPath();
                // First, so that compiling ahead starts early; and here, as reading the profile
                // would hold up the main thread on its way to making the window.
                string? noProfile = StartupProfile.Begin(dataFolder);
                // Next, as its pictures are painted while the rest is made; those the first frame cannot
                // show are left for after it.
                BuiltinArt? art = options.NoBuiltinArt ? null : new BuiltinArt(laterInBackground: true);
                var world = new World(new WorldOptions(dataFolder, options.ArtDir, options.Width, options.Height, art));
                if (noProfile is not null)
                    world.Log.Info($"{NoStartupProfile} ({noProfile})");
                if (replay is null)
                    DesktopServices.InstallNotifications(world, options.DataDir);
                return world;
            },
            replay is null ? GameBootstrap.Boot : () => ReplayBoot.Boot(replay));
        return new DesktopHost(options, startup);
    }
}
