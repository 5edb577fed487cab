/*
 * Checks how Theme turns a piece id into a palette colour and how it caches optional art. The
 * caching tests ask Theme once, make a second world current whose art folder holds the opposite,
 * and ask again, so an unchanged answer can only come from Theme's own memory. A new ViewScene for
 * each test clears that memory through the statics reset.
 */
using Korvane.Engine;

namespace Korvane.Game.Tests.Views;

public sealed class ThemeTests : IDisposable
{
    private const string BlueBlock = "Raridera/Art/Final/Blocks/block_blue";

    /// <summary>
    /// The order matters: entry i must be the block for palette index i, as the last test checks.
    /// </summary>
    private static readonly string[] BespokeBlocks =
    [
        BlueBlock,
        "Raridera/Art/Final/Blocks/block_coral",
        "Raridera/Art/Final/Blocks/block_amber",
        "Raridera/Art/Final/Blocks/block_green",
        "Raridera/Art/Final/Blocks/block_purple",
        "Raridera/Art/Final/Blocks/block_pink",
    ];

    private readonly ViewScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The one-digit rows equal the character code modulo 6: "0" is 48 and gives 0, "5" is 53 and
    /// gives 5, and "6" is 54 and wraps to 0. An empty id is allowed and gives 0.
    /// </summary>
    [Theory]
    [InlineData("dot", 3)]
    [InlineData("bar2_v", 0)]
    [InlineData("bar3_h", 5)]
    [InlineData("T4_down", 1)]
    [InlineData("sq2", 2)]
    [InlineData("bar2_h", 4)]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData("3", 3)]
    [InlineData("4", 4)]
    [InlineData("5", 5)]
    [InlineData("6", 0)]
    [InlineData("10", 1)]
    [InlineData("", 0)]
    public void Piece_color_index_follows_the_id_hash(string id, int expected)
    {
        Assert.Equal(expected, Theme.PieceColorIndex(id));
    }

    [Theory]
    [InlineData("dot", "5CE08A")]
    [InlineData("bar2_v", "4C9EFF")]
    [InlineData("T4_down", "FF7A5C")]
    [InlineData("sq2", "FFC94C")]
    [InlineData("bar2_h", "C77DFF")]
    [InlineData("bar3_h", "FF5C8A")]
    public void Piece_color_is_the_palette_entry(string id, string hex)
    {
        Assert.Equal(Color.FromHex(hex), Theme.PieceColor(id));
    }

    [Theory]
    [InlineData(40)]
    [InlineData(400)]
    [InlineData(4000)]
    public void Long_ids_wrap_the_hash_and_never_give_a_negative_index(int length)
    {
        // Ids this long overflow a 32-bit hash. In C# the remainder of a negative number is
        // negative, which would fall outside the six-entry palette.
        string id = new string('~', length) + "zz";

        Assert.InRange(Theme.PieceColorIndex(id), 0, 5);
    }

    // The engine's loader keeps its own cache per world, so these tests switch to a second world
    // (a fresh loader) whose art folder says the opposite: the answer given must be the first one.

    [Fact]
    public void Found_art_is_asked_for_once_and_shared_by_every_caller()
    {
        _scene.WriteArt(BlueBlock);
        Sprite? first = Theme.LoadFinalArt(BlueBlock);

        World bare = _scene.SwitchToWorldWithArt();

        Assert.NotNull(first);
        // Proves that the current loader cannot find the art, so the sprite returned below comes
        // from Theme's cache.
        Assert.Null(bare.Resources.LoadSprite(BlueBlock));
        Assert.Same(first, Theme.LoadFinalArt(BlueBlock));
        // "bar2_v" has index 0, the blue block, so the bespoke lookup must share the cache of
        // LoadFinalArt.
        Assert.Same(first, Theme.BespokeSpriteFor("bar2_v"));
    }

    [Fact]
    public void Missing_art_is_remembered_as_missing_and_logs_nothing()
    {
        Assert.Null(Theme.LoadFinalArt(BlueBlock));

        World withArt = _scene.SwitchToWorldWithArt(BlueBlock);

        Assert.NotNull(withArt.Resources.LoadSprite(BlueBlock));
        Assert.Null(Theme.LoadFinalArt(BlueBlock));
        Assert.Empty(_scene.Host.Log);
    }

    [Fact]
    public void Bespoke_blocks_are_looked_up_once_even_when_all_are_missing()
    {
        Assert.Null(Theme.BespokeSpriteFor("dot"));

        World withArt = _scene.SwitchToWorldWithArt(BespokeBlocks);

        Assert.All(BespokeBlocks, path => Assert.NotNull(withArt.Resources.LoadSprite(path)));
        // The digits reach the six indices one by one: asking for "dot" alone must have settled
        // the other five blocks too.
        foreach (string id in new[] { "0", "1", "2", "3", "4", "5", "dot", "bar3_h" })
        {
            Assert.Null(Theme.BespokeSpriteFor(id));
        }
    }

    [Fact]
    public void Bespoke_blocks_follow_the_palette_order()
    {
        // Write the files before the first lookup, or Theme would remember them as missing.
        Array.ForEach(BespokeBlocks, _scene.WriteArt);

        for (int i = 0; i < BespokeBlocks.Length; i++)
        {
            Assert.Same(Theme.LoadFinalArt(BespokeBlocks[i]), Theme.BespokeSpriteFor(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }
}
