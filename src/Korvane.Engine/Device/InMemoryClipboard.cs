namespace Korvane.Engine;

/// <summary>A clipboard for runs without a window: it holds the text and nothing else.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
