/*
 * Turns an icon's enum value into shapes drawn at run time, so a pictogram needs no image and
 * follows the size it is drawn at. A screen asks Sprite for an icon; the first request makes the
 * sprite around a new IconArt and keeps it in Shared, and later requests get the same object. Draw
 * then picks the shapes by icon, placing them through one mapping from unit coordinates. The art
 * holds only its readonly icon, so one instance can serve several images at once.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.UI;

/// <summary>
/// The values index IconArt.Shared, which is sized from Question: a new icon goes before it, or the
/// size must change too.
/// </summary>
public enum Icon { Pause, Play, Home, SoundOn, SoundOff, Bag, Star, Power, Reload, Video, Trophy, Share, Question }

/// <summary>
/// The screens' flat pictograms, drawn by code in the unit box of their image (y up, centre at the origin), in the
/// image's colour. One shape language: thick rounded strokes, no outlines.
/// </summary>
public sealed class IconArt : ISpriteArt
{
    public readonly Icon icon;

    public IconArt(Icon icon) { this.icon = icon; }

    static readonly Sprite?[] Shared = new Sprite?[(int)Icon.Question + 1];

    /// <summary>The one sprite of each pictogram, shared by every screen of every scene load.</summary>
    public static Sprite Sprite(Icon icon) => Shared[(int)icon] ??= new Sprite("icon_" + icon, new IconArt(icon));

    public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX)
    {
        var o = new Vector2(t.position.X, t.position.Y);
        // The shorter side sets the scale, so a 100 by 60 box draws a centred 60-unit icon,
        // unstretched.
        float s = MathF.Min(size.X, size.Y);
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);
        float w = s * 0.13f;
        switch (icon)
        {
            case Icon.Pause:
                g.RoundedRect(P(-0.17f, 0f), new Vector2(s * 0.18f, s * 0.66f), 0, 0.5f, tint);
                g.RoundedRect(P(0.17f, 0f), new Vector2(s * 0.18f, s * 0.66f), 0, 0.5f, tint);
                break;
            case Icon.Play:
                g.Triangle(P(-0.24f, 0.34f), P(-0.24f, -0.34f), P(0.34f, 0f), tint);
                break;
            case Icon.Home:
                // The roof's base and the walls' top edge (-0.2 + 0.44 / 2) both lie at y 0.02;
                // move them together.
                g.Triangle(P(-0.42f, 0.02f), P(0.42f, 0.02f), P(0f, 0.4f), tint);
                g.Rect(P(0f, -0.2f), new Vector2(s * 0.56f, s * 0.44f), 0, tint);
                g.Rect(P(0.26f, 0.26f), new Vector2(s * 0.1f, s * 0.2f), 0, tint);
                break;
            case Icon.SoundOn:
            case Icon.SoundOff:
                g.Rect(P(-0.28f, 0f), new Vector2(s * 0.18f, s * 0.28f), 0, tint);
                g.Triangle(P(-0.3f, 0f), P(0.02f, 0.34f), P(0.02f, -0.34f), tint);
                if (icon == Icon.SoundOn)
                {
                    // Angles are in degrees, counterclockwise from the right, so -45 to 45 opens
                    // the waves away from the speaker.
                    g.Ring(P(0.02f, 0f), s * 0.18f, s * 0.27f, -45f, 45f, tint);
                    g.Ring(P(0.02f, 0f), s * 0.34f, s * 0.43f, -45f, 45f, tint);
                }
                else
                {
                    g.Line(P(0.14f, 0.16f), P(0.42f, -0.16f), w, tint);
                    g.Line(P(0.14f, -0.16f), P(0.42f, 0.16f), w, tint);
                }
                break;
            case Icon.Bag:
                g.RoundedRect(P(0f, -0.1f), new Vector2(s * 0.66f, s * 0.56f), 0, 0.3f, tint);
                // Centred on the bag's top edge (-0.1 + 0.28 = 0.18), so the half ring stands on
                // it as a handle.
                g.Ring(P(0f, 0.18f), s * 0.12f, s * 0.22f, 0f, 180f, tint);
                break;
            case Icon.Star:
                Star(g, o, s * 0.46f, s * 0.2f, tint);
                break;
            case Icon.Power:
                // The sweep runs past 360 to cover 300 degrees, leaving a gap from 60 to 120 at
                // the top for the bar.
                g.Ring(o, s * 0.26f, s * 0.38f, 120f, 420f, tint);
                g.RoundedRect(P(0f, 0.18f), new Vector2(s * 0.12f, s * 0.4f), 0, 0.5f, tint);
                break;
            case Icon.Reload:
                // The gap lies from 0 to 60 degrees; the arrowhead sits at the 60-degree end and
                // points into it.
                g.Ring(o, s * 0.22f, s * 0.35f, 60f, 360f, tint);
                g.Triangle(P(0.1f, 0.44f), P(0.1f, 0.14f), P(0.36f, 0.3f), tint);
                break;
            case Icon.Video:
                g.RoundedRect(P(-0.08f, 0f), new Vector2(s * 0.56f, s * 0.46f), 0, 0.3f, tint);
                g.Triangle(P(0.18f, 0f), P(0.44f, 0.2f), P(0.44f, -0.2f), tint);
                break;
            case Icon.Trophy:
                // An inner radius of 0 fills the lower half disc; its 0.6 diameter matches the
                // rim's width.
                g.Ring(P(0f, 0.12f), 0f, s * 0.3f, 180f, 360f, tint);
                g.Rect(P(0f, 0.2f), new Vector2(s * 0.6f, s * 0.16f), 0, tint);
                g.Rect(P(0f, -0.2f), new Vector2(s * 0.1f, s * 0.2f), 0, tint);
                g.RoundedRect(P(0f, -0.34f), new Vector2(s * 0.4f, s * 0.1f), 0, 0.4f, tint);
                break;
            case Icon.Share:
                g.Circle(P(0.24f, 0.26f), s * 0.12f, tint);
                g.Circle(P(-0.24f, 0f), s * 0.12f, tint);
                g.Circle(P(0.24f, -0.26f), s * 0.12f, tint);
                g.Line(P(0.24f, 0.26f), P(-0.24f, 0f), w * 0.7f, tint);
                g.Line(P(0.24f, -0.26f), P(-0.24f, 0f), w * 0.7f, tint);
                break;
            case Icon.Question:
                g.Ring(P(0f, 0.14f), s * 0.12f, s * 0.24f, -60f, 180f, tint);
                g.RoundedRect(P(0.02f, -0.1f), new Vector2(s * 0.12f, s * 0.16f), 0, 0.4f, tint);
                g.Circle(P(0.02f, -0.33f), s * 0.075f, tint);
                break;
        }
    }

    static void Star(IDraw2D g, Vector2 c, float outer, float inner, Color tint)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 360 / 10 degrees; even points are tips, odd ones
            // notches, so point 1 is a notch at 126 degrees.
            float a = (90f + i * 36f) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // The remainder joins point 9 back to point 0, closing the fan.
        for (int i = 0; i < 10; i++) g.Triangle(c, p[i], p[(i + 1) % 10], tint);
    }
}
