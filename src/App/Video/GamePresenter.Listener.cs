/*
 * Registers callbacks without arguments, which GamePresenter emits after storing a changed
 * statistic, so subscribers read the new value there.
 */
using App.Framework;

namespace Game;

public sealed partial class GamePresenter
{
    /// <summary>Subscriptions to the watching statistics, keyed by owner.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnVideoTimeChange(object objKey, Action callback) => Add(objKey, EventType.OnVideoTimeChange, callback);

        /// <summary>
        /// Emitted when a video's seconds go from 4 to 5, or when videoCount is set above 0.
        /// </summary>
        public void OnVideoCountChange(object objKey, Action callback) => Add(objKey, EventType.OnVideoCountChange, callback);

        /// <summary>
        /// Assigning the count it already has emits nothing.
        /// </summary>
        public void OnBlindBoxOpenCountChange(object objKey, Action callback) => Add(objKey, EventType.OnBlindBoxOpenCountChange, callback);
    }
}
