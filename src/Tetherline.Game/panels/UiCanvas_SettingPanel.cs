using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>The settings panel: the sound switch and the entry buttons of the other panels live in it.</summary>
public sealed class UiCanvas_SettingPanel : InfoPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenSettingPanel;
    protected override string CloseButtonName => "CloseButton_SettingPanel";
}
