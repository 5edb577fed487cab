namespace Korvane.Engine;

public static class App
{
    /// <summary>The persistent-data folder, created on first use.</summary>
    public static string PersistentDataPath => World.Current.DataPath;

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => World.Current.RequestQuit();
}
