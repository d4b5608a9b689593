/*
 * Delivers ad events from the presenter to the features that registered for them. Callbacks are
 * stored under an owner object in two lists: one for rewarded payouts, whose callbacks receive the
 * placement, and one for the plain finish events. The presenter calls the two emit methods once it
 * has updated its play counters, and a feature leaves both lists with a single removal by owner.
 */
using App.Framework;
using Engine.Logging;

namespace Ad;

public sealed partial class AdSdkPresenter
{
    /// <summary>Subscribers of the ad events, keyed by owner.</summary>
    public sealed class Listener : ISRemoveAbleContainer
    {
        public SLockList<EventType, Action<AdSdkIdInfo>> videoADItems { get; } = new();

        public SLockList<EventType, Action> ADItems { get; } = new();

        /// <summary>Hears every rewarded payout with its placement; compare it with your own before granting.</summary>
        public void OnVideoAdReward(object owner, Action<AdSdkIdInfo> action) => videoADItems.Add(owner, EventType.OnVideoAdReward, action);

        public void OnFullAdFinish(object owner, Action action) => ADItems.Add(owner, EventType.OnFullAdFinish, action);

        public void OnRewardAdFinish(object owner, Action action) => ADItems.Add(owner, EventType.OnRewardAdFinish, action);

        /// <summary>
        /// Pass the same owner object that was used to register; one call clears its reward and its
        /// finish callbacks.
        /// </summary>
        public void Remove(object objKey)
        {
            videoADItems.Remove(objKey);
            ADItems.Remove(objKey);
        }

        internal void Emit(EventType type)
        {
            foreach (var action in ADItems[type])
            {
                // The try sits inside the loop, so a callback that throws is logged and the ones
                // after it still run.
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Error($"AdSdkPresenter: a {type} listener failed: {e}");
                }
            }
        }

        internal void EmitVideoReward(AdSdkIdInfo adkey)
        {
            foreach (var action in videoADItems[EventType.OnVideoAdReward])
            {
                try
                {
                    action(adkey);
                }
                catch (Exception e)
                {
                    // one feature's failure must not keep the reward from the others
                    Log.Error($"AdSdkPresenter: an OnVideoAdReward listener failed for {adkey.Name}: {e}");
                }
            }
        }
    }
}
