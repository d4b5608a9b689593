using Engine.Graphics;

namespace Engine.Tests.Graphics;

/// <summary>The fonts that ship with the app, loaded once for all tests (fonts are read-only).</summary>
internal static class TestFonts
{
    private static readonly Lazy<Font> LazyRegular = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<Font> LazyBold = new(() => Load("DejaVuSans-Bold.ttf"));

    public static Font Regular => LazyRegular.Value;

    public static Font Bold => LazyBold.Value;

    private static Font Load(string file) =>
        Font.FromTtf(file, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", file)));
}
