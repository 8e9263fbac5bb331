using System.Globalization;

namespace Tetherline.Game;

/// <summary>A label followed by a number, rebuilt only when the number changes.</summary>
public sealed class NumberLabel
{
    readonly string _prefix;
    int _value;
    string? _text;

    public NumberLabel(string prefix = "") { _prefix = prefix; }

    public string Get(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = _prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
