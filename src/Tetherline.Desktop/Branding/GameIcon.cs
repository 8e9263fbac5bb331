namespace Tetherline.Desktop.Branding;

/// <summary>
/// The game's icon, drawn in code at any size: a bend of road on the field, the gold sling post at its centre, and the
/// red car swinging round it on its rope. Shapes are distances in a unit square, so every size is drawn from the same
/// art (the window's icon and the packages' icon files alike), sampled 4x4 per pixel for smooth edges.
/// </summary>
public static class GameIcon
{
    // the game's own colours (the field, the road, the post, the rope, the car's body and glass)
    static readonly Rgb Field = new(0.36f, 0.71f, 0.62f);
    static readonly Rgb FieldDark = new(0.25f, 0.55f, 0.50f);
    static readonly Rgb Road = new(0.17f, 0.18f, 0.26f);
    static readonly Rgb RoadEdge = new(0.97f, 0.96f, 0.93f);
    static readonly Rgb Post = new(1f, 0.8f, 0.24f);
    static readonly Rgb PostRim = new(0.11f, 0.1f, 0.16f);
    static readonly Rgb Rope = new(1f, 0.93f, 0.74f);
    static readonly Rgb Body = new(0.91f, 0.25f, 0.27f);
    static readonly Rgb Glass = new(0.13f, 0.18f, 0.26f);

    readonly record struct Rgb(float R, float G, float B);

    const int Samples = 4;

    // the bend: a ring round the post, from the car's side of the picture to the top
    const float PostX = 0.34f, PostY = 0.66f;
    const float RoadRadius = 0.42f, RoadHalfWidth = 0.13f;
    // the car sits on the bend at this angle (radians, y down), facing along it
    const float CarAngle = -0.62f;

    /// <summary>The icon as <paramref name="size"/> x <paramref name="size"/> pixels, 4 bytes each (red, green, blue, alpha), rows top down.</summary>
    public static byte[] Render(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), "an icon is at least 1 pixel");
        var pixels = new byte[size * size * 4];
        float inv = 1f / (size * Samples);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = ((px * Samples) + sx + 0.5f) * inv, y = ((py * Samples) + sy + 0.5f) * inv;
                        var (c, alpha) = Shade(x, y);
                        // premultiplied while summing, so edges do not pick up the colour of what is outside
                        r += c.R * alpha; g += c.G * alpha; b += c.B * alpha; a += alpha;
                    }
                int i = ((py * size) + px) * 4;
                float n = Samples * Samples;
                pixels[i + 3] = ToByte(a / n);
                if (a > 0)
                {
                    pixels[i] = ToByte(r / a);
                    pixels[i + 1] = ToByte(g / a);
                    pixels[i + 2] = ToByte(b / a);
                }
            }
        return pixels;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The colour and coverage at one point of the unit square.</summary>
    static (Rgb, float) Shade(float x, float y)
    {
        // the tile: a rounded square with a little margin, as desktop icons are
        float tile = RoundedBox(x - 0.5f, y - 0.5f, 0.46f, 0.46f, 0.2f);
        if (tile > 0) return (Field, 0f);
        // a soft light from the top left
        var c = Mix(Field, FieldDark, Math.Clamp((x + y - 0.4f) * 0.8f, 0f, 1f));

        float dx = x - PostX, dy = y - PostY;
        float fromPost = MathF.Sqrt((dx * dx) + (dy * dy));
        // the road: the ring round the post, clipped to the tile, with light edges
        float ring = MathF.Abs(fromPost - RoadRadius);
        if (ring < RoadHalfWidth + 0.018f) c = RoadEdge;
        if (ring < RoadHalfWidth) c = Road;
        // dashes down the middle of the road
        float along = MathF.Atan2(dy, dx);
        if (ring < 0.012f && MathF.Sin(along * 14f) > 0.2f) c = Mix(Road, RoadEdge, 0.55f);

        // the car's centre on the bend, facing along it
        float cx = PostX + (RoadRadius * MathF.Cos(CarAngle)), cy = PostY + (RoadRadius * MathF.Sin(CarAngle));
        // the rope from the post to the car
        if (Segment(x, y, PostX, PostY, cx, cy) < 0.016f) c = Rope;
        // the post: a gold disc with a dark rim
        if (fromPost < 0.085f) c = PostRim;
        if (fromPost < 0.062f) c = Post;

        // the car in its own frame: u along its heading (clockwise round the post), v across it
        float hx = -MathF.Sin(CarAngle), hy = MathF.Cos(CarAngle);
        float ox = x - cx, oy = y - cy;
        float u = (ox * hx) + (oy * hy), v = (-ox * hy) + (oy * hx);
        if (RoundedBox(u, v, 0.135f, 0.085f, 0.04f) < 0) c = Body;
        // the windscreen toward its front
        if (RoundedBox(u - 0.045f, v, 0.035f, 0.062f, 0.02f) < 0) c = Glass;

        // the tile's edge is smoothed by the sampling; inside, full coverage
        return (c, 1f);
    }

    static Rgb Mix(Rgb a, Rgb b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));

    /// <summary>Signed distance to a box of half sizes (hx, hy) with corners rounded by r, centred on the origin.</summary>
    static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        float outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Distance from (x, y) to the segment from (ax, ay) to (bx, by).</summary>
    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, vx = bx - ax, vy = by - ay;
        float t = Math.Clamp(((px * vx) + (py * vy)) / ((vx * vx) + (vy * vy)), 0f, 1f);
        float ex = px - (vx * t), ey = py - (vy * t);
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }
}
