using Korvane.Desktop.Text;
using Korvane.Engine;

namespace Korvane.Desktop;

public static class Program
{
    public const string DataFolderName = "Raridera";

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
        var world = new World(new WorldOptions(options.DataDir ?? DefaultDataDir(), options.ArtDir, options.Width, options.Height));
        using var host = new DesktopHost(options, world, fonts);
        BootGame();
        host.Run();
        return 0;
    }

    /// <summary>Where the game builds its scene into the freshly made world, before the first frame.</summary>
    private static void BootGame()
    {
    }

    /// <summary>The player's data folder: $XDG_DATA_HOME/Raridera, by default ~/.local/share/Raridera.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataFolderName);
}
