using System.Numerics;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.Road;

/// <summary>
/// A road piece described as a driver sees it: runs of straight road and turns round posts, starting at the local
/// origin heading +y. <see cref="RoadPathShape"/> works out the floors, walls, lines and posts from it, so a new
/// piece is a few lines of data.
/// </summary>
public sealed class RoadPath
{
    public enum MoveKind { Run, Quarter, UTurn }

    /// <summary>One move: a straight run of <paramref name="Length"/>, or a turn (side +1 left, -1 right) whose post
    /// stands <paramref name="Radius"/> from the centre lines it joins.</summary>
    public readonly record struct Move(MoveKind Kind, float Length, int Side, float Radius);

    public readonly List<Move> Moves = new();

    public RoadPath Run(float length) { Moves.Add(new Move(MoveKind.Run, length, 0, 0)); return this; }
    public RoadPath Left(float radius) { Moves.Add(new Move(MoveKind.Quarter, 0, 1, radius)); return this; }
    public RoadPath Right(float radius) { Moves.Add(new Move(MoveKind.Quarter, 0, -1, radius)); return this; }
    /// <summary>A U-turn round one post; the two legs lie twice the radius apart (at least a lane and its walls).</summary>
    public RoadPath ULeft(float radius) { Moves.Add(new Move(MoveKind.UTurn, 0, 1, radius)); return this; }
    public RoadPath URight(float radius) { Moves.Add(new Move(MoveKind.UTurn, 0, -1, radius)); return this; }

    /// <summary>Signed quarter turns of the whole path: left counts +1, right -1, a U-turn 2.</summary>
    public int Direction
    {
        get
        {
            int d = 0;
            foreach (var m in Moves)
                d += m.Kind == MoveKind.Quarter ? m.Side : m.Kind == MoveKind.UTurn ? 2 * m.Side : 0;
            return d;
        }
    }
}

/// <summary>A post of a path: where it stands, the racing line round it and where the road leads out of its turn.</summary>
public readonly record struct RoadPost(Vector2 at, RoadArc line, Vector2 exitPoint, float exitHeading);

/// <summary>
/// The geometry of a <see cref="RoadPath"/>: its centre line is a chain of axis-aligned segments through the
/// centres of the turns' corner squares. Every segment gets a lane as wide as the lane plus its walls, mitred
/// at the corners, so the outer walls of a turn close its corner and the inner walls stop at the lane's corner.
/// </summary>
public sealed class RoadPathShape
{
    const float Half = RoadTemplates.HalfLane;
    const float Outer = RoadTemplates.Outer;
    const float Edge = 1.8f;
    /// <summary>Dashes keep this far from a corner's centre, clear of the racing line.</summary>
    const float DashClear = 2.6f;
    const float DashStart = 0.3f;
    const float DashMin = 1f;

    public readonly List<RoadRect> Lanes = new();
    public readonly List<RoadRect> Walls = new();
    public readonly List<RoadSegment> Edges = new();
    public readonly List<RoadSegment> Dashes = new();
    public readonly List<RoadPost> Posts = new();
    public Vector2 Exit { get; private set; }
    public float ExitHeading { get; private set; }

    readonly List<Vector2> _points = new();
    readonly List<bool> _corner = new();

    public RoadPathShape(RoadPath path)
    {
        var pos = Vector2.Zero;
        var h = Vector2.UnitY;
        Add(pos, false);
        foreach (var m in path.Moves)
        {
            switch (m.Kind)
            {
                case RoadPath.MoveKind.Run:
                    pos += h * m.Length;
                    Add(pos, false);
                    break;
                case RoadPath.MoveKind.Quarter:
                {
                    var c = pos + h * Outer;
                    var exit = Turn(h, m.Side);
                    var pivot = c + exit * m.Radius - h * m.Radius;
                    float from = Angle(-exit);
                    pos = c + exit * Outer;
                    Posts.Add(new RoadPost(pivot, new RoadArc(pivot, m.Radius, from, from + 90f * m.Side), pos, Heading(exit)));
                    Add(c, true);
                    Add(pos, false);
                    h = exit;
                    break;
                }
                case RoadPath.MoveKind.UTurn:
                {
                    var across = Turn(h, m.Side);
                    var c1 = pos + h * Outer;
                    var c2 = c1 + across * (2f * m.Radius);
                    var pivot = (c1 + c2) * 0.5f - h * m.Radius;
                    float from = Angle(-across);
                    pos = c2 - h * Outer;
                    Posts.Add(new RoadPost(pivot, new RoadArc(pivot, m.Radius, from, from + 180f * m.Side), pos, Heading(-h)));
                    Add(c1, true);
                    Add(c2, true);
                    Add(pos, false);
                    h = -h;
                    break;
                }
            }
        }
        Exit = pos;
        ExitHeading = Heading(h);

        for (int i = 0; i + 1 < _points.Count; i++)
        {
            Vector2 a = _points[i], b = _points[i + 1];
            if (Vector2.Distance(a, b) < 1e-4f) continue;
            Lanes.Add(Box(Offset(i, Outer), Offset(i, -Outer), Offset(i + 1, Outer), Offset(i + 1, -Outer)));
            Walls.Add(Box(Offset(i, Half), Offset(i, Outer), Offset(i + 1, Half), Offset(i + 1, Outer)));
            Walls.Add(Box(Offset(i, -Half), Offset(i, -Outer), Offset(i + 1, -Half), Offset(i + 1, -Outer)));
            Edges.Add(new RoadSegment(Offset(i, Edge), Offset(i + 1, Edge)));
            Edges.Add(new RoadSegment(Offset(i, -Edge), Offset(i + 1, -Edge)));
            var dir = Vector2.Normalize(b - a);
            var from = a + dir * (_corner[i] ? DashClear : DashStart);
            var to = b - dir * (_corner[i + 1] ? DashClear : 0f);
            if (Vector2.Dot(to - from, dir) >= DashMin) Dashes.Add(new RoadSegment(from, to));
        }
    }

    void Add(Vector2 p, bool corner)
    {
        _points.Add(p);
        _corner.Add(corner);
    }

    /// <summary>The point <paramref name="d"/> to the left of the centre line at point <paramref name="i"/>; at a corner
    /// the mitre, so offset lines meet square.</summary>
    Vector2 Offset(int i, float d)
    {
        Vector2 nIn = i > 0 ? LeftOf(_points[i] - _points[i - 1]) : Vector2.Zero;
        Vector2 nOut = i + 1 < _points.Count ? LeftOf(_points[i + 1] - _points[i]) : Vector2.Zero;
        if (nIn == Vector2.Zero) return _points[i] + nOut * d;
        if (nOut == Vector2.Zero || Vector2.Distance(nIn, nOut) < 1e-3f) return _points[i] + nIn * d;
        return _points[i] + (nIn + nOut) * d;
    }

    static Vector2 LeftOf(Vector2 v)
    {
        if (v.LengthSquared() < 1e-8f) return Vector2.Zero;
        v = Vector2.Normalize(v);
        return new Vector2(MathF.Round(-v.Y), MathF.Round(v.X));
    }

    static Vector2 Turn(Vector2 h, int side) => side > 0 ? new Vector2(-h.Y, h.X) : new Vector2(h.Y, -h.X);

    static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    /// <summary>The game's heading of a direction: 0 up, 90 left, 180 down, 270 right.</summary>
    static float Heading(Vector2 v)
    {
        float a = MathF.Atan2(-v.X, v.Y) * (180f / MathF.PI);
        a = MathF.Round(a / 90f) * 90f;
        return a < 0f ? a + 360f : a;
    }

    static RoadRect Box(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float bottom = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float top = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return RoadRect.FromEdges(left, bottom, right, top);
    }
}
