/*
 * Judges the tessellator by measuring its output, with Tessellator.Orientation as the yardstick
 * for area and turning direction. Triangulation is tried on a star given in both directions.
 * Rounded rectangles go through BuildRoundedRect first; the outline is then read from Path, or
 * turned by Band into an outer and an inner ring. Band is given no outline, so a build has to come
 * before it on the same instance.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Graphics;

namespace Desktop.Tests;

public class TessellatorTests
{
    /// <summary>
    /// Orientation is twice the signed area, so a 100 by 60 rectangle gives 12000 in size and 6000
    /// here; the absolute value makes winding irrelevant.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p) => MathF.Abs(Tessellator.Orientation(p)) / 2;

    private static Vector2[] Star()
    {
        var star = new Vector2[10];
        for (var i = 0; i < star.Length; i++)
        {
            // Points are 36 degrees apart, starting at -90 degrees, so point 0 is (100, 50);
            // alternating radii 50 and 20 make every odd point a concave corner.
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var r = i % 2 == 0 ? 50 : 20;
            star[i] = new Vector2(100 + (MathF.Cos(a) * r), 100 + (MathF.Sin(a) * r));
        }

        return star;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_concave_polygon_is_cut_into_triangles_that_cover_exactly_its_area(bool reversed)
    {
        var star = Star();
        if (reversed)
        {
            Array.Reverse(star);
        }

        var t = new Tessellator();
        var triangles = t.Triangulate(star).ToArray();

        // A simple polygon of n points cuts into n - 2 triangles: 10 points give 8 triangles, or
        // 24 indices.
        Assert.Equal((star.Length - 2) * 3, triangles.Length);
        float sum = 0;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            sum += Area([star[triangles[i]], star[triangles[i + 1]], star[triangles[i + 2]]]);
        }

        // Unsigned areas are summed, so a triangle that overlaps another or reaches outside the
        // star makes the sum too large instead of cancelling out.
        Assert.Equal(Area(star), sum, 1);
    }

    [Fact]
    public void A_rounded_rectangle_outline_stays_inside_its_rectangle_and_keeps_its_corners_round()
    {
        var t = new Tessellator();
        var rect = new RectF(10, 20, 100, 60);

        t.BuildRoundedRect(rect, 12, 1);

        Assert.True(t.PathLength > 8);
        foreach (var p in t.Path)
        {
            Assert.InRange(p.X, rect.X - 0.01f, rect.Right + 0.01f);
            Assert.InRange(p.Y, rect.Y - 0.01f, rect.Bottom + 0.01f);
        }

        // The nearest point of a radius 12 arc is about 12 * (1.414 - 1) = 4.97 from the sharp
        // corner, so a point within 3 means the corner was not rounded.
        Assert.DoesNotContain(t.Path.ToArray(), p => Vector2.Distance(p, new Vector2(rect.X, rect.Y)) < 3);
        // corner arcs are inscribed polygons, so a little area is lost but never gained
        var round = (100 * 60) - ((4 - MathF.PI) * 144);
        Assert.InRange(Area(t.Path), round - 6, round + 0.01f);
    }

    [Fact]
    public void An_outline_band_drawn_inside_lies_between_the_edge_and_the_thickness_in_from_it()
    {
        var t = new Tessellator();
        t.BuildRoundedRect(new RectF(0, 0, 100, 100), 0, 1);

        // The band is 10 thick with its middle 5 inside the edge, so it runs from the edge itself
        // to 10 in.
        t.Band(10, 5, out var outer, out var inner);

        Assert.Equal([new(0, 0), new(100, 0), new(100, 100), new(0, 100)], outer.ToArray());
        Assert.Equal([new(10, 10), new(90, 10), new(90, 90), new(10, 90)], inner.ToArray());
    }

    /// <summary>
    /// Radius 15 is half of 30, so neighbouring arcs meet with no straight side between them and
    /// could both emit the shared point; radius 40 is even more than half of width 60.
    /// </summary>
    [Theory]
    [InlineData(230, 30, 15)]
    [InlineData(30, 30, 15)]
    [InlineData(60, 200, 40)]
    public void A_pill_outline_has_no_repeated_point_and_its_band_bends_nowhere_into_a_notch(float width, float height, float radius)
    {
        var t = new Tessellator();
        t.BuildRoundedRect(new RectF(12, 56, width, height), radius, 1.35f);
        var path = t.Path.ToArray();

        for (var i = 0; i < path.Length; i++)
        {
            // The modulo also compares the last point with the first, where the outline closes.
            Assert.True(Vector2.Distance(path[i], path[(i + 1) % path.Length]) > 0.001f, $"point {i} repeats");
        }

        t.Band(2, 1, out var outerSpan, out var innerSpan);
        var (outer, inner) = (outerSpan.ToArray(), innerSpan.ToArray());

        // every piece of the band is a quad turning the outline's way; a crossed (bow-tie) piece draws as a mark
        var sign = MathF.Sign(Tessellator.Orientation(path));
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            Vector2[] quad = [outer[i], outer[j], inner[j], inner[i]];
            // The two halves of a crossed quad turn opposite ways and cancel, so its signed area
            // shrinks towards zero or changes sign.
            Assert.True(MathF.Sign(Tessellator.Orientation(quad)) == sign && MathF.Abs(Tessellator.Orientation(quad)) > 0.01f, $"band piece {i} is crossed");
            Assert.InRange(Vector2.Distance(outer[i], inner[i]), 1.9f, 2.1f);
        }
    }
}
