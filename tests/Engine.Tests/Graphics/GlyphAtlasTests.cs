/*
 * Checks that GlyphAtlas packs rasterised glyphs into pages without overlap, and that GlyphCache
 * hands out one atlas per font and rounded size. Glyph records give a page number, a place on it
 * and drawing offsets, which the tests follow back to the page's pixels.
 */
using Engine.Graphics;
using Engine.Graphics.Text;

namespace Engine.Tests.Graphics;

public class GlyphAtlasTests
{
    [Fact]
    public void A_glyph_is_rasterised_once_into_white_pixels_carrying_its_coverage()
    {
        var atlas = new GlyphAtlas(TestFonts.Regular, 24);

        var a = atlas.Get('A');
        // The page's version is read between the two lookups; if it stays the same, the second Get
        // wrote nothing to the page.
        var version = atlas.Pages[0].Version;
        var again = atlas.Get('A');

        Assert.Equal(a, again);
        Assert.Equal(version, atlas.Pages[0].Version);
        var bitmap = TestFonts.Regular.RasterizeGlyph('A', 24, out var ox, out var oy, out var w, out var h)!;
        Assert.Equal((ox, oy, w, h), (a.OffsetX, a.OffsetY, a.Width, a.Height));
        var page = atlas.Pages[a.Page].Picture;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The bitmap is stored row by row, one coverage byte per pixel, and that byte
                // becomes the alpha of a white pixel.
                Assert.Equal(new Color(255, 255, 255, bitmap[(y * w) + x]), page.GetPixel(a.X + x, a.Y + y));
            }
        }
    }

    [Fact]
    public void Packed_glyphs_never_overlap_and_a_full_page_starts_another()
    {
        var atlas = new GlyphAtlas(TestFonts.Regular, 140);
        var glyphs = new List<Glyph>();
        // A to z spans 58 code points, including the six signs between Z and a, which at size 140
        // is more than one page holds.
        for (var c = 'A'; c <= 'z'; c++)
        {
            glyphs.Add(atlas.Get(c));
        }

        Assert.True(atlas.Pages.Count > 1);
        var drawn = glyphs.Where(g => g.HasPixels).ToList();
        foreach (var g in drawn)
        {
            Assert.True(g.X >= 0 && g.Y >= 0 && g.X + g.Width <= GlyphAtlas.DefaultPageSize && g.Y + g.Height <= GlyphAtlas.DefaultPageSize, $"{g}");
            foreach (var other in drawn)
            {
                // Glyphs on different pages may share coordinates, and a glyph always intersects
                // itself, so both cases are left out.
                if (g.Page == other.Page && g.Codepoint != other.Codepoint)
                {
                    Assert.True(g.Source.Intersect(other.Source).IsEmpty, $"{(char)g.Codepoint} overlaps {(char)other.Codepoint}");
                }
            }
        }
    }

    [Fact]
    public void A_glyph_bigger_than_a_page_gets_a_page_of_its_own()
    {
        var atlas = new GlyphAtlas(TestFonts.Bold, 700);

        var w = atlas.Get('W');
        var i = atlas.Get('i');

        Assert.True(atlas.Pages[w.Page].Picture.Width >= w.Width);
        Assert.NotEqual(w.Page, i.Page);
    }

    [Fact]
    public void The_cache_shares_atlases_by_quarter_pixel_and_starts_afresh_when_full()
    {
        var cache = new GlyphCache();

        // In quarter pixels 16.01 and 16.1 are 64.04 and 64.4, which both come to 64, while 16.25
        // is 65 and gets its own atlas.
        Assert.Same(cache.Get(TestFonts.Regular, 16.01f), cache.Get(TestFonts.Regular, 16.1f));
        Assert.NotSame(cache.Get(TestFonts.Regular, 16), cache.Get(TestFonts.Bold, 16));
        Assert.NotSame(cache.Get(TestFonts.Regular, 16), cache.Get(TestFonts.Regular, 16.25f));

        // Three atlases are cached already, so this many new sizes must pass the limit; the cache
        // empties once and Generation goes from 0 to 1.
        for (var i = 0; i < GlyphCache.MaxAtlases; i++)
        {
            cache.Get(TestFonts.Regular, 20 + i);
        }

        Assert.Equal(1, cache.Generation);
        Assert.True(cache.Count <= GlyphCache.MaxAtlases);
    }
}
