using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Panels;

/// <summary>A button that raises one client event when clicked; the panel listening for it opens itself.</summary>
public abstract class PanelEntryButton : Component
{
    static readonly object[] NoArgs = Array.Empty<object>();

    /// <summary>The scene's sounds, for the click (scene data).</summary>
    public SoundsManager? sounds;

    Action? _click;

    protected abstract ClientEventType RaisedEvent { get; }

    protected override void Start()
    {
        var button = GetComponent<UIButton>();
        if (button == null)
        {
            Log.Error(GetType().Name + " on " + name + " has no button to click.");
            return;
        }
        _click ??= OnClick;
        button.onClick.AddOnce(_click);
    }

    public virtual void OnClick()
    {
        sounds?.PlayMenuButtonSound();
        Kavrin.EventManager.Instance.DispatchClientEvent(RaisedEvent, NoArgs);
    }
}
