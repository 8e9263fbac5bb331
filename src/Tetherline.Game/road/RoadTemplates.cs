using System.Numerics;
using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>The road piece templates of one game scene.</summary>
public sealed class RoadTemplateSet
{
    public required RoadPart Straight { get; init; }
    public required RoadPart Bend { get; init; }
    public required RoadPart BendLong { get; init; }
    public required RoadPart Hairpin { get; init; }
    public required RoadPart LevelUp { get; init; }

    /// <summary>The random pieces in pick order; the straight comes first (it is also the start run and the fallback).</summary>
    public List<RoadPart> Random => new() { Straight, Bend, BendLong, Hairpin };
}

/// <summary>
/// The hand-made road pieces, built as templates. Every piece is entered at its local origin heading +y, with a
/// lane 4 wide between walls 0.2 thick. The floor colliders (tag "Road") start 0.25 past the entry line and the
/// check corners frame them with 0.05 to spare, so a candidate's area never meets the piece it is laid after,
/// yet covers every floor of its own: laid pieces cannot overlap.
/// </summary>
public static class RoadTemplates
{
    public const float HALF_LANE = 2f;
    public const float WALL = 0.2f;
    public const float OUTER = HALF_LANE + WALL;
    public const float ENTRY_GAP = 0.25f;
    public const float CHECK_MARGIN = 0.05f;
    /// <summary>The car's largest hook distance, drawn round every pivot.</summary>
    public const float HOOK_RANGE = 3.28f;
    /// <summary>Side of the square pivot zone; it reaches beyond the hook range on every side.</summary>
    public const float ZONE_SIZE = 7.4f;
    /// <summary>Pivot distance from the centre lines of a 90° bend: the perfect release distance.</summary>
    public const float BEND_PIVOT = 1.9f;
    /// <summary>Distance between the two legs of the hairpin; the pivot sits halfway.</summary>
    public const float HAIRPIN_GAP = 4.6f;

    public const int STRAIGHT_LENGTH = 6;
    public const int LEVELUP_LENGTH = 16;
    public const float LEVELUP_RUN = 12f;
    public const int LEVELUP_STARS = 5;

    /// <summary>
    /// Turn values: a quarter turn counts 2 and the U-turn 4, so the generator's turn window (a running sum within
    /// ±2) keeps every heading within a quarter turn of straight up the screen. The road never heads back down,
    /// so it cannot close in on itself and the no-fit fallback never has to lay road over road.
    /// </summary>
    public const int BEND_DIRECTION = 2;
    public const int HAIRPIN_DIRECTION = 4;

    public const int STRAIGHT_WEIGHT = 3;
    public const int BEND_WEIGHT = 5;
    public const int BEND_LONG_WEIGHT = 2;
    public const int HAIRPIN_WEIGHT = 2;

    static readonly Sprite PivotSprite = new("pivot", new PivotArt(HOOK_RANGE));
    static readonly Sprite ChequerSprite = new("chequer", new ChequerArt());
    static readonly Sprite GemSprite = new("gem outline", new GemOutlineArt(StarRenderer.RADIUS));

    static RoadTemplateSet? _shared;

    /// <summary>
    /// The templates the game scene lays. Templates live outside every scene and are never changed, so one set
    /// serves every reload (building them again for each run would only make garbage).
    /// </summary>
    public static RoadTemplateSet Shared => _shared ??= Create();

    public static RoadTemplateSet Create() => new()
    {
        Straight = CreateStraight(),
        Bend = CreateBend("RoadBend", 5f, 5f, BEND_WEIGHT),
        BendLong = CreateBend("RoadBendLong", 8f, 7f, BEND_LONG_WEIGHT),
        Hairpin = CreateHairpin(),
        LevelUp = CreateLevelUp(),
    };

    /// <summary>A straight piece, 6 long.</summary>
    public static RoadPart CreateStraight()
    {
        float L = STRAIGHT_LENGTH;
        var b = new PieceBuilder("RoadStraight", 0, STRAIGHT_WEIGHT);
        b.Visual(RoadRect.FromEdges(-OUTER, 0, OUTER, L));
        b.Floor(RoadRect.FromEdges(-OUTER, ENTRY_GAP, OUTER, L), true);
        b.Wall(RoadRect.FromEdges(-OUTER, 0, -HALF_LANE, L));
        b.Wall(RoadRect.FromEdges(HALF_LANE, 0, OUTER, L));
        b.Edge(-1.8f, 0, -1.8f, L);
        b.Edge(1.8f, 0, 1.8f, L);
        b.Dash(0, 0.3f, 0, L);
        b.Out(new Vector2(0, L), 0f);
        return b.Finish();
    }

    /// <summary>
    /// A 90° bend to the left (mirrored, to the right): the entry leg runs up to the exit centre line at
    /// <paramref name="y"/>, the exit leg runs left to x = -<paramref name="x"/>. The pivot stands on the inside,
    /// 1.9 from both centre lines, so a car on the centre line swings round it at the perfect release distance.
    /// </summary>
    public static RoadPart CreateBend(string name, float y, float x, int weight)
    {
        var b = new PieceBuilder(name, BEND_DIRECTION, weight);
        b.Visual(RoadRect.FromEdges(-OUTER, 0, OUTER, y + OUTER));
        b.Visual(RoadRect.FromEdges(-x, y - OUTER, -OUTER, y + OUTER));
        b.Floor(RoadRect.FromEdges(-OUTER, ENTRY_GAP, OUTER, y + OUTER), false);
        b.Floor(RoadRect.FromEdges(-x, y - OUTER, -OUTER, y + OUTER), true);
        b.Wall(RoadRect.FromEdges(HALF_LANE, 0, OUTER, y + OUTER));
        b.Wall(RoadRect.FromEdges(-x, y + HALF_LANE, OUTER, y + OUTER));
        b.Wall(RoadRect.FromEdges(-OUTER, 0, -HALF_LANE, y - HALF_LANE));
        b.Wall(RoadRect.FromEdges(-x, y - OUTER, -HALF_LANE, y - HALF_LANE));
        b.Edge(1.8f, 0, 1.8f, y + 1.8f);
        b.Edge(-x, y + 1.8f, 1.8f, y + 1.8f);
        b.Edge(-1.8f, 0, -1.8f, y - 1.8f);
        b.Edge(-x, y - 1.8f, -1.8f, y - 1.8f);
        var pivot = new Vector2(-BEND_PIVOT, y - BEND_PIVOT);
        if (y - BEND_PIVOT > 3.6f) b.Dash(0, 3.2f, 0, y - BEND_PIVOT - 0.4f);
        b.Dash(pivot.X - 0.4f, y, -x, y);
        b.RacingLine(new RoadArc(pivot, BEND_PIVOT, 0f, 90f));
        b.Pivot(pivot);
        b.Label(new Vector2(0, 1.9f));
        b.Out(new Vector2(-x, y), 90f);
        return b.Finish();
    }

    /// <summary>
    /// A U-turn to the left (mirrored, to the right): up the entry leg, round the pivot at the tip of the median and
    /// back along a leg 4.6 to the left. Its turn value only lets it in while the road runs across the screen, so it
    /// folds the road upwards; the return leg clears the bend it came out of by 0.2.
    /// </summary>
    public static RoadPart CreateHairpin()
    {
        const float H = 4.5f;
        const float D = HAIRPIN_GAP;
        float top = H + D / 2f + HALF_LANE + WALL; // lane round the pivot, as wide as the legs
        var b = new PieceBuilder("RoadHairpin", HAIRPIN_DIRECTION, HAIRPIN_WEIGHT);
        b.Visual(RoadRect.FromEdges(-OUTER, 0, OUTER, top));
        b.Visual(RoadRect.FromEdges(-D - OUTER, H, OUTER, top));
        b.Visual(RoadRect.FromEdges(-D - OUTER, 0, -D + OUTER, top));
        b.Floor(RoadRect.FromEdges(-OUTER, ENTRY_GAP, OUTER, top), false);
        b.Floor(RoadRect.FromEdges(-D - OUTER, H, -OUTER, top), false);
        // The exit leg ends on the entry line too, so its floor keeps the same gap there.
        b.Floor(RoadRect.FromEdges(-D - OUTER, ENTRY_GAP, -D + OUTER, H), true);
        b.Wall(RoadRect.FromEdges(HALF_LANE, 0, OUTER, top));
        b.Wall(RoadRect.FromEdges(-D - OUTER, 0, -D - HALF_LANE, top));
        b.Wall(RoadRect.FromEdges(-D - OUTER, top - WALL, OUTER, top));
        b.Wall(RoadRect.FromEdges(-D + HALF_LANE, 0, -HALF_LANE, H));
        float e = top - WALL - 0.2f;
        b.Edge(1.8f, 0, 1.8f, e);
        b.Edge(-D - 1.8f, 0, -D - 1.8f, e);
        b.Edge(-D - 1.8f, e, 1.8f, e);
        b.Edge(-1.8f, 0, -1.8f, H);
        b.Edge(-D + 1.8f, 0, -D + 1.8f, H);
        var pivot = new Vector2(-D / 2f, H);
        b.Dash(-D, H - 0.4f, -D, 0.3f);
        b.RacingLine(new RoadArc(pivot, D / 2f, 0f, 180f));
        b.Pivot(pivot);
        b.Label(new Vector2(0, 1.9f));
        b.Out(new Vector2(-D, 0), 180f);
        return b.Finish();
    }

    /// <summary>The level-up piece: a long straight with boost chevrons, gems down the middle and the run's markers.</summary>
    public static RoadPart CreateLevelUp()
    {
        float L = LEVELUP_LENGTH;
        var b = new PieceBuilder("RoadLevelUp", 0, 0);
        b.Visual(RoadRect.FromEdges(-OUTER, 0, OUTER, L));
        b.Floor(RoadRect.FromEdges(-OUTER, ENTRY_GAP, OUTER, L), true);
        b.Wall(RoadRect.FromEdges(-OUTER, 0, -HALF_LANE, L));
        b.Wall(RoadRect.FromEdges(HALF_LANE, 0, OUTER, L));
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
        lu._endPoint = b.Child("EndPoint", new Vector2(0, LEVELUP_RUN)).transform;
        var stars = b.Child("Stars", Vector2.Zero);
        lu._starsParent = stars.transform;
        for (int i = 0; i < LEVELUP_STARS; i++)
        {
            var star = new GameObject("Star", stars.transform) { tag = Tags.STAR };
            star.transform.localPosition = new Vector3(0, 3.5f + 2f * i, 0);
            var box = star.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.9f, 0.9f);
            var gem = star.AddComponent<StarRenderer>();
            gem.sortingOrder = 4;
            star.AddComponent<DiamondSoundScript>();
            ShadowLight.Add(star, ShadowLight.STAR_HEIGHT, false, GemSprite, depth: 0f);
        }
        lu._colliderIn = b.part._colliderIn;
        return b.Finish();
    }

    /// <summary>The chequered start line across the first straight, ahead of the car's start.</summary>
    public static StartLine CreateStartLine(Vector3 position)
    {
        var go = new GameObject("StartLine");
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ChequerSprite;
        sr.size = new Vector2(2f * HALF_LANE, 0.5f);
        var anim = go.AddComponent<RoadAnimation>();
        anim.duration = 1.2f;
        var line = go.AddComponent<StartLine>();
        line._anim = anim;
        return line;
    }

    /// <summary>Collects a piece's parts as it is described, then wires its components and art.</summary>
    sealed class PieceBuilder
    {
        public readonly GameObject root;
        public readonly RoadPart part;
        public readonly RoadSurfaceRenderer surface;
        readonly List<RoadRect> _visual = new();
        readonly List<RoadRect> _floors = new();
        readonly List<RoadSegment> _edges = new();
        readonly List<RoadSegment> _dashes = new();
        readonly List<RoadArc> _arcs = new();
        int _floorCount;
        /// <summary>The shadow is a little larger than the asphalt, so it shows past the rim too.</summary>
        const float ShadowGrow = 0.12f;

        public PieceBuilder(string name, int direction, int weight)
        {
            root = GameObject.CreateTemplate(name);
            root.tag = Tags.ROAD;
            part = root.AddComponent<RoadPart>();
            part._direction = direction;
            part._spawnChance = weight;
            surface = root.AddComponent<RoadSurfaceRenderer>();

            var marker = Child("HeightChange", Vector2.Zero);
            marker.tag = Tags.HEIGHT_CHANGE;
            Box(marker, RoadRect.FromEdges(-OUTER, 0f, OUTER, 0.6f));
            // Well behind the marker, so the car has always climbed before its entry is reported.
            var entry = Child("In", Vector2.Zero);
            Box(entry, RoadRect.FromEdges(-OUTER, 0.8f, OUTER, 1.4f));
            part._colliderIn = entry.AddComponent<ColliderChecker>();
        }

        public GameObject Child(string name, Vector2 localPosition, GameObject? parent = null)
        {
            var go = new GameObject(name, (parent ?? root).transform);
            go.transform.localPosition = new Vector3(localPosition.X, localPosition.Y, 0f);
            return go;
        }

        static BoxCollider2D Box(GameObject go, RoadRect r)
        {
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            var p = go.transform.localPosition;
            box.offset = r.center - new Vector2(p.X, p.Y);
            box.size = r.size;
            return box;
        }

        public void Visual(RoadRect r) => _visual.Add(r);

        /// <summary>A floor area on the piece's own object (the one that meets the exit) or on a child.</summary>
        public void Floor(RoadRect r, bool onRoot)
        {
            _floors.Add(r);
            var owner = onRoot ? root : Child("Floor" + ++_floorCount, Vector2.Zero);
            owner.tag = Tags.ROAD;
            Box(owner, r);
        }


        GameObject? _walls;
        KerbRenderer? _kerbs;
        readonly List<RoadRect> _wallRects = new();

        /// <summary>A wall: one more trigger box on the piece's single wall object, drawn by its one kerb renderer.
        /// (One object for all walls keeps each pooled copy small.)</summary>
        public void Wall(RoadRect r)
        {
            if (_walls == null)
            {
                _walls = Child("Walls", Vector2.Zero);
                _walls.tag = Tags.WALL;
                _kerbs = _walls.AddComponent<KerbRenderer>();
                _kerbs.sortingOrder = 3;
            }
            Box(_walls, r);
            _wallRects.Add(r);
        }

        public void Edge(float ax, float ay, float bx, float by) => _edges.Add(new RoadSegment(new Vector2(ax, ay), new Vector2(bx, by)));

        public void Dash(float ax, float ay, float bx, float by) => _dashes.Add(new RoadSegment(new Vector2(ax, ay), new Vector2(bx, by)));

        public void RacingLine(RoadArc arc) => _arcs.Add(arc);

        public void Pivot(Vector2 at)
        {
            var go = Child("SlingPoint", at);
            go.tag = Tags.SLING_POINT;
            var zone = go.AddComponent<BoxCollider2D>();
            zone.isTrigger = true;
            zone.size = new Vector2(ZONE_SIZE, ZONE_SIZE);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = PivotSprite;
            sr.size = new Vector2(0.8f, 0.8f);
            sr.sortingOrder = 5;
            part._slingPointSprite = sr;
            ShadowLight.Add(go, ShadowLight.PIVOT_HEIGHT, false, depth: 0f);
        }

        public void Label(Vector2 at)
        {
            var go = Child("Number", at);
            var text = go.AddComponent<WorldText>();
            text.worldSize = 1.3f;
            text.color = RoadPalette.Label;
            text.sortingOrder = 2;
            var anim = go.AddComponent<RoadAnimation>();
            anim.duration = 0.45f;
            go.AddComponent<RoadNumber>();
            // Square, so it still spans the lane once the label is turned upright.
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(3f, 3f);
            part._textCounter = text;
        }

        public void Out(Vector2 at, float heading)
        {
            var go = Child("out", at);
            go.transform.localRotation = heading;
        }

        public RoadPart Finish()
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var f in _floors)
            {
                minX = MathF.Min(minX, f.left); maxX = MathF.Max(maxX, f.right);
                minY = MathF.Min(minY, f.bottom); maxY = MathF.Max(maxY, f.top);
            }
            part._check1 = Child("check1", new Vector2(minX - CHECK_MARGIN, minY - CHECK_MARGIN)).transform;
            part._check2 = Child("check2", new Vector2(maxX + CHECK_MARGIN, maxY + CHECK_MARGIN)).transform;
            if (_kerbs != null) _kerbs.rects = _wallRects.ToArray();
            var visual = _visual.ToArray();
            surface.rects = visual;
            surface.edgeLines = _edges.ToArray();
            surface.dashes = _dashes.ToArray();
            surface.arcs = _arcs.ToArray();
            // The piece's step above the road before it, and the height of an overpass over older road.
            var outline = new Sprite(root.name + " outline", new RoadOutlineArt(visual, ShadowGrow));
            ShadowLight.Add(root, ShadowLight.ROAD_HEIGHT, false, outline, ShadowLight.ROAD_DEPTH);
            return part;
        }
    }
}
