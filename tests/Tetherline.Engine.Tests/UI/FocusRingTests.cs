using System.Numerics;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class FocusRingTests
{
    static float Area((Vector2 a, Vector2 b, Vector2 c) t) =>
        MathF.Abs((t.b.X - t.a.X) * (t.c.Y - t.a.Y) - (t.b.Y - t.a.Y) * (t.c.X - t.a.X)) * 0.5f;

    /// <summary>Area of a box with its corners rounded by <paramref name="r"/>.</summary>
    static float RoundedArea(Vector2 size, float r) => size.X * size.Y - (4f - MathF.PI) * r * r;

    [Theory]
    // box size, roundness: a pill, a rounded button, a square-cornered tile
    [InlineData(460, 140, 1f)]
    [InlineData(440, 128, 0.35f)]
    [InlineData(120, 120, 0f)]
    public void The_ring_is_one_closed_band_outside_the_button_with_no_gaps_or_overlaps(float w, float h, float roundness)
    {
        var log = new DrawLog();
        var box = new UIRect(new Vector2(100, 200), new Vector2(w, h));
        FocusRing.Draw(log, box, roundness, 1f);
        Assert.Equal(log.Count, log.Triangles.Count);
        float inner = roundness * MathF.Min(w, h) * 0.5f;
        // the band covers the space from Gap out to the ring's outer edge, exactly once (polygon corners lose a little)
        float reach = FocusRing.Gap + FocusRing.EdgeThickness + FocusRing.Thickness;
        float expected = RoundedArea(box.size + new Vector2(2 * reach), inner + reach)
                         - RoundedArea(box.size + new Vector2(2 * FocusRing.Gap), inner + FocusRing.Gap);
        float drawn = log.Triangles.Sum(t => Area(t.Corners));
        Assert.InRange(drawn, expected * 0.98f, expected * 1.001f);
        // every corner of it lies between Gap and the ring's reach outside the button's rounded outline
        var half = box.size * 0.5f;
        foreach (var t in log.Triangles)
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                var q = Vector2.Abs(p - box.center) - (half - new Vector2(inner));
                float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - inner;
                Assert.InRange(outside, FocusRing.Gap - 0.5f, reach + 0.5f);
            }
    }

    [Fact]
    public void The_ring_fades_with_its_button()
    {
        var log = new DrawLog();
        FocusRing.Draw(log, new UIRect(Vector2.Zero, new Vector2(100, 50)), 0.5f, 0.25f);
        Assert.All(log.Triangles, t => Assert.True(t.Color.a <= 0.25f + 1e-4f));
    }
}
