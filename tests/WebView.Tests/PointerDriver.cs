using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Timing;

namespace WebView.Tests;

/// <summary>
/// Stands in for the window's input backend: pointer, wheel, text and keys set on the player once a frame; and
/// the gestures the web view rigs make with it, a frame stepped by <see cref="Step"/> between their parts.
/// </summary>
internal sealed class PointerDriver : IFrameHandler
{
    private static readonly Key[] Keys = [Engine.Input.Key.Enter, Engine.Input.Key.Backspace, Engine.Input.Key.Escape];

    public Vector2 Position { get; set; } = new(-10, -10);

    public bool Down { get; set; }

    public float Wheel { get; set; }

    public string? Text { get; set; }

    public Key? Key { get; set; }

    public Player? Owner { get; set; }

    /// <summary>Gets or sets what runs one frame of the rig.</summary>
    public Action Step { get; set; } = static () => { };

    public void Tap(Vector2 at)
    {
        Position = at;
        Down = true;
        Step();
        Down = false;
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps a frame apart, and lets go; <paramref name="betweenMoves"/> runs after each move.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6, Action? betweenMoves = null)
    {
        Position = from;
        Down = true;
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Position = Vector2.Lerp(from, to, i / (float)steps);
            Step();
            betweenMoves?.Invoke();
        }

        Down = false;
        Step();
    }

    public void Scroll(Vector2 at, float delta)
    {
        Position = at;
        Wheel = delta;
        Step();
    }

    public void Type(string text, Key? key = null)
    {
        Text = text;
        Key = key;
        Step();
        Key = null;
        Step();
    }

    public void OnFrame(FrameTime time)
    {
        _ = time;
        // runs first in the input phase, standing in for the window's input backend
        var input = Owner!.Input;
        input.SetPointer(Position);
        input.SetButton(PointerButton.Primary, Down);
        if (Wheel != 0)
        {
            input.AddWheel(Wheel);
            Wheel = 0;
        }

        if (Text is { } t)
        {
            input.AddText(t);
            Text = null;
        }

        foreach (var k in Keys)
        {
            input.SetKey(k, Key == k);
        }
    }
}
