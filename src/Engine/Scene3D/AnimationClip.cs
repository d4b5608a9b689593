using System.Numerics;

namespace Engine.Scene3D;

/// <summary>
/// A keyframed animation of node transforms: tracks of positions, rotations or scales, each for a node named
/// relative to the animated root. Values between keys are blended linearly (rotations spherically); before the
/// first key a track holds its first value, after the last its last. A rotation turns the short way between
/// two keys, so a full turn needs keys less than half a turn apart.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];

    /// <summary>Creates an empty clip.</summary>
    /// <param name="name">The clip's name, used by transitions.</param>
    /// <param name="loop">Whether the clip starts over when it ends; otherwise it holds its last frame.</param>
    public AnimationClip(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
    }

    /// <summary>Gets the clip's name.</summary>
    public string Name { get; }

    /// <summary>Gets whether the clip loops.</summary>
    public bool Loop { get; }

    /// <summary>Gets the clip's length in seconds: the time of its last key.</summary>
    public float Duration { get; private set; }

    /// <summary>Gets the tracks.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Adds a position key for a node ("" for the animated root itself).</summary>
    public AnimationClip Position(string node, float time, Vector3 value) => Key(node, AnimatedProperty.Position, time, new Vector4(value, 0));

    /// <summary>Adds a rotation key for a node ("" for the animated root itself).</summary>
    public AnimationClip Rotation(string node, float time, Quaternion value) =>
        Key(node, AnimatedProperty.Rotation, time, new Vector4(value.X, value.Y, value.Z, value.W));

    /// <summary>Adds a rotation key given as Euler angles in degrees (X, then Y, then Z as yaw, pitch and roll).</summary>
    public AnimationClip RotationEuler(string node, float time, Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Rotation(node, time, Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad));
    }

    /// <summary>Adds a scale key for a node ("" for the animated root itself).</summary>
    public AnimationClip Scale(string node, float time, Vector3 value) => Key(node, AnimatedProperty.Scale, time, new Vector4(value, 0));

    private AnimationClip Key(string node, AnimatedProperty property, float time, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!(time >= 0) || float.IsInfinity(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), $"a key's time must be zero or more seconds, not {time}");
        }

        var track = _tracks.Find(t => t.Node == node && t.Property == property);
        if (track is null)
        {
            track = new AnimationTrack(node, property);
            _tracks.Add(track);
        }

        track.Insert(time, value);
        Duration = MathF.Max(Duration, time);
        return this;
    }
}
