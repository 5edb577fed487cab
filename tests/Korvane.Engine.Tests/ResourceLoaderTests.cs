/*
 * Checks where ResourceLoader gets a sprite from, and what it reports when a file is missing or
 * damaged. Tests write PNG files under a temporary art folder, at the path they later ask for, and
 * read the sprite and the log. Where built-in pictures matter, CountingArt supplies them and notes
 * each request, so a test can tell which source was used and how often. The log has no echo, so
 * the tests look only at its entries.
 */
namespace Korvane.Engine.Tests;

public sealed class ResourceLoaderTests : IDisposable
{
    private const string BlockPath = "Raridera/Art/Final/Blocks/block_neutral";
    private readonly string _artDir = Directory.CreateTempSubdirectory("korvane-art-").FullName;
    private readonly LogSink _log = new() { Echo = null };

    public void Dispose() => Directory.Delete(_artDir, recursive: true);

    [Fact]
    public void A_png_becomes_a_whole_image_sprite_with_its_rows_bottom_first()
    {
        // 2 x 2, top row red then green, bottom row blue then white.
        byte[] topFirst = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        WriteArt(BlockPath, PngEncoder.Encode(2, 2, topFirst));

        var sprite = new ResourceLoader(_artDir, _log).LoadSprite(BlockPath);

        Assert.NotNull(sprite);
        // The file's bottom row becomes row 0 of the texture, so (0, 0) is the blue pixel, third
        // in the array, and red ends up at (0, 1).
        Assert.Equal((0, 0, 255, 255), Tuple(sprite.Texture.GetPixel(0, 0)));
        Assert.Equal((255, 255, 255, 128), Tuple(sprite.Texture.GetPixel(1, 0)));
        Assert.Equal((255, 0, 0, 255), Tuple(sprite.Texture.GetPixel(0, 1)));
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 2, 2), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(System.Numerics.Vector4.Zero, sprite.Border);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_missing_file_or_art_folder_gives_no_sprite_quietly()
    {
        Assert.Null(new ResourceLoader(_artDir, _log).LoadSprite(BlockPath));
        // No art folder at all is an ordinary case, treated like a missing file and not logged.
        Assert.Null(new ResourceLoader(null, _log).LoadSprite(BlockPath));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_damaged_file_gives_no_sprite_and_one_warning()
    {
        // The first four bytes match the PNG signature and the rest do not, so the file exists but
        // cannot be decoded.
        WriteArt(BlockPath, [137, 80, 78, 71, 1, 2, 3]);
        var loader = new ResourceLoader(_artDir, _log);

        Assert.Null(loader.LoadSprite(BlockPath));
        // The second request must be as fruitless as the first but add no entry, so the loader has
        // to remember the failure.
        Assert.Null(loader.LoadSprite(BlockPath));

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(BlockPath, entry.Message);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.2)]
    public void A_truncated_png_is_warned_about_with_a_reason_a_reader_can_read(double kept)
    {
        byte[] whole = PngEncoder.Encode(16, 16, new byte[16 * 16 * 4]);
        // The cut is a share of the encoded length, so the file ends too early at three different
        // places while its beginning stays correct.
        WriteArt(BlockPath, whole[..(int)(whole.Length * kept)]);

        Assert.Null(new ResourceLoader(_artDir, _log).LoadSprite(BlockPath));

        string message = Assert.Single(_log.Entries).Message;
        // The reason is what follows the last colon and space; adding 2 steps over both.
        string reason = message[(message.LastIndexOf(": ", StringComparison.Ordinal) + 2)..];
        // At least four characters, all printable ASCII, so neither an empty reason nor raw bytes
        // get through.
        Assert.Matches("^[ -~]{4,}$", reason);
    }

    [Fact]
    public void The_art_folder_wins_path_by_path_and_the_program_draws_the_rest_once_each()
    {
        const string FramePath = "Raridera/Art/Final/Board/board_frame";
        const string DamagedPath = "Raridera/Art/Final/Board/glow_soft_radial";
        WriteArt(BlockPath, PngEncoder.Encode(1, 1, [1, 2, 3, 255]));
        WriteArt(DamagedPath, [137, 80, 78, 71, 1, 2, 3]);
        // The block is offered by both sources, the frame only by the program, and the glow by the
        // program and by a damaged file.
        var drawn = new CountingArt(FramePath, DamagedPath, BlockPath);
        var loader = new ResourceLoader(_artDir, _log, drawn);

        Sprite? block = loader.LoadSprite(BlockPath);
        Sprite? frame = loader.LoadSprite(FramePath);
        Sprite? glow = loader.LoadSprite(DamagedPath);
        // The frame is asked for a second time to show that the first sprite is kept: it appears
        // only once in the list of requests below.
        loader.LoadSprite(FramePath);

        Assert.Equal((1, 2, 3, 255), Tuple(block!.Texture.GetPixel(0, 0)));
        Assert.Same(drawn.Sprites[FramePath], frame);
        // A damaged file is still reported, and the program's own picture stands in for it.
        Assert.Same(drawn.Sprites[DamagedPath], glow);
        // The block is missing from this list because its file was good, so the program was never
        // asked to draw it.
        Assert.Equal([FramePath, DamagedPath], drawn.Asked);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(DamagedPath));
        // Neither source has this path, so the result is null even with built-in art present.
        Assert.Null(loader.LoadSprite("Raridera/Art/Final/Branding/logo_wordmark"));
    }

    [Fact]
    public void Without_an_art_folder_the_program_draws_everything_it_has()
    {
        var drawn = new CountingArt(BlockPath);

        Assert.Same(drawn.Sprites[BlockPath], new ResourceLoader(null, _log, drawn).LoadSprite(BlockPath));
    }

    private sealed class CountingArt(params string[] paths) : IBuiltinArt
    {
        /// <summary>
        /// Each path gets a sprite object of its own, so Assert.Same can tell exactly which one
        /// came back.
        /// </summary>
        public Dictionary<string, Sprite> Sprites { get; } =
            paths.ToDictionary(p => p, p => Sprite.Create(new Texture(2, 2) { Name = p }, 100f));

        public List<string> Asked { get; } = [];

        public Sprite? Draw(string path)
        {
            // The request is noted before the lookup, so a path with no picture is counted too.
            Asked.Add(path);
            return Sprites.GetValueOrDefault(path);
        }

        public void DeliverPainted(LogSink log)
        {
        }
    }

    /// <summary>
    /// The path carries folders of its own, which must exist before the file can be written. The
    /// extension is added here because sprites are asked for without one.
    /// </summary>
    private void WriteArt(string path, byte[] bytes)
    {
        var file = Path.Combine(_artDir, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Widens the bytes to int, so that a pixel can be compared with a tuple of plain number
    /// literals.
    /// </summary>
    private static (int, int, int, int) Tuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
