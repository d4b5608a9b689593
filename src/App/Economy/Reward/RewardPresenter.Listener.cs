/*
 * Keeps the balance subscriptions of the presenter and delivers changes to them. The Add overloads
 * and the On... shortcuts end in one Add that files the callback under item type, event and owner.
 * RewardPresenter raises EmitEvent around each balance change, and an owner ends its subscriptions
 * with a single Remove call.
 */
using App.Framework;

namespace Reward;

public sealed partial class RewardPresenter
{
    /// <summary>Subscribers by item type and event, keyed by owner; each hears the change it is told of.</summary>
    public sealed class Listener : ISRemoveAbleContainer
    {
        /// <summary>
        /// A list is created on the first subscription for its item type, so a missing entry simply
        /// means nobody has subscribed to it.
        /// </summary>
        private readonly Dictionary<RewardItemType, SLockList<EventType, Action<BalanceChange>>> _items = [];

        public void Add(object objKey, RewardItemType itemType, EventType eventType, Action<BalanceChange> callback)
        {
            // Rejecting null here makes the error surface at the subscriber rather than later
            // during a payout.
            ArgumentNullException.ThrowIfNull(callback);
            if (!_items.TryGetValue(itemType, out var list))
            {
                list = new SLockList<EventType, Action<BalanceChange>>();
                _items[itemType] = list;
            }

            list.Add(objKey, eventType, callback);
        }

        public void Add(object objKey, RewardItemType itemType, EventType eventType, Action callback)
        {
            // The check must come before the wrapping, because the lambda is never null and would
            // hide a null callback until the event is raised.
            ArgumentNullException.ThrowIfNull(callback);
            Add(objKey, itemType, eventType, _ => callback());
        }

        public void OnCountChange(object objKey, RewardItemType itemType, Action callback) => Add(objKey, itemType, EventType.OnCountChange, callback);

        public void OnCountChange(object objKey, RewardItemType itemType, Action<BalanceChange> callback) => Add(objKey, itemType, EventType.OnCountChange, callback);

        /// <summary>
        /// Raised before the new balance is stored: a handler that reads the presenter still sees
        /// the old amount and should take NewAtom from the change.
        /// </summary>
        public void OnShowFlyEffect(object objKey, RewardItemType itemType, Action callback) => Add(objKey, itemType, EventType.OnShowFlyEffect, callback);

        public void OnShowFlyEffect(object objKey, RewardItemType itemType, Action<BalanceChange> callback) => Add(objKey, itemType, EventType.OnShowFlyEffect, callback);

        public void OnNumberRoll(object objKey, RewardItemType itemType, Action callback) => Add(objKey, itemType, EventType.OnNumberRoll, callback);

        public void OnNumberRoll(object objKey, RewardItemType itemType, Action<BalanceChange> callback) => Add(objKey, itemType, EventType.OnNumberRoll, callback);

        /// <summary>
        /// Hears the stored balance only, not the fly or roll announcement that may precede it.
        /// </summary>
        public void OnCashUpdate(object objKey, Action callback) => OnCountChange(objKey, RewardItemType.Cash, callback);

        public void OnGoldUpdate(object objKey, Action callback) => OnCountChange(objKey, RewardItemType.Gold, callback);

        public void OnDiamondUpdate(object objKey, Action callback) => OnCountChange(objKey, RewardItemType.Diamond, callback);

        /// <summary>
        /// An owner may have subscribed under several item types, so each list is asked to drop it.
        /// </summary>
        public void Remove(object objKey)
        {
            foreach (var list in _items.Values)
            {
                list.Remove(objKey);
            }
        }

        /// <summary>Tells the subscribers of the change's item about it.</summary>
        public void EmitEvent(in BalanceChange change, EventType eventType)
        {
            if (!_items.TryGetValue(change.Item, out var list))
            {
                return;
            }

            // A callback that throws ends this loop, so those after it miss the change;
            // RewardPresenter.Emit catches and logs the exception.
            foreach (var callback in list[eventType])
            {
                callback(change);
            }
        }
    }
}
