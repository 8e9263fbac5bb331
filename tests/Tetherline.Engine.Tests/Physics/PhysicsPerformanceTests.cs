/*
 * Measures whether physics steps and area queries allocate memory once the world is warmed up,
 * with 500 and 5000 static colliders. BuildRoad lays out the corridor, then a car with a body, two
 * colliders and a joint is driven back and forth while a camera trigger follows it. One full lap
 * runs unmeasured, and the next 1000 steps must allocate zero bytes while still producing
 * contacts. The timing and the grid figures are only printed, not asserted.
 */
using System.Diagnostics;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Xunit.Abstractions;

namespace Tetherline.Engine.Tests.Physics;

public class PhysicsPerformanceTests
{
    readonly ITestOutputHelper _out;
    public PhysicsPerformanceTests(ITestOutputHelper output) { _out = output; }

    sealed class ContactCounter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>A corridor of road pieces: floors, walls, zones and stars on child objects of turned, partly mirrored pieces.</summary>
    static void BuildRoad(int colliders)
    {
        // Counts over all pieces and is tested by both loops, so exactly the requested number of
        // colliders is made even when the last piece stays incomplete.
        int made = 0;
        for (int piece = 0; made < colliders; piece++)
        {
            var root = new GameObject("piece" + piece);
            root.transform.localPosition = new Vector3(piece * 6f, (piece % 3) * 0.5f, -piece * 0.1f);
            root.transform.localRotation = (piece % 4) * 2f;
            if (piece % 5 == 0) root.transform.localScale = new Vector3(-1, 1, 1);
            for (int k = 0; k < 10 && made < colliders; k++, made++)
            {
                var go = new GameObject("part" + k, root.transform);
                // A full piece of ten has one road, two walls, one sling point and six stars.
                go.tag = k switch { 0 => "Road", 1 or 2 => "Wall", 3 => "SlingPoint", _ => "Star" };
                go.transform.localPosition = new Vector3(k % 2 == 0 ? -2.5f : 2.5f, k * 0.6f - 3f, 0);
                go.transform.localRotation = k * 9f;
                var b = go.AddComponent<BoxCollider2D>();
                b.size = k == 0 ? new Vector2(4, 6) : new Vector2(0.6f, 1.2f);
                // Only part 1 is solid; it can report against the car's trigger body but not
                // against the solid bumper.
                b.isTrigger = k != 1;
            }
        }
    }

    [Theory]
    [InlineData(500)]
    [InlineData(5000)]
    public void Steady_steps_and_queries_allocate_nothing(int staticColliders)
    {
        using var f = new EngineFixture();
        BuildRoad(staticColliders);
        var car = new GameObject("car");
        car.tag = "Player";
        var rb = car.AddComponent<Rigidbody2D>();
        var body = car.AddComponent<BoxCollider2D>();
        body.size = new Vector2(0.8f, 1.6f);
        body.isTrigger = true;
        var bumper = new GameObject("bumper", car.transform).AddComponent<BoxCollider2D>();
        bumper.offset = new Vector2(0, 1);
        var joint = car.AddComponent<DistanceJoint2D>();
        // Far longer than the corridor, so the joint is present in the steps without ever holding
        // the car back.
        joint.distance = 1e6f;
        var counter = car.AddComponent<ContactCounter>();
        var camera = new GameObject("camera");
        camera.tag = "MainCamera";
        var view = camera.AddComponent<BoxCollider2D>();
        view.size = new Vector2(10, 18);
        view.isTrigger = true;

        var physics = f.World.Physics;
        // Made before the measurement and reused by each query, so the list itself costs nothing
        // in the measured part.
        var hits = new List<Collider2D>(64);
        const float dt = 1f / 60f;
        // At 30 units a second, 240 steps of 1/60 s cover 120 units, or 20 pieces, in one
        // direction.
        int turnEvery = 240;
        // The step number is passed by reference so that the measured run continues the lap where
        // the warm-up stopped.
        void Run(int steps, ref int i)
        {
            for (int s = 0; s < steps; s++, i++)
            {
                // Back and forth along the corridor, weaving, turning (the same every lap); the camera follows every frame.
                float dir = (i / turnEvery) % 2 == 0 ? 1 : -1;
                // Runs from 0 to two pi over a lap of 480 steps, so the sine below weaves three
                // times and ends where it began.
                float phase = (i % (2 * turnEvery)) * MathF.PI / turnEvery;
                rb.velocity = new Vector2(dir * 30f, MathF.Sin(phase * 3) * 4f);
                rb.rotation = (i % turnEvery) * 1.5f;
                physics.Step(dt);
                var p = rb.position;
                camera.transform.position = new Vector3(p.X, p.Y, -10);
                Physics2D.OverlapArea(p - new Vector2(3, 3), p + new Vector2(3, 3), hits);
            }
        }

        int step = 0;
        Run(turnEvery * 2, ref step); // warm-up: one full lap grows every buffer and the cell pool once
        int enters = counter.Enters, exits = counter.Exits;
        long narrow = physics.NarrowPhaseTests;
        var watch = new Stopwatch();
        // Read after the stopwatch is created and before anything is formatted, so neither is
        // counted as an allocation of the steps.
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        Run(1000, ref step);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int measuredEnters = counter.Enters - enters, measuredExits = counter.Exits - exits;

        _out.WriteLine($"{staticColliders} static colliders: {allocated} bytes over 1000 steps+queries, " +
                       $"{watch.Elapsed.TotalMilliseconds * 1000 / 1000:F1} us per step+query, " +
                       $"{(physics.NarrowPhaseTests - narrow) / 1000.0:F1} narrow tests per step+query, " +
                       $"{measuredEnters} enters / {measuredExits} exits, {physics.GridCellCount} cells");
        Assert.Equal(0, allocated);
        // Guards the zero above: a car that met nothing would allocate nothing and prove nothing.
        Assert.True(measuredEnters > 50 && measuredExits > 50, $"the car met too little: {measuredEnters}/{measuredExits}");
        Assert.Equal(0, f.World.ExceptionCount);
    }
}
