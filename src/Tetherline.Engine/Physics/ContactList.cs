using Tetherline.Engine.Core;

namespace Tetherline.Engine.Physics;

/// <summary>A touching pair: <see cref="A"/> is the body collider that found it. Serials are kept as they were
/// when the pair formed, so a re-registered collider forms a new pair.</summary>
internal readonly struct Contact
{
    public readonly Collider2D A, B;
    public readonly GameObject? BodyA, BodyB;
    public readonly int Lo, Hi;

    public Contact(Collider2D a, Collider2D b)
    {
        A = a; B = b;
        BodyA = a.attachedRigidbody?.gameObject;
        BodyB = b.attachedRigidbody?.gameObject;
        Lo = Math.Min(a._serial, b._serial);
        Hi = Math.Max(a._serial, b._serial);
    }

    /// <summary>Orders pairs by their serials, lower first.</summary>
    public static int CompareKeys(in Contact x, in Contact y) => x.Lo != y.Lo ? x.Lo.CompareTo(y.Lo) : x.Hi.CompareTo(y.Hi);
}

/// <summary>
/// A growable list of contacts in a plain array. A framework list of this engine's own struct cannot be compiled
/// ahead of time, so for the first stretch of a run every step would go through its slow first-tier code; this
/// one is compiled with the engine.
/// </summary>
internal sealed class ContactList
{
    Contact[] _items;
    int _count;

    public ContactList(int capacity) { _items = new Contact[Math.Max(1, capacity)]; }

    public int Count => _count;

    public ref readonly Contact this[int index] => ref _items[index];

    public void Add(in Contact c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }

    public void Clear()
    {
        if (_count == 0) return;
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public bool InKeyOrder()
    {
        for (int i = 1; i < _count; i++)
            if (Contact.CompareKeys(_items[i - 1], _items[i]) > 0) return false;
        return true;
    }

    /// <summary>Orders the pairs by key. Keys are unique, so any sort gives this order; the list is short.</summary>
    public void SortByKey()
    {
        var items = _items;
        for (int i = 1; i < _count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && Contact.CompareKeys(items[j], item) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }
}
