namespace Korvane.Game;

/// <summary>
/// Everything the game remembers between launches. The field names are the JSON member
/// names of save.json and their order is the order in the file, so neither may change.
/// </summary>
public sealed class SaveData
{
    public int bestScore;
    public float bestSurvivalSeconds;
    public int currentStreak;
    public int bestStreak;
    public int lastPlayedDay;
    public int freezeTokens;
    public int gamesCompleted;
    public bool soundOn = true;
    public bool hapticsOn = true;
    public bool tutorialSeen;
    public bool remindersOn = true;
    public int dailyAttemptDayIndex;
    public bool dailyAttemptFinished;
    public int dailyScore;
    public int dailyBestScore;

    /// <summary>One more finished run; the count stops at its maximum rather than wrap to a negative number.</summary>
    public void AddCompletedGame()
    {
        if (gamesCompleted < int.MaxValue)
            gamesCompleted++;
    }

    /// <summary>A copy of every field, for a write that happens after the game has changed the record again.</summary>
    internal SaveData Copy() => (SaveData)MemberwiseClone();
}
