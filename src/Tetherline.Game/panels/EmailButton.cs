using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Version = Tetherline.Game.Sdk.Version;

namespace Tetherline.Game.Panels;

/// <summary>The contact button: only the store builds that carry a contact panel keep it.</summary>
public sealed class EmailButton : PanelEntryButton
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenEmailPanel;

    protected override void Start()
    {
        if (!Version.IsRura() && !Version.IsRavu())
        {
            gameObject.SetActive(false);
            return;
        }
        base.Start();
    }

    public override void OnClick()
    {
        Log.Debug("点击用户协议按钮");
        base.OnClick();
    }
}
