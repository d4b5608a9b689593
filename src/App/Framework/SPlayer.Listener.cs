/*
 * Names the player's events and gives shortcuts that subscribe an owner's callback to one of them;
 * SPlayer.RemoveAllListener drops them by owner.
 */
namespace App.Framework;

public partial class SPlayer
{
    /// <summary>
    /// The values index the callback lists in SLockList, so they must stay small and non-negative.
    /// </summary>
    public enum EventType
    {
        OnGameInitFinish = 0,
        OnSecondTick = 1,
        OnRunningChange = 2,
        OnUpdate = 3,
        OnNewDay = 4,
    }

    /// <summary>The player's events.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnSecondTick(object objKey, Action callback) => Add(objKey, EventType.OnSecondTick, callback);

        public void OnRunningChange(object objKey, Action callback) => Add(objKey, EventType.OnRunningChange, callback);

        public void OnUpdate(object objKey, Action callback) => Add(objKey, EventType.OnUpdate, callback);

        public void OnNewDay(object objKey, Action callback) => Add(objKey, EventType.OnNewDay, callback);
    }
}
