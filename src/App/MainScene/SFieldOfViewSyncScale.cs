using System.Numerics;
using Engine.Scene3D;

namespace Game;

/// <summary>Keeps a 3D object's size on screen while <see cref="SCameraAdjust"/> widens the camera: its scale grows by the same factor.</summary>
public sealed class SFieldOfViewSyncScale
{
    private readonly SceneNode3D _node;
    private readonly Vector3 _rawScale;
    private SCameraAdjust? _adjust;

    /// <summary>Remembers the node's scale as it is now.</summary>
    public SFieldOfViewSyncScale(SceneNode3D node)
    {
        ArgumentNullException.ThrowIfNull(node);
        _node = node;
        _rawScale = node.Scale;
    }

    public SceneNode3D node => _node;

    /// <summary>Follows the camera adapter, when there is one.</summary>
    public void Start(SCameraAdjust? adjust)
    {
        if (adjust is null)
        {
            return;
        }

        _adjust = adjust;
        adjust.listener.OnFieldOfViewUpdate(this, () => _node.Scale = _rawScale * adjust.fixScale);
    }

    /// <summary>Stops following.</summary>
    public void OnDestroy()
    {
        _adjust?.listener.Remove(this);
        _adjust = null;
    }
}
