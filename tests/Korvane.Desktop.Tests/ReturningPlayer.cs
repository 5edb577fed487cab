namespace Korvane.Desktop.Tests;

/// <summary>
/// A data folder whose save says the how-to card was dismissed before, so the game opens on the
/// main menu alone, as it does for a returning player.
/// </summary>
public static class ReturningPlayer
{
    public static string Prepare(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "save.json"), "{\"tutorialSeen\":true}");
        return dataDir;
    }
}
