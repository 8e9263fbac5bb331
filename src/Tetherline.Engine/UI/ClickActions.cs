using System.Collections;

namespace Tetherline.Engine.UI;

/// <summary>
/// A button's click actions, in the order they run. A view of the button's own storage, which holds a lone action
/// as it is and makes a list only when a second comes: most buttons have exactly one, and every scene build makes
/// buttons.
/// </summary>
public readonly struct ClickActions : IEnumerable<Action>
{
    readonly UIButton _button;

    internal ClickActions(UIButton button) => _button = button;

    public int Count => _button._clickActions switch { null => 0, List<Action> list => list.Count, _ => 1 };

    public Action this[int index] => _button._clickActions switch
    {
        List<Action> list => list[index],
        Action one when index == 0 => one,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public void Add(Action action) => Insert(Count, action);

    /// <summary>Puts <paramref name="action"/> at <paramref name="index"/>, moving the ones from there on back.</summary>
    public void Insert(int index, Action action)
    {
        // a null would be taken for no action at all
        ArgumentNullException.ThrowIfNull(action);
        switch (_button._clickActions)
        {
            case List<Action> list:
                list.Insert(index, action);
                break;
            case Action one:
                if ((uint)index > 1) throw new ArgumentOutOfRangeException(nameof(index));
                _button._clickActions = index == 0 ? new List<Action>(2) { action, one } : new List<Action>(2) { one, action };
                break;
            default:
                ArgumentOutOfRangeException.ThrowIfNotEqual(index, 0);
                _button._clickActions = action;
                break;
        }
    }

    /// <summary>Takes out the first action equal to <paramref name="action"/>; false when there is none.</summary>
    public bool Remove(Action action)
    {
        switch (_button._clickActions)
        {
            case List<Action> list:
                return list.Remove(action);
            case Action one when one.Equals(action):
                _button._clickActions = null;
                return true;
            default:
                return false;
        }
    }

    public bool Contains(Action action) => _button._clickActions switch
    {
        List<Action> list => list.Contains(action),
        Action one => one.Equals(action),
        _ => false,
    };

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Action> IEnumerable<Action>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Action>
    {
        readonly ClickActions _actions;
        int _index;

        internal Enumerator(ClickActions actions) { _actions = actions; _index = -1; }

        public readonly Action Current => _actions[_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _actions.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
