using System.Diagnostics;
using Korvane.Desktop.Text;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// The child program the window tests start: one real MonoGame window per process, so no
/// MonoGame or OpenAL state carries over from one test to the next and each can set its own
/// audio configuration before the device opens.
/// </summary>
public static class SceneRunner
{
    public const string ShowcaseScene = "showcase";
    public const string ToneScene = "tone";
    public const string QuitScene = "quit";

    /// <summary>
    /// args: scene name; seconds to run (0: until the host exits by itself); a window size WxH to
    /// resize to after the second frame, as a player dragging the border would ("-": none); then host options.
    /// </summary>
    public static int Main(string[] args)
    {
        string scene = args[0];
        double seconds = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        HostOptions options = HostOptions.Parse(args.Skip(3).ToArray());
        var world = new World(new WorldOptions(options.DataDir ?? Path.GetTempPath(), options.ArtDir, options.Width, options.Height));
        using var host = new DesktopHost(options, world, new FontLocator());
        switch (scene)
        {
            case ShowcaseScene: SampleScenes.BuildShowcase(); break;
            case ToneScene: SampleScenes.BuildTone(); break;
            default: new SceneObject("Quitter").AddComponent<QuitAfterFrames>(); break;
        }
        var clock = Stopwatch.StartNew();
        string[] resize = args[2] == "-" ? [] : args[2].Split('x');
        host.AfterDraw = h =>
        {
            if (resize.Length == 2 && h.FramesStepped == 2)
                Platform.SdlNative.SetWindowSize(h.Window.Handle, int.Parse(resize[0]), int.Parse(resize[1]));
            if (seconds > 0 && clock.Elapsed.TotalSeconds >= seconds)
                h.Exit();
        };
        host.Run();
        Console.Out.WriteLine($"frames {host.FramesStepped}");
        return 0;
    }
}
