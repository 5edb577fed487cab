using Korvane.Game.Services;

namespace Korvane.Desktop.Tests;

/// <summary>The game sounds the audio test asks for by name; the child window and the expected rendering play the same call.</summary>
public static class GameSounds
{
    public const string Click = "click";
    public const string Music = "music";

    public static void Play(string name)
    {
        AudioManager audio = AudioManager.Instance ?? throw new InvalidOperationException("The game built no audio manager");
        switch (name)
        {
            case Click: audio.PlayClick(); break;
            case Music: audio.StartMusic(); break;
            default: throw new ArgumentException($"No game sound '{name}'", nameof(name));
        }
    }
}
