using System.Numerics;

namespace Engine.Scene3D;

/// <summary>The keys of one property of one node in an <see cref="AnimationClip"/>, sorted by time.</summary>
public sealed class AnimationTrack
{
    private readonly List<(float Time, Vector4 Value)> _keys = [];

    internal AnimationTrack(string node, AnimatedProperty property)
    {
        Node = node;
        Property = property;
    }

    /// <summary>Gets the name of the node the track drives; "" for the animated root.</summary>
    public string Node { get; }

    /// <summary>Gets the property the track drives.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>Gets the number of keys.</summary>
    public int KeyCount => _keys.Count;

    /// <summary>Applies the track's value at <paramref name="time"/> to a node.</summary>
    public void Apply(SceneNode3D node, float time)
    {
        ArgumentNullException.ThrowIfNull(node);
        var v = Sample(time, out var rotation);
        switch (Property)
        {
            case AnimatedProperty.Position:
                node.Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Rotation:
                node.Rotation = rotation;
                break;
            default:
                node.Scale = new Vector3(v.X, v.Y, v.Z);
                break;
        }
    }

    internal void Insert(float time, Vector4 value)
    {
        var at = _keys.FindIndex(k => k.Time >= time);
        if (at < 0)
        {
            _keys.Add((time, value));
        }
        else if (_keys[at].Time == time)
        {
            _keys[at] = (time, value);
        }
        else
        {
            _keys.Insert(at, (time, value));
        }
    }

    private Vector4 Sample(float time, out Quaternion rotation)
    {
        var next = 0;
        while (next < _keys.Count && _keys[next].Time <= time)
        {
            next++;
        }

        Vector4 a, b;
        float t;
        if (next == 0)
        {
            a = b = _keys[0].Value;
            t = 0;
        }
        else if (next == _keys.Count)
        {
            a = b = _keys[^1].Value;
            t = 0;
        }
        else
        {
            var (t0, v0) = _keys[next - 1];
            var (t1, v1) = _keys[next];
            a = v0;
            b = v1;
            t = (time - t0) / (t1 - t0);
        }

        rotation = Property == AnimatedProperty.Rotation
            ? Quaternion.Normalize(Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t))
            : Quaternion.Identity;
        return Vector4.Lerp(a, b, t);
    }
}
