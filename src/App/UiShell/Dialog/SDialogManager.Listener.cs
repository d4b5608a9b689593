/*
 * Files dialog callbacks by event under an owner key, the same key that Remove takes when the
 * owner goes away.
 */
using App.Framework;

namespace App.UiShell;

public sealed partial class SDialogManager
{
    /// <summary>Dialog open and close events; each callback receives the dialog's class.</summary>
    public sealed class Listener : ISRemoveAbleContainer
    {
        private readonly SLockList<EventType, Action<Type>> _items = new();

        public void OnDialogOpen(object objKey, Action<Type> callback) => _items.Add(objKey, EventType.OnDialogOpen, callback);

        public void OnDialogClose(object objKey, Action<Type> callback) => _items.Add(objKey, EventType.OnDialogClose, callback);

        public void Remove(object objKey) => _items.Remove(objKey);

        /// <summary>
        /// SDialogManager updates its dialog table and the running switch before calling this, so
        /// callbacks already see the new state.
        /// </summary>
        internal void Emit(EventType type, Type dialogClass)
        {
            foreach (var callback in _items[type])
            {
                callback(dialogClass);
            }
        }
    }
}
