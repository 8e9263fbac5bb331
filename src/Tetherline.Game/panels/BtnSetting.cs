/*
 * Turns a click into OpenSettingPanel through its base class, and switches its own object on and
 * off as the show and hide client events arrive.
 */
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>The settings button: opens the settings panel, and hides while a run is on.</summary>
public sealed class BtnSetting : PanelEntryButton, IClientEventListener
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenSettingPanel;

    protected override void Start()
    {
        // Registration lasts from Start to OnDestroy rather than while the object is active, so a
        // button hidden by one event stays registered for the event that shows it again.
        var bus = Kavrin.EventManager.Instance;
        bus.RegisterClientEventListener(ClientEventType.HidenSetingBtn, this);
        bus.RegisterClientEventListener(ClientEventType.ShowSettingBtn, this);
        base.Start();
    }

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.ShowSettingBtn) gameObject.SetActive(true);
        else if (type == ClientEventType.HidenSetingBtn) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        var bus = Kavrin.EventManager.Instance;
        bus.UnRegisterClientEventListener(ClientEventType.HidenSetingBtn, this);
        bus.UnRegisterClientEventListener(ClientEventType.ShowSettingBtn, this);
    }
}
