/*
 * Turns each 2D call into quads for rlgl's batch. Curved shapes and stroked polygons are first
 * built as an outline in the shared _tess, which FillConvex or StrokePath uses up before the call
 * returns; text is laid out in the shared _run and sent by EmitGlyphs. Corners pass through
 * _transform on the CPU, in Vertex or Quad, unless they are already in target pixels. Calls with
 * nothing visible to draw return early, before the batch is touched.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Text;
using Raylib_cs;
using Color = Engine.Graphics.Color;
using Font = Engine.Graphics.Font;

namespace Desktop.Rendering;

/// <summary>The 2D draw calls: shapes, textures and text.</summary>
internal sealed partial class RaylibRenderer
{
    /// <inheritdoc />
    public void FillRect(RectF rect, Color color)
    {
        if (color.A == 0 || rect.IsEmpty)
        {
            return;
        }

        // The default uv is all zeros, which is enough because rlgl's default texture is a single
        // white pixel and the colour does the rest.
        Quad(Rlgl.GetTextureIdDefault(), new(rect.X, rect.Y), new(rect.Right, rect.Y), new(rect.Right, rect.Bottom), new(rect.X, rect.Bottom), default, color, transform: true);
    }

    /// <inheritdoc />
    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (color.A == 0 || rect.IsEmpty)
        {
            return;
        }

        // The outline is built in untransformed units; the pixel scale goes along because Vertex
        // may enlarge the result later.
        _tess.BuildRoundedRect(rect, radius, PixelScale);
        FillConvex(_tess.Path, rect.Center, color);
    }

    /// <inheritdoc />
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (color.A == 0 || rect.IsEmpty || thickness <= 0)
        {
            return;
        }

        _tess.BuildRoundedRect(rect, radius, PixelScale);
        StrokePath(thickness, inside: true, color);
    }

    /// <inheritdoc />
    public void FillEllipse(RectF bounds, Color color)
    {
        if (color.A == 0 || bounds.IsEmpty)
        {
            return;
        }

        _tess.BuildEllipse(bounds, PixelScale);
        FillConvex(_tess.Path, bounds.Center, color);
    }

    /// <inheritdoc />
    public void StrokeEllipse(RectF bounds, float thickness, Color color)
    {
        if (color.A == 0 || bounds.IsEmpty || thickness <= 0)
        {
            return;
        }

        _tess.BuildEllipse(bounds, PixelScale);
        StrokePath(thickness, inside: true, color);
    }

    /// <inheritdoc />
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A == 0 || points.Length < 3)
        {
            return;
        }

        var triangles = _tess.Triangulate(points);
        // Three indices make one triangle and each triangle is sent as four vertices: 6 indices
        // give 2 triangles and 8 vertices.
        BeginQuads(Rlgl.GetTextureIdDefault(), triangles.Length / 3 * 4, color);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vertex(points[triangles[i]]);
            Vertex(points[triangles[i + 1]]);
            Vertex(points[triangles[i + 2]]);
            Vertex(points[triangles[i + 2]]);
        }

        EndQuads();
    }

    /// <inheritdoc />
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (color.A == 0 || points.Length < 2 || thickness <= 0)
        {
            return;
        }

        _tess.BuildFrom(points);
        // Takes the outline from BuildFrom just above. StrokePath joins the last point to the
        // first, so the stroke is closed.
        StrokePath(thickness, inside: false, color);
    }

    /// <inheritdoc />
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var d = to - from;
        var len = d.Length();
        // The length test also guards the division below, which would give NaN for two equal
        // points.
        if (color.A == 0 || len <= 0 || thickness <= 0)
        {
            return;
        }

        // Half the thickness, at right angles to the line. From 0,0 to 10,0 with thickness 4, n is
        // 0,2 and the quad spans y -2 to 2.
        var n = new Vector2(-d.Y, d.X) / len * (thickness / 2);
        Quad(Rlgl.GetTextureIdDefault(), from + n, to + n, to - n, from - n, default, color, transform: true);
    }

    /// <inheritdoc />
    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint)
    {
        // An id missing from _textures draws nothing and raises no error.
        if (tint.A == 0 || dest.IsEmpty || !_textures.TryGetValue(texture.Id, out var t))
        {
            return;
        }

        var u0 = source.X / t.Width;
        var u1 = source.Right / t.Width;
        var v0 = source.Y / t.Height;
        var v1 = source.Bottom / t.Height;
        // These textures have their rows stored bottom up, so v is mirrored. For the top half of a
        // texture, 0 to 0.5 becomes 1 to 0.5, and the height passed to Quad is then negative.
        if (_flippedTextures.Contains(texture.Id))
        {
            v0 = 1 - v0;
            v1 = 1 - v1;
        }

        Quad(t.Id, new(dest.X, dest.Y), new(dest.Right, dest.Y), new(dest.Right, dest.Bottom), new(dest.X, dest.Bottom), new RectF(u0, v0, u1 - u0, v1 - v0), tint, transform: true);
    }

    /// <inheritdoc />
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (color.A == 0 || text.IsEmpty)
        {
            return;
        }

        // Layout sees the transform and decides whether the run comes out in target pixels;
        // EmitGlyphs reads that choice from InTargetPixels.
        _run.Layout(Glyphs, font, text, position, size, _transform);
        EmitGlyphs(Vector2.Zero, color);
    }

    /// <inheritdoc />
    public void DrawTextOutlined(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outlineColor, ReadOnlySpan<Vector2> offsets)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (text.IsEmpty || (color.A == 0 && outlineColor.A == 0))
        {
            return;
        }

        // laid out once; each copy is the same quads moved by its offset
        _run.Layout(Glyphs, font, text, position, size, _transform);
        // The outline copies go first so that the text itself lies on top of them.
        if (outlineColor.A > 0)
        {
            foreach (var offset in offsets)
            {
                // The shift must be in the run's units. TransformNormal leaves out the
                // translation, as an offset is a distance: under scale 2 and a move of 100, an
                // offset of 1,0 becomes 2,0 and not 102,0.
                EmitGlyphs(_run.InTargetPixels ? Vector2.TransformNormal(offset, _transform) : offset, outlineColor);
            }
        }

        if (color.A > 0)
        {
            EmitGlyphs(Vector2.Zero, color);
        }
    }

    /// <summary>Sends the quads of the text run laid out last, moved by <paramref name="shift"/> (in the run's own units).</summary>
    private void EmitGlyphs(Vector2 shift, Color color)
    {
        var atlas = _run.Atlas;
        if (atlas is null)
        {
            return;
        }

        var glyphs = _run.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.Glyph.HasPixels)
            {
                continue;
            }

            var page = atlas.Pages[g.Glyph.Page];
            var texture = GlyphTexture(page);
            // The page's width divides both axes, so these coordinates rely on square pages.
            var size0 = (float)page.Picture.Width;
            var uv = new RectF(g.Glyph.X / size0, g.Glyph.Y / size0, g.Glyph.Width / size0, g.Glyph.Height / size0);
            var d = g.Dest;
            var x = d.X + shift.X;
            var y = d.Y + shift.Y;
            // A run already in target pixels must not be transformed a second time.
            Quad(texture.Id, new(x, y), new(x + d.Width, y), new(x + d.Width, y + d.Height), new(x, y + d.Height), uv, color, transform: !_run.InTargetPixels);
        }
    }

    /// <summary>
    /// Skips the computation under the identity transform, where the scale is 1.
    /// </summary>
    private float PixelScale => _identity ? 1f : Transforms.Scale(_transform);

    /// <summary>
    /// Keeps one texture per page. The first use uploads it, and later uses refresh the pixels only
    /// when the page's version has moved on, so a page must change its version whenever its picture
    /// changes. The entry is a value, so the new version has to be stored back.
    /// </summary>
    private Texture2D GlyphTexture(GlyphPage page)
    {
        if (_glyphTextures.TryGetValue(page, out var entry))
        {
            if (entry.Version != page.Version)
            {
                Raylib.UpdateTexture(entry.Texture, page.Picture.Pixels);
                _glyphTextures[page] = (entry.Texture, page.Version);
            }

            return entry.Texture;
        }

        var texture = Upload(page.Picture);
        _glyphTextures[page] = (texture, page.Version);
        return texture;
    }

    private void Vertex(Vector2 p)
    {
        if (!_identity)
        {
            p = Vector2.Transform(p, _transform);
        }

        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Corners a, b, c, d run from top left by way of top right and bottom right to bottom left,
    /// but are sent as a, d, c, b; each texture coordinate must stay with its own corner. Pass
    /// transform as false for corners already in target pixels.
    /// </summary>
    private void Quad(uint textureId, Vector2 a, Vector2 b, Vector2 c, Vector2 d, RectF uv, Color color, bool transform)
    {
        if (transform && !_identity)
        {
            a = Vector2.Transform(a, _transform);
            b = Vector2.Transform(b, _transform);
            c = Vector2.Transform(c, _transform);
            d = Vector2.Transform(d, _transform);
        }

        BeginQuads(textureId, 4, color);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uv.X, uv.Bottom);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(uv.Right, uv.Bottom);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uv.Right, uv.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        EndQuads();
    }

    /// <summary>
    /// Fans out from the centre, one triangle per edge, with % n closing the last edge. This fills
    /// correctly only if the centre sees the whole outline, as it does in a convex one.
    /// </summary>
    private void FillConvex(ReadOnlySpan<Vector2> path, Vector2 centre, Color color)
    {
        var n = path.Length;
        BeginQuads(Rlgl.GetTextureIdDefault(), n * 4, color);
        for (var i = 0; i < n; i++)
        {
            Vertex(centre);
            Vertex(path[i]);
            Vertex(path[(i + 1) % n]);
            Vertex(path[(i + 1) % n]);
        }

        EndQuads();
    }

    /// <summary>
    /// Works on the outline last built in _tess, so a build call must come right before it. Each
    /// edge becomes one quad between the outer and inner rings, which are matched index by index.
    /// </summary>
    private void StrokePath(float thickness, bool inside, Color color)
    {
        // The second argument is half the thickness for an inside stroke and 0 otherwise: a
        // thickness of 4 passes 2 or 0.
        _tess.Band(thickness, inside ? thickness / 2 : 0, out var outer, out var inner);
        var n = outer.Length;
        BeginQuads(Rlgl.GetTextureIdDefault(), n * 4, color);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Vertex(outer[i]);
            Vertex(inner[i]);
            Vertex(inner[j]);
            Vertex(outer[j]);
        }

        EndQuads();
    }

    // rlgl starts a draw with the default texture whenever the primitive kind changes, so everything is sent
    // as quads (a triangle repeats its last corner) and the texture is chosen before the quads begin
    private static void BeginQuads(uint textureId, int vertices, Color color)
    {
        // Must come before Begin: if the vertices do not fit in what is left of the batch, rlgl
        // draws the batch first, so the shape is not split.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    /// <summary>
    /// Closes what BeginQuads opened; the two must be called in pairs.
    /// </summary>
    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
