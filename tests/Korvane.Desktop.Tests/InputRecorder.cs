using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>What each frame shows the game: the key press, else the pointer's edge, else "-".</summary>
internal sealed class InputRecorder : Component
{
    public List<string> Seen { get; } = [];

    public static InputRecorder Add() => new SceneObject("InputRecorder").AddComponent<InputRecorder>();

    protected override void Update()
    {
        // Its own world's input, not the current world's: test classes run side by side.
        PointerInput pointer = World.Input;
        if (World.Keys.Current is { } press)
            Seen.Add(press.Key + (press.Shift ? "+shift" : ""));
        else if (pointer.Down || pointer.Released)
            Seen.Add($"{(pointer.Down ? "down" : "up")} {pointer.Position.X:0},{pointer.Position.Y:0}");
        else
            Seen.Add("-");
    }
}
