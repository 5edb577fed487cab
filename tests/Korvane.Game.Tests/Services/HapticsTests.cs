using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Services;

public sealed class HapticsTests : IDisposable
{
    private const string Activity = AndroidBridge.PlayerActivityClass;

    private readonly ServiceHost _host = new();

    public void Dispose() => _host.Dispose();

    private int DefaultVibrations => ((RecordingVibration)_host.World.Device.DefaultVibration).Count;

    private FakeAndroid Install(FakeAndroid android)
    {
        _host.World.Device.Android = android;
        return android;
    }

    private static void Strength(string name)
    {
        switch (name)
        {
            case "Tap": Haptics.Tap(); break;
            case "Success": Haptics.Success(); break;
            default: Haptics.Heavy(); break;
        }
    }

    [Theory]
    [InlineData("Tap", "12 as Int64, 90 as Int32")]
    [InlineData("Success", "24 as Int64, 170 as Int32")]
    [InlineData("Heavy", "42 as Int64, 255 as Int32")]
    public void EachStrengthHandsItsDurationAndAmplitudeToTheVibrator(string strength, string oneShot)
    {
        var android = Install(new FakeAndroid());

        Strength(strength);

        Assert.Equal(
        [
            "open " + Activity,
            $"get {Activity}.currentActivity",
            "activity.getSystemService(\"vibrator\")",
            "open android.os.VibrationEffect",
            $"static android.os.VibrationEffect.createOneShot({oneShot})",
            "getSystemService result.vibrate(createOneShot result)",
        ], android.Calls);
        Assert.Equal(0, DefaultVibrations);
    }

    [Fact]
    public void TheVibratorIsLookedUpOnce()
    {
        var android = Install(new FakeAndroid());

        Haptics.Tap();
        Haptics.Heavy();

        Assert.Single(android.Calls, c => c.StartsWith("activity.getSystemService"));
        Assert.Equal(2, android.Calls.Count(c => c.Contains(".vibrate(")));
    }

    [Fact]
    public void OnTheDesktopTheLookupFailsOnceAndTheDefaultVibrationTakesOver()
    {
        Haptics.Tap();
        Haptics.Success();
        Haptics.Heavy();

        Assert.Equal([Activity], _host.World.Device.Android.Attempts);
        Assert.Equal(3, DefaultVibrations);
    }

    [Fact]
    public void WithoutAVibratorEveryCallTakesTheDefaultVibration()
    {
        var android = Install(new FakeAndroid { HasVibrator = false });

        Haptics.Tap();
        Haptics.Tap();

        Assert.Equal(2, DefaultVibrations);
        Assert.DoesNotContain(android.Calls, c => c.Contains("VibrationEffect"));
    }

    [Fact]
    public void AFailingEffectFallsBackForThatCallOnly()
    {
        var android = Install(new FakeAndroid { Missing = "android.os.VibrationEffect" });

        Haptics.Success();
        Haptics.Success();

        Assert.Equal(2, DefaultVibrations);
        Assert.Single(android.Calls, c => c.StartsWith("activity.getSystemService"));
    }

    [Fact]
    public void DisabledDoesNothingAtAll()
    {
        var android = Install(new FakeAndroid());
        Haptics.Enabled = false;

        Haptics.Tap();
        Haptics.Success();
        Haptics.Heavy();

        Assert.Empty(android.Calls);
        Assert.Equal(0, DefaultVibrations);
    }

    [Fact]
    public void TheLookupWaitsForTheFirstAllowedCall()
    {
        Haptics.Enabled = false;
        Haptics.Tap();
        Assert.Empty(_host.World.Device.Android.Attempts);

        Haptics.Enabled = true;
        Haptics.Tap();

        Assert.Equal([Activity], _host.World.Device.Android.Attempts);
        Assert.Equal(1, DefaultVibrations);
    }
}
