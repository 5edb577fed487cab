/*
 * Checks how a font face is chosen from a fixed list of installed faces, without asking the
 * machine's fontconfig. Each test builds a locator over the parsed listing and a stub matcher that
 * records the patterns it is given. Named families must be settled from the listing, while generic
 * ones reach the stub. xUnit makes a new instance per test, so the recorded queries start empty.
 */
using Korvane.Desktop.Text;

namespace Korvane.Desktop.Tests;

public sealed class FontLocatorTests
{
    /// <summary>
    /// Tab-separated columns: families, styles, weight, slant, file. Roboto has no Bold face, so a
    /// bold request has to settle for Black at weight 210.
    /// </summary>
    private static readonly string[] Listing =
    {
        "DejaVu Sans\tBook\t80\t0\t/f/DejaVuSans.ttf",
        "DejaVu Sans\tBold\t200\t0\t/f/DejaVuSans-Bold.ttf",
        "DejaVu Sans,DejaVu Sans Condensed\tCondensed Bold,Bold\t200\t0\t/f/DejaVuSansCondensed-Bold.ttf",
        "DejaVu Sans\tBold Oblique\t200\t110\t/f/DejaVuSans-BoldOblique.ttf",
        "Roboto\tRegular\t80\t0\t/f/Roboto-Regular.ttf",
        "Roboto\tBlack\t210\t0\t/f/Roboto-Black.ttf",
        "Nimbus Sans\tBold\t200\t0\t/f/NimbusSans-Bold.pfb",
    };

    private readonly List<string> _genericQueries = new();

    private FontLocator Locator()
    {
        IReadOnlyList<FontFace> faces = Listing.Select(FontFace.ParseListLine).OfType<FontFace>().ToList();
        return new FontLocator(faces, pattern =>
        {
            _genericQueries.Add(pattern);
            // A new object on every call, so getting the same instance twice proves the first
            // answer was kept.
            return new FontFace(["Generic"], ["Bold"], 200, false, "/f/generic.ttf");
        });
    }

    [Theory]
    [InlineData("Roboto-Black", false, "/f/Roboto-Black.ttf")]
    [InlineData("Roboto", false, "/f/Roboto-Regular.ttf")]
    [InlineData("Roboto", true, "/f/Roboto-Black.ttf")]
    [InlineData("DejaVu Sans", true, "/f/DejaVuSans-Bold.ttf")]
    [InlineData("dejavusans", false, "/f/DejaVuSans.ttf")]
    [InlineData("Arial Rounded MT Bold", true, null)]
    [InlineData("Segoe UI Black", false, null)]
    public void A_family_is_found_by_name_with_its_bold_face_when_asked(string family, bool bold, string? file)
    {
        Assert.Equal(file, Locator().Find([family], bold)?.File);
    }

    [Fact]
    public void The_first_installed_family_of_the_list_wins()
    {
        Assert.Equal("/f/Roboto-Black.ttf", Locator().Find(["Arial Rounded MT Bold", "Roboto-Black", "DejaVu Sans"], bold: true)?.File);
    }

    [Fact]
    public void A_generic_family_asks_fontconfig_with_the_weight()
    {
        Assert.Equal("/f/generic.ttf", Locator().Find(["sans-serif-black"], bold: true)?.File);
        // The weight comes from the name's "-black" suffix, 210, even though bold was asked for.
        Assert.Equal(["sans-serif:weight=210"], _genericQueries);
    }

    [Fact]
    public void Fontconfig_is_asked_once_per_pattern()
    {
        FontLocator locator = Locator();
        FontFace? regular = locator.Find(["sans-serif-black"], bold: false);
        FontFace? bold = locator.Find(["sans-serif-black"], bold: true);
        Assert.Equal("/f/generic.ttf", bold?.File);
        Assert.Same(regular, bold);
        Assert.Equal(["sans-serif:weight=210"], _genericQueries);
    }

    [Fact]
    public void The_fallback_is_dejavu_sans_bold_and_type1_files_are_never_offered()
    {
        Assert.Equal("/f/DejaVuSans-Bold.ttf", Locator().FindFallback()?.File);
        // The only Nimbus Sans face is a .pfb file, so the family counts as not installed.
        Assert.Null(Locator().Find(["Nimbus Sans"], bold: true));
    }
}
