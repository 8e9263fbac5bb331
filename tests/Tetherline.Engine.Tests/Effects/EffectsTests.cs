/*
 * Checks how particle effects and trails are born, age, stay in world space, draw and reuse
 * memory, by running them in a stepped engine world and reading back their state. A test builds a
 * component through its class's helper, sets it up, then moves time on with _f.Step or
 * _f.Host.RunSeconds. What gets drawn is caught in a DrawLog as circles for particles and
 * triangles for trails, and the log must be cleared between draws that are to be checked apart.
 * The expected numbers rest on a step of one sixtieth of a second, so 30 steps are half a second.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.Tests.Effects;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so each case has its
/// own engine world and no objects carry over.
/// </summary>
public class EffectsParticleTests : IDisposable
{
    readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds an effect that emits nothing by itself and throws at a fixed speed of 1, so a test
    /// sees just what its setup asks for. The component is added before setup runs, so it has
    /// already been enabled with its default settings by then.
    /// </summary>
    ParticleEffect NewEffect(Action<ParticleEffect>? setup = null, Transform? parent = null)
    {
        var e = new GameObject("fx", parent).AddComponent<ParticleEffect>();
        e.emissionRate = 0f;
        e.startSpeedMin = e.startSpeedMax = 1f;
        setup?.Invoke(e);
        return e;
    }

    [Fact]
    public void A_burst_emits_its_count_and_dies_after_its_lifetime()
    {
        // With a rate of zero the burst is the sole source of particles. The two waits straddle
        // the lifetime of 0.5 s: after 0.45 s all 12 are alive, after 0.55 s none are.
        var e = NewEffect(p => { p.burstCount = 12; p.lifetime = 0.5f; });
        _f.Step();
        Assert.False(e.isPlaying);
        e.Play();
        Assert.Equal(12, e.particleCount);
        Assert.True(e.isPlaying);
        e.Stop();
        _f.Host.RunSeconds(0.45);
        Assert.Equal(12, e.particleCount);
        Assert.True(e.isPlaying); // not emitting, but particles live on
        _f.Host.RunSeconds(0.1);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
    }

    [Theory]
    // rate, duration, capacity, seconds, expected count
    [InlineData(20f, 0f, 64, 1.0, 20)]
    [InlineData(20f, 0.5f, 64, 1.0, 10)]
    [InlineData(100f, 0f, 30, 1.0, 30)]
    public void Emission_follows_rate_duration_and_capacity(float rate, float duration, int capacity, double seconds, int expected)
    {
        // A lifetime of 5 s outlasts the run, so nothing dies and the live count equals the number
        // born: 20 x 1 s = 20, 20 x 0.5 s = 10, and 100 x 1 s is cut to the capacity of 30.
        var e = NewEffect(p => { p.emissionRate = rate; p.duration = duration; p.capacity = capacity; p.lifetime = 5f; });
        _f.Step();
        e.Play();
        _f.Host.RunSeconds(seconds);
        // One fewer is allowed, because the last particle may fall due just after the last step.
        Assert.InRange(e.particleCount, expected - 1, expected);
        // A duration of 0 means emission without end; the case with 0.5 s has stopped by the time
        // one second has run.
        Assert.Equal(duration == 0f, e.isEmitting);
    }

    [Fact]
    public void Stop_lets_particles_finish_and_Clear_removes_them()
    {
        var e = NewEffect(p => { p.emissionRate = 30f; p.lifetime = 1f; });
        _f.Step();
        e.Play();
        _f.Host.RunSeconds(0.5);
        e.Stop();
        int alive = e.particleCount;
        // 30 per second for 0.5 s gives 15, less one for rounding at the steps. The oldest is then
        // about 0.5 s old and reaches 0.7 s after the next wait, still under the lifetime of 1 s.
        Assert.True(alive >= 14);
        _f.Host.RunSeconds(0.2);
        Assert.Equal(alive, e.particleCount); // none born, none old enough to die
        e.Clear();
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
    }

    [Fact]
    public void Particles_stay_in_world_space_when_the_object_moves()
    {
        // Zero speed keeps particles exactly where they were born, so any change in position could
        // come only from the object's later move and turn.
        var e = NewEffect(p => { p.burstCount = 5; p.lifetime = 2f; p.spreadAngle = 0f; p.startSpeedMin = p.startSpeedMax = 0f; });
        e.transform.position = new Vector3(3, 4, 0);
        _f.Step();
        e.Play();
        e.transform.position = new Vector3(-10, 7, 0);
        e.transform.localRotation = 90f;
        _f.Step(10);
        for (int i = 0; i < e.particleCount; i++) Assert.Equal(new Vector2(3, 4), e.GetParticlePosition(i));
        var g = new DrawLog(capacity: 8192);
        e.Draw(g);
        Assert.Equal(5, g.Circles.Count);
        Assert.All(g.Circles, c => Assert.Equal(new Vector2(3, 4), c.At));
    }

    [Theory]
    // direction angle, object rotation, mirrored, expected direction (x, y)
    [InlineData(0f, 0f, false, 0f, 1f)]
    [InlineData(90f, 0f, false, -1f, 0f)]
    [InlineData(90f, 0f, true, 1f, 0f)]
    [InlineData(90f, 90f, false, 0f, -1f)]
    [InlineData(90f, 90f, true, 0f, 1f)]
    [InlineData(0f, 90f, true, -1f, 0f)]
    public void Direction_turns_with_the_object_and_a_negative_x_scale_mirrors_it(float direction, float rotation, bool mirrored, float x, float y)
    {
        // Angle 0 points up and positive angles turn counter-clockwise, so 90 gives (-1, 0). The
        // mirror is applied before the object's rotation: direction 90 mirrored is (1, 0), and a
        // rotation of 90 then turns it to (0, 1). Speed 2 doubles the expected unit vector.
        var e = NewEffect(p => { p.burstCount = 1; p.spreadAngle = 0f; p.directionAngle = direction; p.startSpeedMin = p.startSpeedMax = 2f; });
        e.transform.localRotation = rotation;
        if (mirrored) e.transform.localScale = new Vector3(-1, 1, 1);
        // Play emits the burst at once, so the velocity can be read without a step.
        e.Play();
        var v = e.GetParticleVelocity(0);
        Assert.Equal(x * 2f, v.X, 3);
        Assert.Equal(y * 2f, v.Y, 3);
    }

    [Fact]
    public void A_mirrored_parent_mirrors_a_side_spray_too()
    {
        var car = new GameObject("car");
        // The cone covers -120 to -80 degrees, which lies wholly on the right: x is minus the sine
        // of the angle, about 0.87 to 1 times the speed.
        var e = NewEffect(p => { p.burstCount = 40; p.spreadAngle = 40f; p.directionAngle = -100f; }, car.transform);
        e.Play();
        for (int i = 0; i < e.particleCount; i++) Assert.True(e.GetParticleVelocity(i).X > 0);
        // A second Play adds to the particles already alive, so the first burst has to go before
        // every x can be expected to be negative.
        e.Clear();
        // The negative scale is set on the effect's own transform, below a parent that keeps its
        // scale.
        e.transform.localScale = new Vector3(-1, 1, 1);
        e.Play();
        for (int i = 0; i < e.particleCount; i++) Assert.True(e.GetParticleVelocity(i).X < 0);
    }

    [Fact]
    public void Spread_stays_in_its_cone_or_goes_all_around()
    {
        // The spread is the full width of the cone, so 60 allows 30 degrees to either side of
        // straight up; the extra 0.01 is for float rounding.
        var cone = NewEffect(p => { p.burstCount = 60; p.spreadAngle = 60f; });
        cone.Play();
        for (int i = 0; i < cone.particleCount; i++)
            Assert.InRange(MathUtil.Angle(Vector2.UnitY, cone.GetParticleVelocity(i)), 0f, 30.01f);
        var around = NewEffect(p => { p.burstCount = 60; p.spreadAngle = 360f; p.capacity = 60; });
        around.Play();
        int below = 0;
        for (int i = 0; i < around.particleCount; i++) if (around.GetParticleVelocity(i).Y < 0) below++;
        // Around the full circle about half of the 60 should head down. The wide range around 30
        // leaves room for an uneven draw.
        Assert.InRange(below, 15, 45);
    }

    [Fact]
    public void Size_and_colour_go_from_start_to_end_over_the_lifetime()
    {
        var e = NewEffect(p =>
        {
            p.burstCount = 1; p.lifetime = 1f; p.startSize = 0.2f; p.endSize = 1.0f;
            p.startColor = new Color(1, 0, 0, 1); p.endColor = new Color(0, 0, 1, 0);
        });
        _f.Step();
        e.Play();
        var g = new DrawLog(capacity: 8192);
        e.Draw(g);
        // The size is a diameter, so a start size of 0.2 draws a radius of 0.1.
        Assert.Equal(0.1f, g.Circles[0].Radius, 3);
        Assert.Equal(new Color(1, 0, 0, 1), g.Circles[0].Color);
        _f.Host.RunSeconds(0.75);
        g.Clear();
        e.Draw(g);
        // At 0.75 of the lifetime the size is 0.2 + 0.75 x 0.8 = 0.8, a radius of 0.4. Alpha has
        // gone from 1 down to 0.25 and blue from 0 up to 0.75.
        Assert.Equal(0.4f, g.Circles[0].Radius, 2);
        Assert.Equal(0.25f, g.Circles[0].Color.a, 2);
        Assert.Equal(0.75f, g.Circles[0].Color.b, 2);
    }

    [Fact]
    public void Same_seed_same_particles()
    {
        // The three effects differ in nothing but the seed of the last. One differing velocity is
        // enough to tell it apart, while the first two must match particle by particle.
        var a = NewEffect(p => { p.burstCount = 10; p.spreadAngle = 120f; p.startSpeedMin = 1f; p.startSpeedMax = 3f; p.seed = 9; });
        var b = NewEffect(p => { p.burstCount = 10; p.spreadAngle = 120f; p.startSpeedMin = 1f; p.startSpeedMax = 3f; p.seed = 9; });
        var c = NewEffect(p => { p.burstCount = 10; p.spreadAngle = 120f; p.startSpeedMin = 1f; p.startSpeedMax = 3f; p.seed = 10; });
        a.Play(); b.Play(); c.Play();
        bool differs = false;
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(a.GetParticleVelocity(i), b.GetParticleVelocity(i));
            differs |= a.GetParticleVelocity(i) != c.GetParticleVelocity(i);
        }
        Assert.True(differs);
    }

    [Fact]
    public void Deactivating_clears_and_play_on_enable_restarts()
    {
        var e = NewEffect(p => { p.emissionRate = 20f; p.playOnEnable = true; });
        Assert.False(e.isPlaying); // enabled before the flag was set
        e.gameObject.SetActive(false);
        e.gameObject.SetActive(true);
        // Half a second at 20 per second gives about 10 particles, so the check that some exist
        // has plenty of margin.
        _f.Step(30);
        Assert.True(e.isPlaying && e.particleCount > 0);
        e.gameObject.SetActive(false);
        Assert.False(e.isPlaying);
        Assert.Equal(0, e.particleCount);
        e.gameObject.SetActive(true);
        Assert.True(e.isEmitting);
    }

    [Fact]
    public void A_copy_has_its_own_particles()
    {
        var e = NewEffect(p => { p.burstCount = 4; p.lifetime = 5f; });
        e.Play();
        var copy = GameObject.Instantiate(e.gameObject).GetComponent<ParticleEffect>()!;
        // Instantiate copies the settings but not the live particles. The copy's two bursts of 4
        // then add up to 8 and leave the source's 4 alone.
        Assert.Equal(0, copy.particleCount);
        copy.Play();
        copy.Play();
        Assert.Equal(8, copy.particleCount);
        Assert.Equal(4, e.particleCount);
    }

    [Fact]
    public void Simulating_and_drawing_allocate_nothing_after_warm_up()
    {
        var effects = new ParticleEffect[4];
        for (int i = 0; i < effects.Length; i++)
            effects[i] = NewEffect(p => { p.emissionRate = 60f; p.lifetime = 0.7f; p.capacity = 128; p.burstCount = 10; p.spreadAngle = 360f; p.drag = 0.5f; p.acceleration = new Vector2(0, 0.3f); });
        _f.Step();
        foreach (var e in effects) e.Play();
        var g = new DrawLog(capacity: 8192);
        // One second of warm-up is longer than the 0.7 s lifetime, so births, deaths and drawing
        // have all happened before allocations are counted.
        for (int i = 0; i < 60; i++) { _f.Step(); g.Clear(); foreach (var e in effects) e.Draw(g); }
        Assert.Equal(0, Garbage.Of(() =>
        {
            for (int frame = 0; frame < 600; frame++)
            {
                effects[0].transform.position = new Vector3(frame * 0.01f, 0, 0);
                // Playing again while running puts the burst path under the measurement too.
                if (frame % 100 == 0) effects[1].Play();
                _f.Step();
                g.Clear();
                for (int i = 0; i < effects.Length; i++) effects[i].Draw(g);
            }
        }));
        // Proves that the measured loop had real work. The log holds the last frame only, where
        // four effects at 60 per second and 0.7 s come to about 4 x 42 = 168 circles.
        Assert.True(g.Circles.Count > 100);
    }
}

public class EffectsTrailTests : IDisposable
{
    readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    TrailRenderer NewTrail(Transform? parent = null, float time = 1f, float minDistance = 0.1f)
    {
        var t = new GameObject("trail", parent).AddComponent<TrailRenderer>();
        t.time = time;
        t.minVertexDistance = minDistance;
        return t;
    }

    /// <summary>
    /// Moves the object before each step, so that the step sees the new place. The distance per
    /// step is velocity times step length: 6 units a second is 0.1 a step.
    /// </summary>
    void Drive(Transform t, Vector2 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            t.position += new Vector3(velocity * _f.Host.StepSeconds, 0);
            _f.Step();
        }
    }

    [Fact]
    public void Points_are_laid_at_the_minimum_distance_and_fade_out_after_time()
    {
        var t = NewTrail(time: 1f, minDistance: 0.5f);
        _f.Step();
        Drive(t.transform, new Vector2(6, 0), 30); // 3 units in half a second
        // 3 units at 0.5 apart make 6 gaps and so 7 points. Rounding can delay a point by a step,
        // hence one more or less.
        Assert.InRange(t.positionCount, 6, 8);
        for (int i = 1; i < t.positionCount; i++) Assert.True(t.GetPosition(i).X - t.GetPosition(i - 1).X >= 0.5f - 1e-4f);
        Assert.True(t.isVisible);
        var g = new DrawLog(capacity: 8192);
        t.Draw(g);
        Assert.NotEmpty(g.Triangles);
        // the newest part of the strip is the most opaque
        Assert.True(g.Triangles[^1].Color.a > g.Triangles[0].Color.a);

        t.emitting = false;
        _f.Host.RunSeconds(0.9);
        Assert.True(t.isVisible); // the last points are younger than a second
        _f.Host.RunSeconds(0.15);
        Assert.False(t.isVisible);
        Assert.Equal(0, t.positionCount);
        g.Clear();
        t.Draw(g);
        Assert.Empty(g.Triangles);
    }

    [Fact]
    public void A_destroyed_trail_gives_its_store_to_the_next_one_which_starts_empty_and_keeps_its_own_points()
    {
        // The spare arrays are static and outlive a test's world, so they are emptied first;
        // otherwise arrays left by other trails would spoil the counts below.
        SpareArrays<Vector2>.Clear();
        SpareArrays<float>.Clear();
        var old = NewTrail(minDistance: 0.5f);
        _f.Step();
        Drive(old.transform, new Vector2(6, 0), 30);
        Assert.True(old.positionCount > 5);
        GameObject.Destroy(old.gameObject);
        _f.Step();
        // A trail's store is one array of positions and one of floats, both as long as its
        // capacity, and both must come back.
        Assert.Equal(1, SpareArrays<Vector2>.CountOf(old.capacity));
        Assert.Equal(1, SpareArrays<float>.CountOf(old.capacity));

        // the first new trail takes the old store, the second finds none left and makes its own
        var reused = NewTrail(minDistance: 0.5f);
        var fresh = NewTrail(minDistance: 0.5f);
        Assert.Equal(0, SpareArrays<Vector2>.CountOf(old.capacity));
        Assert.Equal(0, reused.positionCount);
        // The two trails run at opposite heights, so a store shared by mistake would show up as a
        // point with the wrong Y.
        reused.transform.position = new Vector3(0, 10, 0);
        fresh.transform.position = new Vector3(0, -10, 0);
        _f.Step();
        for (int i = 0; i < 30; i++)
        {
            reused.transform.position += new Vector3(0.2f, 0, 0);
            fresh.transform.position -= new Vector3(0.2f, 0, 0);
            _f.Step();
        }
        // At 0.2 a step the 0.5 distance is passed every third step, so 30 steps lay about 10
        // points after the first one.
        Assert.InRange(reused.positionCount, 10, 14);
        Assert.Equal(reused.positionCount, fresh.positionCount);
        for (int i = 0; i < reused.positionCount; i++)
        {
            Assert.Equal(10f, reused.GetPosition(i).Y);
            Assert.Equal(-10f, fresh.GetPosition(i).Y);
        }
    }

    [Fact]
    public void A_trail_left_standing_while_emitting_still_fades_away()
    {
        var t = NewTrail(time: 0.5f);
        _f.Step();
        Drive(t.transform, new Vector2(4, 0), 20);
        _f.Host.RunSeconds(0.6);
        Assert.False(t.isVisible);
        // Waits on past the fade, to show that an emitting trail at rest does not become visible
        // again.
        _f.Host.RunSeconds(1.0);
        Assert.False(t.isVisible);
    }

    [Fact]
    public void Clear_empties_and_the_next_point_starts_where_the_object_is()
    {
        var t = NewTrail();
        _f.Step();
        Drive(t.transform, new Vector2(5, 0), 20);
        Assert.True(t.positionCount > 5);
        t.Clear();
        Assert.Equal(0, t.positionCount);
        Assert.False(t.isVisible);
        t.transform.position = new Vector3(50, 50, 0);
        _f.Step();
        // After Clear the next step lays a point at once, with no distance to cover first. A
        // single point has nothing to join to, so nothing is drawn.
        Assert.Equal(1, t.positionCount);
        Assert.Equal(new Vector2(50, 50), t.GetPosition(0));
        var g = new DrawLog(capacity: 8192);
        t.Draw(g);
        Assert.Empty(g.Triangles); // no streak from the old place
    }

    [Fact]
    public void Points_stay_in_world_space_when_the_object_or_its_parent_moves_or_is_re_parented()
    {
        var car = new GameObject("car");
        var t = NewTrail(car.transform, time: 5f);
        _f.Step();
        Drive(car.transform, new Vector2(0, 5), 30);
        int n = t.positionCount;
        var first = t.GetPosition(0);
        var last = t.GetPosition(n - 1);
        // The trail is detached with its world place kept. Had it gone along to x 100, the step
        // would have laid another point and the count would no longer be n.
        t.transform.SetParent(null, true);
        car.transform.position = new Vector3(100, 0, 0);
        car.transform.localRotation = 45f;
        _f.Step();
        Assert.Equal(n, t.positionCount);
        Assert.Equal(first, t.GetPosition(0));
        Assert.Equal(last, t.GetPosition(n - 1));
    }

    [Fact]
    public void The_ring_keeps_the_newest_points()
    {
        var t = NewTrail(time: 10f, minDistance: 0.1f);
        t.capacity = 8;
        _f.Step();
        // Each move of 1 unit exceeds the minimum distance, so every step lays a point. With room
        // for 8, points 13 to 20 remain, and index 0 is the oldest of them.
        for (int i = 1; i <= 20; i++) { t.transform.position = new Vector3(i, 0, 0); _f.Step(); }
        Assert.Equal(8, t.positionCount);
        Assert.Equal(13f, t.GetPosition(0).X);
        Assert.Equal(20f, t.GetPosition(7).X);
    }

    [Fact]
    public void A_trail_out_of_the_camera_view_is_not_visible()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 10f;
        var t = NewTrail(time: 5f);
        t.transform.position = new Vector3(-3, 0, 0);
        _f.Step();
        Drive(t.transform, new Vector2(6, 0), 60);
        Assert.True(t.isVisible);
        cam.transform.position = new Vector3(0, 30, 0);
        // Visibility follows the camera's current place with no step in between. The view reaches
        // 10 units up and down, so from y 30 it covers 20 to 40 and misses the strip at y 0.
        Assert.False(t.isVisible);
        // The view now begins at y 0.05, above the strip's middle line, so just half the trail's
        // width can reach into it.
        cam.transform.position = new Vector3(0, 10.05f, 0); // the strip's edge still shows
        Assert.True(t.isVisible);
    }

    [Fact]
    public void The_strip_is_made_of_triangles_of_the_trail_width_wound_counter_clockwise()
    {
        var t = NewTrail(time: 5f);
        t.width = 0.4f;
        _f.Step();
        Drive(t.transform, new Vector2(3, 0), 30);
        t.emitting = false;
        var g = new DrawLog(capacity: 8192);
        t.Draw(g);
        // Each pair of neighbouring points is joined by two triangles, so 16 points would give 30.
        Assert.Equal((t.positionCount - 1) * 2, g.Triangles.Count);
        foreach (var (a, b, c) in g.Triangles.Select(t => t.Corners))
        {
            // Twice the signed area of the triangle, positive when its corners run
            // counter-clockwise with y up.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0);
            // The trail runs straight along x and each triangle touches both edges, so its height
            // in y is the full width.
            Assert.Equal(0.4f, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), 3);
        }
    }

    [Fact]
    public void Laying_and_drawing_a_trail_allocates_nothing()
    {
        var t = NewTrail(time: 0.5f);
        _f.Step();
        var g = new DrawLog(capacity: 8192);
        // One second of driving is twice the fade time, so points are already expiring as new ones
        // are laid when the measurement starts.
        Drive(t.transform, new Vector2(3, 1), 60);
        t.Draw(g);
        Assert.Equal(0, Garbage.Of(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                // A circle of radius 4 at 0.05 radians a frame moves about 0.2 units, more than
                // the minimum distance of 0.1, so the measured frames keep laying points.
                t.transform.position = new Vector3(MathF.Cos(i * 0.05f) * 4f, MathF.Sin(i * 0.05f) * 4f, 0);
                _f.Step();
                g.Clear();
                t.Draw(g);
                // Read only so that the visibility check is measured as well.
                _ = t.isVisible;
            }
        }));
    }
}
