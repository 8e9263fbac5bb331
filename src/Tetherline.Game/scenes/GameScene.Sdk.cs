using Tetherline.Game.Core;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The SDK start-up, early in the scene so login is asked for at once; the state machine (kept across
    /// loads) is handed the ad manager that shows a finished run's ads.</summary>
    internal static FirstIn BuildSdkObjects()
    {
        var controller = GameplayController.instance;
        if (controller != null) controller.runOverAds = SDKManager.Instance;
        return Holding<FirstIn>("FirstIn");
    }
}
