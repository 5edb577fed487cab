namespace Korvane.Sim;

/// <summary>Chooses a drop. It is only asked when the tray holds a piece that fits.</summary>
internal interface IBot
{
    Move Choose(Position position);
}
