using System.Globalization;
using Tetherline.Engine.UI;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.UI;

/// <summary>A label followed by a number: shown by a text from its own buffer (<see cref="Show"/>, no string at any size),
/// or as a string rebuilt only when the number (or the label) changes.</summary>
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

    /// <summary>The label and <paramref name="value"/> on <paramref name="target"/>, written into the text's own buffer.</summary>
    public void Show(UIText? target, int value) => target?.SetNumber(_prefix, value);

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
