using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>Sets its text to the next of <see cref="SampleScenes.GrowingSizes"/> each frame, then holds the last.</summary>
public sealed class GrowingText : Component
{
    private int _frame;

    protected override void Update()
    {
        int[] sizes = SampleScenes.GrowingSizes;
        Object.GetComponent<UiText>()!.FontSize = sizes[Math.Min(_frame++, sizes.Length - 1)];
    }
}
