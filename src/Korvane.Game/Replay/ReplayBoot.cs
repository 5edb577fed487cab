using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// Builds the game to play a recording in, in a world of its own whose data folder is a throw-away one: a replay
/// never touches the player's save or recordings. The save there says the how-to card was seen, as it had been by
/// the player who made the recording.
/// </summary>
public static class ReplayBoot
{
    public static ReplayDriver Boot(Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        SaveData save = SaveSystem.Load();
        save.tutorialSeen = true;
        SaveSystem.Save(save);
        GameBootstrap.Boot();
        GameBootstrap game = World.Current.Scene.FindFirst<GameBootstrap>()
            ?? throw new InvalidOperationException("The game did not build");
        ReplayDriver driver = game.Object.AddComponent<ReplayDriver>();
        driver.Init(recording, game);
        return driver;
    }
}
