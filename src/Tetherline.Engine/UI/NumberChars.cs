using System.Globalization;

namespace Tetherline.Engine.UI;

/// <summary>
/// A label and a number written into a buffer of its own, so a number that changes every frame is drawn without a
/// new string; a string is made only when somebody asks for the text as one (and kept until the number changes).
/// </summary>
public sealed class NumberChars
{
    // made at the first number, at the size it needs: texts that show numbers come with every scene build
    char[] _chars = Array.Empty<char>();
    int _count;
    string? _prefix;
    long _value;
    bool _set;
    string? _made;

    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _count);

    /// <summary>Shows <paramref name="prefix"/> then <paramref name="value"/>; false when that is shown already.</summary>
    public bool Set(string prefix, long value)
    {
        if (_set && value == _value && ReferenceEquals(prefix, _prefix)) return false;
        // a long has at most 20 characters, its sign included
        int need = prefix.Length + 20;
        if (_chars.Length < need) _chars = new char[need];
        prefix.CopyTo(_chars);
        value.TryFormat(_chars.AsSpan(prefix.Length), out int written, default, CultureInfo.InvariantCulture);
        _count = prefix.Length + written;
        _prefix = prefix;
        _value = value;
        _set = true;
        _made = null;
        return true;
    }

    /// <summary>Shows nothing again, keeping the buffer (for the next text that takes it).</summary>
    internal void Clear()
    {
        _count = 0;
        _prefix = null;
        _value = 0;
        _set = false;
        _made = null;
    }

    /// <summary>A copy with a buffer of its own (for a copied text).</summary>
    public NumberChars Copy()
    {
        var c = (NumberChars)MemberwiseClone();
        c._chars = (char[])_chars.Clone();
        return c;
    }

    public override string ToString() => _made ??= new string(_chars, 0, _count);
}
