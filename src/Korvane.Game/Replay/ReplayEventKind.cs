namespace Korvane.Game;

/// <summary>The lines of a recording that happen in a frame. The first five are the player's; the rest are what the game did, kept to check a replay against.</summary>
public enum ReplayEventKind
{
    Drop,
    Reroll,
    Revive,
    Shield,
    /// <summary>The level-up offer was answered and the run goes on (after a shield, or skipped).</summary>
    Resume,
    /// <summary>A level-up stopped the run's clock until the offer is answered.</summary>
    Pause,
    FuseOut,
    Ended,
    Check,
}
