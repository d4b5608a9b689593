using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// Runs every tween of one player. The player steps it once a frame in <see cref="FramePhase.LateUpdate"/>;
/// tweens in manual update mode move only when stepped explicitly.
/// </summary>
public sealed class TweenEngine : IFrameHandler
{
    /// <summary>Steps every tween in normal update mode by this frame's time.</summary>
    public void OnFrame(FrameTime time)
    {
    }
}
