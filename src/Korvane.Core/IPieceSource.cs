namespace Korvane.Core;

/// <summary>A stream of tray pieces.</summary>
public interface IPieceSource
{
    bool HasMore { get; }

    Piece Next();
}
