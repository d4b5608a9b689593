using App.Framework;

namespace App.UiShell;

/// <summary>
/// Opens dialogs by class, one open dialog per class, and runs queued dialog openings one at a time once no
/// dialog has been open for a second. While any dialog is open the player's running switch is off.
/// </summary>
public sealed partial class SDialogManager
{
    private readonly Dictionary<string, SDialog> _dialogs = new(StringComparer.Ordinal);
    private readonly List<SDialog> _closing = [];
    private readonly Dictionary<Type, string> _keys = [];
    private readonly List<Action> _waitCreateDialogList = [];
    private readonly Listener _listener = new();
    private float _emptyDialogDuration;

    private SDialogManager() => SPlayer.AddUpdate(Update);

    public enum EventType
    {
        OnDialogOpen = 0,
        OnDialogClose = 1,
    }

    public static SDialogManager instance => SWorld.Current.GetOrAdd(static () => new SDialogManager());

    public Listener listener => _listener;

    public bool hasAnyDialog => _dialogs.Count > 0;

    public int waitCount => _waitCreateDialogList.Count;

    public T OpenDialog<T>(params object?[]? args)
        where T : SDialog, new()
    {
        var key = DialogKey<T>.Name;
        if (!_dialogs.TryGetValue(key, out var dialog) || dialog.IsDisposed)
        {
            dialog = new T { DisplayObjectName = key };
            _dialogs[key] = dialog;
        }

        dialog.Open(args);
        return (T)dialog;
    }

    public T? GetDialog<T>()
        where T : SDialog => _dialogs.TryGetValue(DialogKey<T>.Name, out var d) ? (T)d : null;

    public bool HasDialog<T>()
        where T : SDialog => _dialogs.ContainsKey(DialogKey<T>.Name);

    public void CloseDialog<T>()
        where T : SDialog => GetDialog<T>()?.Close();

    public void CloseAllDialog()
    {
        // closing changes the table, so the open dialogs are listed first, into a list kept for it (a close
        // that closes everything again gets a list of its own)
        if (_closing.Count > 0)
        {
            foreach (var d in _dialogs.Values.ToArray())
            {
                d.Close();
            }

            return;
        }

        foreach (var d in _dialogs.Values)
        {
            _closing.Add(d);
        }

        foreach (var d in _closing)
        {
            d.Close();
        }

        _closing.Clear();
    }

    public void AddDialogToWaitList(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _waitCreateDialogList.Add(callback);
        _emptyDialogDuration = 0;
    }

    public void InsertDialogToWaitList(Action callback, int index)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _waitCreateDialogList.Insert(Math.Clamp(index, 0, _waitCreateDialogList.Count), callback);
        _emptyDialogDuration = 0;
    }

    public void CheckDialogWaitList()
    {
        if (_dialogs.Count > 0 || _waitCreateDialogList.Count == 0)
        {
            return;
        }

        var callback = _waitCreateDialogList[0];
        _waitCreateDialogList.RemoveAt(0);
        callback();
    }

    public void Update()
    {
        if (_dialogs.Count > 0)
        {
            _emptyDialogDuration = 0;
            return;
        }

        _emptyDialogDuration += AppRuntime.Player.Time.DeltaTime;
        if (_emptyDialogDuration >= 1 && _waitCreateDialogList.Count > 0)
        {
            CheckDialogWaitList();
            if (_dialogs.Count > 0)
            {
                _emptyDialogDuration = 0;
            }
        }
    }

    public void OnDialogOpen(SDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        _dialogs[KeyOf(dialog)] = dialog;
        SPlayer.isRunning = _dialogs.Count == 0;
        _listener.Emit(EventType.OnDialogOpen, dialog.GetType());
    }

    public void OnDialogClose(SDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        var key = KeyOf(dialog);
        if (_dialogs.TryGetValue(key, out var open) && ReferenceEquals(open, dialog))
        {
            _dialogs.Remove(key);
        }

        SPlayer.isRunning = _dialogs.Count == 0;
        _listener.Emit(EventType.OnDialogClose, dialog.GetType());
    }

    /// <summary>
    /// Hands the back key to the top open dialog. Returns whether a dialog was open: the key never reaches the
    /// page under a dialog, even when the dialog chose to stay.
    /// </summary>
    public bool HandleBackKey()
    {
        if (_dialogs.Count == 0 || !UIRoot.exists)
        {
            return false;
        }

        var root = UIRoot.root;
        for (var i = root.NumChildren - 1; i >= 0; i--)
        {
            if (root.GetChildAt(i) is SDialog { isOpen: true } top)
            {
                top.OnBackKey();
                return true;
            }
        }

        return true;
    }

    /// <summary>Forgets every open dialog and the queue without closing anything.</summary>
    public void Clear()
    {
        _dialogs.Clear();
        _waitCreateDialogList.Clear();
    }


    // a type's name is kept by the runtime in a cache that a collection may drop, and reading it again then
    // allocates: the names are kept here instead, so that looking a dialog up every second allocates nothing
    private string KeyOf(SDialog dialog)
    {
        var type = dialog.GetType();
        if (!_keys.TryGetValue(type, out var key))
        {
            key = type.Name;
            _keys[type] = key;
        }

        return key;
    }

    private static class DialogKey<T>
    {
        public static readonly string Name = typeof(T).Name;
    }
}
