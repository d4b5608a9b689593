/*
 * Draws the host's overlay, a demo ad or page, on a renderer that records shapes and texts instead
 * of painting them, then checks their positions against the window. LayoutRenderer clears its
 * lists at each frame start, so after the run they hold the last frame alone. Each case combines a
 * window size, an option that opens one overlay and a language.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Host;
using Testing;

namespace Integration.Tests;

public sealed class OverlayLayoutTests
{
    /// <summary>Keeps where the last frame drew its texts and button shapes.</summary>
    private sealed class LayoutRenderer(int width, int height) : NullRenderer(width, height)
    {
        public List<(string Text, Vector2 At, float Size, float Width)> Texts { get; } = [];

        public List<RectF> Shapes { get; } = [];

        public override void BeginFrame(Color clear)
        {
            base.BeginFrame(clear);
            Texts.Clear();
            Shapes.Clear();
        }

        /// <summary>
        /// Measures the text here, while the font is at hand, because the checks need its right
        /// edge and run after the frame is over.
        /// </summary>
        public override void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Texts.Add((text.ToString(), position, size, font.MeasureWidth(text, size)));

        public override void FillRoundedRect(RectF rect, float radius, Color color) => Shapes.Add(rect);
    }

    [Theory]
    [InlineData(540, 960, "--demo-ad", "rewarded", "en")]
    [InlineData(960, 540, "--demo-ad", "rewarded", "en")]
    [InlineData(960, 540, "--demo-ad", "interstitial", "en")]
    [InlineData(960, 540, "--demo-page", "share", "en")]
    [InlineData(960, 540, "--demo-page", "panel", "en")]
    [InlineData(960, 540, "--demo-page", "privacy", "en")]
    [InlineData(1280, 720, "--demo-page", "rating", "en")]
    [InlineData(540, 960, "--demo-ad", "rewarded", "ru")]
    [InlineData(540, 960, "--demo-ad", "interstitial", "vi")]
    [InlineData(540, 960, "--demo-page", "terms", "fr")]
    [InlineData(540, 960, "--demo-page", "share", "ar")]
    [InlineData(960, 540, "--demo-ad", "rewarded", "hi")]
    [InlineData(960, 540, "--demo-page", "email", "tr")]
    [InlineData(540, 960, "--demo-page", "privacy", "id")]
    public void The_overlay_keeps_readable_text_inside_the_window_in_either_orientation_and_any_language(int width, int height, string option, string value, string language)
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.AppPaths().PersistentDataPath);
        // The language goes into the settings file before the host is installed; the check of
        // host.Language below shows that it was picked up.
        File.WriteAllText(Path.Combine(folder.AppPaths().PersistentDataPath, HostSettings.FileName), "{\"languageCode\": \"" + language + "\"}");
        var renderer = new LayoutRenderer(width, height) { WindowWidth = width, WindowHeight = height };
        var harness = new TestHost(renderer: renderer, paths: folder.AppPaths(), platform: RuntimePlatform.Android);
        // The player's screen takes the same size as the renderer, so layout and recording share
        // one coordinate space.
        harness.Player.Screen.SetSize(width, height);
        using var host = HostInstaller.Install(harness.Player, HostOptions.Parse([option, value]), new ClockTimeSource(harness.Clock, DateTimeOffset.UnixEpoch))!;

        // Three seconds of frames let the overlay open and settle before the last frame is
        // examined.
        harness.RunFor(3);

        Assert.True(host.IsOverlayShown);
        // Without this check a frame with no text would pass the loop below unexamined.
        Assert.NotEmpty(renderer.Texts);
        var window = new RectF(0, 0, width, height);
        Assert.Equal(language, host.Language);
        foreach (var (text, at, size, textWidth) in renderer.Texts)
        {
            // text smaller than this cannot be read at a phone's distance
            Assert.True(size >= 14, $"\"{text}\" is drawn at {size:0.#} px");
            // The position is the text's top left corner and the font size stands for its height.
            // In a 540 wide window, a text at x 400 that is 150 wide ends at 550 and fails.
            Assert.True(window.Contains(at) && at.Y + size <= height && at.X + textWidth <= width, $"\"{text}\" at {at} leaves the {width}x{height} window");
        }

        Assert.All(renderer.Shapes, s => Assert.True(s.X >= 0 && s.Y >= 0 && s.Right <= width && s.Bottom <= height, $"shape {s} leaves the window"));
    }
}
