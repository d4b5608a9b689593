using App.Framework;
using Engine.Logging;

namespace BlindBox;

public sealed partial class BlindBoxPresenter
{
    /// <summary>Subscribers by event, keyed by owner. A failing subscriber is logged and the others still hear the event.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnRewardCountChange(object objKey, Action callback) => Add(objKey, EventType.OnRewardCountChange, callback);

        public void OnBlindBoxCountChange(object objKey, Action callback) => Add(objKey, EventType.OnBlindBoxCountChange, callback);

        // chips and boxes are already counted when these are announced; a broken page must not undo that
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
                    Log.Error($"BlindBoxPresenter: a {eventType} listener failed: {e}");
                }
            }
        }
    }
}
