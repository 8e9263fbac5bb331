/*
 * Renders a small UI scene in a real window and compares single pixels with expected colours.
 * Build places a clipped viewport and a half-transparent bar over a plain sky, Picture runs that
 * scene and hands the image to the checks, and each sample point is chosen so that a clipping,
 * fading or stretching error changes its colour. The constructor and Dispose set and clear the
 * process-wide log sinks around each test.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using static Tetherline.Tests.Support.ScreenPixels;

namespace Tetherline.Engine.Tests.UI;

/// <summary>The UI toolkit drawn in a real window: viewports clip, groups fade, stretched boxes fill.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class UIWindowTests : IDisposable
{
    static readonly Color Sky = Color.FromBytes(51, 102, 153);
    static readonly Color Red = new(1, 0, 0), Yellow = new(1, 1, 0);
    readonly MemoryLogSink _log = new();
    readonly string _dir = Directory.CreateTempSubdirectory("tl-uiwindow").FullName;

    public UIWindowTests()
    {
        Log.ClearSinks();
        Log.AddSink(_log);
        // Keeps preferences in memory, so the test does not depend on stored ones.
        Prefs.UseMemory();
    }

    public void Dispose()
    {
        Log.ClearSinks();
        // A picture file that is still held open must not fail a test that has otherwise passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Sky;

        // a 300x200 viewport at (210,100)-(510,300) over one red tile 600 wide: only the viewport's part shows
        var view = new GameObject("view").AddComponent<UIScrollView>();
        view.anchoredPosition = new Vector2(360, 200);
        view.size = new Vector2(300, 200);
        var content = new GameObject("content", view.transform).AddComponent<UIImage>();
        content.SetAnchor(Vector2.Zero);
        content.pivot = Vector2.Zero;
        // Puts the tile at x 60 to 660, so it sticks out 150 px on both sides of the viewport and
        // there is something to clip.
        content.anchoredPosition = new Vector2(-150, 0);
        content.size = new Vector2(600, 200);
        content.shape = ImageShape.Rect;
        content.color = Red;
        view.content = content;

        // a yellow bar stretched across the bottom of the canvas, in a group at half opacity
        var panel = new GameObject("panel");
        // Set on the parent while the bar's own colour stays opaque, so any fading seen on screen
        // comes from the group.
        panel.AddComponent<UIGroup>().alpha = 0.5f;
        var bar = new GameObject("bar", panel.transform).AddComponent<UIImage>();
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.pivot = new Vector2(0.5f, 1f);
        // Zero width adds nothing to the span between the anchors, so the bar is as wide as the
        // canvas; the pivot on its bottom edge makes the 100 px rise from there.
        bar.size = new Vector2(0, 100);
        bar.shape = ImageShape.Rect;
        bar.color = Yellow;
    }

    [WindowFact]
    public void A_viewport_clips_its_content_and_a_groups_opacity_shows_on_screen()
    {
        var scenes = new SceneRegistry();
        scenes.Register("ui", Build);
        Picture(scenes, "ui", Path.Combine(_dir, "ui.png"), _log, image =>
        {
            Near(Red, Pixel(image, 215, 105), "viewport, top-left");
            Near(Red, Pixel(image, 505, 295), "viewport, bottom-right");
            // x 150 and x 540 both lie on the tile but outside the viewport, so they show sky only
            // if clipping works.
            Near(Sky, Pixel(image, 150, 200), "content left of the viewport");
            Near(Sky, Pixel(image, 540, 200), "content right of the viewport");
            Near(Sky, Pixel(image, 360, 320), "below the viewport");
            // Halfway from (51, 102, 153) to (255, 255, 0) is about (153, 178, 76).
            Near(Color.Lerp(Sky, Yellow, 0.5f), Pixel(image, 10, 1230), "faded bar, left");
            Near(Color.Lerp(Sky, Yellow, 0.5f), Pixel(image, 710, 1275), "faded bar, right");
            Near(Sky, Pixel(image, 360, 1170), "above the bar");
        });
    }
}
