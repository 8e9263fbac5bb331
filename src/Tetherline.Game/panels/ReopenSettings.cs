using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>Outlives the reload a language change makes, and opens the settings again once the new scene runs.</summary>
public sealed class ReopenSettings : Component
{
    public const string ObjectName = "ReopenSettings";
    // the new scene's panels have hidden themselves and listen by then
    const int FramesToWait = 2;
    static readonly object[] NoArgs = Array.Empty<object>();
    int _frames;

    protected override void Update()
    {
        if (++_frames < FramesToWait) return;
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.OpenSettingPanel, NoArgs);
        GameObject.Destroy(gameObject);
    }
}
