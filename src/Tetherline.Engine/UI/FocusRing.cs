using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>
/// The ring round the focused button: a bright outline a little outside the button's box, following its corners,
/// with a dark edge inside it so it reads on light and dark screens alike, breathing gently so the eye finds it.
/// </summary>
public static class FocusRing
{
    /// <summary>Space between the button's edge and the ring, canvas pixels.</summary>
    public const float Gap = 7f;
    public const float Thickness = 6f;
    public const float EdgeThickness = 3f;
    /// <summary>How far the ring reaches outside the button.</summary>
    public const float Reach = Gap + EdgeThickness + Thickness;
    /// <summary>Breaths a second, and how far the ring's opacity dips.</summary>
    const float PulseRate = 1.4f;
    const float PulseDepth = 0.3f;
    const int CornerSegments = 8;

    public static readonly Color color = new(1f, 1f, 1f, 1f);
    public static readonly Color edgeColor = new(0.05f, 0.05f, 0.1f, 0.75f);

    public static void Draw(IDraw2D g, UIRect box, float roundness, float alpha)
    {
        float pulse = 1f - PulseDepth * (0.5f + 0.5f * MathF.Sin((float)Time.realtimeSinceStartup * PulseRate * 2f * MathF.PI));
        var edge = edgeColor.WithAlpha(edgeColor.a * alpha);
        var ring = color.WithAlpha(color.a * alpha * pulse);
        // the dark edge hugs the inside of the bright ring
        Outline(g, box, roundness, Gap + EdgeThickness * 0.5f, EdgeThickness, edge);
        Outline(g, box, roundness, Gap + EdgeThickness + Thickness * 0.5f, Thickness, ring);
    }

    /// <summary>A rounded band whose centre line lies <paramref name="offset"/> outside the box, filled as one strip of
    /// triangles between its inner and outer edge (separate line pieces would leave notches at every joint).</summary>
    static void Outline(IDraw2D g, UIRect box, float roundness, float offset, float width, Color c)
    {
        var half = box.size * 0.5f;
        var centre = box.center;
        float inner = MathUtil.Clamp01(roundness) * MathF.Min(half.X, half.Y);
        float rIn = MathF.Max(0f, inner + offset - width * 0.5f), rOut = inner + offset + width * 0.5f;
        float hx = half.X - inner, hy = half.Y - inner;
        Vector2 firstIn = default, firstOut = default, prevIn = default, prevOut = default;
        bool any = false;
        for (int corner = 0; corner < 4; corner++)
            for (int i = 0; i <= CornerSegments; i++)
            {
                RoundedCorners.Point(corner, i, CornerSegments, hx, hy, out var arc, out var dir);
                var at = centre + arc;
                var pIn = at + dir * rIn;
                var pOut = at + dir * rOut;
                if (!any) { firstIn = pIn; firstOut = pOut; any = true; }
                else Band(g, prevIn, prevOut, pIn, pOut, c);
                prevIn = pIn;
                prevOut = pOut;
            }
        if (any) Band(g, prevIn, prevOut, firstIn, firstOut, c);
    }

    static void Band(IDraw2D g, Vector2 aIn, Vector2 aOut, Vector2 bIn, Vector2 bOut, Color c)
    {
        g.Triangle(aIn, aOut, bOut, c);
        g.Triangle(aIn, bOut, bIn, c);
    }
}
