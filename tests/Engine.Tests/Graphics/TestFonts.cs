using Engine.Graphics;

namespace Engine.Tests.Graphics;

/// <summary>The fonts that ship with the app, loaded once for all tests (fonts are read-only).</summary>
internal static class TestFonts
{
    private static readonly Lazy<Font> LazyRegular = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<Font> LazyBold = new(() => Load("DejaVuSans-Bold.ttf"));
    private static readonly Lazy<Font> LazyArabic = new(() => Load("NotoSansArabic.ttf"));
    private static readonly Lazy<Font> LazyDevanagari = new(() => Load("NotoSansDevanagari.ttf"));
    private static readonly Lazy<Font> LazyChained = new(() =>
    {
        var f = Load("DejaVuSans.ttf");
        f.SetFallbacks([Arabic, Devanagari]);
        return f;
    });

    public static Font Regular => LazyRegular.Value;

    public static Font Bold => LazyBold.Value;

    public static Font Arabic => LazyArabic.Value;

    public static Font Devanagari => LazyDevanagari.Value;

    /// <summary>Gets a Latin font of its own that falls back to the Arabic and Devanagari fonts.</summary>
    public static Font Chained => LazyChained.Value;

    private static Font Load(string file) =>
        Font.FromTtf(file, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", file)));
}
