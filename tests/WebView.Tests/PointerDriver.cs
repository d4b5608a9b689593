using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Timing;

namespace WebView.Tests;

/// <summary>Stands in for the window's input backend: pointer, wheel, text and keys set on the player once a frame.</summary>
internal sealed class PointerDriver : IFrameHandler
{
    private static readonly Key[] Keys = [Engine.Input.Key.Enter, Engine.Input.Key.Backspace, Engine.Input.Key.Escape];

    public Vector2 Position { get; set; } = new(-10, -10);

    public bool Down { get; set; }

    public float Wheel { get; set; }

    public string? Text { get; set; }

    public Key? Key { get; set; }

    public Player? Owner { get; set; }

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
