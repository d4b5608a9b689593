/*
 * Checks how InputState turns presses and releases into per-frame edges and a held state.
 * BeginFrame starts a new frame by dropping the previous edges while held keys and buttons stay
 * down. PressKey and PressButton report events, while SetKey and SetButton state what is held and
 * record an edge only when that differs.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_counts_as_both()
    {
        var input = new InputState();
        input.BeginFrame();
        input.PressButton(PointerButton.Primary);
        input.ReleaseButton(PointerButton.Primary);

        Assert.False(input.IsDown(PointerButton.Primary));
        Assert.True(input.WasPressed(PointerButton.Primary));
        Assert.True(input.WasReleased(PointerButton.Primary));
        // A button's edge carries Key.None in the key slot; the last value is true for a press and
        // false for a release.
        Assert.Equal([new InputEdge(Key.None, PointerButton.Primary, true), new InputEdge(Key.None, PointerButton.Primary, false)], input.Edges);

        input.BeginFrame();
        Assert.False(input.WasPressed(PointerButton.Primary));
        Assert.Empty(input.Edges);
    }

    [Fact]
    public void Every_press_of_a_key_counts_and_a_held_key_pressed_again_was_released_in_between()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.A, true);
        // Clears the edge from SetKey but leaves A held, so the counts below come from PressKey
        // alone.
        input.BeginFrame();
        input.PressKey(Key.A);
        input.PressKey(Key.Backspace);
        input.ReleaseKey(Key.Backspace);
        input.PressKey(Key.Backspace);

        Assert.Equal(1, input.PressCount(Key.A));
        // A was already down, so the new press implies a release first: one release and one press,
        // ending held.
        Assert.Equal(1, input.ReleaseCount(Key.A));
        Assert.True(input.IsDown(Key.A));
        Assert.Equal(2, input.PressCount(Key.Backspace));
        Assert.True(input.IsDown(Key.Backspace));
        Assert.Equal(0, input.PressCount(Key.None));
    }

    [Fact]
    public void Setting_the_held_state_records_only_changes()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetButton(PointerButton.Secondary, true);
        input.SetKey(Key.Left, true);
        Assert.True(input.WasPressed(PointerButton.Secondary));
        Assert.True(input.WasPressed(Key.Left));

        input.BeginFrame();
        input.SetButton(PointerButton.Secondary, true);
        input.SetKey(Key.Left, true);
        // Right was never down, so releasing it adds no edge.
        input.ReleaseKey(Key.Right);
        Assert.Empty(input.Edges);

        input.BeginFrame();
        input.SetKey(Key.Left, false);
        Assert.True(input.WasReleased(Key.Left));
        Assert.False(input.WasPressed(Key.Left));
    }
}
