using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.Road;

/// <summary>
/// The hand-made road pieces, built as templates. Every piece is entered at its local origin heading +y, with a
/// lane 4 wide between walls 0.2 thick. The floor colliders (tag "Road") start 0.25 past the entry line and the
/// check corners frame them with 0.05 to spare, so a candidate's area never meets the piece it is laid after,
/// yet covers every floor of its own: laid pieces cannot overlap.
/// </summary>
public static partial class RoadTemplates
{
    public const float HalfLane = 2f;
    public const float WALL = 0.2f;
    public const float Outer = HalfLane + WALL;
    public const float EntryGap = 0.25f;
    public const float CheckMargin = 0.05f;
    /// <summary>The car's largest hook distance, drawn round every pivot.</summary>
    public const float HookRange = 3.28f;
    /// <summary>Side of the square pivot zone; it reaches beyond the hook range on every side.</summary>
    public const float ZoneSize = 7.4f;
    /// <summary>Pivot distance from the centre lines of a 90° bend: the perfect release distance.</summary>
    public const float BendPivot = 1.9f;
    /// <summary>Distance between the two legs of the hairpin; the pivot sits halfway.</summary>
    public const float HairpinGap = 4.6f;

    public const int StraightLength = 6;
    public const int LevelUpLength = 16;
    public const float LevelUpRun = 12f;
    public const int LevelUpStars = 5;

    /// <summary>
    /// Turn values: a quarter turn counts 1 and a U-turn 2, so the generator's turn window (a running sum within ±2)
    /// lets the road head up, left, right and down the screen. Where it comes back over older road it passes
    /// over it, a level or more nearer the camera.
    /// </summary>
    public const int BendDirection = 1;
    public const int HairpinDirection = 2;

    // Post distances from the centre lines: the three bend radii and the U-turn's (half the gap between its legs).
    public const float RadiusTight = 1.5f;
    public const float RadiusWide = 2.4f;
    public const float RadiusU = HairpinGap / 2f;

    public const int StraightWeight = 3;
    public const int StraightLongWeight = 2;
    public const int BendTightWeight = 3;
    public const int BendWeight = 4;
    public const int BendLongWeight = 2;
    public const int HairpinWeight = 2;
    public const int SBendWeight = 2;
    public const int ChicaneWeight = 2;
    public const int DoubleHairpinWeight = 1;
    public const int SweeperWeight = 1;
    public const int ZigzagWeight = 1;
    public const int LateApexWeight = 2;
    public const int WideUWeight = 1;

    static readonly Sprite PivotSprite = new("pivot", new PivotArt(HookRange));
    static readonly Sprite ChequerSprite = new("chequer", new ChequerArt());
    static readonly Sprite GemSprite = new("gem outline", new GemOutlineArt(StarRenderer.Radius));

    static RoadTemplateSet? _shared;
    static object? _sharedLock;

    /// <summary>
    /// The templates the game scene lays. Templates live outside every scene and are never changed, so one set
    /// serves every reload (building them again for each run would only make garbage), and every world: worlds on
    /// other threads may ask at the same time, so the set is made once, under a lock.
    /// </summary>
    public static RoadTemplateSet Shared => LazyInitializer.EnsureInitialized(ref _shared, ref _sharedLock, CreateShared);

    /// <summary>The one set, whose pooled copies are kept across reloads as the templates are.</summary>
    static RoadTemplateSet CreateShared()
    {
        var set = Create();
        for (int i = 0; i < set.All.Count; i++) PoolManager.KeepAcrossLoads(set.All[i].gameObject);
        PoolManager.KeepAcrossLoads(set.LevelUp.gameObject);
        return set;
    }

    public static RoadTemplateSet Create()
    {
        var straight = CreateStraight();
        var bend = FromPath("RoadBend", BendWeight, new RoadPath().Run(3.2f).Left(BendPivot).Run(3.2f));
        var bendLong = FromPath("RoadBendLong", BendLongWeight, new RoadPath().Run(5.8f).Left(RadiusWide).Run(4.8f));
        var hairpin = FromPath("RoadHairpin", HairpinWeight, new RoadPath().Run(4.6f).ULeft(RadiusU).Run(4.6f));
        var all = new List<RoadPart>
        {
            straight,
            FromPath("RoadStraightLong", StraightLongWeight, new RoadPath().Run(12f)),
            FromPath("RoadBendTight", BendTightWeight, new RoadPath().Run(3f).Left(RadiusTight).Run(3f)),
            bend,
            bendLong,
            hairpin,
            // Left then right: the road steps aside and goes on the same way.
            FromPath("RoadSBend", SBendWeight, new RoadPath().Run(3.2f).Left(BendPivot).Run(8f).Right(BendPivot).Run(3.2f)),
            // A quick tight jink the other way round, on a shorter middle.
            FromPath("RoadChicane", ChicaneWeight, new RoadPath().Run(3f).Right(RadiusTight).Run(6f).Left(RadiusTight).Run(3f)),
            // Up, back down beside itself, and up again: two U-turns the opposite ways.
            FromPath("RoadDoubleHairpin", DoubleHairpinWeight, new RoadPath().Run(13f).ULeft(RadiusU).Run(8f).URight(RadiusU).Run(8f)),
            // Two wide quarter turns the same way with a run between: a long sweep round to the way back.
            FromPath("RoadSweeper", SweeperWeight, new RoadPath().Run(4f).Left(RadiusWide).Run(8f).Left(RadiusWide).Run(4f)),
            FromPath("RoadZigzag", ZigzagWeight, new RoadPath().Run(3.2f).Left(BendPivot).Run(8f).Right(BendPivot).Run(8f).Left(BendPivot).Run(3.2f)),
            // A long run into a tight corner: the post comes up late.
            FromPath("RoadLateApex", LateApexWeight, new RoadPath().Run(10f).Left(RadiusTight).Run(3f)),
            FromPath("RoadWideU", WideUWeight, new RoadPath().Run(3.7f).ULeft(RadiusWide).Run(3.7f)),
        };
        return new RoadTemplateSet
        {
            Straight = straight,
            Bend = bend,
            BendLong = bendLong,
            Hairpin = hairpin,
            LevelUp = CreateLevelUp(),
            All = all,
        };
    }

    /// <summary>Straight road every piece keeps between its entry or exit and the level of its first or last post,
    /// so the car is let go of one post before it enters the next one's zone (a zone reaches 3.7 round its post).</summary>
    public const float PostClearance = 3.5f;

    /// <summary>
    /// A piece laid along a path: its lane, walls, edge lines and centre dashes, a post with its racing line at
    /// every turn, and its exit. Its turn value is the path's quarter turns (left positive).
    /// </summary>
    public static RoadPart FromPath(string name, int weight, RoadPath path)
    {
        var shape = new RoadPathShape(path);
        int direction = path.Direction;
        var b = new PieceBuilder(name, direction, weight);
        for (int i = 0; i < shape.Lanes.Count; i++)
        {
            var lane = shape.Lanes[i];
            b.Visual(lane);
            // The floors keep clear of the entry line, so a candidate's area never meets the piece it follows.
            if (lane.bottom < EntryGap) lane = RoadRect.FromEdges(lane.left, EntryGap, lane.right, lane.top);
            if (lane.top > lane.bottom) b.Floor(lane, i == shape.Lanes.Count - 1);
        }
        foreach (var w in shape.Walls) b.Wall(w);
        foreach (var e in shape.Edges) b.Edge(e.a.X, e.a.Y, e.b.X, e.b.Y);
        foreach (var d in shape.Dashes) b.Dash(d.a.X, d.a.Y, d.b.X, d.b.Y);
        foreach (var post in shape.Posts)
        {
            b.RacingLine(post.line);
            b.Pivot(post.at, post.exitPoint, post.exitHeading);
        }
        if (direction != 0) b.Label(new Vector2(0, 1.9f));
        b.Out(shape.Exit, shape.ExitHeading);
        return b.Finish();
    }

    /// <summary>A straight piece, 6 long.</summary>
    public static RoadPart CreateStraight()
    {
        float L = StraightLength;
        var b = new PieceBuilder("RoadStraight", 0, StraightWeight);
        b.Visual(RoadRect.FromEdges(-Outer, 0, Outer, L));
        b.Floor(RoadRect.FromEdges(-Outer, EntryGap, Outer, L), true);
        b.Wall(RoadRect.FromEdges(-Outer, 0, -HalfLane, L));
        b.Wall(RoadRect.FromEdges(HalfLane, 0, Outer, L));
        b.Edge(-1.8f, 0, -1.8f, L);
        b.Edge(1.8f, 0, 1.8f, L);
        b.Dash(0, 0.3f, 0, L);
        b.Out(new Vector2(0, L), 0f);
        return b.Finish();
    }

    /// <summary>The level-up piece: a long straight with boost chevrons, gems down the middle and the run's markers.</summary>
    public static RoadPart CreateLevelUp()
    {
        float L = LevelUpLength;
        var b = new PieceBuilder("RoadLevelUp", 0, 0);
        b.Visual(RoadRect.FromEdges(-Outer, 0, Outer, L));
        b.Floor(RoadRect.FromEdges(-Outer, EntryGap, Outer, L), true);
        b.Wall(RoadRect.FromEdges(-Outer, 0, -HalfLane, L));
        b.Wall(RoadRect.FromEdges(HalfLane, 0, Outer, L));
        b.Edge(-1.8f, 0, -1.8f, L);
        b.Edge(1.8f, 0, 1.8f, L);
        b.surface.fill = RoadPalette.BoostAsphalt;
        b.surface.rim = RoadPalette.BoostRim;
        var chevrons = b.root.AddComponent<ChevronRenderer>();
        chevrons.fromY = 2.5f;
        chevrons.toY = L - 1.5f;
        chevrons.sortingOrder = 1;
        b.Out(new Vector2(0, L), 0f);

        var lu = b.root.AddComponent<RoadPartLevelup>();
        lu._alignPoint = b.Child("AlignPoint", new Vector2(0, 1f)).transform;
        lu._endPoint = b.Child("EndPoint", new Vector2(0, LevelUpRun)).transform;
        var stars = b.Child("Stars", Vector2.Zero);
        lu._starsParent = stars.transform;
        for (int i = 0; i < LevelUpStars; i++)
        {
            var star = new GameObject("Star", stars.transform) { tag = Tags.STAR };
            star.transform.localPosition = new Vector3(0, 3.5f + 2f * i, 0);
            var box = star.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.9f, 0.9f);
            var gem = star.AddComponent<StarRenderer>();
            gem.sortingOrder = 4;
            star.AddComponent<DiamondSoundScript>();
            ShadowLight.Add(star, ShadowLight.StarHeight, false, GemSprite, depth: 0f);
        }
        lu._colliderIn = b.part._colliderIn;
        return b.Finish();
    }

    /// <summary>The chequered start line across the first straight, ahead of the car's start.</summary>
    public static StartLine CreateStartLine(Vector3 position)
    {
        var go = new GameObject("StartLine", null, componentCapacity: 3, childCapacity: 0);
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ChequerSprite;
        sr.size = new Vector2(2f * HalfLane, 0.5f);
        var anim = go.AddComponent<RoadAnimation>();
        anim.duration = 1.2f;
        var line = go.AddComponent<StartLine>();
        line._anim = anim;
        return line;
    }
}
