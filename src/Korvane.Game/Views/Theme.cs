using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// The game's colors, the piece palette and the one cache in front of the resource loader
/// for the optional final art.
/// </summary>
public static class Theme
{
    public const string ArtRoot = "Raridera/Art/Final";

    public static readonly Color Background = Hex("5AC8FA");
    public static readonly Color BackgroundTop = Hex("5AC8FA");
    public static readonly Color BackgroundBottom = Hex("FFD66B");
    public static readonly Color BoardEmpty = Hex("FFF3DD");
    public static readonly Color BoardEmptyAlt = Hex("FFE8C2");
    public static readonly Color BoardFrame = Hex("FF8A3D");
    public static readonly Color BoardGlow = Hex("FFD66B");
    public static readonly Color Accent = Hex("5B6EF5");
    public static readonly Color TextMain = new(1f, 1f, 1f, 1f);
    public static readonly Color TextDim = new(1f, 1f, 1f, 0.65f);
    public static readonly Color PanelBg = new(0.14f, 0.10f, 0.24f, 1f);
    public static readonly Color ButtonBg = Hex("453A66");
    public static readonly Color GhostValid = new(0.36f, 0.43f, 0.96f, 0.32f);
    public static readonly Color GhostInvalid = new(1f, 0.30f, 0.30f, 0.35f);
    public static readonly Color LineClearPreview = new(1f, 0.85f, 0.35f, 0.30f);
    public static readonly Color SurgeWarning = new(1f, 0.36f, 0.36f, 0.5f);
    public static readonly Color BombColor = Hex("FF6A3D");
    public static readonly Color GoldenColor = Hex("FFD84C");
    public static readonly Color DoubleScoreColor = Hex("2FBF6E");
    public static readonly Color FuseSafe = Hex("2FBF6E");
    public static readonly Color FuseWarning = Hex("FFC94C");
    public static readonly Color FuseDanger = Hex("FF3B3B");
    public static readonly Color OutlineDark = Hex("2B1F45");

    // Index order is the piece color index; the bespoke block art follows the same order.
    private static readonly Color[] PiecePalette =
    [
        Hex("4C9EFF"), // blue
        Hex("FF7A5C"), // coral
        Hex("FFC94C"), // amber
        Hex("5CE08A"), // green
        Hex("C77DFF"), // purple
        Hex("FF5C8A"), // pink
    ];

    private static readonly string[] BespokeBlockPaths =
    [
        ArtRoot + "/Blocks/block_blue",
        ArtRoot + "/Blocks/block_coral",
        ArtRoot + "/Blocks/block_amber",
        ArtRoot + "/Blocks/block_green",
        ArtRoot + "/Blocks/block_purple",
        ArtRoot + "/Blocks/block_pink",
    ];

    private static Sprite? _blueBlockSprite;
    private static Sprite? _coralBlockSprite;
    private static Sprite? _amberBlockSprite;
    private static Sprite? _greenBlockSprite;
    private static Sprite? _purpleBlockSprite;
    private static Sprite? _pinkBlockSprite;
    private static bool _bespokeSpritesLoaded;

    // Holds absences too, so a missing asset is asked for only once.
    private static readonly Dictionary<string, Sprite?> _finalArtCache = new(StringComparer.Ordinal);

    static Theme()
    {
        // Cached sprites belong to the world that loaded them; a fresh world starts with empty caches.
        StaticState.Register(ResetCaches);
    }

    /// <summary>A stable palette index for a piece id, so a shape keeps its color everywhere.</summary>
    public static int PieceColorIndex(string pieceId)
    {
        int h = 0;
        foreach (char c in pieceId)
        {
            h = unchecked(h * 31 + c);
        }
        return (h & 0x7FFFFFFF) % PiecePalette.Length;
    }

    public static Color PieceColor(string pieceId) => PiecePalette[PieceColorIndex(pieceId)];

    public static Sprite? BespokeSpriteFor(string pieceId)
    {
        if (!_bespokeSpritesLoaded)
        {
            _bespokeSpritesLoaded = true;
            _blueBlockSprite = LoadFinalArt(BespokeBlockPaths[0]);
            _coralBlockSprite = LoadFinalArt(BespokeBlockPaths[1]);
            _amberBlockSprite = LoadFinalArt(BespokeBlockPaths[2]);
            _greenBlockSprite = LoadFinalArt(BespokeBlockPaths[3]);
            _purpleBlockSprite = LoadFinalArt(BespokeBlockPaths[4]);
            _pinkBlockSprite = LoadFinalArt(BespokeBlockPaths[5]);
        }
        return PieceColorIndex(pieceId) switch
        {
            0 => _blueBlockSprite,
            1 => _coralBlockSprite,
            2 => _amberBlockSprite,
            3 => _greenBlockSprite,
            4 => _purpleBlockSprite,
            _ => _pinkBlockSprite,
        };
    }

    /// <summary>The art at a full resource path, or null when it is missing; asks the loader once per path.</summary>
    public static Sprite? LoadFinalArt(string resourcesPath)
    {
        if (_finalArtCache.TryGetValue(resourcesPath, out Sprite? cached))
        {
            return cached;
        }
        Sprite? loaded = Resources.LoadSprite(resourcesPath);
        _finalArtCache[resourcesPath] = loaded;
        return loaded;
    }

    private static Color Hex(string hex) => Color.FromHex("#" + hex);

    private static void ResetCaches()
    {
        _finalArtCache.Clear();
        _bespokeSpritesLoaded = false;
        _blueBlockSprite = null;
        _coralBlockSprite = null;
        _amberBlockSprite = null;
        _greenBlockSprite = null;
        _purpleBlockSprite = null;
        _pinkBlockSprite = null;
    }
}
