/*
 * Queues pointer and key events as a window would deliver them, then steps frames and compares
 * what each frame saw. A probe made in the constructor writes one line per frame into a shared
 * list, so the list's length and order are those of the steps. Events queued before a step are the
 * ones that step may use, and some wait for a later one. The last test needs no world frames and
 * drives HoldRepeat directly with step lengths.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

/// <summary>Input taken from the system's events: nothing short is lost, and each frame sees what it can act on.</summary>
public sealed class KeyAndPointerEventTests : TestWorld
{
    private readonly List<string> _seen = [];

    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts with its own reader and an
    /// empty list.
    /// </summary>
    public KeyAndPointerEventTests() =>
        new SceneObject("Reader").AddComponent<Probe>().OnUpdate = () => _seen.Add(Describe());

    private static string Describe()
    {
        // The order matters: Held is also true in the frame of a press and would hide it if asked
        // first.
        string pointer = Pointer.Down ? "down" : Pointer.Released ? "up" : Pointer.Held ? "held" : "-";
        string key = KeyPresses.Current is { } press ? $"{press.Key}{(press.Shift ? "+shift" : "")}/{press.Device}" : "-";
        return $"{pointer} {Pointer.Position.X:0},{Pointer.Position.Y:0} {key} {(KeyPresses.KeysInUse ? "keys" : "pointer")}";
    }

    [Fact]
    public void A_click_inside_one_frame_is_a_press_in_that_frame_and_a_release_in_the_next_each_where_it_happened()
    {
        // The press carries its own place, so the first frame reports 10,20 and not the earlier
        // move. The later move and the release wait for the second frame, which reports 14,24; the
        // third finds nothing new and keeps that place.
        World.Input.QueueMove(new Vector2(1, 1));
        World.Input.QueuePress(new Vector2(10, 20));
        World.Input.QueueMove(new Vector2(12, 22));
        World.Input.QueueRelease(new Vector2(14, 24));
        World.Step(0.016f);
        World.Step(0.016f);
        World.Step(0.016f);

        Assert.Equal(["down 10,20 - pointer", "up 14,24 - pointer", "- 14,24 - pointer"], _seen);
    }

    [Fact]
    public void Every_motion_moves_the_pointer_while_held_and_only_the_last_of_a_frame_counts()
    {
        World.Input.QueuePress(new Vector2(0, 0));
        World.Step(0.016f);
        foreach (int x in new[] { 5, 9, 30 })
            World.Input.QueueMove(new Vector2(x, 40));
        World.Step(0.016f);
        World.Input.QueueMove(new Vector2(31, 41));
        World.Step(0.016f);

        Assert.Equal(["down 0,0 - pointer", "held 30,40 - pointer", "held 31,41 - pointer"], _seen);
    }

    [Fact]
    public void Key_presses_come_one_a_frame_in_order_and_a_pad_acts_as_its_keys()
    {
        // Four presses need four frames, and the fifth shows that none is repeated. The right
        // shoulder arrives as Tab without shift and B as Escape, both marked as coming from the
        // gamepad.
        World.Keys.Press(Key.Tab, shift: true);
        World.Keys.Press(Key.Enter);
        World.Keys.Press(PadButton.RightShoulder);
        World.Keys.Press(PadButton.B);
        for (int i = 0; i < 5; i++)
            World.Step(0.016f);

        Assert.Equal([
            "- 0,0 Tab+shift/Keyboard keys", "- 0,0 Enter/Keyboard keys", "- 0,0 Tab/Gamepad keys",
            "- 0,0 Escape/Gamepad keys", "- 0,0 - keys"], _seen);
    }

    [Fact]
    public void The_pad_B_and_Escape_are_the_back_key()
    {
        int backs = 0;
        new SceneObject("Back").AddComponent<Probe>().OnUpdate = () => backs += Pointer.BackPressed ? 1 : 0;
        World.Keys.Press(Key.Escape);
        World.Keys.Press(PadButton.B);
        // A is pressed as a counterexample: it takes its frame but does not count as back, so
        // three presses give 2.
        World.Keys.Press(PadButton.A);
        for (int i = 0; i < 4; i++)
            World.Step(0.016f);

        Assert.Equal(2, backs);
    }

    [Fact]
    public void The_last_thing_used_decides_whether_keys_are_in_use()
    {
        World.Keys.Press(Key.Down);
        World.Step(0.016f);
        // A frame with no input leaves the earlier choice as it was.
        World.Step(0.016f);
        World.Input.QueueMove(new Vector2(3, 3));
        World.Step(0.016f);
        World.Keys.Press(PadButton.A);
        World.Step(0.016f);
        // A pointer that stays put is not in use.
        World.Input.QueueMove(new Vector2(3, 3));
        World.Step(0.016f);

        // The last word of each line is the one that tells keys from pointer.
        Assert.Equal(["keys", "keys", "pointer", "keys", "keys"], _seen.Select(s => s.Split(' ')[^1]));
    }

    [Fact]
    public void Presses_piling_up_behind_slow_frames_are_dropped_past_a_few()
    {
        // No frame runs between the presses, so they all pile up. Stepping once for each press
        // made gives even the surplus five a chance to appear, if they had been kept.
        for (int i = 0; i < KeyInput.MaxPending + 5; i++)
            World.Keys.Press(Key.Right);
        for (int i = 0; i < KeyInput.MaxPending + 5; i++)
            World.Step(0.016f);

        Assert.Equal(KeyInput.MaxPending, _seen.Count(s => s.Contains("Right", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row pairs step lengths with the number of firings expected in each step. In the second
    /// row the time after the first firing grows to 0.2, 0.39 and 0.41 s, and only the last brings
    /// a repeat. In the third row the long step of 0.25 s must bring two repeats, so time left over
    /// is not thrown away.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.016f }, new[] { 1 })]
    [InlineData(new[] { 0.016f, 0.2f, 0.19f, 0.02f }, new[] { 1, 0, 0, 1 })]
    [InlineData(new[] { 0.016f, 0.4f, 0.1f, 0.25f }, new[] { 1, 1, 1, 2 })]
    public void A_held_pad_direction_fires_at_once_then_repeats_after_the_delay(float[] steps, int[] fired)
    {
        var repeat = new HoldRepeat();
        Assert.Equal(fired, steps.Select(s => repeat.Step(held: true, s)));
        // Letting go fires nothing and forgets the time held, so the next hold fires at once
        // again.
        Assert.Equal(0, repeat.Step(held: false, 1f));
        Assert.Equal(1, repeat.Step(held: true, 0.016f));
    }
}
