/*
 * Pins Cell as a value: equality over both coordinates in order, the exact hash and the text form.
 */
using Korvane.Core;

namespace Korvane.Core.Tests;

public class CellTests
{
    [Fact]
    public void EqualityCompares_BothCoordinates()
    {
        Assert.Equal(new Cell(3, 5), new Cell(3, 5));
        Assert.NotEqual(new Cell(3, 5), new Cell(5, 3));
        Assert.True(new Cell(3, 5) == new Cell(3, 5));
        Assert.False(new Cell(3, 5).Equals((object?)null));
        Assert.False(new Cell(3, 5).Equals("(3,5)"));
        Assert.True(new Cell(3, 5).Equals((object)new Cell(3, 5)));
    }

    /// <summary>
    /// The first case is 1191 ^ 5 = 1186. In the last the product overflows, so the hash must wrap;
    /// without unchecked that constant would not compile.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3 * 397 ^ 5)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue, 1, unchecked(int.MaxValue * 397) ^ 1)]
    public void Hash_MultipliesXBy397AndXorsY(int x, int y, int expected)
    {
        Assert.Equal(expected, new Cell(x, y).GetHashCode());
    }

    [Fact]
    public void Text_IsCoordinatesInParentheses()
    {
        Assert.Equal("(3,5)", new Cell(3, 5).ToString());
        Assert.Equal("(-1,0)", new Cell(-1, 0).ToString());
    }
}
