/*
 * Pins down how Json writes and reads the game's saved records: the exact text, exact floats, and
 * what becomes of unknown, missing, empty or broken input. The nested Record supplies one member
 * of each kind for the tests to send through ToJson and FromJson.
 */
namespace Korvane.Engine.Tests;

public sealed class JsonTests
{
    public sealed class Record
    {
        public int bestScore;
        public float bestSurvivalSeconds;
        /// <summary>
        /// The default is true, unlike that of a plain bool, so a missing member that was reset to
        /// false would show.
        /// </summary>
        public bool soundOn = true;
        public string? name;
        public int[] days = [];
        public int Level { get; set; }
    }

    [Fact]
    public void Public_fields_are_written_compactly_under_their_declared_names()
    {
        var json = Json.ToJson(new Record { bestScore = 1200, bestSurvivalSeconds = 0.1f, name = "x", days = [3, 4], Level = 2 });

        // System.Text.Json writes properties before fields; the game's records hold fields only.
        Assert.Equal("""{"Level":2,"bestScore":1200,"bestSurvivalSeconds":0.1,"soundOn":true,"name":"x","days":[3,4]}""", json);
    }

    [Fact]
    public void A_record_reads_back_bit_for_bit_and_ignores_unknown_members()
    {
        var original = new Record { bestScore = 7, bestSurvivalSeconds = 123.456789f, soundOn = false };

        // The text holds a single brace of this kind, as no member is an object, so the unknown
        // member is put in once, at the front.
        var back = Json.FromJson<Record>(Json.ToJson(original).Replace("{", """{"extra":5,"""));

        Assert.NotNull(back);
        // Comparing bits lets no rounding pass, however small.
        Assert.Equal(BitConverter.SingleToInt32Bits(original.bestSurvivalSeconds), BitConverter.SingleToInt32Bits(back.bestSurvivalSeconds));
        Assert.Equal((7, false), (back.bestScore, back.soundOn));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void Empty_text_or_null_gives_no_record(string json)
    {
        Assert.Null(Json.FromJson<Record>(json));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_broken_json_throws()
    {
        Assert.True(Json.FromJson<Record>("{}")!.soundOn);
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Json.FromJson<Record>("{\"bestScore\":"));
    }
}
