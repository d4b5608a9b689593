using System.Numerics;
using Engine.Scene3D;

namespace Engine.Tweening;

// Ready-made tweens of 3D scene nodes. They pass the node to static callbacks, so starting one allocates nothing.
public sealed partial class TweenEngine
{
    /// <summary>Moves <paramref name="node"/>'s position to <paramref name="position"/>.</summary>
    public Tweener<Vector3> Move(SceneNode3D node, Vector3 position, float duration) =>
        To(node, static n => n.Position, static (n, v) => n.Position = v, position, duration);

    /// <summary>Scales <paramref name="node"/> to <paramref name="scale"/>.</summary>
    public Tweener<Vector3> Scale(SceneNode3D node, Vector3 scale, float duration) =>
        To(node, static n => n.Scale, static (n, v) => n.Scale = v, scale, duration);

    /// <summary>Turns <paramref name="node"/> to the orientation <paramref name="rotation"/> the shortest way.</summary>
    public Tweener<Quaternion> Rotate(SceneNode3D node, Quaternion rotation, float duration) =>
        To(node, static n => n.Rotation, static (n, v) => n.Rotation = v, rotation, duration);

    /// <summary>Turns <paramref name="node"/> by or to Euler angles in degrees (see <see cref="RotateMode"/>).</summary>
    public Tweener<Quaternion> Rotate(SceneNode3D node, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(node, static n => n.Rotation, static (n, v) => n.Rotation = v, eulerDegrees, duration, mode);

    /// <summary>Shakes <paramref name="node"/>'s position (see <see cref="Shake(Func{Vector3}, Action{Vector3}, float, Vector3, int, float, bool, bool, ShakeStartup)"/>).</summary>
    public ShakeTween ShakePosition(SceneNode3D node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeStartup startup = ShakeStartup.AtStart) =>
        Shake(node, static n => n.Position, static (n, v) => n.Position = v, duration, strength, vibrato, randomness, snapping, fadeOut, startup);

    /// <summary>Shakes <paramref name="node"/>'s rotation; the strength is in degrees about each axis.</summary>
    public ShakeTween ShakeRotation(SceneNode3D node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, ShakeStartup startup = ShakeStartup.AtStart) =>
        Shake(node, static n => EulerAngles.FromQuaternion(n.Rotation), static (n, v) => n.Rotation = EulerAngles.ToQuaternion(v), duration, strength, vibrato, randomness, false, fadeOut, startup);

    /// <summary>Shakes <paramref name="node"/>'s scale.</summary>
    public ShakeTween ShakeScale(SceneNode3D node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, ShakeStartup startup = ShakeStartup.AtStart) =>
        Shake(node, static n => n.Scale, static (n, v) => n.Scale = v, duration, strength, vibrato, randomness, false, fadeOut, startup);

    /// <summary>Moves <paramref name="node"/> along a path from its position through <paramref name="waypoints"/>.</summary>
    public PathTween Path(SceneNode3D node, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        Path(node, static n => n.Position, static (n, v) => n.Position = v, waypoints, duration, type, resolution);
}
