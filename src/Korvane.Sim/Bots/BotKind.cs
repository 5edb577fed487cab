namespace Korvane.Sim;

/// <summary>The simulated players, from none to some foresight.</summary>
public enum BotKind
{
    /// <summary>Any fitting drop, uniformly.</summary>
    Random,

    /// <summary>The drop worth the most points now, the snuggest among equals.</summary>
    Greedy,

    /// <summary>Points now plus the chance that the next piece still fits: it steers clear of dead boards.</summary>
    Lookahead,
}
