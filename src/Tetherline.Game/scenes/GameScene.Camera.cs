using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>Half the view's height in world units: 16 high and 9 wide on the portrait canvas.</summary>
    internal const float CameraHalfHeight = 8f;
    /// <summary>The camera stands this far up the screen from the car, so more of the road ahead shows.</summary>
    internal const float CameraOffsetY = 1.5f;

    /// <summary>The background colours and the camera, standing over <paramref name="car"/> and following it (over the
    /// car's start when there is none).</summary>
    internal static CameraController BuildCameraObjects(Car? car, LevelController? level = null, SceneParts? parts = null)
    {
        var colors = Holding<ColorsManager>("ColorsManager");
        if (parts != null) parts.colors = colors;
        colors.colors = Palette();
        colors.banded = GroundPalettes.Banded(PlayOptions.Current.colours);

        var go = new GameObject("Main Camera", null, componentCapacity: 3, childCapacity: 0) { tag = Tags.MAIN_CAMERA };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = CameraHalfHeight;
        cam.backgroundColor = colors.colors[0];
        // The item shop's row is seen through its own camera only.
        cam.cullingMask = ~(1 << ShopLayer);
        var view = go.AddComponent<BoxCollider2D>();
        view.isTrigger = true;
        var follow = go.AddComponent<CameraController>();
        follow.followed = car?.gameObject;
        follow.colliderCamera = view;
        follow.offsetY = CameraOffsetY;
        // It looks ahead to the posts of the road as it is laid.
        follow.WatchRoad(level);
        var start = car != null ? car.transform.position : CarStart;
        go.transform.localPosition = new Vector3(start.X, start.Y + CameraOffsetY, start.Z - CameraController.Distance);
        return follow;
    }

    /// <summary>The grounds of the player's palette, in a list of the scene's own.</summary>
    internal static List<Color> Palette() => GroundPalettes.List(PlayOptions.Current.colours);
}
