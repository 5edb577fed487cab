namespace Korvane.Desktop.Tests;

/// <summary>A private X display large enough for a 3840 x 2160 or a 1080 x 2400 window, whatever display the other window tests use.</summary>
public sealed class LargeDisplay : IDisposable
{
    public const string Screen = "3900x2500x24";

    public TestDisplay Display { get; } = TestDisplay.Private(Screen);

    public void Dispose() => Display.Dispose();
}
