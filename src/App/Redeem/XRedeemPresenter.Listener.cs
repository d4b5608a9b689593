using App.Framework;
using Engine.Logging;

namespace XREDEEM;

public sealed partial class XRedeemPresenter
{
    /// <summary>Subscribers by event, keyed by owner. A failing subscriber is logged and the others still hear the event.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnCashOutOk(object objKey, Action callback) => Add(objKey, EventType.OnCashOutOk, callback);

        public void OnChooseGameChanges(object objKey, Action callback) => Add(objKey, EventType.OnChooseGameChanges, callback);

        public void OnMainGameChanged(object objKey, Action callback) => Add(objKey, EventType.OnMainGameChanged, callback);

        public void OnDailyDiamondChanged(object objKey, Action callback) => Add(objKey, EventType.OnDailyDiamondChanged, callback);

        public void OnRewardValueUpdate(object objKey, Action callback) => Add(objKey, EventType.OnRewardValueUpdate, callback);

        public void OnUserNameChange(object objKey, Action callback) => Add(objKey, EventType.OnUserNameChange, callback);

        // an order is paid and written before it is announced, so a broken page must not make it look failed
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
                    Log.Error($"XRedeemPresenter: a {eventType} listener failed: {e}");
                }
            }
        }
    }
}
