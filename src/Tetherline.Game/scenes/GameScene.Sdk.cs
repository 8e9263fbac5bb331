using Tetherline.Game.Sdk;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The SDK start-up, early in the scene so login is asked for at once.</summary>
    internal static FirstIn BuildSdkObjects() => Holding<FirstIn>("FirstIn");
}
