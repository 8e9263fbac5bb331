/*
 * Pins down the 2D physics: which collider pairs report triggers, in which frame and order, how
 * exact shapes and area queries are, and how bodies and distance joints move. PhysicsBuild makes
 * the colliders and attaches TriggerRecorder components that write to one shared list, so a test
 * compares a single sequence of strings over several objects. Each test makes its own
 * EngineFixture first, then the scene, then steps frame by frame; the frame number in a log entry
 * counts those steps from 1.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;

namespace Tetherline.Engine.Tests.Physics;

/// <summary>Writes every trigger report it hears as "label+other@frame" / "label-other@frame".</summary>
sealed class TriggerRecorder : Component
{
    /// <summary>
    /// Replaced by the test's own list in Record, so that the order between several recorders can
    /// be seen.
    /// </summary>
    public List<string> Log = new();
    public string Label = "";
    public Action<Collider2D>? OnEnter;
    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        // Written before the callback, so a handler that throws has already left its entry in the
        // log.
        Log.Add(Label + "+" + other.name + "@" + Time.frameCount);
        OnEnter?.Invoke(other);
    }
    protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add(Label + "-" + other.name + "@" + Time.frameCount);
}

static class PhysicsBuild
{
    /// <summary>
    /// The position is local to the parent, or in the world without one. The box starts enabled,
    /// and later boxes count as registered later, which decides the order of reports and query
    /// results.
    /// </summary>
    public static BoxCollider2D Box(string name, Vector2 pos, Vector2 size, bool trigger, Transform? parent = null, string tag = "Untagged")
    {
        var go = new GameObject(name, parent);
        go.tag = tag;
        go.transform.localPosition = new Vector3(pos, 0);
        var b = go.AddComponent<BoxCollider2D>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>
    /// Can be called twice on one object; both recorders then hear each report, in the order they
    /// were added.
    /// </summary>
    public static TriggerRecorder Record(GameObject go, List<string> log, string label)
    {
        var r = go.AddComponent<TriggerRecorder>();
        r.Log = log;
        r.Label = label;
        return r;
    }
}

public class PhysicsTests
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The same crossing runs with a trigger on either side or both and with grid cells smaller and
    /// larger than the boxes, since the cell size may change the cost but not the reports.
    /// </summary>
    [Theory]
    [InlineData(true, false, 4f)]
    [InlineData(false, true, 4f)]
    [InlineData(true, true, 4f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(true, false, 16f)]
    public void Moving_body_enters_and_exits_once_each_on_both_sides(bool carTrigger, bool zoneTrigger, float cellSize)
    {
        using var f = new EngineFixture();
        // Set before any collider exists, so the whole run uses this grid.
        f.World.Physics.cellSize = cellSize;
        var log = new List<string>();
        var car = PhysicsBuild.Box("car", V(-5, 0), V(1, 1), carTrigger, tag: "Player");
        var rb = car.gameObject.AddComponent<Rigidbody2D>();
        rb.velocity = V(60, 0); // one unit per frame
        PhysicsBuild.Record(car.gameObject, log, "car");
        var zone = PhysicsBuild.Box("zone", V(0, 0), V(2, 2), zoneTrigger);
        PhysicsBuild.Record(zone.gameObject, log, "zone");
        Assert.Same(rb, car.attachedRigidbody);
        Assert.Null(zone.attachedRigidbody);

        f.Step(12);
        // x after frame n is -5+n: the boxes touch from x = -1 (frame 4) to x = 1 (frame 6).
        Assert.Equal(new[] { "car+zone@4", "zone+car@4", "car-zone@7", "zone-car@7" }, log);
    }

    /// <summary>
    /// Two pairs overlap here: a solid body with a solid wall, and two triggers with no body
    /// between them. A contact needs a trigger on one side and a body on one side.
    /// </summary>
    [Fact]
    public void Two_solid_colliders_never_report_and_static_pairs_never_report()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = PhysicsBuild.Box("car", V(0, 0), V(1, 1), false);
        car.gameObject.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(car.gameObject, log, "car");
        PhysicsBuild.Record(PhysicsBuild.Box("wall", V(0.2f, 0), V(1, 1), false).gameObject, log, "wall");
        var a = PhysicsBuild.Box("a", V(10, 0), V(1, 1), true);
        PhysicsBuild.Record(a.gameObject, log, "a");
        PhysicsBuild.Record(PhysicsBuild.Box("b", V(10.2f, 0), V(1, 1), true).gameObject, log, "b");
        f.Step(3);
        Assert.Empty(log);
        // Not only are no reports sent, the pairs are not kept as contacts either.
        Assert.Equal(0, f.World.Physics.contactCount);
    }

    public static IEnumerable<object[]> TurnedBoxes() => new[]
    {
        // parent rotation, parent scale x, child rotation, child scale x, offset x, offset y, size x, size y
        new object[] { 0f, 1f, 45f, 1f, 0f, 0f, 2f, 2f },
        new object[] { 30f, -1f, 0f, 1f, 2f, 0.5f, 3f, 1f },
        new object[] { 10f, -1f, 30f, 1f, 1.5f, -1f, 2f, 0.75f },
        new object[] { 0f, 1f, 60f, -2f, 0.5f, 0.25f, 1f, 3f },
        new object[] { 200f, -1f, 115f, -1f, -1f, 2f, 2.5f, 1.25f },
    };

    [Theory]
    [MemberData(nameof(TurnedBoxes))]
    public void Turned_and_mirrored_child_box_is_exact(float parentRot, float parentScaleX, float childRot, float childScaleX,
        float offX, float offY, float sizeX, float sizeY)
    {
        using var f = new EngineFixture();
        var parent = new GameObject("parent");
        // The parent is moved off the origin too, so a mistake in the order of moving, turning and
        // scaling would show.
        parent.transform.localPosition = new Vector3(3, -2, 0);
        parent.transform.localRotation = parentRot;
        parent.transform.localScale = new Vector3(parentScaleX, 1, 1);
        var box = PhysicsBuild.Box("box", V(1, 0.5f), V(sizeX, sizeY), true, parent.transform);
        box.transform.localRotation = childRot;
        box.transform.localScale = new Vector3(childScaleX, 1, 1);
        box.offset = V(offX, offY);

        // The shape as the transform maps it, worked out without the collider.
        var corners = new Vector2[4];
        float hx = sizeX / 2, hy = sizeY / 2;
        // The corners go round the box in order, as InConvex needs. A mirrored transform reverses
        // their direction, which that method accepts.
        corners[0] = box.transform.TransformPoint(new Vector3(offX - hx, offY - hy, 0)).XY();
        corners[1] = box.transform.TransformPoint(new Vector3(offX + hx, offY - hy, 0)).XY();
        corners[2] = box.transform.TransformPoint(new Vector3(offX + hx, offY + hy, 0)).XY();
        corners[3] = box.transform.TransformPoint(new Vector3(offX - hx, offY + hy, 0)).XY();
        // The bounds of a turned box are the smallest upright rectangle round its four mapped
        // corners.
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var b = box.bounds;
        Assert.Equal(min.X, b.Min.X, 3); Assert.Equal(min.Y, b.Min.Y, 3);
        Assert.Equal(max.X, b.Max.X, 3); Assert.Equal(max.Y, b.Max.Y, 3);

        int inside = 0, outside = 0;
        // Samples a grid that reaches half a unit past the bounds, with uneven steps, so points
        // fall both inside and outside a box at any angle.
        for (float x = min.X - 0.5f; x <= max.X + 0.5f; x += 0.173f)
            for (float y = min.Y - 0.5f; y <= max.Y + 0.5f; y += 0.191f)
            {
                var p = V(x, y);
                int side = InConvex(corners, p);
                if (side == 0) continue; // too near an edge to judge
                bool expected = side > 0;
                Assert.True(expected == box.OverlapPoint(p), "point " + p + " expected inside=" + expected);
                // A rectangle with no area must give the same answer as the point it shrinks to.
                Assert.True(expected == box.OverlapsRect(new Bounds2D(p, p)));
                if (expected) inside++; else outside++;
            }
        // Without this the loop could pass with nearly all its points skipped or on one side.
        Assert.True(inside > 10 && outside > 10);

        var hits = new List<Collider2D>();
        // A small rect in a corner of the bounds lies off a turned box.
        Assert.Equal(0, Physics2D.OverlapArea(max - V(0.05f, 0.05f), max, hits));
        // The opposite corner of the bounds is empty as well, since none of the listed boxes ends
        // up upright.
        Assert.Equal(0, Physics2D.OverlapArea(min, min + V(0.05f, 0.05f), hits));
        // One reaching a corner of the box itself touches it.
        var corner = corners[2];
        // The rectangle is 0.04 wide and centred on the corner, so only a small tip of the box
        // reaches into it.
        Assert.Equal(1, Physics2D.OverlapArea(corner - V(0.02f, 0.02f), corner + V(0.02f, 0.02f), hits));
        Assert.Same(box, hits[0]);
        // The midpoint of a diagonal is the box's centre, so this query lies wholly inside and
        // touches no edge.
        var centre = (corners[0] + corners[2]) / 2;
        Assert.Equal(1, Physics2D.OverlapArea(centre, centre + V(0.01f, 0.01f), hits));
    }

    /// <summary>1 inside, -1 outside, 0 within a hair of an edge.</summary>
    static int InConvex(Vector2[] c, Vector2 p)
    {
        // Looks at which side of each edge the point lies. It needs four corners in order and no
        // two neighbours equal, because it divides by the edge's length.
        int pos = 0, neg = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i]; var e = c[(i + 1) % 4] - a; var d = p - a;
            // Dividing the cross product by the edge's length makes it the signed distance from
            // the edge's line, so the limit below is in world units.
            float cross = (e.X * d.Y - e.Y * d.X) / e.Length();
            // This also catches points near the extension of an edge, outside the box; the caller
            // just skips them.
            if (MathF.Abs(cross) < 1e-3f) return 0;
            if (cross > 0) pos++; else neg++;
        }
        // Inside means the same side of all four edges; either sign counts because mirroring turns
        // the corners the other way round.
        return pos == 4 || neg == 4 ? 1 : -1;
    }

    [Fact]
    public void Mirrored_parent_puts_the_offset_on_the_other_side()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("p");
        parent.transform.localScale = new Vector3(-1, 1, 1);
        var box = PhysicsBuild.Box("b", V(0, 0), V(2, 1), true, parent.transform);
        box.offset = V(3, 0);
        // An offset of 3 under a scale of -1 lands at -3, so the box covers x from -4 to -2.
        Assert.Equal(-3, box.bounds.Center.X, 4);
        // The size must stay positive although the scale is negative.
        Assert.Equal(2, box.bounds.Size.X, 4);
        Assert.True(box.OverlapPoint(V(-3.9f, 0.4f)));
        Assert.False(box.OverlapPoint(V(3, 0)));
    }

    [Fact]
    public void Turned_boxes_whose_bounds_meet_but_shapes_do_not_stay_apart()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = PhysicsBuild.Box("car", V(1.2f, 1.2f), V(1, 1), false);
        car.transform.localRotation = 45;
        var rb = car.gameObject.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(car.gameObject, log, "car");
        var diamond = PhysicsBuild.Box("diamond", V(0, 0), V(1, 1), true);
        diamond.transform.localRotation = 45;
        // Turned by 45 degrees, each box reaches 0.707 along the axes: the car's bounds start at
        // 0.493 and the diamond's end at 0.707, so they meet.
        Assert.True(car.bounds.Overlaps(diamond.bounds));
        // Along the diagonal the centres are 1.70 apart and each box reaches 0.5 that way, so a
        // gap of about 0.7 stays. Both directions are asked because the answer must not depend on
        // which box asks.
        Assert.False(car.Overlaps(diamond));
        Assert.False(diamond.Overlaps(car));
        f.Step(2);
        Assert.Empty(log);
        rb.MovePosition(V(0.7f, 0.7f)); // centres 0.99 apart along the diagonal, radii 0.707 each
        f.Step();
        Assert.True(car.Overlaps(diamond));
        // Two steps ran before the move, so the contact belongs to frame 3.
        Assert.Equal(new[] { "car+diamond@3" }, log);
    }

    [Fact]
    public void Trigger_on_child_of_a_body_reports_to_child_and_body_objects_on_both_sides()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = new GameObject("car");
        // Half a unit further back than a whole number, so the first overlap at x = -0.5 is a
        // clear one and not edges that only touch.
        car.transform.localPosition = new Vector3(-5.5f, 0, 0);
        var rb = car.AddComponent<Rigidbody2D>();
        rb.velocity = V(60, 0);
        PhysicsBuild.Record(car, log, "car");
        var sensor = PhysicsBuild.Box("sensor", V(0, 0), V(1, 1), true, car.transform);
        PhysicsBuild.Record(sensor.gameObject, log, "sensor");
        // Another collider of the same body, overlapping the sensor: never a contact.
        PhysicsBuild.Box("bumper", V(0.3f, 0), V(1, 1), false, car.transform);

        var other = new GameObject("truck");
        // The second body has no velocity and stays at the origin; both sides of the pair
        // therefore have a body to report to.
        other.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(other, log, "truck");
        var cargo = PhysicsBuild.Box("cargo", V(0, 0), V(1, 1), false, other.transform);
        PhysicsBuild.Record(cargo.gameObject, log, "cargo");

        Assert.Same(rb, sensor.attachedRigidbody);
        Assert.Same(other.GetComponent<Rigidbody2D>(), cargo.attachedRigidbody);
        // After four steps the sensor spans -2 to -1 and the cargo starts at -0.5.
        f.Step(4);
        Assert.Empty(log);
        f.Step(); // x = -0.5: sensor on cargo (bumper is solid, so bumper/cargo is no trigger pair)
        // On each side the collider's own object hears first and then the body's object. The name
        // given is that of the other collider, not of its body.
        Assert.Equal(new[] { "sensor+cargo@5", "car+cargo@5", "cargo+sensor@5", "truck+sensor@5" }, log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("deactivate-parent")]
    public void Leaving_collider_gets_its_exit_in_the_next_step(string how)
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = PhysicsBuild.Box("car", V(0, 0), V(1, 1), true);
        car.gameObject.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(car.gameObject, log, "car");
        var holder = new GameObject("holder");
        var zone = PhysicsBuild.Box("zone", V(0.5f, 0), V(1, 1), false, holder.transform);
        PhysicsBuild.Record(zone.gameObject, log, "zone");
        f.Step();
        Assert.Equal(new[] { "car+zone@1", "zone+car@1" }, log);
        // The enters are settled, so from here the list holds only what the leaving causes.
        log.Clear();

        switch (how)
        {
            case "deactivate": zone.gameObject.SetActive(false); break;
            case "disable": zone.enabled = false; break;
            case "destroy": GameObject.Destroy(zone.gameObject); break;
            case "deactivate-parent": holder.SetActive(false); break;
        }
        var hits = new List<Collider2D>();
        // Switched off: gone from queries at once. Destroyed: at the end of the frame, so its exit comes a step later.
        bool destroy = how == "destroy";
        // The car and the zone both answer while the destroyed object waits for the end of the
        // frame; otherwise only the car is left.
        Assert.Equal(destroy ? 2 : 1, Physics2D.OverlapArea(V(-1, -1), V(1, 1), hits));
        // Switching off sends nothing by itself; the exit waits for the next step.
        Assert.Empty(log);
        f.Step();
        Assert.Equal(1, Physics2D.OverlapArea(V(-1, -1), V(1, 1), hits));
        // Step 2 still saw the zone, which went at the end of that frame, so step 3 is the first
        // to miss it.
        if (destroy) { Assert.Empty(log); f.Step(); }
        // A destroyed object's components hear nothing; a switched-off one still hears its exit.
        var expected = destroy ? new[] { "car-zone@3" } : new[] { "car-zone@2", "zone-car@2" };
        Assert.Equal(expected, log);
        // Further steps must not repeat the exit.
        f.Step(2);
        Assert.Equal(expected, log);
        Assert.Equal(0, f.World.Physics.contactCount);
        // A destroyed zone cannot be switched on again, so that case ends here.
        if (how == "destroy") return;
        log.Clear();
        if (how == "disable") zone.enabled = true; else if (how == "deactivate") zone.gameObject.SetActive(true); else holder.SetActive(true);
        f.Step();
        // Four steps are done by now in these cases, so the new contact comes in frame 5, as an
        // ordinary enter on both sides.
        Assert.Equal(new[] { "car+zone@5", "zone+car@5" }, log);
    }

    // A body at rest keeps what it found around it from step to step: whatever comes near it, however, is still met.
    [Theory]
    [InlineData("moved in from another cell")]
    [InlineData("moved within its cell")]
    [InlineData("moved in by its parent, twice")]
    [InlineData("created in its cell")]
    [InlineData("grown into its cell")]
    [InlineData("switched on in its cell")]
    public void A_body_at_rest_meets_what_comes_near_it(string how)
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = PhysicsBuild.Box("car", V(1, 1), V(1, 1), true);
        car.gameObject.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(car.gameObject, log, "car");
        var holder = new GameObject("holder");
        // A collider that stays far away throughout and must never appear in the log.
        PhysicsBuild.Box("far", V(21, 1), V(1, 1), false);
        // The zone starts out of the car's reach or, in one case, gets switched off below. The
        // "created" case gives null here and makes its box only after the car has rested.
        BoxCollider2D? zone = how switch
        {
            "moved in from another cell" => PhysicsBuild.Box("zone", V(21, 1), V(1, 1), false),
            "moved within its cell" => PhysicsBuild.Box("zone", V(3.5f, 1), V(0.5f, 0.5f), false),
            "moved in by its parent, twice" => PhysicsBuild.Box("zone", V(0, 0), V(1, 1), false, holder.transform),
            "grown into its cell" => PhysicsBuild.Box("zone", V(21, 1), V(1, 1), false),
            "switched on in its cell" => PhysicsBuild.Box("zone", V(1.5f, 1), V(1, 1), false),
            _ => null,
        };
        // Takes the zone along only in the case where it is the holder's child; in the others the
        // holder is empty.
        holder.transform.position = new Vector3(21, 1, 0);
        if (zone != null && how.StartsWith("switched on")) zone.enabled = false;
        // Two steps let the body come to rest with what it has found, so the change below has to
        // undo that knowledge.
        f.Step(2);
        Assert.Empty(log);

        switch (how)
        {
            case "moved in from another cell": zone!.transform.position = new Vector3(1.5f, 1, 0); break;
            case "moved within its cell": zone!.transform.position = new Vector3(1.7f, 1, 0); break;
            case "moved in by its parent, twice":
                holder.transform.position = new Vector3(9, 9, 0);
                // The second move comes before any step, so the place that counts must be the last
                // one and not the first.
                holder.transform.position = new Vector3(1.5f, 1, 0);
                break;
            case "created in its cell": zone = PhysicsBuild.Box("zone", V(1.5f, 1), V(1, 1), false); break;
            // A width of 41 round x = 21 starts at 0.5, which is the car's left edge, so the zone
            // now covers the car without its centre having moved.
            case "grown into its cell": zone!.size = new Vector2(41, 1); break;
            case "switched on in its cell": zone!.enabled = true; break;
        }
        f.Step();
        Assert.Equal(new[] { "car+zone@3" }, log);
        holder.transform.position = new Vector3(-30, 1, 0);
        // Sets the world position after the holder has moved, so a child zone ends up at -21 too.
        // Even the zone grown to 41 wide then ends at -0.5, clear of the car's edge at 0.5.
        zone!.transform.position = new Vector3(-21, 1, 0);
        f.Step();
        Assert.Equal(new[] { "car+zone@3", "car-zone@4" }, log);
    }

    /// <summary>Hears enters only; its subclass below adds nothing, so it has the handlers of its base.</summary>
    class EnterCounter : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
    }
    /// <summary>
    /// Has no handler of its own, so a lookup limited to members declared on the exact type would
    /// miss the inherited one.
    /// </summary>
    sealed class InheritedEnterCounter : EnterCounter { }
    sealed class ExitCounter : Component
    {
        public int Exits;
        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Fact]
    public void Handlers_declared_on_a_base_type_or_for_one_side_only_hear_their_reports()
    {
        using var f = new EngineFixture();
        var car = PhysicsBuild.Box("car", V(-3, 0), V(1, 1), true);
        car.gameObject.AddComponent<Rigidbody2D>().velocity = V(60, 0);
        var inherited = car.gameObject.AddComponent<InheritedEnterCounter>();
        var exits = car.gameObject.AddComponent<ExitCounter>();
        var zone = PhysicsBuild.Box("zone", V(0, 0), V(1, 1), true);
        var zoneEnters = zone.gameObject.AddComponent<EnterCounter>();
        // The car goes from x = -3 to 5 in eight frames, right across the zone, so one enter and
        // one exit are due.
        f.Step(8);
        Assert.Equal((1, 1, 1), (inherited.Enters, exits.Exits, zoneEnters.Enters));
    }

    /// <summary>
    /// The moving collider is the one that goes here, and the zone, which has no body, must still
    /// hear the exit.
    /// </summary>
    [Fact]
    public void Leaving_body_collider_reports_exit_to_the_static_side()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = PhysicsBuild.Box("car", V(0, 0), V(1, 1), true);
        car.gameObject.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(PhysicsBuild.Box("zone", V(0.5f, 0), V(1, 1), false).gameObject, log, "zone");
        f.Step();
        car.gameObject.SetActive(false);
        f.Step();
        Assert.Equal(new[] { "zone+car@1", "zone-car@2" }, log);
    }

    [Fact]
    public void Handlers_that_switch_things_off_or_throw_do_not_break_the_report()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = PhysicsBuild.Box("car", V(-10, 0), V(1, 1), true);
        var rb = car.gameObject.AddComponent<Rigidbody2D>();
        var a = PhysicsBuild.Box("a", V(0, 0), V(1, 1), false);
        var b = PhysicsBuild.Box("b", V(0.2f, 0), V(1, 1), false);
        var c = PhysicsBuild.Box("c", V(-0.2f, 0), V(1, 1), false);
        var first = PhysicsBuild.Record(car.gameObject, log, "car");
        // While hearing about a, the first recorder switches off b and c, whose enters in the same
        // step are still to come; on b it throws.
        first.OnEnter = other =>
        {
            if (other == a) { b.gameObject.SetActive(false); c.enabled = false; }
            if (other == b) throw new InvalidOperationException("boom");
        };
        PhysicsBuild.Record(car.gameObject, log, "car2");
        PhysicsBuild.Record(b.gameObject, log, "b");
        // The car is still at -10, so this step reports nothing and the enters fall together in
        // frame 2.
        f.Step();
        rb.MovePosition(V(0, 0));
        f.Step();
        // Pairs found in the step are reported even though a handler has switched them off
        // meanwhile. The throw on b stops neither the second recorder nor b's own side nor the
        // reports on c.
        Assert.Equal(new[] { "car+a@2", "car2+a@2", "car+b@2", "car2+b@2", "b+car@2", "car+c@2", "car2+c@2" }, log);
        // One throw counts once, and the log line names the handler, the object and the component
        // type.
        Assert.Equal(1, f.World.ExceptionCount);
        Assert.True(f.LogSink.Contains("OnTriggerEnter2D of car (TriggerRecorder) failed"));
        log.Clear();
        f.Step();
        // Box a still overlaps and stays silent. Switched-off b and c get their exits now, to the
        // same listeners that heard them enter.
        Assert.Equal(new[] { "car-b@3", "car2-b@3", "b-car@3", "car-c@3", "car2-c@3" }, log);
    }

    /// <summary>
    /// Plays one fixed scene in a fixture of its own and returns its log, so that two runs can be
    /// compared entry by entry.
    /// </summary>
    static List<string> RunConvoy()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        // Registered in an order unlike their places.
        PhysicsBuild.Box("z1", V(0.4f, 0), V(1, 1), true);
        PhysicsBuild.Box("z2", V(-0.4f, 0), V(1, 1), true);
        PhysicsBuild.Box("z3", V(0, 0.3f), V(1, 1), true);
        // Remainders scatter the boxes over x 3 to 25 and y -5 to 5 without random numbers, so the
        // layout is the same in each run.
        for (int i = 0; i < 40; i++) PhysicsBuild.Box("s" + i, V(3 + (i * 7) % 23, (i * 5) % 11 - 5), V(1.5f, 1.5f), true);
        // Starts far from all the boxes, so the jump in the second step meets z1, z2 and z3 at
        // once.
        var car = PhysicsBuild.Box("car", V(-30, -30), V(1, 1), false);
        var rb = car.gameObject.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(car.gameObject, log, "car");
        f.Step();
        rb.MovePosition(V(0, 0));
        f.Step();
        // This is 10 units across and 0.5 up in each frame, so contacts change quickly and a step
        // can hold exits as well as enters.
        rb.velocity = V(600, 30);
        f.Step(6);
        return log;
    }

    [Fact]
    public void Reports_of_one_step_come_in_registration_order_and_runs_repeat_exactly()
    {
        var first = RunConvoy();
        Assert.Equal(new[] { "car+z1@2", "car+z2@2", "car+z3@2" }, first.GetRange(0, 3));
        Assert.True(first.Count > 10);
        // The first entry of frame 3 shows which kind of report leads the step.
        int exitsAt3 = first.FindIndex(s => s.EndsWith("@3", StringComparison.Ordinal));
        Assert.StartsWith("car-", first[exitsAt3]); // exits of a step before its enters
        // The whole list must match, so an order that depended on hashing or memory layout would
        // fail.
        Assert.Equal(first, RunConvoy());
    }

    [Fact]
    public void OverlapArea_is_exact_ordered_and_costs_the_same_however_many_colliders_are_far_away()
    {
        // The first round, with 10 far colliders, fills these; the second, with 10000, must give
        // the very same counts.
        long? nearCost = null, stepCost = null;
        foreach (int far in new[] { 10, 10_000 })
        {
            // A new fixture for each round, so no collider of the first is left for the second to
            // count.
            using var f = new EngineFixture();
            var near = new List<Collider2D>
            {
                PhysicsBuild.Box("n0", V(1, 1), V(1, 1), false),
                PhysicsBuild.Box("n1", V(-1, 0), V(1, 1), true),
            };
            // Its bounds start at x 1.893, inside the rectangle's edge at 2. The corner (2, -2) is
            // 0.85 from its centre along the diagonal, where the box reaches only 0.5.
            var turned = PhysicsBuild.Box("turned", V(2.6f, -2.6f), V(1, 1), false);
            turned.transform.localRotation = 45; // its bounds reach the rect, the box does not
            // Added after the turned box was registered, so the expected list also shows that a
            // skipped collider leaves the order of the rest intact.
            near.Add(PhysicsBuild.Box("n2", V(0, -1), V(0.5f, 0.5f), false));
            var off = PhysicsBuild.Box("off", V(0, 0), V(1, 1), false);
            off.enabled = false;
            var inactive = PhysicsBuild.Box("inactive", V(0, 0), V(1, 1), false);
            inactive.gameObject.SetActive(false);
            for (int i = 0; i < far; i++) PhysicsBuild.Box("far" + i, V(500 + (i % 100) * 3, 500 + (i / 100) * 3), V(1, 1), i % 2 == 0);
            var car = PhysicsBuild.Box("car", V(-1.5f, 1.5f), V(0.5f, 0.5f), true);
            car.gameObject.AddComponent<Rigidbody2D>();
            // The car is registered after all the far boxes and must therefore come last in the
            // hits.
            near.Add(car);

            var hits = new List<Collider2D> { turned }; // cleared first
            var physics = f.World.Physics;
            long before = physics.NarrowPhaseTests;
            // The larger corner is given first, so the query must sort its corners itself.
            int n = Physics2D.OverlapArea(V(2, 2), V(-2, -2), hits);
            long cost = physics.NarrowPhaseTests - before;
            Assert.Equal(near.Count, n);
            Assert.Equal(near, hits); // registration order
            Assert.DoesNotContain(turned, hits);
            // Proves that the turned box was refused by its shape and not already by its bounds.
            Assert.True(turned.bounds.Overlaps(Bounds2D.FromCorners(V(2, 2), V(-2, -2))));
            nearCost ??= cost;
            Assert.Equal(nearCost, cost);
            // At least one exact test for each hit, and no more than two for colliders that turn
            // out not to match.
            Assert.InRange(cost, near.Count, near.Count + 2);

            // An unmeasured step first, so that the next one shows the cost of a settled world and
            // not of the first contacts.
            f.Step();
            before = physics.NarrowPhaseTests;
            f.Step();
            stepCost ??= physics.NarrowPhaseTests - before;
            Assert.Equal(stepCost, physics.NarrowPhaseTests - before);
        }
    }

    [Fact]
    public void OverlapArea_sees_moves_resizes_and_copies_at_once()
    {
        using var f = new EngineFixture();
        var hits = new List<Collider2D>();
        var box = PhysicsBuild.Box("box", V(0, 0), V(1, 1), true, tag: "Road");
        Assert.Equal(1, Physics2D.OverlapArea(V(-0.1f, -0.1f), V(0.1f, 0.1f), hits));
        // No step runs anywhere in this test, so the queries themselves have to notice each
        // change.
        box.transform.position = new Vector3(50, 50, 0);
        Assert.Equal(0, Physics2D.OverlapArea(V(-0.1f, -0.1f), V(0.1f, 0.1f), hits));
        Assert.Equal(1, Physics2D.OverlapArea(V(49.9f, 49.9f), V(50.1f, 50.1f), hits));
        box.size = V(30, 30); // no transform change: the grid must still hear it
        // A size of 30 round (50, 50) reaches from 35 to 65, so the query at 36 finds it only
        // after the growth.
        Assert.Equal(1, Physics2D.OverlapArea(V(36, 36), V(36.5f, 36.5f), hits));
        box.offset = V(-100, 0);
        Assert.Equal(0, Physics2D.OverlapArea(V(49.9f, 49.9f), V(50.1f, 50.1f), hits));
        // Both corners are equal: a query for a single point, here the box's new centre after the
        // offset.
        Assert.Equal(1, Physics2D.OverlapArea(V(-50, 50), V(-50, 50), hits));

        var copy = GameObject.Instantiate(box.gameObject);
        // The copy brings its offset of -100 along, so moving it to x = 200 puts its box round x =
        // 100.
        copy.transform.position = new Vector3(200, 0, 0);
        var copied = copy.GetComponent<BoxCollider2D>()!;
        // The copy must have left the place where it was made, so only the first box answers here.
        Assert.Equal(1, Physics2D.OverlapArea(V(-50, 50), V(-50, 50), hits));
        Assert.Same(box, hits[0]);
        Assert.Equal(1, Physics2D.OverlapArea(V(100, 0), V(100, 0), hits));
        Assert.Same(copied, hits[0]);
        Assert.Equal(2, f.World.Physics.colliderCount);

        // One huge floor spans more cells than the grid keeps per collider, and is still found.
        PhysicsBuild.Box("floor", V(0, 0), V(5000, 5000), false);
        // The floor answers together with the box and its copy, which both lie within this area.
        Assert.Equal(3, Physics2D.OverlapArea(V(-2000, -2000), V(2000, 2000), hits));
        Assert.Equal(1, Physics2D.OverlapArea(V(1000, -1000), V(1001, -999), hits));
        // A NaN corner finds nothing, not even the floor, and leaves a log line in place of an
        // exception.
        Assert.Equal(0, Physics2D.OverlapArea(V(float.NaN, 0), V(1, 1), hits));
        Assert.True(f.LogSink.Contains(Physics2DWorld.BAD_AREA));
    }

    [Fact]
    public void Collider_moved_under_a_body_belongs_to_it_and_out_again()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = new GameObject("car");
        var rb = car.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(car, log, "car");
        var zone = PhysicsBuild.Box("zone", V(0, 0), V(1, 1), true);
        // Overlaps the zone from the start, but neither has a body, so the first step is silent.
        var loose = PhysicsBuild.Box("loose", V(0.3f, 0), V(1, 1), false);
        f.Step();
        Assert.Empty(log);
        // Keeping the world position leaves the overlap as it was, so the contact comes only from
        // the new owner.
        loose.transform.SetParent(car.transform, true);
        f.Step();
        Assert.Same(rb, loose.attachedRigidbody);
        Assert.Equal(new[] { "car+zone@2" }, log);
        // Without a body the pair no longer counts, so an exit is due although nothing moved. The
        // car's recorder hears it although the collider has already left the car.
        loose.transform.SetParent(null, true);
        f.Step();
        Assert.Null(loose.attachedRigidbody);
        Assert.Equal(new[] { "car+zone@2", "car-zone@3" }, log);

        // A body added later takes the colliders of its object.
        var late = PhysicsBuild.Box("late", V(0, 0.2f), V(1, 1), false);
        f.Step();
        // The collider has been through a step without a body, so the new body must replace that
        // earlier answer.
        var lateBody = late.gameObject.AddComponent<Rigidbody2D>();
        f.Step();
        Assert.Same(lateBody, late.attachedRigidbody);
    }

    [Theory]
    [InlineData(true, 1f, 1f)]   // inside the circle: a slack rope does nothing
    [InlineData(false, 1f, 2f)]  // a rigid rope pushes it out to the circle
    [InlineData(true, 3f, 2f)]
    [InlineData(false, 3f, 2f)]
    public void Distance_joint_limits_the_distance(bool maxOnly, float startX, float expected)
    {
        using var f = new EngineFixture();
        var car = new GameObject("car");
        car.transform.localPosition = new Vector3(startX, 0, 0);
        var rb = car.AddComponent<Rigidbody2D>();
        var joint = car.AddComponent<DistanceJoint2D>();
        joint.connectedAnchor = V(0, 0);
        joint.distance = 2;
        joint.maxDistanceOnly = maxOnly;
        f.Step();
        // Only the distance from the anchor is checked here; the line after it shows that the body
        // was moved along the x axis and not turned round the anchor.
        Assert.Equal(expected, rb.position.Length(), 4);
        Assert.Equal(0, rb.position.Y, 4);
    }

    [Fact]
    public void Distance_joint_keeps_a_body_on_its_circle_while_its_velocity_points_outward()
    {
        using var f = new EngineFixture();
        var anchor = V(5, -3);
        var car = new GameObject("car");
        // Starts exactly on the circle, so the distance can be checked from the first step on.
        car.transform.localPosition = new Vector3(anchor.X + 2, anchor.Y, 0);
        var rb = car.AddComponent<Rigidbody2D>();
        var joint = car.AddComponent<DistanceJoint2D>();
        joint.connectedAnchor = anchor;
        joint.distance = 2;
        float swept = 0;
        var last = rb.position - anchor;
        for (int i = 0; i < 120; i++)
        {
            // Outward and forward at once, as a car swinging round a pivot would push.
            var radial = Vector2.Normalize(rb.position - anchor);
            // The direction is worked out anew in each frame: 4 units a second outward and 6 along
            // the circle.
            rb.velocity = radial * 4 + new Vector2(-radial.Y, radial.X) * 6;
            f.Step();
            var d = rb.position - anchor;
            Assert.Equal(2, d.Length(), 3);
            // The joint must take the outward part out of the velocity as well; correcting the
            // place alone would leave the pull to build up.
            Assert.True(Vector2.Dot(rb.velocity, Vector2.Normalize(d)) <= 1e-3f, "outward speed left: " + rb.velocity);
            swept += MathF.Abs(MathUtil.SignedAngle(last, d));
            last = d;
        }
        // Moving 0.1 along the circle at radius 2 turns the body nearly 2.8 degrees a step, about
        // 330 degrees in 120 steps.
        Assert.True(swept > 300, "body went round by " + swept);

        joint.enabled = false;
        var radialOut = Vector2.Normalize(rb.position - anchor);
        rb.velocity = radialOut * 6;
        f.Step(10);
        // Ten frames at 6 units a second add one unit to the radius of 2, so a switched-off joint
        // no longer holds the body.
        Assert.True((rb.position - anchor).Length() > 2.9f);
    }

    [Fact]
    public void MovePosition_and_MoveRotation_apply_at_the_next_step()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        var car = PhysicsBuild.Box("car", V(0, 0), V(1, 1), true);
        var rb = car.gameObject.AddComponent<Rigidbody2D>();
        PhysicsBuild.Record(car.gameObject, log, "car");
        PhysicsBuild.Box("zone", V(10, 10), V(1, 1), false);
        rb.velocity = V(60, 0);
        rb.MovePosition(V(10, 10));
        rb.MoveRotation(450);
        // Both requests are only stored; until the step runs, the body still shows its old place
        // and angle.
        Assert.Equal(V(0, 0), rb.position);
        Assert.Equal(0, rb.rotation);
        f.Step();
        Assert.Equal(10, rb.position.X, 5); // the move replaces this step's drift
        Assert.Equal(10, rb.position.Y, 5);
        // A turn of 450 degrees reads back as 90, one full turn less.
        Assert.Equal(90, rb.rotation, 3);
        Assert.Equal(new[] { "car+zone@1" }, log); // contacts see the moved body in the same step
        f.Step();
        // The request was used up by the step before, so the velocity, which it left alone, moves
        // the body one unit again.
        Assert.Equal(11, rb.position.X, 3);
        Assert.Equal(90, rb.rotation, 3);

        // A disabled body keeps its move until it is enabled.
        rb.enabled = false;
        rb.MovePosition(V(-5, 0));
        f.Step();
        Assert.Equal(11, rb.position.X, 3);
        rb.enabled = true;
        f.Step();
        // The stored move applies in the first step after enabling and lands on -5 without adding
        // a frame of drift.
        Assert.Equal(-5, rb.position.X, 4);
    }

    [Fact]
    public void Bad_step_and_velocity_are_logged_once_and_ignored()
    {
        using var f = new EngineFixture();
        var car = new GameObject("car");
        var rb = car.AddComponent<Rigidbody2D>();
        rb.velocity = V(float.NaN, 1);
        // Two steps with the same bad velocity, so that the single log entry checked below means
        // something.
        f.Step(2);
        Assert.Equal(V(0, 0), rb.position);
        // The bad velocity is replaced by zero and not kept, so it cannot reach the position
        // later.
        Assert.Equal(V(0, 0), rb.velocity);
        rb.velocity = V(60, 0);
        // Steps the physics directly, past the fixture, with a time that is not a number and then
        // a negative one; neither may move the body despite its valid velocity.
        f.World.Physics.Step(float.NaN);
        f.World.Physics.Step(-1);
        Assert.Equal(V(0, 0), rb.position);
        // Two bad steps ran but one entry is expected, since a fault repeated each frame would
        // flood the log.
        Assert.Single(f.LogSink.Entries, e => e.Text.StartsWith(Physics2DWorld.BAD_STEP, StringComparison.Ordinal));
        Assert.Single(f.LogSink.Entries, e => e.Text.Contains(Physics2DWorld.BAD_VELOCITY, StringComparison.Ordinal));
        // A cell size of zero cannot divide space, so the setter falls back to the default.
        f.World.Physics.cellSize = 0;
        Assert.Equal(Physics2DWorld.DefaultCellSize, f.World.Physics.cellSize);
    }
}
