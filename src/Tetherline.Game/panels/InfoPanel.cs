using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>
/// The life every info panel shares: it registers for the client event that opens it and hides itself when it is
/// created (so the panel object must start active), shows itself on that event, and on each showing binds its close
/// button, which hides it again. The scene builds a panel on its first opening (<see cref="PanelRoots"/>), its content
/// under it while hidden, so the content wakes with the panel as it is shown. The named objects it reaches are looked up by name, in the panel first (its children
/// become active just after the panel itself) and then among the scene's active objects.
/// </summary>
public abstract class InfoPanel : Component, IClientEventListener
{
    Action? _close;

    /// <summary>The client event that opens this panel.</summary>
    protected abstract ClientEventType OpenEvent { get; }

    /// <summary>Name of the object whose button closes this panel.</summary>
    protected abstract string CloseButtonName { get; }

    public bool isShown => gameObject.activeSelf;

    protected override void Awake()
    {
        Kavrin.EventManager.Instance.RegisterClientEventListener(OpenEvent, this);
        var group = GetComponent<UIGroup>();
        if (group != null) group.alpha = 1f;
        else Log.Error(GetType().Name + " on " + name + " has no group opacity; the panel shows without one.");
        gameObject.SetActive(false);
    }

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type != OpenEvent) return;
        gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        Log.Debug("show");
        if (!Fill()) return;
        var button = FindNamed(CloseButtonName)?.GetComponent<UIButton>();
        if (button == null)
        {
            Log.Error(GetType().Name + ": no close button \"" + CloseButtonName + "\"; the panel cannot be closed.");
            return;
        }
        // Bound at every showing; once is enough, so a second binding is not added.
        _close ??= Close;
        button.onClick.AddOnce(_close);
    }

    /// <summary>Fills the panel on showing; false when something it needs is missing (the rest of the showing is skipped).</summary>
    protected virtual bool Fill() => true;

    /// <summary>Hides the panel; closing a hidden panel changes nothing.</summary>
    public void Close() => gameObject.SetActive(false);

    protected override void OnDestroy() => Kavrin.EventManager.Instance.UnRegisterClientEventListener(OpenEvent, this);

    /// <summary>A named object of the panel (active or about to be), else an active one of the scene.</summary>
    protected GameObject? FindNamed(string objectName) => FindIn(transform, objectName) ?? GameObject.Find(objectName);

    static GameObject? FindIn(Transform t, string objectName)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.name == objectName) return child.gameObject;
            var found = FindIn(child, objectName);
            if (found != null) return found;
        }
        return null;
    }
}
