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
        // only with an address to give: a build that names none shows no contact button (never a made-up address)
        if ((!Version.IsRura() && !Version.IsRavu()) || !GameLinks.HasContact)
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
