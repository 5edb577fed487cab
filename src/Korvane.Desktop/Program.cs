using Korvane.Desktop.Text;
using Korvane.Engine;
using Korvane.Game;

namespace Korvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Listing the installed fonts takes a moment: start it before the window opens.
        var fonts = new FontLocator();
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
        using DesktopHost host = Launch(options, args, fonts);
        host.Run();
        return 0;
    }

    /// <summary>The game's start-up up to the first frame: the world, the window and the game built into it.</summary>
    public static DesktopHost Launch(HostOptions options, string[] args, FontLocator fonts)
    {
        var world = new World(new WorldOptions(options.DataDir ?? DataFolder.Resolve(args, Environment.GetEnvironmentVariables()), options.ArtDir, options.Width, options.Height));
        var host = new DesktopHost(options, world, fonts);
        GameBootstrap.Boot();
        return host;
    }
}
