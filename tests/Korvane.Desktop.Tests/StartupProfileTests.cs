namespace Korvane.Desktop.Tests;

/// <summary>
/// The start-up profile only helps if a run that is told to stop still ends normally, since that is
/// when the runtime writes it; a quit signal must close the game as its close button does.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupProfileTests : IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    private readonly TestDisplay _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-profile-").FullName;

    public StartupProfileTests(TestDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void A_quit_signal_closes_the_game_normally_and_the_start_up_profile_is_written(int signal)
    {
        string data = Path.Combine(_folder, "data");

        var outcome = ChildWindow.RunAndSignal(_display, signal, "game", "0", "-", "--data-dir", data);

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}: {outcome.Errors}");
        // Printed only once Run has returned, so the main loop ended instead of the process being cut off.
        Assert.Contains("frames ", outcome.Output);
        var profile = new FileInfo(Path.Combine(data, StartupProfile.FileName));
        Assert.True(profile.Exists && profile.Length > 0, "no start-up profile was written");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_profile_off_and_says_why()
    {
        string file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");

        string? reason = StartupProfile.Begin(Path.Combine(file, "data"));

        Assert.False(string.IsNullOrEmpty(reason));
    }
}
