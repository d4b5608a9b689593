using Engine.Timing;

namespace Engine;

/// <summary>Something the frame loop calls once a frame in one <see cref="FramePhase"/>.</summary>
public interface IFrameHandler
{
    /// <summary>Runs this frame's work.</summary>
    void OnFrame(FrameTime time);
}
