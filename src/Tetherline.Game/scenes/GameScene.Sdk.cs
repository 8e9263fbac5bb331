using Tetherline.Game.Core;
using Tetherline.Game.Sdk;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The SDK start-up, early in the scene so login is asked for at once; the state machine (kept across
    /// loads) is handed the ad manager that shows a finished run's ads.</summary>
    internal static FirstIn BuildSdkObjects(SceneParts parts)
    {
        // the scene's own state machine: on a process's first load no accessor knows it yet (Awake comes after Build)
        if (parts.flow != null) parts.flow.runOverAds = SDKManager.Instance;
        return Holding<FirstIn>("FirstIn");
    }
}
