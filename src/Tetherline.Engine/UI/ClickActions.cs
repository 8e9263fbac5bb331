using System.Collections;

namespace Tetherline.Engine.UI;

/// <summary>
/// A component that takes the clicks of its buttons itself, told which button it was: a screen with several buttons
/// then needs no delegate for each (a screen is built again with every scene).
/// </summary>
public interface IClickReceiver
{
    void OnClick(UIButton button);
}

/// <summary>
/// A button's click actions, in the order they run. A view of the button's own storage, which holds a lone action
/// (or a lone <see cref="IClickReceiver"/>) as it is and makes a list only when a second comes: most buttons have
/// exactly one, and every scene build makes buttons.
/// </summary>
public readonly struct ClickActions : IEnumerable<Action>
{
    readonly UIButton _button;

    internal ClickActions(UIButton button) => _button = button;

    public int Count => _button._clickActions switch { null => 0, List<Action> list => list.Count, _ => 1 };

    /// <summary>The action at <paramref name="index"/>; a lone receiver is handed out as an action made for the
    /// asking (the button's click calls it directly).</summary>
    public Action this[int index] => _button._clickActions switch
    {
        List<Action> list => list[index],
        Action one when index == 0 => one,
        IClickReceiver receiver when index == 0 => new ReceiverCall(receiver, _button).Run,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public void Add(Action action) => Insert(Count, action);

    /// <summary>Adds <paramref name="receiver"/>, told of each click after the actions before it.</summary>
    public void Add(IClickReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (_button._clickActions == null) _button._clickActions = receiver;
        else Add(new ReceiverCall(receiver, _button).Run);
    }

    /// <summary>Adds <paramref name="action"/> unless it is there already: for a binding made again at every showing
    /// or every build of a screen.</summary>
    public void AddOnce(Action action)
    {
        if (!Contains(action)) Add(action);
    }

    /// <summary>Adds <paramref name="receiver"/> unless it is there already.</summary>
    public void AddOnce(IClickReceiver receiver)
    {
        if (!Contains(receiver)) Add(receiver);
    }

    /// <summary>Takes out <paramref name="receiver"/> (its first place); false when it is not there.</summary>
    public bool Remove(IClickReceiver receiver)
    {
        switch (_button._clickActions)
        {
            case IClickReceiver one when ReferenceEquals(one, receiver):
                _button._clickActions = null;
                return true;
            case List<Action> list:
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i].Target is ReceiverCall call && ReferenceEquals(call.Receiver, receiver))
                    {
                        list.RemoveAt(i);
                        return true;
                    }
                }
                return false;
            default:
                return false;
        }
    }

    public bool Contains(IClickReceiver receiver) => _button._clickActions switch
    {
        IClickReceiver one => ReferenceEquals(one, receiver),
        List<Action> list => list.Exists(a => a.Target is ReceiverCall call && ReferenceEquals(call.Receiver, receiver)),
        _ => false,
    };

    /// <summary>Runs the click of the action at <paramref name="index"/> (a lone receiver without making an action).</summary>
    internal void Run(int index)
    {
        if (_button._clickActions is IClickReceiver receiver && index == 0) receiver.OnClick(_button);
        else this[index]();
    }

    // a receiver among other actions
    sealed class ReceiverCall(IClickReceiver receiver, UIButton button)
    {
        public IClickReceiver Receiver => receiver;
        public void Run() => receiver.OnClick(button);
    }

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
            case IClickReceiver receiver:
                if ((uint)index > 1) throw new ArgumentOutOfRangeException(nameof(index));
                Action first = new ReceiverCall(receiver, _button).Run;
                _button._clickActions = index == 0 ? new List<Action>(2) { action, first } : new List<Action>(2) { first, action };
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
