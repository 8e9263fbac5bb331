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

/// <summary>The privacy policy, in a vertical scroll view.</summary>
public sealed class UiCanvas_PrivacyPolicy : TextPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenPrivacyPolicyPanel;
    protected override string CloseButtonName => "CloseButton_PrivacyPolicy";
    protected override string TextObjectName => "UserContent_PrivacyPolicy";
    protected override string Content => PrivacyPolicyTool.PrivacyPolicyContent;
    protected override int ContentHeight => PrivacyPolicyTool.PrivacyPolicyHeight;
}

/// <summary>The settings panel: the sound switch and the entry buttons of the other panels live in it.</summary>
public sealed class UiCanvas_SettingPanel : InfoPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenSettingPanel;
    protected override string CloseButtonName => "CloseButton_SettingPanel";
}

/// <summary>The contact panel.</summary>
public sealed class UiCanvas_EmailPanel : InfoPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenEmailPanel;
    protected override string CloseButtonName => "Btn_Close_UserPanel";
}
