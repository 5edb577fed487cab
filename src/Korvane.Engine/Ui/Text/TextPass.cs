namespace Korvane.Engine;

/// <summary>One drawing of a text: offset in canvas units, and the color that replaces every run's (null: the runs' own).</summary>
public readonly record struct TextPass(Vector2 Offset, Color? Color);
