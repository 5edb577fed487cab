namespace Korvane.Engine;

/// <summary>A piece of text in one color; a null color means the text's own color. May hold line breaks.</summary>
public readonly record struct TextRun(string Text, Color? Color);
