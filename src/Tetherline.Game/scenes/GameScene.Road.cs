using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Game.Road;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>Random pieces laid after the straight start run; about 80 units of road ahead of the car.</summary>
    public const int BlocksBeforeCar = 10;
    /// <summary>Sections a piece stays behind the car before it may go back to its pool.</summary>
    public const int BlocksAfterCar = 3;

    /// <summary>The road generator with its cursor and piece templates, and the start line (which hides under the
    /// shop of the game manager of <paramref name="parts"/>).</summary>
    internal static LevelController BuildRoadObjects(SceneParts? parts = null)
    {
        var set = RoadTemplates.Shared;

        // The cursor's rotation at the start sets the heading of the start run: straight up.
        var checker = Holding<RoadChecker>("RoadChecker");

        var go = new GameObject("LevelController", null, componentCapacity: 2, childCapacity: 0);
        var level = go.AddComponent<LevelController>();
        level.roadTemplates = set.Random;
        level.roadTemplateLevelup = set.LevelUp;
        level.roadChecker = checker;
        level.blocksBeforeCar = BlocksBeforeCar;
        level.blocksAfterCar = BlocksAfterCar;
        go.AddComponent<RoadPoolWarmer>().level = level;

        // On the first straight, just ahead of the car's start at y 2, drawn just above that piece's asphalt.
        var line = RoadTemplates.CreateStartLine(new Vector3(0f, 3.2f, -0.05f));
        line.level = level;
        line.manager = parts?.manager;
        return level;
    }
}
