using Korvane.Engine;

namespace Korvane.Game;

// Keys and a gamepad on every screen; the ring is made last so it draws over every screen and card.
public sealed partial class UiController
{
    private void AddFocusNavigator() =>
        new SceneObject("FocusNavigator", Object).AddComponent<FocusNavigator>().Init(
            _canvas,
            pieceInPlay: () => _game.RunLive || (_daily.AttemptActive && !DragController.InputBlocked),
            tabChoosesSlot: () => _daily.AttemptActive);
}
