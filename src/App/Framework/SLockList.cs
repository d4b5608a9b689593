using System.Runtime.CompilerServices;

namespace App.Framework;

/// <summary>
/// Listeners by event type, kept consistent while listeners subscribe and unsubscribe during an emission: while
/// an emission runs, every change is queued and applied when the outermost emission ends (additions first, then
/// removals, each in request order). Owners are compared by identity, and removing an owner costs only its own
/// subscriptions. Main thread only.
/// </summary>
public sealed class SLockList<TKey, TValue>
    where TKey : struct, Enum
{
    private static readonly NodeList _emptyList = new();

    private readonly List<NodeList> _callbackLists = [];
    private readonly Dictionary<object, List<EventNodePair>> _items = new(ReferenceEqualityComparer.Instance);
    private List<DelayAddEntry>? _delayAddList;
    private List<object>? _delayRemoveList;

    // a depth rather than a flag: an emission started from a listener must not unlock the outer one
    private int _lockDepth;

    public bool isLock => _lockDepth > 0;

    /// <summary>Gets the number of owners with at least one subscription.</summary>
    public int OwnerCount => _items.Count;

    public IterList this[TKey eventType]
    {
        get
        {
            var i = ToIndex(eventType);
            return new IterList(this, i >= 0 && i < _callbackLists.Count ? _callbackLists[i] : _emptyList);
        }
    }

    public void Add(object objKey, TKey eventType, TValue callback)
    {
        ArgumentNullException.ThrowIfNull(objKey);
        var i = ToIndex(eventType);
        if (i < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(eventType), eventType, "event types must have non-negative values");
        }

        if (_lockDepth > 0)
        {
            (_delayAddList ??= []).Add(new DelayAddEntry(objKey, eventType, callback));
            return;
        }

        while (_callbackLists.Count <= i)
        {
            _callbackLists.Add(new NodeList());
        }

        var node = _callbackLists[i].Append(callback);
        if (!_items.TryGetValue(objKey, out var pairs))
        {
            pairs = [];
            _items[objKey] = pairs;
        }

        pairs.Add(new EventNodePair(eventType, node));
    }

    public void Remove(object objKey)
    {
        if (objKey is null)
        {
            return;
        }

        if (_lockDepth > 0)
        {
            (_delayRemoveList ??= []).Add(objKey);
            return;
        }

        if (!_items.Remove(objKey, out var pairs))
        {
            return;
        }

        foreach (var pair in pairs)
        {
            pair._node.Owner!.Unlink(pair._node);
        }
    }

    /// <summary>Tells whether an owner has subscriptions on this container.</summary>
    public bool HasOwner(object objKey) => _items.ContainsKey(objKey);

    public void Begin() => _lockDepth++;

    public void End()
    {
        if (_lockDepth > 0)
        {
            _lockDepth--;
        }

        if (_lockDepth == 0)
        {
            CheckAddAndRemove();
        }
    }

    public void CheckAddAndRemove()
    {
        if (_lockDepth > 0)
        {
            return;
        }

        if (_delayAddList is { Count: > 0 })
        {
            // entries are applied one by one so that a change made while applying cannot be lost
            for (var i = 0; i < _delayAddList.Count; i++)
            {
                var e = _delayAddList[i];
                Add(e._objKey, e._eventKey, e._callback);
            }

            _delayAddList.Clear();
        }

        if (_delayRemoveList is { Count: > 0 })
        {
            for (var i = 0; i < _delayRemoveList.Count; i++)
            {
                Remove(_delayRemoveList[i]);
            }

            _delayRemoveList.Clear();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ToIndex(TKey key)
    {
        if (Unsafe.SizeOf<TKey>() == 4)
        {
            return Unsafe.As<TKey, int>(ref key);
        }

        if (Unsafe.SizeOf<TKey>() == 1)
        {
            return Unsafe.As<TKey, byte>(ref key);
        }

        if (Unsafe.SizeOf<TKey>() == 2)
        {
            return Unsafe.As<TKey, short>(ref key);
        }

        var wide = Unsafe.As<TKey, long>(ref key);
        return wide is >= 0 and <= int.MaxValue ? (int)wide : -1;
    }

    /// <summary>One callback in the list of one event.</summary>
    public sealed class Node
    {
        internal Node(TValue value) => Value = value;

        public TValue Value { get; }

        internal Node? Next { get; set; }

        internal Node? Prev { get; set; }

        internal NodeList? Owner { get; set; }
    }

    /// <summary>The callbacks of one event, in subscription order.</summary>
    public sealed class NodeList
    {
        internal Node? First { get; private set; }

        internal Node? Last { get; private set; }

        public int Count { get; private set; }

        internal Node Append(TValue value)
        {
            var node = new Node(value) { Owner = this, Prev = Last };
            if (Last is null)
            {
                First = node;
            }
            else
            {
                Last.Next = node;
            }

            Last = node;
            Count++;
            return node;
        }

        internal void Unlink(Node node)
        {
            if (node.Owner != this)
            {
                return;
            }

            if (node.Prev is null)
            {
                First = node.Next;
            }
            else
            {
                node.Prev.Next = node.Next;
            }

            if (node.Next is null)
            {
                Last = node.Prev;
            }
            else
            {
                node.Next.Prev = node.Prev;
            }

            node.Owner = null;
            node.Prev = null;
            node.Next = null;
            Count--;
        }
    }

    /// <summary>Which node an owner's subscription created, so that removal needs no search.</summary>
    public readonly struct EventNodePair(TKey eventKey, Node node)
    {
        public readonly TKey _eventKey = eventKey;
        public readonly Node _node = node;
    }

    /// <summary>A subscription requested while the container was locked.</summary>
    public readonly struct DelayAddEntry(object objKey, TKey eventKey, TValue callback)
    {
        public readonly object _objKey = objKey;
        public readonly TKey _eventKey = eventKey;
        public readonly TValue _callback = callback;
    }

    /// <summary>The callbacks of one event; enumerating locks the container until the enumeration ends.</summary>
    public readonly struct IterList
    {
        private readonly SLockList<TKey, TValue> _parent;
        private readonly NodeList _list;

        internal IterList(SLockList<TKey, TValue> parent, NodeList list)
        {
            _parent = parent;
            _list = list;
        }

        public SLockList<TKey, TValue> parent => _parent;

        public int Count => _list.Count;

        public Enumerator GetEnumerator() => new(_parent, _list);
    }

    /// <summary>Walks one event's callbacks, reading each successor before handing out the callback.</summary>
    public struct Enumerator : IDisposable
    {
        private readonly SLockList<TKey, TValue> _owner;
        private readonly NodeList _list;
        private Node? _node;
        private int _index;
        private TValue _current;
        private bool _ended;

        internal Enumerator(SLockList<TKey, TValue> owner, NodeList list)
        {
            _owner = owner;
            _list = list;
            _node = list.First;
            _index = 0;
            _current = default!;
            _ended = false;
            owner.Begin();
        }

        public readonly TValue Current => _current;

        public readonly int index => _index;

        public bool MoveNext()
        {
            var node = _node;
            if (node is not null)
            {
                _current = node.Value;
                _node = node.Next;
                _index++;
                return true;
            }

            if (!_ended)
            {
                _ended = true;
                _index = _list.Count + 1;
                _owner.End();
            }

            return false;
        }

        public void Reset()
        {
            _node = _list.First;
            _index = 0;
        }

        /// <summary>Ends the lock of an enumeration left early (a callback threw), so queued changes are not held back.</summary>
        public void Dispose()
        {
            if (!_ended)
            {
                _ended = true;
                _owner.End();
            }
        }
    }
}
