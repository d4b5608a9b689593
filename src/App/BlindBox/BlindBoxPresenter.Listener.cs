using App.Framework;

namespace BlindBox;

public sealed partial class BlindBoxPresenter
{
    /// <summary>Subscribers by event, keyed by owner. Chips and boxes are already counted when these are announced, so a failing subscriber is logged and the others still hear it.</summary>
    public sealed class Listener() : SafeEventDispatch<EventType>("BlindBoxPresenter")
    {
        public void OnRewardCountChange(object objKey, Action callback) => Add(objKey, EventType.OnRewardCountChange, callback);

        public void OnBlindBoxCountChange(object objKey, Action callback) => Add(objKey, EventType.OnBlindBoxCountChange, callback);
    }
}
