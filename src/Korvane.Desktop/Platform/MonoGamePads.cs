using Microsoft.Xna.Framework.Input;

namespace Korvane.Desktop.Platform;

/// <summary>The gamepads through MonoGame, which drives them with SDL's game controllers.</summary>
internal sealed class MonoGamePads : IGamepads
{
    public int Count => GamePad.MaximumGamePadCount;

    public bool TryRead(int index, out GamePadState state)
    {
        state = GamePad.GetState(index);
        return state.IsConnected;
    }

    public bool SetMotors(int index, float strength) => GamePad.SetVibration(index, strength, strength);
}
