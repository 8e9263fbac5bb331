using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.UI;

namespace Tetherline.Game.Panels;

/// <summary>One info panel the scene builds on its first opening: the client event that opens it and what builds its
/// root from the scene's parts (a static method, so a scene load makes no delegate for it).</summary>
public readonly record struct LazyPanel(ClientEventType openEvent, Func<SceneParts?, InfoPanel> build);

/// <summary>
/// Stands in for the info panels until each is first opened: most runs open none, so a scene load builds no panel.
/// It listens for every panel's open event; on the first one of a panel it builds that panel's root (the panel registers
/// for its own event as it is created and hides itself), stops listening for that event and shows the panel as its
/// event would. From then on the panel hears its event itself.
/// </summary>
public sealed class PanelRoots : Component, IClientEventListener
{
    /// <summary>The panels it stands in for (scene data, shared by every load).</summary>
    public LazyPanel[] panels = Array.Empty<LazyPanel>();
    /// <summary>The scene's parts, handed to each panel as it is built (scene data).</summary>
    public SceneParts? parts;

    protected override void Awake()
    {
        var bus = Kavrin.EventManager.Instance;
        for (int i = 0; i < panels.Length; i++) bus.RegisterClientEventListener(panels[i].openEvent, this);
    }

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        int i = IndexOf(type);
        if (i < 0) return;
        // The bus calls the newest listener first: the panel registering below is not called for this event as well.
        Kavrin.EventManager.Instance.UnRegisterClientEventListener(type, this);
        panels[i].build(parts).OnClientEventHandler(type, param);
    }

    int IndexOf(ClientEventType type)
    {
        for (int i = 0; i < panels.Length; i++) if (panels[i].openEvent == type) return i;
        return -1;
    }

    // The panels not yet built; unregistering one already built changes nothing.
    protected override void OnDestroy()
    {
        var bus = Kavrin.EventManager.Instance;
        for (int i = 0; i < panels.Length; i++) bus.UnRegisterClientEventListener(panels[i].openEvent, this);
    }
}
