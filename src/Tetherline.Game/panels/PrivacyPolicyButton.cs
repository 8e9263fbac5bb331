/*
 * Supplies the event that the inherited click handler dispatches, so the button needs no reference
 * to a panel.
 */
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

public sealed class PrivacyPolicyButton : PanelEntryButton
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenPrivacyPolicyPanel;
}
