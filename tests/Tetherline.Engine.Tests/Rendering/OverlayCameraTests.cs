/*
 * Tests a camera flagged as overlay: how its viewport rectangle maps to world units, that
 * Camera.main passes it over, and that its picture lies over the main one. The first test compares
 * coordinates in an EngineFixture; the second registers a scene, has Picture render it and samples
 * pixels of the image. Overlay and Box build the scene objects. xUnit makes a new instance per
 * test, so the constructor and Dispose frame each one and prepare the static Log and Prefs.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using static Tetherline.Tests.Support.ScreenPixels;

namespace Tetherline.Engine.Tests.Rendering;

/// <summary>
/// Log and Prefs are static, so the class joins a collection: xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class OverlayCameraTests : IDisposable
{
    const int ShopLayer = 3;
    static readonly Color Sky = Color.FromBytes(51, 102, 153);
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Yellow = new(1, 1, 0);
    readonly string _dir = Directory.CreateTempSubdirectory("tl-overlay").FullName;
    readonly MemoryLogSink _log = new();

    public OverlayCameraTests()
    {
        Log.ClearSinks();
        Log.AddSink(_log);
        Prefs.UseMemory();
    }

    public void Dispose()
    {
        Log.ClearSinks();
        // A file still held open raises IOException, swallowed here so that cleanup can't fail a
        // passing test; other exception types still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static Camera Overlay(Vector3 at)
    {
        var go = new GameObject("Shop Camera");
        go.transform.localPosition = at;
        var cam = go.AddComponent<Camera>();
        cam.isOverlay = true;
        cam.orthographicSize = 2f;
        cam.viewportMin = new Vector2(40, 900);
        cam.viewportSize = new Vector2(200, 200);
        cam.cullingMask = 1 << ShopLayer;
        cam.backgroundColor = Yellow;
        return cam;
    }

    [Fact]
    public void An_overlay_camera_maps_its_viewport_onto_its_part_of_the_world_and_never_becomes_the_main_camera()
    {
        Camera? main = null, shop = null;
        using var f = new EngineFixture(() =>
        {
            main = new GameObject("Main Camera").AddComponent<Camera>();
            shop = Overlay(new Vector3(100, 0, -10));
        });
        Assert.Same(main, Camera.main);
        // 4 world units over 200 pixels: 50 pixels a unit, the viewport's centre (140, 1000) is the camera's position
        var centre = shop!.ScreenToWorldPoint(new Vector3(140, 1000, 0));
        Assert.Equal(100f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        // Canvas y grows downwards and world y upwards, so the top-left corner is 2 units left of
        // and 2 above the centre: 100 - 2 = 98, 0 + 2 = 2.
        var corner = shop.ScreenToWorldPoint(new Vector3(40, 900, 0));
        Assert.Equal(98f, corner.X, 3);
        Assert.Equal(2f, corner.Y, 3);
        Assert.Equal(new Vector2(190, 950), shop.WorldToScreenPoint(new Vector3(101, 1, 0)));

        // Camera.main has to follow each change at once: the overlay is not picked even as the
        // last active camera, and its flag alone decides that.
        main!.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        shop.isOverlay = false;
        Assert.Same(shop, Camera.main);
        shop.isOverlay = true;
        Assert.Null(Camera.main);
    }

    static void Box(string name, Vector3 at, float size, Color color, int layer)
    {
        var go = new GameObject(name);
        go.transform.localPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("box", new BoxArt());
        r.size = Vector2.One * size;
        r.color = color;
        r.renderLayer = layer;
    }

    [WindowFact]
    public void An_overlay_camera_draws_only_its_layers_inside_its_viewport_over_the_main_picture()
    {
        var scenes = new SceneRegistry();
        scenes.Register("test", () =>
        {
            var main = new GameObject("Main Camera").AddComponent<Camera>();
            main.transform.localPosition = new Vector3(0, 0, -10);
            main.orthographicSize = 8;
            main.backgroundColor = Sky;
            main.cullingMask = ~(1 << ShopLayer);
            Box("road", new Vector3(0, 0, 0), 2f, Red, 0);
            // Nearer than the road (z -1 against 0) and centred on the same canvas point, (360,
            // 640), so blue would show there if the main camera's mask let this layer through.
            Box("shop item seen by the main camera's region", new Vector3(0, 0, -1), 1f, Blue, ShopLayer);
            Overlay(new Vector3(100, 0, -10));
            Box("far scenery", new Vector3(100, 0, 1), 3f, Green, 0);
            Box("shop item", new Vector3(100, 0, 0), 1f, Blue, ShopLayer);
        });
        Picture(scenes, "test", Path.Combine(_dir, "overlay.png"), _log, image =>
        {
            Near(Red, Pixel(image, 360, 640), "main camera: its layers only (the nearer shop-layer box is left out)");
            Near(Blue, Pixel(image, 140, 1000), "viewport centre: the overlay camera's item");
            Near(Yellow, Pixel(image, 45, 905), "viewport corner: the overlay's background, not the other layers");
            // This sample and the next two lie 10 pixels beyond the viewport's edges at x 40, x
            // 240 and y 900, so an overlay that spilled over would turn them yellow.
            Near(Sky, Pixel(image, 30, 1000), "left of the viewport");
            Near(Sky, Pixel(image, 250, 1000), "right of the viewport");
            Near(Sky, Pixel(image, 140, 890), "above the viewport");
        });
    }
}
