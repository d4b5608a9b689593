using App.Framework;

namespace Reward;

public sealed partial class RewardPresenter
{
    /// <summary>Subscribers by item type and event, keyed by owner.</summary>
    public sealed class Listener : ISRemoveAbleContainer
    {
        private readonly Dictionary<RewardItemType, SLockList<EventType, Action>> _items = [];

        public void Add(object objKey, RewardItemType itemType, EventType eventType, Action callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            if (!_items.TryGetValue(itemType, out var list))
            {
                list = new SLockList<EventType, Action>();
                _items[itemType] = list;
            }

            list.Add(objKey, eventType, callback);
        }

        public void OnCountChange(object objKey, RewardItemType itemType, Action callback) => Add(objKey, itemType, EventType.OnCountChange, callback);

        public void OnShowFlyEffect(object objKey, RewardItemType itemType, Action callback) => Add(objKey, itemType, EventType.OnShowFlyEffect, callback);

        public void OnNumberRoll(object objKey, RewardItemType itemType, Action callback) => Add(objKey, itemType, EventType.OnNumberRoll, callback);

        public void OnCashUpdate(object objKey, Action callback) => OnCountChange(objKey, RewardItemType.Cash, callback);

        public void OnGoldUpdate(object objKey, Action callback) => OnCountChange(objKey, RewardItemType.Gold, callback);

        public void OnDiamondUpdate(object objKey, Action callback) => OnCountChange(objKey, RewardItemType.Diamond, callback);

        public void Remove(object objKey)
        {
            foreach (var list in _items.Values)
            {
                list.Remove(objKey);
            }
        }

        public void EmitEvent(RewardItemType itemType, EventType eventType)
        {
            if (!_items.TryGetValue(itemType, out var list))
            {
                return;
            }

            foreach (var callback in list[eventType])
            {
                callback();
            }
        }
    }
}
