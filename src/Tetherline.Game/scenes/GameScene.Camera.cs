using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>Half the view's height in world units: 16 high and 9 wide on the portrait canvas.</summary>
    internal const float CameraHalfHeight = 8f;
    /// <summary>The camera stands this far up the screen from the car, so more of the road ahead shows.</summary>
    internal const float CameraOffsetY = 1.5f;

    /// <summary>The background colours and the camera, standing over <paramref name="car"/> and following it (over the
    /// car's start when there is none).</summary>
    internal static CameraController BuildCameraObjects(Car? car)
    {
        var colors = Holding<ColorsManager>("ColorsManager");
        colors.colors = Palette();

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
        var start = car != null ? car.transform.position : CarStart;
        go.transform.localPosition = new Vector3(start.X, start.Y + CameraOffsetY, start.Z - CameraController.Distance);
        return follow;
    }

    /// <summary>Soft, saturated grounds that the dark asphalt and its white kerbs stand out on.</summary>
    static readonly Color[] PaletteColors =
    {
        new Color(0.36f, 0.71f, 0.62f), // sea green
        new Color(0.93f, 0.62f, 0.42f), // apricot
        new Color(0.45f, 0.60f, 0.88f), // cornflower
        new Color(0.86f, 0.52f, 0.62f), // rose
        new Color(0.58f, 0.76f, 0.40f), // meadow
        new Color(0.64f, 0.54f, 0.84f), // lavender
        new Color(0.93f, 0.78f, 0.36f), // mustard
        new Color(0.36f, 0.66f, 0.80f), // lagoon
    };

    /// <summary>The grounds, in a list of the scene's own (one exact copy a load, not a list grown colour by colour).</summary>
    internal static List<Color> Palette() => new(PaletteColors);
}
