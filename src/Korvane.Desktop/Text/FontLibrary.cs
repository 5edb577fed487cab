using FontStashSharp;
using Korvane.Engine;

namespace Korvane.Desktop.Text;

/// <summary>
/// Turns the engine's font requests (family names, bold or not) into loaded FontStashSharp
/// fonts. Each file is read once; a request whose families are all missing gets DejaVu Sans
/// Bold; with no font at all texts are skipped and one warning says so.
/// </summary>
public sealed class FontLibrary
{
    public const string NoFontWarning = "[Fonts] No font found (not even DejaVu Sans Bold); texts are not drawn";

    /// <summary>
    /// The side of a glyph atlas page, in pixels. FontStashSharp's own 1024 makes the first frame
    /// clear 4 MB per font before its first glyph (about 3 ms of the first frame); the menu's glyphs
    /// fill a fraction of 512, and a full page only starts the next one.
    /// </summary>
    public const int AtlasPageSide = 512;

    private readonly FontLocator _locator;
    private readonly LogSink _log;
    private readonly GlyphBitmaps _glyphs = new(new FontSystemSettings());
    private readonly Dictionary<string, (FontSystem System, GlyphBitmaps.IGlyphStore? Glyphs)> _systems = new();
    private readonly Dictionary<(string Families, bool Bold), FontChoice?> _choices = new();
    // Every text asks every frame, nearly always with one of a few font objects: looked up by the object first.
    private readonly Dictionary<(Font Font, bool Bold), FontChoice?> _choicesByFont = new();
    private bool _warned;

    public FontLibrary(FontLocator locator, LogSink log)
    {
        _locator = locator;
        _log = log;
    }

    /// <summary>A loaded face; <see cref="FontChoice.IsBoldFace"/> false means a bold text has to be thickened by hand.</summary>
    /// <param name="Glyphs">the bitmaps the face handed to the atlas</param>
    public sealed record FontChoice(FontSystem System, bool IsBoldFace, GlyphBitmaps.IGlyphStore? Glyphs);

    public FontChoice? Choose(Font? font, bool bold)
    {
        font ??= Font.Default;
        if (_choicesByFont.TryGetValue((font, bold), out FontChoice? known))
            return known;
        var key = (string.Join('\n', font.Families), bold);
        if (!_choices.TryGetValue(key, out FontChoice? choice))
        {
            choice = Load(font, bold);
            _choices[key] = choice;
        }
        _choicesByFont[(font, bold)] = choice;
        return choice;
    }

    /// <summary>The glyph atlas pages of every loaded font, for the tests of the atlas's growth.</summary>
    internal int AtlasPages => _systems.Values.Sum(entry => entry.System.Atlases.Count);

    /// <summary>Glyph bitmaps handed to the atlases so far (see <see cref="GlyphBitmaps.Rasterised"/>).</summary>
    internal int GlyphsRasterised => _glyphs.Rasterised;

    /// <summary>Runs <paramref name="measure"/> with the glyphs it measures rasterised ahead (see <see cref="GlyphBitmaps"/>).</summary>
    public void RenderAhead(Action measure) => _glyphs.RenderAhead(measure);

    private FontChoice? Load(Font font, bool bold)
    {
        FontFace? face = _locator.Find(font.Families, bold) ?? _locator.FindFallback();
        if (face is null || SystemFor(face.File) is not { } system)
        {
            WarnOnce(NoFontWarning);
            return null;
        }
        return new FontChoice(system.System, face.IsBold, system.Glyphs);
    }

    private (FontSystem System, GlyphBitmaps.IGlyphStore? Glyphs)? SystemFor(string file)
    {
        if (_systems.TryGetValue(file, out var known))
            return known;
        FontSystem system;
        try
        {
            system = new FontSystem(new FontSystemSettings { FontLoader = _glyphs, TextureWidth = AtlasPageSide, TextureHeight = AtlasPageSide });
            system.AddFont(File.ReadAllBytes(file));
        }
        catch (Exception error)
        {
            _log.Warning($"[Fonts] Cannot load {file}: {error.Message}");
            return null;
        }
        _systems[file] = (system, _glyphs.LastLoaded);
        return _systems[file];
    }

    private void WarnOnce(string message)
    {
        if (_warned)
            return;
        _warned = true;
        _log.Warning(message);
    }
}
