namespace Korvane.Engine;

/// <summary>A run placed by the layout: its top-left corner in the element's local units (y up) and its final color.</summary>
public readonly record struct PlacedRun(string Text, Color Color, Vector2 TopLeft, float Width);
