/*
 * Draws a car from flat rounded boxes and rectangles, laid back to front so that each later shape
 * covers part of the earlier ones. Draw gives every part as fractions of the renderer's size, with
 * the origin at the car's centre and the front towards +y; World turns such a point into a world
 * position and Scale turns a fraction into a width and height. Each colour is multiplied by the
 * tint. DrawSilhouette uses the same helpers for a single box in the plain colour it is given.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Fx;

/// <summary>
/// A top-down car facing up its box: body, roof, glass, wheels, lights and a racing stripe, in one colourway.
/// Drawn in the unit box of its renderer, so the renderer's size sets the car's length and width.
/// </summary>
public sealed class CarArt : ISpriteArt, ISilhouetteArt
{
    public readonly Color body, accent, roof;
    public bool stripe;

    static readonly Color Tyre = new(0.09f, 0.09f, 0.11f);
    static readonly Color Glass = new(0.13f, 0.18f, 0.26f);
    static readonly Color GlassShine = new(0.55f, 0.68f, 0.82f, 0.55f);
    static readonly Color HeadLight = new(1f, 0.96f, 0.72f);
    static readonly Color TailLight = new(0.95f, 0.16f, 0.18f);

    public CarArt(Color body, Color accent, Color roof, bool stripe = true)
    {
        this.body = body;
        this.accent = accent;
        this.roof = roof;
        this.stripe = stripe;
    }

    public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX)
    {
        float rot = t.rotation;
        // Mirrors only the x of each part's centre. The parts are symmetric or come in left and
        // right pairs, so the glint on the windscreen is what visibly changes side.
        float fx = flipX ? -1f : 1f;

        var c = World(t, size, fx, 0f, 0f);

        // Wheels stick out a little past the body.
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the side and i < 2 the front axle: 0 is front left, 3 is rear
            // right. A wheel reaches 0.43 + 0.085 = 0.515 from the centre line against the body's
            // 0.42, and the body drawn next hides the rest.
            float x = (i & 1) == 0 ? -0.43f : 0.43f;
            float y = i < 2 ? 0.29f : -0.3f;
            g.RoundedRect(World(t, size, fx, x, y), Scale(size, 0.17f, 0.2f), rot, 0.4f, Mul(Tyre, tint));
        }

        g.RoundedRect(c, Scale(size, 0.84f, 1.0f), rot, 0.55f, Mul(body, tint));
        // Lighter bonnet edge gives the body some volume.
        g.RoundedRect(World(t, size, fx, 0f, 0.02f), Scale(size, 0.7f, 0.86f), rot, 0.5f, Mul(Lighten(body, 0.12f), tint));
        // Covers the lighter box except for a rim of (0.7 - 0.64) / 2 = 0.03 on each side.
        g.RoundedRect(World(t, size, fx, 0f, 0.02f), Scale(size, 0.64f, 0.8f), rot, 0.5f, Mul(body, tint));

        if (stripe)
        {
            g.Rect(World(t, size, fx, -0.08f, 0.04f), Scale(size, 0.07f, 0.9f), rot, Mul(accent, tint));
            g.Rect(World(t, size, fx, 0.08f, 0.04f), Scale(size, 0.07f, 0.9f), rot, Mul(accent, tint));
        }

        // Cabin: windscreen, roof, rear window.
        g.RoundedRect(World(t, size, fx, 0f, 0.13f), Scale(size, 0.62f, 0.2f), rot, 0.45f, Mul(Glass, tint));
        g.RoundedRect(World(t, size, fx, -0.14f, 0.16f), Scale(size, 0.14f, 0.06f), rot, 0.5f, Mul(GlassShine, tint));
        g.RoundedRect(World(t, size, fx, 0f, -0.27f), Scale(size, 0.54f, 0.12f), rot, 0.45f, Mul(Glass, tint));
        // Spans y from -0.22 to 0.08, so it must follow both windows to overlap their inner edges.
        g.RoundedRect(World(t, size, fx, 0f, -0.07f), Scale(size, 0.58f, 0.3f), rot, 0.35f, Mul(roof, tint));
        if (stripe)
        {
            // The roof has just covered the long stripes, so they are repeated over its length at
            // the same x.
            g.Rect(World(t, size, fx, -0.08f, -0.07f), Scale(size, 0.07f, 0.3f), rot, Mul(accent, tint));
            g.Rect(World(t, size, fx, 0.08f, -0.07f), Scale(size, 0.07f, 0.3f), rot, Mul(accent, tint));
        }

        // Lights.
        g.RoundedRect(World(t, size, fx, -0.26f, 0.475f), Scale(size, 0.17f, 0.05f), rot, 0.6f, Mul(HeadLight, tint));
        g.RoundedRect(World(t, size, fx, 0.26f, 0.475f), Scale(size, 0.17f, 0.05f), rot, 0.6f, Mul(HeadLight, tint));
        g.Rect(World(t, size, fx, -0.27f, -0.485f), Scale(size, 0.16f, 0.035f), rot, Mul(TailLight, tint));
        g.Rect(World(t, size, fx, 0.27f, -0.485f), Scale(size, 0.16f, 0.035f), rot, Mul(TailLight, tint));
    }

    /// <summary>The car's outline, wheels included, as one rounded box.</summary>
    public void DrawSilhouette(IDraw2D g, Transform t, Vector2 size, Color color, bool flipX) =>
        g.RoundedRect(World(t, size, 1f, 0f, 0f), Scale(size, 0.96f, 1.0f), t.rotation, 0.5f, color);

    static Vector2 World(Transform t, Vector2 size, float fx, float x, float y)
    {
        // Scaled before the transform, so the offset turns with the car.
        var p = t.TransformPoint(new Vector3(x * size.X * fx, y * size.Y, 0f));
        return new Vector2(p.X, p.Y);
    }

    static Vector2 Scale(Vector2 size, float x, float y) => new(size.X * x, size.Y * y);

    static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// Moves each channel the given share of its way to 1, so 0.5 at 0.12 gives 0.56; alpha is
    /// kept.
    /// </summary>
    static Color Lighten(Color c, float amount) =>
        new(c.r + (1f - c.r) * amount, c.g + (1f - c.g) * amount, c.b + (1f - c.b) * amount, c.a);
}
