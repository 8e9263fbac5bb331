/*
 * Names the event to raise, the one UiCanvas_UserAgreement opens on.
 */
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

public sealed class UserAgreementButton : PanelEntryButton
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenUserAgreementPanel;
}
