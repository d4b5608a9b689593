/*
 * Draws a scene through the same rlgl batch as the 2D calls, by swapping in the camera's matrices
 * for a while. DrawScene3D saves the matrices, DrawNode walks the tree multiplying transforms, and
 * DrawMesh sends world-space triangles already coloured. The batch is flushed before and after the
 * walk, because queued vertices are drawn with whatever matrices and depth state hold when they
 * are sent.
 */
using System.Numerics;
using Engine.Scene3D;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Engine.Scene3D.Material;
using Mesh = Engine.Scene3D.Mesh;

namespace Desktop.Rendering;

/// <summary>3D views: meshes lit on the CPU per vertex by the view's light, depth-tested in the current target.</summary>
internal sealed partial class RaylibRenderer
{
    /// <summary>
    /// Sent as quads, a full chunk asks for 512 * 4 = 2048 vertices.
    /// </summary>
    private const int TrianglesPerBatch = 512;

    /// <inheritdoc />
    public void DrawScene3D(Scene3DView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        Flush();
        var camera = view.Camera;
        // A background with alpha 0 leaves what the target already shows behind the view.
        if (camera.Background.A > 0)
        {
            ClearBackground(Rl(camera.Background));
        }

        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        var aspect = TargetWidth / (float)Math.Max(1, TargetHeight);

        // rlgl takes matrices for column vectors; System.Numerics builds them for row vectors
        Rlgl.SetMatrixProjection(Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far));
        // Only the view matrix is transposed; Perspective already writes its matrix for column
        // vectors.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        DrawNode(view.Root, Matrix4x4.Identity, view.Light);
        // Has to come before the depth test and matrices are put back, or the queued meshes would
        // be drawn with the 2D state.
        Flush();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        // Dividing by 360 gives half the vertical angle in radians: 90 degrees gives a tangent of
        // 1 and f = 1. Depth runs from -1 at near to 1 at far.
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    private void DrawNode(SceneNode3D node, Matrix4x4 parent, Light3D light)
    {
        // An inactive node hides its whole subtree.
        if (!node.Active)
        {
            return;
        }

        // With row vectors the node's own transform applies first, then its parent's.
        var world = node.LocalMatrix * parent;
        if (node.Mesh is { } mesh)
        {
            DrawMesh(mesh, node.Material, world, light);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], world, light);
        }
    }

    private void DrawMesh(Mesh mesh, Material material, Matrix4x4 world, Light3D light)
    {
        // The inverse transpose keeps normals at right angles to their surface under uneven
        // scaling. A world matrix without an inverse, such as one with a zero scale, is used as it
        // is.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var textureId = material.MainTexture.IsValid && _textures.TryGetValue(material.MainTexture.Id, out var t)
            ? t.Id
            : Rlgl.GetTextureIdDefault();
        var flipV = material.MainTexture.IsValid && _flippedTextures.Contains(material.MainTexture.Id);
        var baseColor = material.Color.Multiply(light.Color);
        var indices = mesh.Indices;
        // Chunks start at multiples of 3, so no triangle is split and k % 3 finds its last corner.
        // 3600 indices go out as 1536, 1536 and 528.
        for (var start = 0; start < indices.Length; start += TrianglesPerBatch * 3)
        {
            var end = Math.Min(indices.Length, start + (TrianglesPerBatch * 3));
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(QuadsMode);
            for (var k = start; k < end; k++)
            {
                var i = indices[k];
                var p = Vector3.Transform(mesh.Positions[i], world);
                var shade = 1f;
                if (material.Lit)
                {
                    shade = light.Shade(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                }

                var c = material.Lit ? baseColor : material.Color;
                // The casts drop fractions and do not clamp, so they rely on a shade from 0 to 1:
                // 255 at 0.5 gives 127. Alpha is not shaded.
                Rlgl.Color4ub((byte)(c.R * shade), (byte)(c.G * shade), (byte)(c.B * shade), c.A);
                var uv = mesh.Uvs[i];
                Rlgl.TexCoord2f(uv.X, flipV ? 1 - uv.Y : uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
                if (k % 3 == 2)
                {
                    // the third corner again closes the triangle as a quad
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
