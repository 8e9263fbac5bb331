using System.Globalization;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.UI;

/// <summary>A label followed by a number, rebuilt only when the number (or the label) changes.</summary>
public sealed class NumberLabel
{
    string _prefix;
    int _value;
    string? _text;

    public NumberLabel(string prefix = "") { _prefix = prefix; }

    public string Prefix
    {
        get => _prefix;
        set
        {
            if (value == _prefix) return;
            _prefix = value;
            _text = null;
        }
    }

    public string Get(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            // a bare number comes from the shared texts, so a score going up makes no string
            _text = _prefix.Length == 0 ? NumberText.Get(value) : _prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
