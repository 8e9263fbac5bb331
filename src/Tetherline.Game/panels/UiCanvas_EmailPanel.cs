/*
 * Supplies InfoPanel with the event that opens this panel and its close button's name.
 */
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>The contact panel.</summary>
public sealed class UiCanvas_EmailPanel : InfoPanel
{
    protected override ClientEventType OpenEvent => ClientEventType.OpenEmailPanel;
    protected override string CloseButtonName => "Btn_Close_UserPanel";
}
