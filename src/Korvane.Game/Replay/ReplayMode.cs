namespace Korvane.Game;

/// <summary>Which mode a recording plays.</summary>
public enum ReplayMode
{
    Surge,
    Daily,
}
