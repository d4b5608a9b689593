using App.Framework;

namespace Award;

public sealed partial class AwardPresenter
{
    /// <summary>Subscribers by event, keyed by owner. Payments are already made when these are announced, so a failing subscriber is logged and the others still hear it.</summary>
    public sealed class Listener() : SafeEventDispatch<EventType>("AwardPresenter")
    {
        public void OnNewGuideChange(object objKey, Action callback) => Add(objKey, EventType.OnNewGuideChange, callback);

        public void OnDailyAwardChange(object objKey, Action callback) => Add(objKey, EventType.OnDailyAwardChange, callback);

        public void OnAwardValueUpdate(object objKey, Action callback) => Add(objKey, EventType.OnAwardValueUpdate, callback);

        public void OnCashOutOk(object objKey, Action callback) => Add(objKey, EventType.OnCashOutOk, callback);
    }
}
