namespace Korvane.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("korvane-prefs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, Preferences.FileName);

    [Fact]
    public void A_member_set_in_one_session_is_read_in_the_next_and_other_members_stay()
    {
        var first = Preferences.Load(_folder);
        first.Set("window", new[] { 10, 20, 444, 960 });
        first.Set("reminderConsent", "allowed");

        var next = Preferences.Load(_folder);

        Assert.Equal([10, 20, 444, 960], next.Get<int[]>("window")!);
        Assert.Equal("allowed", next.Get<string>("reminderConsent"));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
    }

    [Theory]
    [InlineData("{\"window\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"window\": \"wide\"}")]
    public void A_damaged_file_or_a_member_of_the_wrong_shape_reads_as_absent(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.Null(Preferences.Load(_folder).Get<int[]>("window"));
    }

    [Fact]
    public void A_file_far_larger_than_preferences_is_not_read()
    {
        File.WriteAllText(FilePath, "{\"reminderConsent\": \"allowed\", \"pad\": \"" + new string('x', 100_000) + "\"}");

        Assert.Null(Preferences.Load(_folder).Get<string>("reminderConsent"));
    }
}
