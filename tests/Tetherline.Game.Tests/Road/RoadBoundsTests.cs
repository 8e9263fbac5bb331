/*
 * Compares the world bounds that renderers report with the shapes they really draw. Draw calls are
 * recorded in a DrawLog, Box turns each into an axis-aligned world box, and that box is held
 * against GetWorldBounds or the camera's view. One test covers every bounded renderer of the
 * opening road, one moves a single surface about to catch stale bounds, and one checks that
 * whatever MayBeSeenIn rejects draws nothing in view.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Road.Art;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Road;

/// <summary>
/// The window leaves out a renderer whose kept bounds lie outside what the camera shows: the bounds must hold all it
/// draws, follow its object when it moves, and tell a piece out of sight from one in it.
/// </summary>
public sealed class RoadBoundsTests
{
    /// <summary>
    /// World units a shape may stick out past its bounds, to absorb float rounding.
    /// </summary>
    const float Slack = 1e-3f;

    /// <summary>The world box round one drawing call (texts have none here and are skipped).</summary>
    static bool Box(DrawCall c, out Vector2 min, out Vector2 max)
    {
        switch (c.Kind)
        {
            case DrawKind.Rect or DrawKind.RoundedRect:
                float a = c.Rotation * MathF.PI / 180f;
                float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
                // Half the extent of the turned rect. The absolute cosine and sine make it hold
                // for any angle: a 4 by 2 rect turned by 90 gives (2, 4) * 0.5, so it reaches 1 to
                // each side and 2 up and down.
                var e = new Vector2(c.Size.X * cos + c.Size.Y * sin, c.Size.X * sin + c.Size.Y * cos) * 0.5f;
                (min, max) = (c.At - e, c.At + e);
                return true;
            case DrawKind.Circle or DrawKind.Ring:
                (min, max) = (c.At - new Vector2(c.Radius), c.At + new Vector2(c.Radius));
                return true;
            case DrawKind.Line:
                // Half the width is added on both axes, ends included: a line from (0, 0) to (4,
                // 0) of width 2 gets the box (-1, -1) to (5, 1).
                var h = new Vector2(c.Width * 0.5f);
                (min, max) = (Vector2.Min(c.A, c.B) - h, Vector2.Max(c.A, c.B) + h);
                return true;
            case DrawKind.Triangle:
                (min, max) = (Vector2.Min(c.A, Vector2.Min(c.B, c.C)), Vector2.Max(c.A, Vector2.Max(c.B, c.C)));
                return true;
            default:
                min = max = default;
                return false;
        }
    }

    /// <summary>
    /// Boxes that only share an edge count as overlapping.
    /// </summary>
    static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y;

    [Fact]
    public void Every_bounded_renderer_of_the_road_draws_inside_its_bounds()
    {
        using var game = new GameWorld();
        // the menu lays the road's opening pieces and fills the pools
        game.Step(120);
        var list = game.World.Rendering;
        var draw = new DrawLog(4096);
        var kinds = new HashSet<string>();
        int checkedRenderers = 0, checkedShapes = 0;
        for (int i = 0; i < list.RendererCount; i++)
        {
            var r = list.GetRenderer(i);
            // A renderer that reports no bounds promises nothing that could be checked here.
            if (!r.GetWorldBounds(out var min, out var max)) continue;
            // drawn with no camera in the way, so art that skips what is off screen draws everything
            var camera = Camera.main;
            camera?.gameObject.SetActive(false);
            draw.Clear();
            r.Draw(draw);
            camera?.gameObject.SetActive(true);
            foreach (var call in draw.Calls)
            {
                if (!Box(call, out var cMin, out var cMax)) continue;
                checkedShapes++;
                Assert.True(cMin.X >= min.X - Slack && cMin.Y >= min.Y - Slack && cMax.X <= max.X + Slack && cMax.Y <= max.Y + Slack,
                    r.gameObject.name + " (" + r.GetType().Name + ") drew " + call + " outside its bounds " + min + " - " + max);
            }
            checkedRenderers++;
            // Sprites are noted by the type of their art, since the renderer type alone would not
            // show that the road outline was among them.
            kinds.Add(r is SpriteRenderer s ? s.sprite?.art.GetType().Name ?? "" : r.GetType().Name);
        }
        Assert.Contains(nameof(RoadSurfaceRenderer), kinds);
        Assert.Contains(nameof(KerbRenderer), kinds);
        Assert.Contains(nameof(RoadOutlineArt), kinds);
        // Guards against an empty pass: with few or no bounded renderers the loop above would have
        // little to fail on.
        Assert.True(checkedRenderers > 20 && checkedShapes > 200, checkedRenderers + " renderers, " + checkedShapes + " shapes");
    }

    [Fact]
    public void Kept_bounds_follow_the_piece_when_it_moves_turns_or_is_mirrored()
    {
        using var game = new GameWorld();
        game.Step(30);
        var list = game.World.Rendering;
        RoadSurfaceRenderer? surface = null;
        // A surface of several rects is wanted, because a single rect centred on its object would
        // look the same when mirrored and could hide stale bounds.
        for (int i = 0; i < list.RendererCount && surface == null; i++)
            if (list.GetRenderer(i) is RoadSurfaceRenderer found && found.rects.Length > 1) surface = found;
        Assert.NotNull(surface);
        var t = surface!.transform;
        var draw = new DrawLog(1024);

        void DrawnInside(string what)
        {
            Assert.True(surface.GetWorldBounds(out var min, out var max));
            var camera = Camera.main;
            camera?.gameObject.SetActive(false);
            draw.Clear();
            surface.Draw(draw);
            camera?.gameObject.SetActive(true);
            Assert.NotEmpty(draw.Calls);
            foreach (var call in draw.Calls)
                if (Box(call, out var cMin, out var cMax))
                    Assert.True(cMin.X >= min.X - Slack && cMin.Y >= min.Y - Slack && cMax.X <= max.X + Slack && cMax.Y <= max.Y + Slack,
                        what + ": " + call + " outside " + min + " - " + max);
        }

        // This first query also gives the renderer bounds to keep, so the later ones would show up
        // any that were not renewed.
        DrawnInside("where it lay");
        Assert.True(surface.GetWorldBounds(out var before, out _));
        t.position += new Vector3(100f, -40f, 0f);
        Assert.True(surface.GetWorldBounds(out var moved, out _));
        // A plain move shifts the box without changing its shape, so the lower corner must travel
        // by exactly the same offset.
        Assert.True(Vector2.Distance(before + new Vector2(100f, -40f), moved) < Slack, before + " moved to " + moved);
        DrawnInside("moved");
        t.rotation += 90f;
        DrawnInside("turned");
        var s = t.localScale;
        // The changes add up: the piece is mirrored while still moved and turned. A negative scale
        // swaps left and right, so the bounds must still come out with min below max.
        t.localScale = new Vector3(-s.X, s.Y, s.Z);
        DrawnInside("mirrored");
    }

    [Fact]
    public void A_piece_the_camera_cannot_see_is_left_out_and_one_it_sees_is_not()
    {
        using var game = new GameWorld();
        game.Step(30);
        var camera = Camera.main!;
        camera.GetWorldView(out var viewMin, out var viewMax);
        var list = game.World.Rendering;
        int seen = 0, unseen = 0;
        var draw = new DrawLog(1024);
        for (int i = 0; i < list.RendererCount; i++)
        {
            var r = list.GetRenderer(i);
            if (!r.GetWorldBounds(out _, out _)) continue;
            // Counted but not examined: keeping a renderer that turns out to be invisible is
            // allowed, leaving out a visible one is not.
            if (r.MayBeSeenIn(viewMin, viewMax)) { seen++; continue; }
            unseen++;
            // what it would have drawn lies wholly out of sight
            draw.Clear();
            r.Draw(draw);
            foreach (var call in draw.Calls)
                if (Box(call, out var cMin, out var cMax))
                    Assert.False(Overlaps(cMin, cMax, viewMin, viewMax), r.gameObject.name + " was left out but drew " + call + " in sight");
        }
        // Both counts must be above zero, or a test that always answered the same way could pass.
        Assert.True(seen > 0, "nothing in sight");
        // the road ahead and the pools' copies lie beyond the view
        Assert.True(unseen > 0, "nothing out of sight");
    }
}
