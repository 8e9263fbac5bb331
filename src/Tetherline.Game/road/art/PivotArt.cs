using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Road.Art;

/// <summary>
/// The sling point: a round post with a bright ring, inside a faint circle that shows how far the rope reaches.
/// </summary>
public sealed class PivotArt : ISpriteArt, ISilhouetteArt
{
    public static readonly Color ZoneFill = new(1f, 1f, 1f, 0.045f);
    public static readonly Color ZoneRing = new(1f, 1f, 1f, 0.24f);
    public static readonly Color PostBase = new(0.14f, 0.14f, 0.18f);
    public static readonly Color PostRing = new(1f, 0.62f, 0.16f);
    public static readonly Color PostCap = new(0.97f, 0.96f, 0.92f);

    /// <summary>What is left of the reach's paint where it would lie over the lane of a car below the post's road.</summary>
    public const float ReachOverCarLane = 0.25f;

    /// <summary>Radius of the drawn hook range (the car's largest hook distance).</summary>
    public readonly float zoneRadius;

    public PivotArt(float zoneRadius) { this.zoneRadius = zoneRadius; }

    public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX)
    {
        var p = t.position;
        var c = new Vector2(p.X, p.Y);
        if (!RoadPalette.MaybeVisible(c, zoneRadius)) return;
        // reduced motion: the reach's ring holds still at its strongest
        float pulse = PlayOptions.Current.reduceMotion ? 1f : 0.5f + 0.5f * MathF.Sin(Time.time * 3f);
        // A post down in the shade of the road above is dimmed with its road; the reach of a post on a bridge over
        // the car fades where it would lie on the car's own lane (paint on the bridge, not a post down there).
        var level = PieceLink.LevelAbove(t);
        float shade = RoadPalette.Shade(p.Z, level);
        if (shade > 0f) tint = RoadPalette.Shaded(tint, shade);
        var reachTint = CrossingShadowRenderer.ReachesCarLaneFromAbove(c, zoneRadius, p.Z, level) ? tint.WithAlpha(tint.a * ReachOverCarLane) : tint;
        g.Circle(c, zoneRadius, Mul(ZoneFill, reachTint));
        float r = 0.5f * MathF.Max(size.X, size.Y);
        if (PlayOptions.Current.highContrast)
        {
            // the reach's edge a solid white line in a black one, the post in a black ring: both read on any ground
            g.Ring(c, zoneRadius - 0.16f, zoneRadius + 0.04f, 0f, 360f, Mul(RoadPalette.ContrastRing, reachTint));
            g.Ring(c, zoneRadius - 0.1f, zoneRadius - 0.02f, 0f, 360f, Mul(RoadPalette.ContrastOutline, reachTint));
            g.Circle(c, r + 0.1f, Mul(RoadPalette.ContrastRing, tint));
        }
        else
        {
            g.Ring(c, zoneRadius - 0.05f - 0.03f * pulse, zoneRadius, 0f, 360f, Mul(ZoneRing.WithAlpha(ZoneRing.a * (0.7f + 0.3f * pulse)), reachTint));
        }
        g.Circle(c, r, Mul(PostBase, tint));
        g.Ring(c, r * 0.62f, r * 0.9f, 0f, 360f, Mul(PostRing, tint));
        g.Circle(c, r * 0.36f, Mul(PostCap, tint));
    }

    /// <summary>The post alone: the reach circle is paint on the road and casts nothing.</summary>
    public void DrawSilhouette(IDraw2D g, Transform t, Vector2 size, Color color, bool flipX)
    {
        var p = t.position;
        var c = new Vector2(p.X, p.Y);
        float r = 0.5f * MathF.Max(size.X, size.Y);
        if (!RoadPalette.MaybeVisible(c, r)) return;
        g.Circle(c, r, color);
    }

    static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}

/// <summary>A chequered band, two rows deep, the width of its box.</summary>
public sealed class ChequerArt : ISpriteArt
{
    public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX)
    {
        var p = t.position;
        var c = new Vector2(p.X, p.Y);
        if (!RoadPalette.MaybeVisible(c, size.X)) return;
        float rot = t.rotation;
        float cell = size.Y * 0.5f;
        int cols = Math.Max(2, (int)MathF.Round(size.X / cell));
        float cw = size.X / cols;
        g.Rect(c, size + new Vector2(0.08f, 0.08f), rot, new Color(0.05f, 0.05f, 0.07f, tint.a));
        g.Rect(c, size, rot, new Color(0.97f, 0.97f, 0.97f, tint.a));
        var dark = new Color(0.08f, 0.08f, 0.10f, tint.a);
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                if (((row + col) & 1) == 0) continue;
                var local = new Vector2(-size.X * 0.5f + cw * (col + 0.5f), -size.Y * 0.5f + cell * (row + 0.5f));
                g.Rect(RoadArt.World(t, local), new Vector2(cw, cell), rot, dark);
            }
        }
    }
}
