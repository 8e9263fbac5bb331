/*
 * Tests the numeric side of rendering without opening a window: drawing order, camera mapping,
 * letterboxing and font lookup. The sorting and camera tests build objects in an EngineFixture
 * callback, then query the world's render lists or the camera. Sorting is observed through
 * OrderProbe, which writes its label to a shared static list instead of drawing. The letterbox and
 * font tests call their static helpers directly and need no world. Expected coordinates rest on a
 * 720x1280 canvas whose y grows downwards, while world y grows upwards.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.Rendering;

/// <summary>Remembers the order it was drawn in.</summary>
sealed class OrderProbe : Renderer
{
    public string label = "";
    /// <summary>
    /// Static, so probes of different objects write to one sequence; it outlives a fixture, which
    /// is why DrawOrder empties it before drawing.
    /// </summary>
    public static readonly List<string> Drawn = new();
    public override void Draw(IDraw2D g) => Drawn.Add(label);
}

/// <summary>
/// The sort key is z plus depthBias, highest first, then sortingOrder, lowest first, then creation
/// order. In the bias row a counts as 0 + 0.5, b as 0.4 and c as 0 - 2, giving a b c; by z alone b
/// would come first.
/// </summary>
public class RenderSortTests
{
    // "label:z:sortingOrder[:depthBias]", listed in creation order; expected = drawing order (first is farthest)
    [Theory]
    [InlineData("a:0:0 b:1:0 c:-1:0", "b a c")]                 // higher z is farther, drawn first
    [InlineData("a:0:2 b:0:1 c:0:3", "b a c")]                  // same z: lower sorting order first
    [InlineData("a:0:0 b:0:0 c:0:0", "a b c")]                  // full tie: creation order kept
    [InlineData("a:-1:-5 b:2:9 c:-1:5", "b a c")]               // depth beats sorting order
    [InlineData("a:0:0:0.5 b:0.4:0 c:0:0:-2", "a b c")]         // depth bias lifts or sinks without moving
    [InlineData("a:-3:0 b:-3:0 c:-4.5:1 d:10:0", "d a b c")]
    public void Renderers_draw_far_to_near_then_by_sorting_order(string setup, string expected)
    {
        using var f = new EngineFixture(() =>
        {
            foreach (var entry in setup.Split(' '))
            {
                var parts = entry.Split(':');
                var go = new GameObject(parts[0]);
                // Invariant culture keeps "0.5" and "-4.5" readable on a machine whose decimal
                // separator is a comma.
                go.transform.localPosition = new Vector3(0, 0, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                var r = go.AddComponent<OrderProbe>();
                r.label = parts[0];
                r.sortingOrder = int.Parse(parts[2]);
                if (parts.Length > 3) r.depthBias = float.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
            }
        });
        Assert.Equal(expected, DrawOrder(f.World));
    }

    [Fact]
    public void The_order_follows_objects_that_move_and_leaves_out_inactive_ones()
    {
        OrderProbe? a = null, b = null, c = null;
        using var f = new EngineFixture(() =>
        {
            a = Probe("a", 0); b = Probe("b", 1); c = Probe("c", 2);
        });
        Assert.Equal("c b a", DrawOrder(f.World));
        a!.transform.localPosition = new Vector3(0, 0, 5);
        c!.gameObject.SetActive(false);
        // a now lies at z 5, behind b at 1, and c is left out. Nothing tells the list about the
        // move: the sort inside DrawOrder has to read positions again.
        Assert.Equal("a b", DrawOrder(f.World));
        c.gameObject.SetActive(true);
        b!.enabled = false;
        Assert.Equal("a c", DrawOrder(f.World));
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "0 1 2")]
    [InlineData(new[] { 2, 1, 0 }, "2 1 0")]
    [InlineData(new[] { 1, 0, 1, 0 }, "1 3 0 2")]   // layer first, registration order within a layer
    [InlineData(new[] { -1, 3, 0 }, "0 2 1")]
    public void UI_draws_by_layer_then_in_registration_order(int[] layers, string expected)
    {
        using var f = new EngineFixture(() =>
        {
            for (int i = 0; i < layers.Length; i++)
            {
                var t = new GameObject(i.ToString()).AddComponent<UIText>();
                t.layer = layers[i];
            }
        });
        var list = f.World.Rendering;
        // GetUI is read by index after this sort. With layers 1, 0, 1, 0, objects 1 and 3 of layer
        // 0 come first, then 0 and 2 of layer 1.
        list.SortUI();
        var names = new List<string>();
        for (int i = 0; i < list.UICount; i++) names.Add(list.GetUI(i).gameObject.name);
        Assert.Equal(expected, string.Join(" ", names));
    }

    static OrderProbe Probe(string label, float z)
    {
        var go = new GameObject(label);
        go.transform.localPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<OrderProbe>();
        r.label = label;
        return r;
    }

    /// <summary>
    /// Draw needs some IDraw2D argument, but OrderProbe ignores it, so one shared instance serves
    /// all the calls.
    /// </summary>
    static readonly DrawLog NoDraw = new() { Keep = false };

    /// <summary>
    /// Sorts, then draws the renderers by index as the list now holds them, and returns the labels
    /// joined by spaces. Inactive or disabled probes show up as missing labels.
    /// </summary>
    static string DrawOrder(World world)
    {
        OrderProbe.Drawn.Clear();
        var list = world.Rendering;
        list.SortRenderers();
        for (int i = 0; i < list.RendererCount; i++) list.GetRenderer(i).Draw(NoDraw);
        return string.Join(" ", OrderProbe.Drawn);
    }
}

public class RenderCameraTests
{
    static Camera MakeCamera(Vector3 at, float size)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.localPosition = at;
        cam.orthographicSize = size;
        return cam;
    }

    /// <summary>
    /// Size 8 means 16 units over 1280 pixels, 80 pixels a unit. Canvas (440, 560) is 80 right of
    /// and 80 above the centre (360, 640), so it maps to (10 + 1, -4 + 1) = (11, -3).
    /// </summary>
    [Theory]
    // canvas x, y -> world x, y, for a camera at (10, -4) showing 8 units above and below its centre
    [InlineData(360, 640, 10, -4)]
    [InlineData(360, 0, 10, 4)]           // top edge
    [InlineData(360, 1280, 10, -12)]      // bottom edge
    [InlineData(0, 640, 5.5, -4)]         // 9 units wide on a 720x1280 canvas
    [InlineData(720, 1280, 14.5, -12)]
    [InlineData(440, 560, 11, -3)]        // 80 pixels per unit
    public void Canvas_points_map_to_world_points_through_the_camera(float sx, float sy, float wx, float wy)
    {
        Camera? cam = null;
        using var f = new EngineFixture(() => cam = MakeCamera(new Vector3(10, -4, -10), 8));
        var w = cam!.ScreenToWorldPoint(new Vector3(sx, sy, 0));
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
        var back = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void The_camera_follows_its_transform_and_size_and_is_the_main_one_while_enabled()
    {
        Camera? cam = null;
        using var f = new EngineFixture(() => cam = MakeCamera(new Vector3(0, 0, -10), 5));
        Assert.Same(cam, Camera.main);
        Assert.Equal(10f / 1280f, cam!.WorldUnitsPerPixel, 6);
        cam.transform.localPosition = new Vector3(3, 7, -10);
        cam.orthographicSize = 10;
        var p = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        // Size is half the height, so half the width is 10 * 720 / 1280 = 5.625 and the left edge
        // is at 3 - 5.625 = -2.625; the top edge is at 7 + 10 = 17.
        Assert.Equal(3 - 10f * 720 / 1280, p.X, 3);
        Assert.Equal(17, p.Y, 3);
        cam.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Pointer_input_in_canvas_pixels_reaches_the_world_through_the_camera_on_the_headless_host()
    {
        var hits = new List<Vector3>();
        using var f = new EngineFixture(() =>
        {
            MakeCamera(new Vector3(2, 2, -10), 8);
            new GameObject("probe").AddComponent<PointerProbe>().Hits = hits;
        });
        // No Step follows, so the tap itself has to run the frame in which the probe's Update sees
        // the button go down, and just one such frame. At 80 pixels a unit, (440, 720) is one unit
        // right of and one below the camera at (2, 2): (3, 1).
        f.Host.TapAt(440, 720);
        var hit = Assert.Single(hits);
        Assert.Equal(3, hit.X, 3);
        Assert.Equal(1, hit.Y, 3);
    }

    sealed class PointerProbe : Component
    {
        public List<Vector3> Hits = new();
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Hits.Add(Camera.main!.ScreenToWorldPoint(new Vector3(Input.mousePosition, 0)));
        }
    }
}

public class RenderLetterboxTests
{
    [Theory]
    // window w, h -> scale, canvas top-left in the window
    [InlineData(540, 960, 0.75, 0, 0)]
    [InlineData(720, 1280, 1, 0, 0)]
    [InlineData(1000, 960, 0.75, 230, 0)]     // wide window: bars left and right
    [InlineData(540, 1200, 0.75, 0, 120)]     // tall window: bars above and below
    [InlineData(1920, 1080, 0.84375, 656.25, 0)]
    public void The_canvas_is_fitted_with_its_aspect_kept_and_centred(int w, int h, float scale, float x, float y)
    {
        // The scale is the smaller of w / 720 and h / 1280, and the leftover space is halved. For
        // 1000x960 that is 960 / 1280 = 0.75, a canvas 540 wide and bars of (1000 - 540) / 2 =
        // 230.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.scale, 4);
        Assert.Equal(x, box.x, 2);
        Assert.Equal(y, box.y, 2);
        Assert.True(box.width <= w + 0.01f && box.height <= h + 0.01f);
    }

    /// <summary>
    /// Mapping subtracts the bar and divides by the scale, without clamping: window x 100 gives
    /// (100 - 230) / 0.75 = -173.33, so callers can tell a point on the bar by its range.
    /// </summary>
    [Theory]
    [InlineData(1000, 960, 230, 0, 0, 0)]
    [InlineData(1000, 960, 770, 960, 720, 1280)]
    [InlineData(1000, 960, 500, 480, 360, 640)]
    [InlineData(1000, 960, 100, 480, -173.33, 640)]   // on the bar: off the canvas
    [InlineData(540, 1200, 270, 600, 360, 640)]
    public void Window_points_map_onto_the_canvas_through_the_letterbox(int w, int h, float px, float py, float cx, float cy)
    {
        var box = Letterbox.Fit(w, h);
        var c = box.WindowToCanvas(new Vector2(px, py));
        Assert.Equal(cx, c.X, 1);
        Assert.Equal(cy, c.Y, 1);
        // Goes back from the computed c, not from the rounded expected values, so the tighter
        // tolerance holds.
        var back = box.CanvasToWindow(c);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void A_window_with_no_area_maps_one_to_one_instead_of_dividing_by_zero()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.Equal(1f, box.scale);
        Assert.Equal(new Vector2(10, 20), box.WindowToCanvas(new Vector2(10, 20)));
    }
}

public class RenderFontTests
{
    [Fact]
    public void The_game_fonts_are_found_from_the_test_output_and_map_the_characters_the_game_shows()
    {
        foreach (var name in new[] { FontFiles.Regular, FontFiles.Bold })
        {
            var path = FontFiles.Find(name);
            Assert.NotNull(path);
            var cps = FontCodepoints.Read(File.ReadAllBytes(path!));
            foreach (var ch in "Aa0:完美")
                Assert.True(Array.BinarySearch(cps, (int)ch) >= 0, name + " lacks " + ch);
            Assert.DoesNotContain(0x0378, cps);
            for (int i = 1; i < cps.Length; i++) Assert.True(cps[i - 1] < cps[i]);
        }
    }

    [Fact]
    public void Fonts_are_searched_up_the_folders_and_a_missing_one_is_null()
    {
        var root = Directory.CreateTempSubdirectory("tl-fonts");
        try
        {
            var deep = Directory.CreateDirectory(Path.Combine(root.FullName, "a", "b", "c"));
            Directory.CreateDirectory(Path.Combine(root.FullName, "a", "assets", "fonts"));
            var font = Path.Combine(root.FullName, "a", "assets", "fonts", "X.otf");
            File.WriteAllBytes(font, new byte[] { 1 });
            // The search starts in a/b/c and climbs two levels to a, where assets/fonts holds the
            // file. Its single byte is enough because Find goes by path and does not parse the
            // font.
            Assert.Equal(font, FontFiles.Find("X.otf", deep.FullName));
            Assert.Null(FontFiles.Find("Missing.otf", deep.FullName));
        }
        finally { root.Delete(true); }
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x4F, 0x54, 0x54, 0x4F, 0, 1, 0, 0x10 })]          // header only, its table missing
    [InlineData(new byte[] { 0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0, 0, 0, 0, 0 })]  // no tables at all
    public void A_broken_font_file_is_reported_as_bad_data(byte[] bytes)
    {
        // Assert.Throws accepts this exact type only, so an index or end-of-stream exception
        // escaping from the reader on short input, even an empty array, fails the test.
        Assert.Throws<InvalidDataException>(() => FontCodepoints.Read(bytes));
    }
}
