using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.Road.Art;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Road;

/// <summary>
/// Where the road crosses over itself, on the real scene played by the bot: what each level draws over the other,
/// in the window's own order (renderers sorted as the frame drawer sorts them, culled by the main camera).
/// </summary>
public sealed class CrossingDrawingTests
{
    /// <summary>One world pass: every call in order, and which renderer made which calls.</summary>
    sealed class WorldPass
    {
        public readonly DrawLog Log = new(8192);
        public readonly List<(Renderer r, int from, int to)> Spans = new();

        public WorldPass(World world)
        {
            var list = world.Rendering;
            list.SortRenderers();
            var cam = Camera.main!;
            cam.GetWorldView(out var min, out var max);
            for (int i = 0; i < list.RendererCount; i++)
            {
                var r = list.GetRenderer(i);
                if (!cam.Draws(r) || !r.MayBeSeenIn(min, max)) continue;
                int from = Log.Calls.Count;
                r.Draw(Log);
                if (Log.Calls.Count > from) Spans.Add((r, from, Log.Calls.Count));
            }
        }

        public IEnumerable<(Renderer r, int from, int to)> Under(Transform root) => Spans.Where(s => s.r.transform.IsChildOf(root));
        public int First(Renderer r) => Spans.First(s => ReferenceEquals(s.r, r)).from;
        public int Last(Renderer r) => Spans.Last(s => ReferenceEquals(s.r, r)).to - 1;
    }

    static bool Contains(CrossingShadowRenderer piece, Vector2 p, float margin = 0f)
    {
        foreach (var r in piece.WorldFootprint())
            if (p.X >= r.X - margin && p.X <= r.Z + margin && p.Y >= r.Y - margin && p.Y <= r.W + margin) return true;
        return false;
    }

    static float LevelsBelowCarRoad(GameWorld w, Transform piece) =>
        (piece.position.Z - (w.Car.transform.position.Z + 0.5f * w.HeightDelta)) / w.HeightDelta;

    /// <summary>The enabled piece whose asphalt lies under the car's middle, at least two levels from the car's own road
    /// (below when <paramref name="below"/>, above otherwise).</summary>
    static CrossingShadowRenderer? CrossingAtCar(GameWorld w, bool below)
    {
        var c = w.Car.transform.position;
        foreach (var piece in CrossingShadowRenderer.PiecesIn(w.World.Services))
        {
            if (!piece.isActiveAndEnabled) continue;
            float levels = LevelsBelowCarRoad(w, piece.transform);
            if ((below ? levels : -levels) < 1.5f) continue;
            if (Contains(piece, new Vector2(c.X, c.Y))) return piece;
        }
        return null;
    }

    /// <summary>The enabled piece of the car's own level under its middle.</summary>
    static CrossingShadowRenderer OwnRoad(GameWorld w)
    {
        var c = w.Car.transform.position;
        return CrossingShadowRenderer.PiecesIn(w.World.Services).First(piece =>
            piece.isActiveAndEnabled && MathF.Abs(LevelsBelowCarRoad(w, piece.transform)) < 0.5f && Contains(piece, new Vector2(c.X, c.Y), 0.5f));
    }

    static GameWorld PlayUntil(int seed, Func<GameWorld, bool> crossing)
    {
        var w = new GameWorld(seed: seed);
        w.Host.SetInputSource(Autopilot.Create(AutopilotProfile.Precise, seed));
        w.StepUntil(() => Car.instance != null && crossing(w), 20000, "the car at a crossing");
        return w;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Over_lower_road_the_lower_level_lies_wholly_under_the_car_and_its_road_in_the_shadow_of_the_bridge(int seed)
    {
        using var w = PlayUntil(seed, g => CrossingAtCar(g, below: true) != null);
        var lower = CrossingAtCar(w, below: true)!;
        var pass = new WorldPass(w.World);
        var carSprite = w.Car.carSpriteTransform!.gameObject.GetComponent<SpriteRenderer>()!;
        int car = pass.First(carSprite);
        var ownRoad = OwnRoad(w).transform;

        // Nothing of the lower level (asphalt, kerbs, gems, numbers, its posts and their shadows) lands on the car or
        // on the road the car rides.
        int ownFirst = pass.Under(ownRoad).Min(s => s.from);
        foreach (var (r, from, to) in pass.Under(lower.transform))
        {
            Assert.True(to <= car, r.gameObject.name + " (" + r.GetType().Name + ") of the road below is drawn over the car");
            Assert.True(to <= ownFirst, r.gameObject.name + " (" + r.GetType().Name + ") of the road below is drawn over the car's road");
        }
        // Of the car's own things, none is drawn under the lower road: the rope, trails and smoke go with the car.
        int lowerLast = pass.Under(lower.transform).Max(s => s.to);
        foreach (var (r, from, to) in pass.Under(w.Car.transform)) Assert.True(from >= lowerLast, r.gameObject.name + " drawn under the road below");

        // The bridge's shadow: darker steps on the lower road only, pushed down the light from the road above.
        var shadow = pass.Spans.Where(s => ReferenceEquals(s.r, lower)).ToList();
        Assert.NotEmpty(shadow);
        var steps = shadow.SelectMany(s => pass.Log.Calls.Skip(s.from).Take(s.to - s.from)).ToList();
        Assert.All(steps, call =>
        {
            Assert.Equal(DrawKind.Rect, call.Kind);
            Assert.True(call.Color.a > 0f && call.Color.r < 0.1f && call.Color.g < 0.1f && call.Color.b < 0.1f, "a shadow colour: " + call.Color);
            Assert.True(Contains(lower, call.At, 0.01f), "a step off the road it falls on, at " + call.At);
        });
        // and some of it lies beyond the road above, where the player sees it: the band down the light from the bridge
        var above = CrossingShadowRenderer.PiecesIn(w.World.Services)
            .Where(o => o.isActiveAndEnabled && (lower.transform.position.Z - o.transform.position.Z) / w.HeightDelta > 1.5f).ToList();
        bool Seen(DrawCall step)
        {
            for (int i = 0; i <= 4; i++)
                for (int j = 0; j <= 4; j++)
                {
                    var q = step.At + new Vector2(step.Size.X * (i / 4f - 0.5f) * 0.96f, step.Size.Y * (j / 4f - 0.5f) * 0.96f);
                    if (!above.Any(o => Contains(o, q))) return true;
                }
            return false;
        }
        Assert.Contains(steps, Seen);
        // and no renderer of the lower road comes after its shadow
        int shadowFirst = shadow.Min(s => s.from);
        foreach (var (r, from, to) in pass.Under(lower.transform))
            if (!ReferenceEquals(r, lower)) Assert.True(to <= shadowFirst, r.gameObject.name + " drawn over the shadow on its road");
        Assert.False(w.Car.GetComponent<BridgeGhost>()!.ghost!.enabled, "the outline shows on a car that is on top");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Under_a_bridge_the_bridge_is_drawn_over_the_car_and_the_car_shows_through_it_as_an_outline(int seed)
    {
        using var w = PlayUntil(seed, g => g.Car.GetComponent<BridgeGhost>()!.isUnderBridge && CrossingAtCar(g, below: false) != null);
        var upper = CrossingAtCar(w, below: false)!;
        w.Step();
        var pass = new WorldPass(w.World);
        var carSprite = w.Car.carSpriteTransform!.gameObject.GetComponent<SpriteRenderer>()!;
        int carLast = pass.Last(carSprite);

        // The bridge's asphalt and kerbs (and every other thing on it) cover the car, its rope, trails and smoke.
        var bridge = pass.Under(upper.transform).ToList();
        Assert.Contains(bridge, s => s.r is RoadSurfaceRenderer);
        var carThings = pass.Under(w.Car.transform).Where(s => s.r is not BridgeOutlineRenderer).ToList();
        int carThingsLast = carThings.Max(s => s.to);
        foreach (var (r, from, to) in bridge)
        {
            if (r is CrossingShadowRenderer) continue;
            Assert.True(from >= carLast, r.gameObject.name + " (" + r.GetType().Name + ") of the bridge is drawn under the car");
            Assert.True(from >= carThingsLast, r.gameObject.name + " (" + r.GetType().Name + ") of the bridge is drawn under the car's rope, trails or smoke");
        }

        // Over it all, the car's outline: lines and arcs round the car, with nothing filled in (the bridge shows through).
        var ghost = w.Car.GetComponent<BridgeGhost>()!.ghost!;
        Assert.True(ghost.enabled);
        var outline = pass.Spans.Single(s => ReferenceEquals(s.r, ghost));
        Assert.True(outline.from >= bridge.Max(s => s.to), "the outline is drawn under the bridge");
        var calls = pass.Log.Calls.Skip(outline.from).Take(outline.to - outline.from).ToList();
        Assert.True(calls.Count >= 8, calls.Count + " calls");
        Assert.All(calls, c => Assert.True(c.Kind is DrawKind.Line or DrawKind.Ring, "a filled shape hides the bridge: " + c));
        var at = w.Car.carSpriteTransform!.position;
        var size = carSprite.size;
        float reach = size.Length() * 0.5f + 0.2f;
        Assert.All(calls, c =>
        {
            var p = c.Kind == DrawKind.Line ? (c.A + c.B) * 0.5f : c.At;
            Assert.InRange(Vector2.Distance(p, new Vector2(at.X, at.Y)), 0f, reach);
        });
        // its light line reads on the white kerbs too: a dark edge comes under it
        Assert.Contains(calls, c => c.Color.r > 0.9f && c.Color.a > 0.8f);
        Assert.Contains(calls, c => c.Color.r < 0.1f && c.Color.a > 0.3f);
    }

    [Fact]
    public void A_post_on_a_bridge_over_the_car_keeps_its_reach_off_the_car_s_lane_and_a_post_below_is_dimmed()
    {
        using var w = new GameWorld();
        w.StartRun();
        var piece = w.Level.roadPartCurrent!.transform;
        var p = piece.position;
        float h = w.HeightDelta;
        var middle = RoadArt.World(piece, piece.gameObject.GetComponent<RoadSurfaceRenderer>()!.rects[0].center);
        w.Park(new Vector3(middle.X, middle.Y, p.Z - 0.5f * h), piece.rotation);
        // a post of a piece the road generator laid (the piece takes its place for each draw below)
        var post = new GameObject("TestPost", piece);
        var art = new PivotArt(3f);
        var size = new Vector2(0.8f, 0.8f);
        (float reach, float postAlpha, float postLuma) Draw(Vector3 at)
        {
            post.transform.position = at;
            Camera.main!.transform.position = new Vector3(at.X, at.Y, at.Z - 10f);
            var log = new DrawLog();
            art.Draw(log, post.transform, size, Color.White, false);
            var reachCircle = log.Calls[0];
            var cap = log.Calls[^1];
            return (reachCircle.Color.a, cap.Color.a, 0.30f * cap.Color.r + 0.59f * cap.Color.g + 0.11f * cap.Color.b);
        }
        var beside = new Vector3(middle.X + 2f, middle.Y, 0f);
        var onLevel = Draw(beside with { Z = p.Z });
        var nextUp = Draw(beside with { Z = p.Z - h });
        var bridge = Draw(beside with { Z = p.Z - 3f * h });
        var farAway = Draw(new Vector3(middle.X + 500f, middle.Y, p.Z - 3f * h));
        var below = Draw(beside with { Z = p.Z + 2f * h });

        // the road the car climbs onto next, and posts away from its lane, keep their reach as it is
        Assert.Equal(onLevel.reach, nextUp.reach);
        Assert.Equal(onLevel.reach, farAway.reach);
        // a bridge's post over the car's lane: its reach faded, the post itself whole
        Assert.True(bridge.reach < onLevel.reach * 0.5f, bridge.reach + " against " + onLevel.reach);
        Assert.Equal(onLevel.postAlpha, bridge.postAlpha);
        // a post two levels down is in the shade of the road above
        Assert.True(below.postLuma < onLevel.postLuma * 0.75f, below.postLuma + " against " + onLevel.postLuma);
        Assert.Equal(onLevel.postAlpha, below.postAlpha);
    }

    public static IEnumerable<object[]> Footprints() => new[]
    {
        new object[] { new[] { RoadRect.FromEdges(0, 0, 4, 10) } },
        // a bend: two runs and the corner square inside both
        new object[] { new[] { RoadRect.FromEdges(-2.2f, 0, 2.2f, 10), RoadRect.FromEdges(-2.2f, 5.6f, 10, 10), RoadRect.FromEdges(-2.2f, 5.6f, 2.2f, 10) } },
        // crossing strips, and one inside another
        new object[] { new[] { RoadRect.FromEdges(0, 4, 12, 8), RoadRect.FromEdges(4, 0, 8, 12), RoadRect.FromEdges(5, 5, 6, 6) } },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void A_footprint_is_cut_into_rectangles_that_cover_the_same_ground_once(RoadRect[] rects)
    {
        const float grow = 0.12f;
        var cut = CrossingShadowRenderer.Disjoint(rects, grow);
        // sample a grid over the area: each point inside the grown rectangles is covered exactly once, others never
        for (float x = -3f; x <= 13f; x += 0.173f)
        {
            for (float y = -1f; y <= 13f; y += 0.171f)
            {
                bool inside = rects.Any(r => x > r.left - grow && x < r.right + grow && y > r.bottom - grow && y < r.top + grow);
                int covering = cut.Count(r => x > r.left && x < r.right && y > r.bottom && y < r.top);
                Assert.Equal(inside ? 1 : 0, covering);
            }
        }
    }
}
