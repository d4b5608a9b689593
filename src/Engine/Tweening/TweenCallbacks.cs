namespace Engine.Tweening;

/// <summary>The callback slots of one tween, kept apart from its hot state.</summary>
internal sealed class TweenCallbacks
{
    public TweenCallback Start;
    public TweenCallback Update;
    public TweenCallback StepComplete;
    public TweenCallback Complete;
    public TweenCallback Kill;

    public void Clear()
    {
        Start.Clear();
        Update.Clear();
        StepComplete.Clear();
        Complete.Clear();
        Kill.Clear();
    }
}
