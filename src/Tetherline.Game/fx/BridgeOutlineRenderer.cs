using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Fx;

/// <summary>
/// The car's outline, drawn over the road that hides it: a light line round its body in a dark edge (so it reads
/// on asphalt and on the white kerbs alike) and a chevron at its nose, for its heading. Only lines, so the bridge
/// shows through it and the car reads as under the road, not on it. Sits on the car's sprite object and takes
/// its size from the car's picture.
/// </summary>
public sealed class BridgeOutlineRenderer : Renderer
{
    public static readonly Color Line = new(1f, 1f, 1f, 0.92f);
    public static readonly Color Edge = new(0.02f, 0.02f, 0.05f, 0.55f);
    public const float LineWidth = 0.07f;
    public const float EdgeWidth = 0.17f;

    /// <summary>The car's own picture, whose size the outline follows (scene data).</summary>
    public SpriteRenderer? carSprite;

    // the body's outline as a share of the picture's box, as the car's silhouette has it
    const float BodyWidth = 0.96f;
    const float Roundness = 0.5f;

    protected override void OnCloned(CloneMap map) => carSprite = map.Map(carSprite);

    public override bool GetLocalBounds(out Vector2 centre, out Vector2 halfSize)
    {
        var size = carSprite != null ? carSprite.size : Vector2.One;
        centre = Vector2.Zero;
        halfSize = size * 0.5f + new Vector2(EdgeWidth);
        return true;
    }

    public override void Draw(IDraw2D g)
    {
        var size = carSprite != null ? carSprite.size : Vector2.One;
        var t = transform;
        Outline(g, t, size, EdgeWidth, Edge.WithAlpha(Edge.a * color.a));
        Outline(g, t, size, LineWidth, Line.WithAlpha(Line.a * color.a));
    }

    static void Outline(IDraw2D g, Transform t, Vector2 size, float width, Color c)
    {
        float hw = size.X * BodyWidth * 0.5f, hh = size.Y * 0.5f;
        float r = Roundness * MathF.Min(hw, hh);
        float rot = t.rotation;
        // the four sides between the corners' arcs, then the arcs (quarter rings centred inside each corner)
        g.Line(P(t, -hw + r, hh), P(t, hw - r, hh), width, c);
        g.Line(P(t, hw, hh - r), P(t, hw, -hh + r), width, c);
        g.Line(P(t, hw - r, -hh), P(t, -hw + r, -hh), width, c);
        g.Line(P(t, -hw, -hh + r), P(t, -hw, hh - r), width, c);
        float inner = r - width * 0.5f, outer = r + width * 0.5f;
        g.Ring(P(t, hw - r, hh - r), inner, outer, rot, rot + 90f, c);
        g.Ring(P(t, -hw + r, hh - r), inner, outer, rot + 90f, rot + 180f, c);
        g.Ring(P(t, -hw + r, -hh + r), inner, outer, rot + 180f, rot + 270f, c);
        g.Ring(P(t, hw - r, -hh + r), inner, outer, rot + 270f, rot + 360f, c);
        // a chevron pointing the way the car goes
        var tip = P(t, 0f, hh * 0.55f);
        g.Line(P(t, -hw * 0.5f, hh * 0.2f), tip, width, c);
        g.Line(tip, P(t, hw * 0.5f, hh * 0.2f), width, c);
    }

    static Vector2 P(Transform t, float x, float y)
    {
        var p = t.TransformPoint(new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }
}
