namespace Tetherline.Engine.Core;

/// <summary>
/// A growable list kept in its owner's own fields (an array and a count) instead of in a list object of its own.
/// Every scene object has a component list and many have a child list, so a list object each would add up in every
/// scene build and every pooled copy. Hold it in a field that is not readonly, and never copy it: a copy would
/// change on its own.
/// </summary>
internal struct InlineList<T> where T : class
{
    T[]? _items;
    int _count;

    /// <summary>Room for <paramref name="capacity"/> items before it grows; none is made for 0.</summary>
    public InlineList(int capacity)
    {
        _items = capacity > 0 ? new T[capacity] : null;
        _count = 0;
    }

    public readonly int Count => _count;

    /// <summary>Whether it has made its array yet.</summary>
    public readonly bool HasStorage => _items != null;

    public readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items![index];
        }
    }

    public void Add(T item)
    {
        if (_items == null || _count == _items.Length)
        {
            var bigger = new T[_items == null || _items.Length == 0 ? 4 : _items.Length * 2];
            if (_count > 0) Array.Copy(_items!, bigger, _count);
            _items = bigger;
        }
        _items[_count++] = item;
    }

    public readonly int IndexOf(T item)
    {
        for (int i = 0; i < _count; i++) if (ReferenceEquals(_items![i], item)) return i;
        return -1;
    }

    public bool Remove(T item)
    {
        int i = IndexOf(item);
        if (i < 0) return false;
        _count--;
        if (i < _count) Array.Copy(_items!, i + 1, _items!, i, _count - i);
        _items![_count] = null!;
        return true;
    }
}
