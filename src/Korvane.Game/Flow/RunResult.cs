namespace Korvane.Game;

/// <summary>The outcome of one end of a surge run, handed to the game-over screen.</summary>
public readonly record struct RunResult(
    int Score,
    int BestCombo,
    bool IsNewBestScore,
    bool IsNewBestTime,
    int Streak,
    float SurvivedSeconds,
    int Level,
    string ShareText);
