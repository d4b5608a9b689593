namespace Engine.Tweening;

/// <summary>A stack of idle tweens of one kind, so that starting a tween reuses an object instead of allocating.</summary>
internal sealed class TweenPool<T>(Func<T> create)
    where T : Tween
{
    private T[] _items = new T[16];
    private int _count;

    public int Count => _count;

    public void EnsureCapacity(int capacity)
    {
        if (_items.Length < capacity)
        {
            Array.Resize(ref _items, capacity);
        }
    }

    public T Get() => _count > 0 ? _items[--_count] : create();

    public void Return(T item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = item;
    }
}
