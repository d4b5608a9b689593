using App.Framework;

namespace ProgressReward;

public sealed partial class BarBoxPresenter
{
    /// <summary>Subscriptions to the day's bar count, keyed by owner.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnRewardCountChange(object objKey, Action callback) => Add(objKey, EventType.OnRewardCountChange, callback);
    }
}
