using App.Framework;

namespace XREDEEM;

public sealed partial class XRedeemPresenter
{
    /// <summary>Subscribers by event, keyed by owner. An order is paid and written before it is announced, so a failing subscriber is logged and the others still hear it.</summary>
    public sealed class Listener() : SafeEventDispatch<EventType>("XRedeemPresenter")
    {
        public void OnCashOutOk(object objKey, Action callback) => Add(objKey, EventType.OnCashOutOk, callback);

        public void OnChooseGameChanges(object objKey, Action callback) => Add(objKey, EventType.OnChooseGameChanges, callback);

        public void OnMainGameChanged(object objKey, Action callback) => Add(objKey, EventType.OnMainGameChanged, callback);

        public void OnDailyDiamondChanged(object objKey, Action callback) => Add(objKey, EventType.OnDailyDiamondChanged, callback);

        public void OnRewardValueUpdate(object objKey, Action callback) => Add(objKey, EventType.OnRewardValueUpdate, callback);

        public void OnUserNameChange(object objKey, Action callback) => Add(objKey, EventType.OnUserNameChange, callback);
    }
}
