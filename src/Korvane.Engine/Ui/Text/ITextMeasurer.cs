namespace Korvane.Engine;

/// <summary>The host's font metrics, in canvas units at the text's font size.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a piece of text without line breaks.</summary>
    float MeasureWidth(string text, UiText style);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(UiText style);
}
