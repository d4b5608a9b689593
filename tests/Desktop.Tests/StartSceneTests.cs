/*
 * Draws the start scene into a recording renderer and checks the layout at several window sizes,
 * the 3D box shown through a render target, and the reaction to pointer and click. Fixture joins a
 * manual clock, scripted input and the renderer to a player and starts the scene; tests change
 * Input, run frames and then search the recorded calls.
 */
using System.Numerics;
using Desktop.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Platform;
using Engine.Timing;

namespace Desktop.Tests;

public class StartSceneTests
{
    /// <summary>
    /// Down is a level, not a click: the input state finds the press and the release by comparing
    /// frames. A test must therefore run a frame with Down true and another with it false to make
    /// one click.
    /// </summary>
    private sealed class ScriptedInput : IInputBackend
    {
        public Vector2 Pointer { get; set; } = new(300, 300);

        public bool Down { get; set; }

        public void Poll(InputState state)
        {
            state.SetPointer(Pointer);
            state.SetButton(PointerButton.Primary, Down);
        }

        public string GetClipboardText() => string.Empty;

        public void SetClipboardText(string text)
        {
        }
    }

    private sealed class Fixture
    {
        private readonly ManualClock _clock = new();

        public Fixture(int width, int height)
        {
            // Has to exist before the player is built, because the options take it. Input is set
            // by its initializer, which runs before this body.
            Renderer = new RecordingRenderer(width, height);
            Player = new Player(new PlayerOptions
            {
                Clock = _clock,
                Renderer = Renderer,
                Input = Input,
                Paths = AppPaths.ForDataFolder(Path.Combine(Path.GetTempPath(), "start-scene-tests")),
            });
            StartScene.Start(new DesktopContext(Player));
        }

        public RecordingRenderer Renderer { get; }

        public ScriptedInput Input { get; } = new();

        public Player Player { get; }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // The clock moves first, so the frame sees a step of 1/60 s; without it no time
                // would pass for the scene.
                _clock.Advance(1 / 60f);
                Player.RunFrame();
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 480)]
    [InlineData(1080, 1920)]
    public void Every_text_and_card_fits_inside_the_window(int width, int height)
    {
        var f = new Fixture(width, height);

        f.Frames(10);

        var window = new RectF(0, 0, width, height);
        Assert.Contains("Rewards", f.Renderer.Texts);
        Assert.Contains($"Window {width} × {height} px", f.Renderer.Texts);
        // Calls with a valid target are drawn into a texture with coordinates of its own, so only
        // those going straight to the window are compared with its bounds. The "or" belongs to the
        // pattern, so the target condition applies to both kinds.
        var onWindow = f.Renderer.Calls.Where(c => !c.Target.IsValid && c.Kind is DrawKind.Text or DrawKind.FillRoundedRect).ToList();
        Assert.All(onWindow, c => Assert.True(Inside(c.VisibleBounds, window), $"{c} leaves the window"));
        // Size times vertical scale is the height on screen: size 14 at scale 0.8 gives 11.2 and
        // passes. The limit sits just under 11 to allow for rounding. Rotated text is exempt,
        // because M22 then no longer holds the scale alone.
        Assert.All(f.Renderer.CallsOf(DrawKind.Text), c => Assert.True(c.Size * c.Transform.M22 >= 10.99f || c.Transform.M12 != 0, $"{c} is too small to read"));
    }

    [Fact]
    public void The_lit_box_is_drawn_into_a_render_target_which_is_shown_in_the_window()
    {
        var f = new Fixture(540, 960);

        f.Frames(3);

        var scene = Assert.Single(f.Renderer.CallsOf(DrawKind.Scene3D));
        Assert.True(scene.Target.IsValid);
        Assert.True(scene.View!.Root.Find("box")!.Material.Lit);
        // The target's texture must be drawn by a call that has no target itself, which proves the
        // box reaches the window.
        Assert.Contains(f.Renderer.CallsOf(DrawKind.Texture), c => c.Texture == scene.Target.Texture && !c.Target.IsValid);
        Assert.Contains(f.Renderer.CallsOf(DrawKind.Texture), c => c.Texture != scene.Target.Texture && c.Source.Width == 192);
    }

    [Fact]
    public void The_disc_follows_the_pointer_and_a_click_changes_its_colour()
    {
        var f = new Fixture(540, 960);
        f.Frames(10);

        f.Input.Pointer = new Vector2(200, 800);
        f.Frames(1);
        var before = Disc(f, new Vector2(200, 800));
        Assert.Contains("No clicks yet", f.Renderer.Texts);

        f.Input.Down = true;
        f.Frames(1);
        f.Input.Down = false;
        f.Frames(1);

        var after = Disc(f, new Vector2(200, 800));
        Assert.NotEqual(before.Color, after.Color);
        Assert.Contains("1 click", f.Renderer.Texts);
    }

    /// <summary>
    /// Finds the disc by its centre, as other ellipses may be drawn. Expecting a single match also
    /// relies on the recording holding just the latest frame, since the disc rests at one place for
    /// several frames.
    /// </summary>
    private static DrawCall Disc(Fixture f, Vector2 centre) =>
        Assert.Single(f.Renderer.CallsOf(DrawKind.FillEllipse), c => Vector2.Distance(c.Bounds.Center, centre) < 0.01f);

    /// <summary>
    /// Allows half a pixel on each side, so rounding in the layout does not count as leaving the
    /// window.
    /// </summary>
    private static bool Inside(RectF r, RectF area) =>
        r.X >= area.X - 0.5f && r.Y >= area.Y - 0.5f && r.Right <= area.Right + 0.5f && r.Bottom <= area.Bottom + 0.5f;
}
