namespace Korvane.Engine;

/// <summary>One UI graphic to draw: exactly one of <see cref="Image"/> and <see cref="Text"/> is set.</summary>
public readonly record struct UiDrawItem(Canvas Canvas, UiRect Rect, UiImage? Image, UiText? Text)
{
    public bool IsRaycastTarget => Image?.RaycastTarget ?? Text?.RaycastTarget ?? false;
}
