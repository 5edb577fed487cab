/*
 * Feeds made-up gamepad states through a PadReader into a World's keys and compares the key names
 * an InputRecorder saw with those expected. Hold and the stick test set FakePads.States, which the
 * reader reads through its delegate; Step then passes one frame to the reader and the world. The
 * world's files live in a temporary folder that Dispose deletes.
 */
using Korvane.Desktop.Platform;
using Korvane.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Korvane.Desktop.Tests;

/// <summary>
/// A gamepad as key presses: its buttons once per press, the D-pad and the stick with a key's repeat. In the
/// window tests' collection, which runs alone, as new scene objects go to the one current world of the process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PadReaderTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly string _folder = Directory.CreateTempSubdirectory("raridera-pads-").FullName;
    private readonly World _world;
    private readonly FakePads _pads = new();
    private readonly PadReader _reader;
    private readonly InputRecorder _recorder;

    public PadReaderTests()
    {
        _world = new World(new WorldOptions(_folder, null, 400, 800));
        _world.Log.Echo = null;
        _reader = new PadReader(pad => _pads.States[pad]);
        // Must come after the world is built, as the recorder joins whichever world is current.
        _recorder = InputRecorder.Add();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Buttons_count_once_per_press_on_whichever_pad_and_a_held_direction_repeats_after_the_delay()
    {
        Hold(1, Buttons.A, frames: 3);
        Hold(0, Buttons.LeftShoulder, frames: 1);
        // Rounded up to whole frames plus one, the hold outlasts the delay just enough for one
        // repeat, hence two Rights below.
        Hold(0, Buttons.DPadRight, frames: (int)MathF.Ceiling(HoldRepeat.Delay / Frame) + 1);

        Assert.Equal(["Enter", "Tab+shift", "Right", "Right"], Seen);
    }

    /// <summary>
    /// Both axes at 0.3 stay under the threshold and give no key; at (-0.3, 0.8) the larger axis
    /// wins, and positive y is up.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.2f, "Right")]
    [InlineData(-0.3f, 0.8f, "Up")]
    [InlineData(0.1f, -0.7f, "Down")]
    [InlineData(0.3f, 0.3f, null)]
    public void The_left_stick_leaning_past_half_way_is_its_strongest_direction(float x, float y, string? key)
    {
        _pads.States[0] = new GamePadState(new GamePadThumbSticks(new Vector2(x, y), Vector2.Zero), default, default, default);
        Step();

        Assert.Equal(key is null ? [] : [key], Seen);
    }

    /// <summary>One pad holds one button for some frames, then lets go for one.</summary>
    private void Hold(int pad, Buttons button, int frames)
    {
        _pads.States[pad] = new GamePadState(default, default, new GamePadButtons(button), new GamePadDPad(
            button == Buttons.DPadUp ? ButtonState.Pressed : ButtonState.Released,
            button == Buttons.DPadDown ? ButtonState.Pressed : ButtonState.Released,
            button == Buttons.DPadLeft ? ButtonState.Pressed : ButtonState.Released,
            button == Buttons.DPadRight ? ButtonState.Pressed : ButtonState.Released));
        for (int i = 0; i < frames; i++)
            Step();
        // The released frame lets the next Hold count as a new press.
        _pads.States[pad] = new GamePadState(default, default, default, default);
        Step();
    }

    private void Step()
    {
        // Keys are fed before the step, so the world can see them in the same frame.
        _reader.FeedInto(_world.Keys, Frame);
        _world.Step(Frame);
    }

    private List<string> Seen => _recorder.Seen.Where(s => s != "-").ToList();

    private sealed class FakePads
    {
        public GamePadState[] States { get; } = new GamePadState[PadReader.MaxPads];
    }
}
