/*
 * Gives TextPanel the policy's object names, text and height; Fill reads text and height from
 * PrivacyPolicyTool each time, so a refill after ContentChanged shows the current policy.
 */
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>The privacy policy, in a vertical scroll view.</summary>
public sealed class UiCanvas_PrivacyPolicy : TextPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenPrivacyPolicyPanel;
    protected override string CloseButtonName => "CloseButton_PrivacyPolicy";
    protected override string TextObjectName => "UserContent_PrivacyPolicy";
    protected override string Content => PrivacyPolicyTool.PrivacyPolicyContent;
    protected override int ContentHeight => PrivacyPolicyTool.PrivacyPolicyHeight;
}
