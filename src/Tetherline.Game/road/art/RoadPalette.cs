using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Road.Art;

/// <summary>Colours and shared sizes of the road's art.</summary>
public static class RoadPalette
{
    public static readonly Color Asphalt = new(0.20f, 0.22f, 0.27f);
    public static readonly Color AsphaltRim = new(0.09f, 0.10f, 0.13f);
    public static readonly Color BoostAsphalt = new(0.24f, 0.19f, 0.34f);
    public static readonly Color BoostRim = new(0.11f, 0.08f, 0.17f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.30f);
    public static readonly Color EdgeLine = new(1f, 1f, 1f, 0.22f);
    public static readonly Color Dash = new(1f, 1f, 1f, 0.42f);
    public static readonly Color RacingLine = new(1f, 0.86f, 0.35f, 0.35f);
    // Blue and white, not red: the classic car is red, and it must never wear the kerbs' colour.
    public static readonly Color KerbStripe = new(0.18f, 0.42f, 0.88f);
    public static readonly Color KerbWhite = new(0.96f, 0.95f, 0.93f);
    public static readonly Color KerbBase = new(0.08f, 0.17f, 0.42f);

    // The high-contrast road: kerbs dark enough to stand 4.5:1 against every ground of every palette, in a light
    // outline that parts them from the dark asphalt; the posts and their reach ringed in black and white.
    public static readonly Color ContrastKerbDark = new(0.03f, 0.03f, 0.04f);
    public static readonly Color ContrastKerbStripe = new(0.06f, 0.09f, 0.30f);
    public static readonly Color ContrastOutline = new(0.97f, 0.97f, 0.95f);
    public static readonly Color ContrastRing = new(0.02f, 0.02f, 0.03f);
    public const float ContrastOutlineWidth = 0.035f;

    /// <summary>The kerbs' colours as the road is drawn now: base, the two stripes, and the outline (clear when none).</summary>
    public static (Color baseColour, Color stripe, Color light, Color outline) Kerbs() => PlayOptions.Current.highContrast
        ? (ContrastKerbDark, ContrastKerbStripe, ContrastKerbDark, ContrastOutline)
        : (KerbBase, KerbStripe, KerbWhite, Color.Clear);
    public static readonly Color Chevron = new(1f, 0.80f, 0.22f);
    public static readonly Color Gem = new(0.30f, 0.86f, 1f);
    public static readonly Color GemLight = new(0.80f, 0.97f, 1f);
    public static readonly Color GemDark = new(0.10f, 0.50f, 0.80f);
    public static readonly Color Label = new(1f, 1f, 1f, 0.80f);
    public static readonly Color LabelShadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>World offset of every drop shadow: light from the upper left, whatever a piece's heading.</summary>
    public static readonly Vector2 ShadowOffset = new(0.32f, -0.32f);

    /// <summary>True when a circle around a world point can be on screen (no camera: always).</summary>
    public static bool MaybeVisible(Vector2 center, float radius)
    {
        var cam = Camera.main;
        if (cam == null) return true;
        var p = cam.transform.position;
        float hh = cam.orthographicSize + radius;
        float hw = cam.orthographicSize * Screen.Width / Screen.Height + radius;
        return MathF.Abs(center.X - p.X) <= hw && MathF.Abs(center.Y - p.Y) <= hh;
    }

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>How deep in the shade of the road above a piece at depth <paramref name="z"/> lies: 0 on the car's own
    /// level and the one below it, rising to 1 at two levels below (road the car's road may cross over). The car is
    /// the one <paramref name="level"/> (the road generator that laid the piece) lays its road for.</summary>
    public static float Shade(float z, LevelController? level)
    {
        var car = level?.car;
        if (car == null) return 0f;
        float h = level!.heightDelta;
        // The car rides half a level above its own road.
        float below = (z - (car.transform.position.Z + 0.5f * h)) / MathF.Max(h, 1e-3f);
        return Math.Clamp(below - 1f, 0f, 1f);
    }

    /// <summary>A colour of road down in the shade: darker, and with less of its colour.</summary>
    public static Color Shaded(Color c, float shade)
    {
        if (shade <= 0f) return c;
        float grey = 0.30f * c.r + 0.59f * c.g + 0.11f * c.b;
        float keep = 1f - ShadeDarken * shade, fade = ShadeGrey * shade;
        return new Color((c.r + (grey - c.r) * fade) * keep, (c.g + (grey - c.g) * fade) * keep, (c.b + (grey - c.b) * fade) * keep, c.a);
    }

    /// <summary>How much darker and greyer road two or more levels below the car is drawn.</summary>
    public const float ShadeDarken = 0.38f;
    public const float ShadeGrey = 0.6f;
}
