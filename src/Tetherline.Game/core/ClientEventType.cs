namespace Tetherline.Game.Core;

/// <summary>The client events carried by the client event bus.</summary>
public enum ClientEventType
{
    ReturnGame = 0,
    OpenPrivacyPolicyPanel = 1,
    OpenEmailPanel = 2,
    HidenSetingBtn = 3,
    OpenSettingPanel = 4,
    OpenUserAgreementPanel = 5,
    ShowSettingBtn = 6,
}
