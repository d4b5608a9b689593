using System.Numerics;

namespace Engine.Scene3D;

/// <summary>An object in a 3D scene: a transform relative to its parent, an optional mesh and material, and children.</summary>
public sealed class SceneNode3D
{
    private readonly List<SceneNode3D> _children = [];

    /// <summary>Creates a node with a name.</summary>
    public SceneNode3D(string name) => Name = name;

    /// <summary>Gets or sets the node's name.</summary>
    public string Name { get; set; }

    /// <summary>Gets or sets the position relative to the parent.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Gets or sets the rotation relative to the parent.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Gets or sets the scale relative to the parent.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Gets or sets whether the node and its children are drawn.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Gets or sets the mesh drawn at the node, if any.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Gets or sets the material of the mesh.</summary>
    public Material Material { get; set; } = new();

    /// <summary>Gets the parent node, or null for a root.</summary>
    public SceneNode3D? Parent { get; private set; }

    /// <summary>Gets the children in drawing order.</summary>
    public IReadOnlyList<SceneNode3D> Children => _children;

    /// <summary>Gets the transform from this node's space to its parent's.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Gets the transform from this node's space to the scene's.</summary>
    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>Adds a child, moving it from any previous parent.</summary>
    public SceneNode3D Add(SceneNode3D child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    /// <summary>Removes a child; unknown nodes are ignored.</summary>
    public void Remove(SceneNode3D child)
    {
        if (_children.Remove(child))
        {
            child.Parent = null;
        }
    }

    /// <summary>Finds a descendant by name, depth first; null when none has it.</summary>
    public SceneNode3D? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }

            var found = c.Find(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
