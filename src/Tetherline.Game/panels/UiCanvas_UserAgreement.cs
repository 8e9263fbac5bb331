/*
 * Tells TextPanel which event opens the agreement and which text object to fill; both content
 * properties read PrivacyPolicyTool on every call, so nothing here goes stale when the language
 * changes.
 */
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>The user agreement, in a vertical scroll view.</summary>
public sealed class UiCanvas_UserAgreement : TextPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenUserAgreementPanel;
    protected override string CloseButtonName => "CloseButton_UserAgreement";
    protected override string TextObjectName => "UserContent_UserAgreement";
    protected override string Content => PrivacyPolicyTool.UserAgreementContent;
    protected override int ContentHeight => PrivacyPolicyTool.UserAgreementHeight;
}
