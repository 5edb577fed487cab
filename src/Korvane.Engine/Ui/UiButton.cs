namespace Korvane.Engine;

/// <summary>Something to press. The dispatcher clicks it; <see cref="Click"/> raises the event directly.</summary>
public sealed class UiButton : Component
{
    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether a press on it counts now: interactable, enabled, and shown.</summary>
    public bool AcceptsClicks => Interactable && IsActiveAndEnabled;

    /// <summary>Raises <see cref="Clicked"/> without asking whether the button accepts clicks.</summary>
    public void Click() => Clicked?.Invoke();
}
