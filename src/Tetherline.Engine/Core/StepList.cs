namespace Tetherline.Engine.Core;

/// <summary>
/// The enabled components of one frame phase (Update or LateUpdate), in registration order, kept current as they
/// are enabled and disabled. The phase walks it while its steps enable and disable others: a component enabled
/// ahead of the walk is still visited this frame, one behind it is not, and none is visited twice.
/// </summary>
sealed class StepList
{
    Component[] _items = new Component[64];
    int _count;
    // Index of the component being stepped while a walk runs, else -1.
    int _cursor = -1;

    public int Count => _count;

    public void Add(Component c)
    {
        int i = SearchOrder(c._order);
        if (i >= 0) return;
        i = ~i;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (i < _count) Array.Copy(_items, i, _items, i + 1, _count - i);
        _items[i] = c;
        _count++;
        if (i <= _cursor) _cursor++;
    }

    public void Remove(Component c)
    {
        int i = SearchOrder(c._order);
        if (i < 0 || _items[i] != c) return;
        _count--;
        if (i < _count) Array.Copy(_items, i + 1, _items, i, _count - i);
        _items[_count] = null!;
        if (i <= _cursor) _cursor--;
    }

    /// <summary>Starts a walk; returns the first component, or null.</summary>
    public Component? First()
    {
        _cursor = 0;
        return Current();
    }

    /// <summary>The component after the one last returned, or null at the end (which ends the walk).</summary>
    public Component? Next()
    {
        _cursor++;
        return Current();
    }

    Component? Current()
    {
        if (_cursor < _count) return _items[_cursor];
        _cursor = -1;
        return null;
    }

    int SearchOrder(int order)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int o = _items[mid]._order;
            if (o == order) return mid;
            if (o < order) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }
}
