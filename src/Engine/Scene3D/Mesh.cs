using System.Numerics;

namespace Engine.Scene3D;

/// <summary>Triangles with positions, normals and texture coordinates, shared by any number of nodes.</summary>
public sealed class Mesh
{
    /// <summary>Creates a mesh from its vertex data and triangle indices.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException("every vertex needs a position, a normal and a texture coordinate");
        }

        if (indices.Length % 3 != 0 || Array.Exists(indices, i => i < 0 || i >= positions.Length))
        {
            throw new ArgumentException("indices must form whole triangles of existing vertices");
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    /// <summary>Gets the mesh's name.</summary>
    public string Name { get; }

    /// <summary>Gets the vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Gets the vertex normals.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Gets the vertex texture coordinates.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Gets the triangle indices, three per triangle, counter-clockwise when seen from outside.</summary>
    public int[] Indices { get; }

    /// <summary>Makes an axis-aligned box centred on the origin; each face maps the whole texture.</summary>
    public static Mesh Box(float width = 1, float height = 1, float depth = 1)
    {
        var h = new Vector3(width / 2, height / 2, depth / 2);
        Vector3[] n = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        foreach (var normal in n)
        {
            // two axes spanning the face, chosen so that (u × v) points along the normal
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ * -normal.Y : Vector3.UnitY;
            var u = Vector3.Cross(up, normal);
            var v = Vector3.Cross(normal, u);
            var c = normal * h;
            var du = u * h;
            var dv = v * h;
            var b = pos.Count;
            pos.AddRange([c - du - dv, c + du - dv, c + du + dv, c - du + dv]);
            nor.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }

        return new Mesh("box", [.. pos], [.. nor], [.. uv], [.. idx]);
    }

    /// <summary>Makes a flat square in the XZ plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width = 1, float depth = 1)
    {
        var x = width / 2;
        var z = depth / 2;
        return new Mesh(
            "plane",
            [new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            [0, 1, 2, 0, 2, 3]);
    }
}
