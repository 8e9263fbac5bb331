using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.Road;

public static partial class RoadTemplates
{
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
            Box(marker, RoadRect.FromEdges(-Outer, 0f, Outer, 0.6f));
            // Well behind the marker, so the car has always climbed before its entry is reported.
            var entry = Child("In", Vector2.Zero);
            Box(entry, RoadRect.FromEdges(-Outer, 0.8f, Outer, 1.4f));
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

        /// <summary>A post in its square zone; its child "exit" marks where the road leads out of its turn (the bot
        /// aims for it). The first post is the piece's own marker; the others go on its list.</summary>
        public void Pivot(Vector2 at, Vector2 exitPoint, float exitHeading)
        {
            var go = Child("SlingPoint", at);
            go.tag = Tags.SLING_POINT;
            var zone = go.AddComponent<BoxCollider2D>();
            zone.isTrigger = true;
            zone.size = new Vector2(ZoneSize, ZoneSize);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = PivotSprite;
            sr.size = new Vector2(0.8f, 0.8f);
            sr.sortingOrder = 5;
            ShadowLight.Add(go, ShadowLight.PivotHeight, false, depth: 0f);
            var exit = new GameObject(RoadPart.POST_EXIT_NAME, go.transform);
            exit.transform.localPosition = new Vector3(exitPoint.X - at.X, exitPoint.Y - at.Y, 0f);
            exit.transform.localRotation = exitHeading;
            if (part._slingPointSprite == null) part._slingPointSprite = sr;
            else _morePosts.Add(sr);
        }

        readonly List<SpriteRenderer> _morePosts = new();

        public void Label(Vector2 at)
        {
            var go = Child("Number", at);
            var text = go.AddComponent<WorldText>();
            text.worldSize = 1.3f;
            text.color = RoadPalette.Label;
            text.sortingOrder = 2;
            var anim = go.AddComponent<RoadAnimation>();
            anim.duration = 0.45f;
            part._number = go.AddComponent<RoadNumber>();
            // Square, so it still spans the lane once the label is turned upright.
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(3f, 3f);
            part._textCounter = text;
        }

        public void Out(Vector2 at, float heading)
        {
            var go = Child(RoadPart.EXIT_NAME, at);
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
            part._check1 = Child("check1", new Vector2(minX - CheckMargin, minY - CheckMargin)).transform;
            part._check2 = Child("check2", new Vector2(maxX + CheckMargin, maxY + CheckMargin)).transform;
            if (_kerbs != null) _kerbs.rects = _wallRects.ToArray();
            part._moreSlingPointSprites = _morePosts.ToArray();
            var visual = _visual.ToArray();
            surface.rects = visual;
            surface.edgeLines = _edges.ToArray();
            surface.dashes = _dashes.ToArray();
            surface.arcs = _arcs.ToArray();
            // Where road crosses over it, the shadow that road throws on it (drawn in front of its own art).
            var crossing = root.AddComponent<CrossingShadowRenderer>();
            crossing.footprint = CrossingShadowRenderer.Disjoint(visual, surface.rimWidth);
            crossing.depthBias = CrossingShadowRenderer.DepthBias;
            // The piece's step above the road before it, and the height of an overpass over older road.
            var outline = new Sprite(root.name + " outline", new RoadOutlineArt(visual, ShadowGrow));
            ShadowLight.Add(root, ShadowLight.RoadHeight, false, outline, ShadowLight.RoadDepth);
            return part;
        }
    }
}
