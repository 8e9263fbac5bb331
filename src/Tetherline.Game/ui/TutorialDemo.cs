using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.UI;

/// <summary>
/// A looping picture of the one-touch control, drawn in its box: a car drives up to a post, a held finger hooks it
/// on the rope, it swings round the bend, the finger lets go and the car drives straight on. It runs on real time,
/// since the screen it sits on stops game time.
/// </summary>
public sealed class TutorialDemo : UIElement
{
    /// <summary>Texts beside the finger while it holds and after it lets go (scene data).</summary>
    public string holdText = "", releaseText = "";
    /// <summary>The two words in the rope's toggle mode (a press hooks, the next lets go).</summary>
    public string holdToggleText = "", releaseToggleText = "";

    const float Radius = 120f;          // the swing's radius around the post, canvas pixels
    const float Lane = 78f;
    const float ApproachEnd = 1.3f;     // seconds: reaches the post's level
    const float SwingEnd = 2.4f;        // seconds: a quarter turn later, lets go
    const float DriveEnd = 3.6f;
    const float Loop = 4.4f;

    static readonly Color Field = new(0.36f, 0.71f, 0.62f);
    static readonly Color Body = new(0.91f, 0.25f, 0.27f);
    static readonly Color Glass = new(0.13f, 0.18f, 0.26f);
    static readonly Color Rope = new(1f, 0.93f, 0.74f);
    static readonly Color Finger = new(1f, 1f, 1f);
    static readonly Color Plate = new(0.11f, 0.1f, 0.16f, 0.88f);

    float _clock;

    protected override void OnEnable() => _clock = 0f;

    protected override void Update() => _clock = (_clock + Time.unscaledDeltaTime) % Loop;

    public override void Draw(IDraw2D g)
    {
        var c = CanvasPosition;
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        g.RoundedRect(c, size, 0, 0.12f, Field);

        // The post stands inside the bend; the road comes up the left and leaves to the right.
        var post = c + new Vector2(-40f, 40f);
        var asphalt = RoadPalette.Asphalt;
        float bottom = c.Y + hh - 14f;
        float right = c.X + hw - 14f;
        g.Rect(new Vector2(post.X - Radius, (bottom + post.Y) * 0.5f), new Vector2(Lane, bottom - post.Y), 0, asphalt);
        g.Ring(post, Radius - Lane * 0.5f, Radius + Lane * 0.5f, 90f, 180f, asphalt);
        g.Rect(new Vector2((post.X + right) * 0.5f, post.Y - Radius), new Vector2(right - post.X, Lane), 0, asphalt);
        g.Circle(post, Radius + 24f, PivotArt.ZoneFill.WithAlpha(0.12f));
        g.Circle(post, 15f, PivotArt.PostBase);
        g.Circle(post, 11f, PivotArt.PostRing);
        g.Circle(post, 6f, PivotArt.PostCap);

        // Where the car is in the loop, and where it points (canvas degrees, counter-clockwise on screen; 90 is up).
        float t = _clock;
        Vector2 car;
        float heading;
        bool held = t >= ApproachEnd && t < SwingEnd;
        if (t < ApproachEnd)
        {
            float k = t / ApproachEnd;
            car = new Vector2(post.X - Radius, bottom + 30f + (post.Y - bottom - 30f) * k);
            heading = 90f;
        }
        else if (t < SwingEnd)
        {
            float a = (t - ApproachEnd) / (SwingEnd - ApproachEnd) * 90f;
            float r = a * MathF.PI / 180f;
            car = post + new Vector2(-MathF.Cos(r) * Radius, -MathF.Sin(r) * Radius);
            heading = 90f - a;
            g.Line(post, car, 5f, Rope);
        }
        else
        {
            float k = MathF.Min(1f, (t - SwingEnd) / (DriveEnd - SwingEnd));
            car = new Vector2(post.X + (right + 40f - post.X) * k, post.Y - Radius);
            heading = 0f;
        }
        if (t < DriveEnd) DrawCar(g, car, heading);

        // The finger: a ring that fills while it holds.
        var finger = new Vector2(c.X + hw * 0.52f, c.Y + hh * 0.55f);
        g.Circle(finger, 44f, Plate);
        g.Ring(finger, 30f, 36f, 0f, 360f, Finger);
        if (held) g.Circle(finger, 24f, Finger);
        bool toggle = PlayOptions.Current.ropeToggle;
        string label = held ? (toggle ? holdToggleText : holdText) : (t >= SwingEnd && t < DriveEnd ? (toggle ? releaseToggleText : releaseText) : "");
        if (label.Length > 0)
        {
            var at = finger + new Vector2(0f, -78f);
            float w = g.MeasureText(label, 34f, true) + 36f;
            g.RoundedRect(at, new Vector2(w, 54f), 0, 1f, Plate);
            g.Text(label, at, 34f, Finger, TextAlign.Centre, true);
        }
    }

    /// <summary>A small car pointing along <paramref name="heading"/>: body, cabin glass and headlights.</summary>
    static void DrawCar(IDraw2D g, Vector2 at, float heading)
    {
        float rot = heading - 90f;
        g.RoundedRect(at, new Vector2(40f, 66f), rot, 0.5f, Body);
        float r = heading * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        g.RoundedRect(at + fwd * 8f, new Vector2(30f, 14f), rot, 0.4f, Glass);
        g.RoundedRect(at - fwd * 16f, new Vector2(28f, 10f), rot, 0.4f, Glass);
    }
}
