using Korvane.Core;

namespace Korvane.Game;

/// <summary>
/// What a run is replayed from besides its inputs: the mode, the seeds, and the best values the save held
/// before it (they decide whether the end celebrates a new best).
/// </summary>
public sealed record ReplayHeader(ReplayMode Mode, ulong PieceSeed, ulong EventSeed, int Day, int BestScore, float BestSeconds)
{
    public static ReplayHeader Surge(ulong pieceSeed, ulong eventSeed, SaveData save) =>
        new(ReplayMode.Surge, pieceSeed, eventSeed, 0, save.bestScore, save.bestSurvivalSeconds);

    public static ReplayHeader Daily(int day, SaveData save) =>
        new(ReplayMode.Daily, DailyRules.SeedFor(day), 0, day, save.dailyBestScore, 0);
}
