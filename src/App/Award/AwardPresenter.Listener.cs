using App.Framework;
using Engine.Logging;

namespace Award;

public sealed partial class AwardPresenter
{
    /// <summary>Subscribers by event, keyed by owner. Payments are already made when these are announced, so a failing subscriber is logged and the others still hear it.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnNewGuideChange(object objKey, Action callback) => Add(objKey, EventType.OnNewGuideChange, callback);

        public void OnDailyAwardChange(object objKey, Action callback) => Add(objKey, EventType.OnDailyAwardChange, callback);

        public void OnAwardValueUpdate(object objKey, Action callback) => Add(objKey, EventType.OnAwardValueUpdate, callback);

        public void OnCashOutOk(object objKey, Action callback) => Add(objKey, EventType.OnCashOutOk, callback);

        public override void EmitEvent(EventType eventType)
        {
            foreach (var callback in items[eventType])
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Error($"AwardPresenter: a {eventType} listener failed: {e}");
                }
            }
        }
    }
}
