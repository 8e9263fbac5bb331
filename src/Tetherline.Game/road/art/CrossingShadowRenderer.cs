using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Road.Art;

/// <summary>
/// Where road passes over this piece two or more levels up, the shadow that road throws on it: the upper road's
/// footprint, pushed along the light by the height between them, in soft steps that fade away from the bridge, and
/// only where it lands on this piece's asphalt. Sits on the piece, just in front of its own art (so its kerbs, gems
/// and numbers lie in the shade too) and behind everything above it, the car driving here included.
/// Every enabled piece is on its world's list, so a piece finds what lies over it without a search of the scene;
/// the shadow is drawn (and measured) only in a window.
/// </summary>
public sealed class CrossingShadowRenderer : Renderer
{
    /// <summary>Just in front of the piece's own art (posts, kerbs, gems and numbers sit at its depth).</summary>
    public const float DepthBias = -0.05f;
    /// <summary>How far the shadow of road two levels up falls; road higher still throws it no further, so it stays a
    /// band along the bridge rather than a second road.</summary>
    public const float LengthPerLevel = ShadowLight.RoadHeight;
    public const float MaxLength = 1.2f;
    /// <summary>The soft steps: each a copy of the footprint at this share of the length, darkest nearest the bridge.</summary>
    public static readonly float[] Steps = { 0.4f, 0.6f, 0.8f, 1f };
    public static readonly Color StepColor = new(0.01f, 0.01f, 0.03f, 0.14f);

    /// <summary>The piece's footprint (asphalt and rim) as rectangles that never overlap, in its own frame, so a
    /// step darkens each spot once. Shared by every copy of a template: never changed.</summary>
    public RoadRect[] footprint = Array.Empty<RoadRect>();

    static readonly WorldLocal<List<CrossingShadowRenderer>> s_pieces = new(() => new List<CrossingShadowRenderer>(64));

    /// <summary>The enabled pieces of the world whose services these are.</summary>
    public static List<CrossingShadowRenderer> PiecesIn(WorldServices services) => s_pieces.GetIn(services);

    int _listIndex = -1;
    // the piece drawn, whose road generator gives the height of a level
    PieceLink _piece;
    RoadBox _bounds;
    // the footprint in world axes (min x, min y, max x, max y), measured again only when the piece moves
    Vector4[]? _world;
    int _worldStamp = -1;

    protected override void OnCloned(CloneMap map)
    {
        _listIndex = -1;
        _piece.Forget();
        _world = null;
        _worldStamp = -1;
    }

    protected override void OnEnable()
    {
        var list = PiecesIn(services);
        if (_listIndex >= 0) return;
        _listIndex = list.Count;
        list.Add(this);
    }

    protected override void OnDisable()
    {
        var list = PiecesIn(services);
        int i = _listIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], this)) return;
        // the last one takes its place: pieces come and go all the time
        int last = list.Count - 1;
        var moved = list[last];
        list[i] = moved;
        moved._listIndex = i;
        list.RemoveAt(last);
        _listIndex = -1;
    }

    public override bool GetLocalBounds(out Vector2 centre, out Vector2 halfSize) => _bounds.OfRects(footprint, out centre, out halfSize);

    /// <summary>The footprint's rectangles in world axes (a piece turns only in quarter turns).</summary>
    public ReadOnlySpan<Vector4> WorldFootprint()
    {
        var t = transform;
        int stamp = t.changeStamp;
        if (_world == null || _world.Length != footprint.Length) { _world = new Vector4[footprint.Length]; _worldStamp = -1; }
        if (stamp != _worldStamp)
        {
            t.GetWorldMatrix(out float m00, out float m01, out float m10, out float m11, out float tx, out float ty);
            for (int i = 0; i < footprint.Length; i++)
            {
                var c = footprint[i].center;
                var h = footprint[i].size * 0.5f;
                var wc = new Vector2(m00 * c.X + m01 * c.Y + tx, m10 * c.X + m11 * c.Y + ty);
                var e = new Vector2(MathF.Abs(m00) * h.X + MathF.Abs(m01) * h.Y, MathF.Abs(m10) * h.X + MathF.Abs(m11) * h.Y);
                _world[i] = new Vector4(wc.X - e.X, wc.Y - e.Y, wc.X + e.X, wc.Y + e.Y);
            }
            _worldStamp = stamp;
        }
        return _world;
    }

    /// <summary>How far the shadow of road <paramref name="levelsUp"/> levels above falls (0: none, it is no bridge).</summary>
    public static float ShadowLength(float levelsUp) =>
        levelsUp < LevelController.CrossOverLevels - 0.5f ? 0f : MathF.Min(LengthPerLevel * levelsUp, MaxLength);

    public override void Draw(IDraw2D g)
    {
        if (footprint.Length == 0) return;
        var list = PiecesIn(services);
        var level = _piece.LevelOf(transform);
        float h = level != null ? level.heightDelta : LevelController.DefaultHeightDelta;
        float z = transform.position.Z;
        if (!GetWorldBounds(out var min, out var max)) return;
        ReadOnlySpan<Vector4> mine = default;
        Span<Vector4> parts = stackalloc Vector4[4];
        bool measured = false;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (ReferenceEquals(other, this) || !other.isActiveAndEnabled) continue;
            float levelsUp = (z - other.transform.position.Z) / MathF.Max(h, 1e-3f);
            float length = ShadowLength(levelsUp);
            if (length <= 0f) continue;
            var push = ShadowLight.Direction * length;
            // a quick look at the two boxes first: most pieces lie nowhere near each other
            if (!other.GetWorldBounds(out var oMin, out var oMax)) continue;
            var sMin = oMin + Vector2.Min(push * Steps[0], push);
            var sMax = oMax + Vector2.Max(push * Steps[0], push);
            if (sMin.X >= max.X || sMax.X <= min.X || sMin.Y >= max.Y || sMax.Y <= min.Y) continue;
            if (!measured) { mine = WorldFootprint(); measured = true; }
            var theirs = other.WorldFootprint();
            var tint = StepColor.WithAlpha(StepColor.a * color.a);
            for (int s = 0; s < Steps.Length; s++)
            {
                var d = push * Steps[s];
                for (int a = 0; a < theirs.Length; a++)
                {
                    var r = theirs[a];
                    // Only what sticks out from under the bridge is drawn: the rest lies under its asphalt, and filling
                    // it is most of the pixels of a crossing on a software renderer.
                    int n = Outside(new Vector4(r.X + d.X, r.Y + d.Y, r.Z + d.X, r.W + d.Y), r, parts);
                    for (int q = 0; q < n; q++)
                    {
                        var part = parts[q];
                        if (Covered(part, theirs)) continue;
                        for (int k = 0; k < mine.Length; k++)
                        {
                            var m = mine[k];
                            float x0 = MathF.Max(part.X, m.X), y0 = MathF.Max(part.Y, m.Y), x1 = MathF.Min(part.Z, m.Z), y1 = MathF.Min(part.W, m.W);
                            if (x1 - x0 < 1e-3f || y1 - y0 < 1e-3f) continue;
                            g.Rect(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(x1 - x0, y1 - y0), 0f, tint);
                        }
                    }
                }
            }
        }
    }

    /// <summary>The parts of box <paramref name="a"/> outside box <paramref name="b"/> (min x, min y, max x, max y), at most four.</summary>
    static int Outside(Vector4 a, Vector4 b, Span<Vector4> into)
    {
        const float eps = 1e-4f;
        float x0 = MathF.Max(a.X, b.X), x1 = MathF.Min(a.Z, b.Z);
        float y0 = MathF.Max(a.Y, b.Y), y1 = MathF.Min(a.W, b.W);
        if (x1 - x0 <= eps || y1 - y0 <= eps)
        {
            into[0] = a;
            return 1;
        }
        int n = 0;
        if (y0 - a.Y > eps) into[n++] = new Vector4(a.X, a.Y, a.Z, y0);
        if (a.W - y1 > eps) into[n++] = new Vector4(a.X, y1, a.Z, a.W);
        if (x0 - a.X > eps) into[n++] = new Vector4(a.X, y0, x0, y1);
        if (a.Z - x1 > eps) into[n++] = new Vector4(x1, y0, a.Z, y1);
        return n;
    }

    /// <summary>True when one of the boxes holds all of <paramref name="part"/> (where two rectangles of a road meet).</summary>
    static bool Covered(Vector4 part, ReadOnlySpan<Vector4> boxes)
    {
        const float eps = 1e-3f;
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            if (part.X >= b.X - eps && part.Y >= b.Y - eps && part.Z <= b.Z + eps && part.W <= b.W + eps) return true;
        }
        return false;
    }

    /// <summary>
    /// True when a circle painted on road at depth <paramref name="z"/>, two or more levels above the car's own road,
    /// would lie over road of the car's level (its own road, or the pieces either side of it): the car drives down
    /// there, under the paint. The car is the one <paramref name="level"/> (the road generator that laid the road)
    /// lays its road for.
    /// </summary>
    public static bool ReachesCarLaneFromAbove(Vector2 centre, float radius, float z, LevelController? level)
    {
        var car = level?.car;
        if (car == null) return false;
        var services = WorldServices.Current;
        float h = level!.heightDelta;
        // the car rides half a level above its own road
        float carRoad = car.transform.position.Z + 0.5f * h;
        if ((carRoad - z) / MathF.Max(h, 1e-3f) < LevelController.CrossOverLevels - 0.5f) return false;
        var list = PiecesIn(services);
        for (int i = 0; i < list.Count; i++)
        {
            var piece = list[i];
            if (!piece.isActiveAndEnabled || MathF.Abs(piece.transform.position.Z - carRoad) > h * 1.01f) continue;
            if (!piece.GetWorldBounds(out var min, out var max)) continue;
            if (centre.X + radius <= min.X || centre.X - radius >= max.X || centre.Y + radius <= min.Y || centre.Y - radius >= max.Y) continue;
            var rects = piece.WorldFootprint();
            for (int k = 0; k < rects.Length; k++)
            {
                var r = rects[k];
                float dx = MathF.Max(MathF.Max(r.X - centre.X, centre.X - r.Z), 0f);
                float dy = MathF.Max(MathF.Max(r.Y - centre.Y, centre.Y - r.W), 0f);
                if (dx * dx + dy * dy < radius * radius) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Rectangles covering the same ground as <paramref name="rects"/> (each grown by <paramref name="grow"/>), none
    /// overlapping another: each one less what the ones before it already cover.
    /// </summary>
    public static RoadRect[] Disjoint(IReadOnlyList<RoadRect> rects, float grow)
    {
        var done = new List<RoadRect>();
        var pieces = new List<RoadRect>();
        var next = new List<RoadRect>();
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            pieces.Clear();
            pieces.Add(RoadRect.FromEdges(r.left - grow, r.bottom - grow, r.right + grow, r.top + grow));
            for (int j = 0; j < done.Count && pieces.Count > 0; j++)
            {
                next.Clear();
                for (int p = 0; p < pieces.Count; p++) Subtract(pieces[p], done[j], next);
                (pieces, next) = (next, pieces);
            }
            done.AddRange(pieces);
        }
        return done.ToArray();
    }

    /// <summary>What of <paramref name="a"/> lies outside <paramref name="b"/>, as up to four rectangles.</summary>
    static void Subtract(RoadRect a, RoadRect b, List<RoadRect> into)
    {
        const float eps = 1e-4f;
        float x0 = MathF.Max(a.left, b.left), x1 = MathF.Min(a.right, b.right);
        float y0 = MathF.Max(a.bottom, b.bottom), y1 = MathF.Min(a.top, b.top);
        if (x1 - x0 <= eps || y1 - y0 <= eps)
        {
            into.Add(a);
            return;
        }
        // full-width bands below and above the overlap, then the parts left and right of it
        if (y0 - a.bottom > eps) into.Add(RoadRect.FromEdges(a.left, a.bottom, a.right, y0));
        if (a.top - y1 > eps) into.Add(RoadRect.FromEdges(a.left, y1, a.right, a.top));
        if (x0 - a.left > eps) into.Add(RoadRect.FromEdges(a.left, y0, x0, y1));
        if (a.right - x1 > eps) into.Add(RoadRect.FromEdges(x1, y0, a.right, y1));
    }
}
