/*
 * Plays the slot scene from start to result without a window, on a hand-driven clock and a
 * recording renderer, and checks its texts in a portrait and a landscape size. Time moves only
 * through Frames, so the run does not depend on the speed of the machine.
 */
using System.Numerics;
using Desktop.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform;
using Engine.Timing;

namespace Desktop.Tests;

public class SlotSceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_scene_spins_to_three_sevens_by_itself_and_fits_the_window(int width, int height)
    {
        var clock = new ManualClock();
        var renderer = new RecordingRenderer(width, height);
        var input = new PointerAt();
        var player = new Player(new PlayerOptions
        {
            Clock = clock,
            Renderer = renderer,
            Input = input,
            Paths = AppPaths.ForDataFolder(Path.Combine(Path.GetTempPath(), "slot-scene-tests")),
        });
        player.Screen.SetSize(width, height);
        SceneRegistry.Find("slot")!.Start(new DesktopContext(player));

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                clock.Advance(1 / 60f);
                player.RunFrame();
            }
        }

        // One second in, the reels must still be turning; the 600 frames after it give the scene
        // ten more seconds to stop by itself.
        Frames(60);
        Assert.NotNull(renderer.FindText("Stop"));
        Assert.NotNull(renderer.FindText("Spinning…"));
        Frames(600);

        Assert.NotNull(renderer.FindText("Three of a kind: seven!"));
        Assert.NotNull(renderer.FindText("Spin"));
        var window = new RectF(0, 0, width, height);
        // Uses the visible bounds and allows no tolerance, so a text even slightly over an edge
        // fails.
        Assert.All(renderer.CallsOf(DrawKind.Text), c => Assert.True(
            c.VisibleBounds.X >= window.X && c.VisibleBounds.Y >= window.Y && c.VisibleBounds.Right <= window.Right && c.VisibleBounds.Bottom <= window.Bottom,
            $"{c} leaves the window"));
    }

    /// <summary>
    /// Keeps the pointer outside the window and never presses a button, so the spin cannot have
    /// been started or stopped by input.
    /// </summary>
    private sealed class PointerAt : IInputBackend
    {
        public void Poll(InputState state) => state.SetPointer(new Vector2(-1, -1));

        public string GetClipboardText() => string.Empty;

        public void SetClipboardText(string text)
        {
        }
    }
}
