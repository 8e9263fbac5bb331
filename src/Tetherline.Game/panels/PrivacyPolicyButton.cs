using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Sdk;
using Version = Tetherline.Game.Sdk.Version;

namespace Tetherline.Game.Panels;

public sealed class PrivacyPolicyButton : PanelEntryButton
{
    protected override ClientEventType RaisedEvent => ClientEventType.OpenPrivacyPolicyPanel;
}
