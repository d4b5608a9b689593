/*
 * Files language-change callbacks under an owner key; LanguageMgr emits the event after refreshing
 * the default font and bound texts.
 */
using App.Framework;

namespace App.UiShell;

public sealed partial class LanguageMgr
{
    public enum EventType
    {
        OnLanguageChange = 0,
    }

    /// <summary>The language manager's one event.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnLanguageChange(object objKey, Action callback) => Add(objKey, EventType.OnLanguageChange, callback);
    }
}
