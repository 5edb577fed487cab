using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Shows the next of <see cref="Scores"/> each frame, round and round, as the HUD's score shows a
/// new number each frame while it counts up. The strings are made once, so the frames themselves
/// make none.
/// </summary>
public sealed class CountingText : Component
{
    /// <summary>Numbers of five digits and a separator, every digit among them.</summary>
    public static readonly string[] Scores = Enumerable.Range(0, 12).Select(i => (12_345 + i * 7_919).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private int _frame;

    protected override void Update() => Object.GetComponent<UiText>()!.Content = Scores[_frame++ % Scores.Length];
}
