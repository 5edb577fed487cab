using System.Text;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// The bytes of save.json to a record. JSON that does not parse, or a value of the wrong type or beyond its
/// field's range, is damage (a <see cref="System.Text.Json.JsonException"/>). A value that parses but that the
/// game itself never writes (a negative count, a time that is not a finite number of seconds, more freeze tokens
/// than can be banked) is replaced by its default, as play built on it would go wrong.
/// </summary>
public static class SaveDecoder
{
    /// <summary>A real save is under a kilobyte; anything past this is not one.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    public static DecodedSave Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(ByteOrderMark))
            bytes = bytes[ByteOrderMark.Length..];
        // Blank text or the literal null holds no record; that is not damage worth reporting.
        SaveData data = Json.FromJson(Encoding.UTF8.GetString(bytes), SaveJson.Default.SaveData) ?? new SaveData();
        return new DecodedSave(data, ResetOddValues(data));
    }

    private static List<string> ResetOddValues(SaveData d)
    {
        var defaults = new SaveData();
        var reset = new List<string>();
        void Check(bool odd, string member, Action toDefault)
        {
            if (!odd)
                return;
            toDefault();
            reset.Add(member);
        }

        Check(d.bestScore < 0, nameof(d.bestScore), () => d.bestScore = defaults.bestScore);
        Check(!float.IsFinite(d.bestSurvivalSeconds) || d.bestSurvivalSeconds < 0, nameof(d.bestSurvivalSeconds),
            () => d.bestSurvivalSeconds = defaults.bestSurvivalSeconds);
        Check(d.currentStreak < 0, nameof(d.currentStreak), () => d.currentStreak = defaults.currentStreak);
        Check(d.bestStreak < 0, nameof(d.bestStreak), () => d.bestStreak = defaults.bestStreak);
        Check(d.freezeTokens is < 0 or > StreakTracker.MaxFreezeTokens, nameof(d.freezeTokens),
            () => d.freezeTokens = defaults.freezeTokens);
        Check(d.gamesCompleted < 0, nameof(d.gamesCompleted), () => d.gamesCompleted = defaults.gamesCompleted);
        Check(d.dailyScore < 0, nameof(d.dailyScore), () => d.dailyScore = defaults.dailyScore);
        Check(d.dailyBestScore < 0, nameof(d.dailyBestScore), () => d.dailyBestScore = defaults.dailyBestScore);
        return reset;
    }
}
