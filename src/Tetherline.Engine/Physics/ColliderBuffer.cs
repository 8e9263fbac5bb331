namespace Tetherline.Engine.Physics;

/// <summary>
/// A growable list of colliders held in an array of one-field structs. Storing a collider in an array of the
/// abstract collider type makes the runtime check the element's type on every store; the grid cells and the
/// contact search store dozens a step, so they keep their colliders here instead.
/// </summary>
internal sealed class ColliderBuffer
{
    struct Slot { public Collider2D Item; }

    Slot[] _slots;
    int _count;

    public ColliderBuffer(int capacity) { _slots = new Slot[Math.Max(1, capacity)]; }

    public int Count => _count;

    public Collider2D this[int index] => _slots[index].Item;

    public void Add(Collider2D c)
    {
        if (_count == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_count++].Item = c;
    }

    /// <summary>Index of <paramref name="c"/> (by reference), or -1.</summary>
    public int IndexOf(Collider2D c)
    {
        var slots = _slots;
        for (int i = 0; i < _count; i++) if (slots[i].Item == c) return i;
        return -1;
    }

    /// <summary>Removes the item at <paramref name="index"/> by moving the last one into its place (order is lost).</summary>
    public void RemoveAtSwap(int index)
    {
        int last = --_count;
        _slots[index] = _slots[last];
        _slots[last].Item = null!;
    }

    /// <summary>Removes <paramref name="c"/> keeping the order of the rest; false when it is not here.</summary>
    public bool Remove(Collider2D c)
    {
        int i = IndexOf(c);
        if (i < 0) return false;
        _count--;
        if (i < _count) Array.Copy(_slots, i + 1, _slots, i, _count - i);
        _slots[_count].Item = null!;
        return true;
    }

    public void Clear()
    {
        if (_count == 0) return;
        Array.Clear(_slots, 0, _count);
        _count = 0;
    }

    /// <summary>Orders the items by registration serial. Serials are unique, so any sort gives this order; a
    /// handful of items a step suits an insertion sort.</summary>
    public void SortBySerial()
    {
        var slots = _slots;
        for (int i = 1; i < _count; i++)
        {
            var item = slots[i];
            int serial = item.Item._serial, j = i - 1;
            while (j >= 0 && slots[j].Item._serial > serial) { slots[j + 1] = slots[j]; j--; }
            slots[j + 1] = item;
        }
    }
}
