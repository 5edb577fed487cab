namespace Korvane.Core;

/// <summary>A board coordinate, or an offset inside a piece: column X from the left, row Y from the top.</summary>
public readonly struct Cell : IEquatable<Cell>
{
    public Cell(int x, int y)
    {
        X = x;
        Y = y;
    }

    public int X { get; }

    public int Y { get; }

    public bool Equals(Cell other) => X == other.X && Y == other.Y;

    public override bool Equals(object? obj) => obj is Cell other && Equals(other);

    public override int GetHashCode() => unchecked(X * 397) ^ Y;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0},{1})", X, Y);

    public static bool operator ==(Cell left, Cell right) => left.Equals(right);

    public static bool operator !=(Cell left, Cell right) => !left.Equals(right);
}
