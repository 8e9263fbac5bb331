using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Cars;

/// <summary>Driving, hooking, the drift, the release judgement and the heading snap, on the real game scene.</summary>
public sealed class CarDrivingTests
{
    // Exact in float around the origin, and far below the road the generator lays upward from it.
    static readonly Vector3 Spot = new(0f, -1000f, -1.5f);

    /// <summary>Plays a streak of perfect releases, each beside its own pivot well away from <see cref="Spot"/>: pressed
    /// before the pivot is there (so the car never hooks), let go inside its zone, square to it.</summary>
    static void PlayPerfectStreak(GameWorld w, int releases)
    {
        for (int i = 0; i < releases; i++)
        {
            var at = Spot + new Vector3(100f * (i + 1), 0f, 0f);
            w.Park(at, 90f);
            w.Press();
            w.Step();
            var pivot = w.AddPivot(at + new Vector3(0f, 1.9f, 1.5f));
            w.Step();
            w.Release();
            w.Step();
            pivot.SetActive(false);
            w.Step();
            Assert.Null(w.Car.slingPoint);   // left its zone: no pivot in reach, as before the first release
        }
        Assert.Equal(releases, w.Car.perfectSlings);
    }

    [Fact]
    public void SpeedRampPassesTheTargetWithoutClampAndKeepsSteppingAcrossIt()
    {
        using var w = new GameWorld(step: 0.05f);
        w.StartRun();
        w.Park(Spot);
        var car = w.Car;
        car.speed = 5f;
        car.force = 12f;

        var seen = new List<float>();
        for (int i = 0; i < 13; i++)
        {
            w.Step();
            seen.Add(car.currentSpeed);
        }

        float[] expected = { 0.6f, 1.2f, 1.8f, 2.4f, 3f, 3.6f, 4.2f, 4.8f, 5.4f, 4.8f, 5.4f, 4.8f, 5.4f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);
        // The car is pushed along its up axis at the ramped speed.
        Assert.Equal(0f, car.rb!.velocity.X, 4);
        Assert.Equal(5.4f, car.rb.velocity.Y, 4);
    }

    [Theory]
    [InlineData(5.04f, 5f)]   // an excess below 0.05 settles on the target
    [InlineData(5f, 5f)]      // equal is left alone
    [InlineData(5.06f, 4.46f)] // a larger excess steps down by force x dt
    [InlineData(4.99f, 5.59f)] // below steps up, unclamped
    public void SpeedRampSingleStep(float start, float expected)
    {
        using var w = new GameWorld(step: 0.05f);
        w.StartRun();
        var car = w.Cruise(Spot, start);
        car.speed = 5f;   // a new target: one step of the ramp toward it
        car.force = 12f;
        w.Step();
        Assert.Equal(expected, car.currentSpeed, 4);
    }

    [Fact]
    public void StandingStillInTheMenuTheCarDoesNotMoveNorShowExhaust()
    {
        using var w = new GameWorld();
        var car = w.Car;
        var start = car.transform.position;
        w.Step(30);
        Assert.False(car.isPlaying);
        Assert.Equal(start, car.transform.position);
        Assert.False(car.particleSmoke!.gameObject.activeSelf);

        w.StartRun();
        w.Step(5);
        Assert.True(car.particleSmoke.gameObject.activeSelf);
        Assert.True(car.transform.position.Y > start.Y);
    }

    [Theory]
    [InlineData(3.28f, true)]
    [InlineData(3.29f, false)]
    public void HookReachesExactlyTheLargestRadius(float distance, bool hooks)
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        w.AddPivot(Spot + new Vector3(-distance, 0f, 1.5f));
        w.Step();
        Assert.True(w.Car.isDetectedSlingPoint);

        w.Press();
        w.Step();

        var car = w.Car;
        Assert.Equal(hooks, car.isRotate);
        Assert.Equal(hooks, car.distanceJoint!.enabled);
        Assert.Equal(hooks, car.lineRenderer!.positionCount == 2);
        if (hooks)
        {
            Assert.Equal(distance, car.distanceJoint.distance, 4);
            Assert.Equal(new Vector2(-distance, -1000f), car.distanceJoint.connectedAnchor);
        }
    }

    [Fact]
    public void APressBeforeTheZoneIsNotAHookOnceInsideOnlyAFreshPressIs()
    {
        using var w = new GameWorld();
        var car = w.DriveFrom(Spot, 4f);
        // Zone from 3.5 to 11.5 ahead of the car, pivot 1.9 to its left.
        var pivot = w.AddPivot(Spot + new Vector3(-1.9f, 7.5f, 1.5f));

        w.Press();
        w.Step();
        Assert.False(car.isDetectedSlingPoint);
        w.StepUntil(() => car.isDetectedSlingPoint, 600);
        w.Step(10);
        Assert.False(car.isRotate);

        // Still holding; a new press inside the zone, within reach, hooks.
        w.Release();
        w.Step();
        w.StepUntil(() => Vector2.Distance(car.transform.position.XY(), pivot.transform.position.XY()) <= 3f, 600);
        w.Press();
        w.Step();
        Assert.True(car.isRotate);
    }

    [Theory]
    [InlineData(44.9f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(45.1f, 90f)]
    [InlineData(359.99f, 360f)]
    [InlineData(134.9f, 90f)]
    [InlineData(225.5f, 270f)]
    public void ReleaseSnapsTheHeadingToTheNearestQuarter(float heading, float target)
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot, heading);
        var car = w.Car;

        w.Press();
        w.Step();
        w.Release();
        w.Step();

        Assert.Equal(target, car.rotationTarget, 3);
        Assert.Equal(heading - target, car.angleCorrection, 3);
        Assert.True(car.isAngleCorrecting);
        w.Step(20);
        Assert.False(car.isAngleCorrecting);
        Assert.Equal(MathUtil.NormalizeAngle(target), MathUtil.NormalizeAngle(car.transform.rotation));
    }

    /// <summary>Steps whose share of the snap (6 a second) does not divide 1: 0.3, 0.12, 0.1, 0.041666.</summary>
    public static TheoryData<float, float> SnapSteps()
    {
        var data = new TheoryData<float, float>();
        foreach (float step in new[] { 1f / 20f, 1f / 50f, 1f / 60f, 1f / 144f })
            foreach (float heading in new[] { 12.5f, 80f, 137f, 199.3f, 296f, 352.2f })
                data.Add(step, heading);
        return data;
    }

    [Theory]
    [MemberData(nameof(SnapSteps))]
    public void TheSnapEndsExactlyOnItsQuarterAtAnyStep(float step, float heading)
    {
        using var w = new GameWorld(step);
        w.StartRun();
        w.Park(Spot, heading);
        var car = w.Car;
        w.Press();
        w.Step();
        w.Release();
        w.Step();
        float target = MathUtil.NormalizeAngle(car.rotationTarget);
        Assert.Equal(0f, target % 90f);
        // the car is a root object: its own rotation is exact (the world one is read back from a matrix)
        w.StepUntil(() => !car.isAngleCorrecting, 200);
        w.Step();
        Assert.False(car.isAngleCorrecting);
        Assert.Equal(target, MathUtil.NormalizeAngle(car.transform.localRotation));
        // and it stays there: the car runs on straight
        w.Step(10);
        Assert.Equal(target, MathUtil.NormalizeAngle(car.transform.localRotation));
    }

    /// <summary>The steps of 20 to 144 Hz at the target speeds of levels 0, 10 and 20.</summary>
    public static TheoryData<float, int> SnapStepsAndLevels()
    {
        var data = new TheoryData<float, int>();
        foreach (float step in new[] { 1f / 20f, 1f / 50f, 1f / 60f, 1f / 144f })
            foreach (int level in new[] { 0, 10, 20 })
                data.Add(step, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(SnapStepsAndLevels))]
    public void The_snap_ends_exactly_on_its_quarter_after_the_same_short_distance_at_any_speed_and_step(float step, int level)
    {
        using var w = new GameWorld(step);
        w.StartRun();
        float speed = GameScene.CarSpeed * MathF.Pow(GameScene.LevelUpSpeedup, level);
        var car = w.Cruise(Spot, speed, 53f);
        w.Press();
        w.Step();
        var from = car.transform.position;
        w.Release();
        w.Step();
        w.StepUntil(() => !car.isAngleCorrecting, 400);
        float travelled = Vector2.Distance(from.XY(), car.transform.position.XY());
        Assert.Equal(90f, MathUtil.NormalizeAngle(car.transform.localRotation));
        w.Step(5);
        Assert.Equal(90f, MathUtil.NormalizeAngle(car.transform.localRotation));
        // The snap turns faster the faster the car goes: it leaves its line over the same short way at every level
        // (a fixed time would carry a fast car two or three units off while it straightens).
        float distance = car.snapReferenceSpeed / car.angleSpeed;
        Assert.InRange(travelled, distance - 0.05f, distance + 2f * speed * step + 0.05f);
    }

    [Fact]
    public void A_snap_cut_off_by_the_car_going_inactive_does_not_stop_the_next_release_from_snapping()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot, 60f);
        var car = w.Car;
        w.Press();
        w.Step();
        w.Release();
        w.Step();
        Assert.True(car.isAngleCorrecting);
        car.gameObject.SetActive(false);
        w.Step();
        car.gameObject.SetActive(true);
        w.Step();

        w.Park(Spot, 200f);
        w.Press();
        w.Step();
        w.Release();
        w.Step();
        Assert.Equal(180f, MathUtil.NormalizeAngle(car.rotationTarget), 3);
        w.StepUntil(() => !car.isAngleCorrecting, 200);
        w.Step();
        Assert.Equal(180f, MathUtil.NormalizeAngle(car.transform.localRotation), 3);
    }

    [Fact]
    public void ReleaseOnAQuarterStartsNoTurn()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot, 90f);
        w.Press();
        w.Step();
        w.Release();
        w.Step();
        Assert.False(w.Car.isAngleCorrecting);
        Assert.Equal(90f, w.Car.transform.rotation, 3);
    }

    [Theory]
    [InlineData(90f, 0f, 1.9f, true)]
    [InlineData(90f, 0f, 2.5f, false)]
    [InlineData(170f, 1.9f, 0f, false)]   // k = 4: the y difference (0) counts, not the x
    [InlineData(160f, 0f, -1.9f, true)]   // k = 4 again, y
    [InlineData(0f, 1.9f, 0f, true)]
    [InlineData(0f, 0f, 1.9f, false)]     // k = 0: x
    [InlineData(22.5f, -1.5f, 0f, true)]  // 0.5 rounds to the even 0: x
    [InlineData(67.5f, 0f, 2.3f, true)]   // 1.5 rounds to the even 2: y
    [InlineData(67.5f, 2.3f, 0f, false)]
    [InlineData(112.5f, 0f, 1.9f, true)]  // 2.5 rounds to 2: y
    [InlineData(135f, -1.9f, 0f, true)]   // k = 3: x
    [InlineData(135f, 0f, 1.9f, false)]
    [InlineData(45f, 0f, 1.45f, true)]    // k = 1: y
    [InlineData(270f, 0f, 1.3f, false)]   // too near
    [InlineData(315f, -2.35f, 1f, true)]  // 315 mod 180 = 135, k = 3: x
    public void ReleaseInsideAZoneIsJudgedByTheSidewaysDistance(float heading, float dx, float dy, bool perfect)
    {
        using var w = new GameWorld();
        w.StartRun();
        PlayPerfectStreak(w, 2);
        w.Park(Spot, heading);
        var car = w.Car;

        // Pressed outside the zone, so the car never hooks and keeps its heading; the release still counts.
        w.Press();
        w.Step();
        w.AddPivot(Spot + new Vector3(dx, dy, 1.5f));
        w.Step();
        Assert.True(car.isDetectedSlingPoint);
        w.Release();
        w.Step();

        Assert.True(car.isSlingCheckedPerfect);
        Assert.Equal(perfect ? 3 : 0, car.perfectSlings);
        Assert.Equal(perfect ? "完美: 3" : "", w.Hud.textPerfect!.text);
        Assert.Equal(perfect ? 3 : 2, RunStats.perfects);
    }

    [Fact]
    public void TwoReleasesInOneZoneAreJudgedOnceAndAReturnToTheZoneIsJudgedAnew()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot, 90f);
        var car = w.Car;
        w.Press();
        w.Step();
        var pivot = w.AddPivot(Spot + new Vector3(0f, 1.9f, 1.5f));
        w.Step();
        w.Release();
        w.Step();
        Assert.Equal(1, car.perfectSlings);

        // Moved to a pose that would fail: the second release changes nothing.
        w.Park(Spot + new Vector3(0f, -0.6f, 0f), 90f);
        w.Press();
        w.Step();
        w.Release();
        w.Step();
        Assert.Equal(1, car.perfectSlings);
        Assert.Equal("完美: 1", w.Hud.textPerfect!.text);

        // Out of the zone and back in: the next release is judged again (and fails).
        w.Park(Spot + new Vector3(0f, -20f, 0f), 90f);
        w.Step();
        Assert.False(car.isDetectedSlingPoint);
        w.Park(Spot + new Vector3(0f, -0.6f, 0f), 90f);
        w.Step();
        Assert.True(car.isDetectedSlingPoint);
        w.Press();
        w.Step();
        w.Release();
        w.Step();
        Assert.Equal(0, car.perfectSlings);
        Assert.Equal("", w.Hud.textPerfect!.text);
        GC.KeepAlive(pivot);
    }

    [Fact]
    public void AReleaseOutsideAnyZoneLeavesTheStreakAndTheHudAlone()
    {
        using var w = new GameWorld();
        w.StartRun();
        PlayPerfectStreak(w, 4);
        w.Park(Spot, 90f);
        var car = w.Car;
        w.Press();
        w.Step();
        w.Release();
        w.Step();
        Assert.Equal(4, car.perfectSlings);
        Assert.Equal("完美: 4", w.Hud.textPerfect!.text);
    }

    [Theory]
    [InlineData(340f, 1f, -1f)] // counter-clockwise, through 0/360
    [InlineData(20f, -1f, 1f)]  // clockwise, through 360/0
    [InlineData(90f, 1f, -1f)]
    [InlineData(180f, -1f, 1f)]
    public void DriftSmokeBlowsOutOfTheBend(float heading, float side, float scaleX)
    {
        using var w = new GameWorld();
        var car = w.DriveFrom(Spot, 7f, heading);
        // The pivot a little behind abeam, on the left (side 1) or right (side -1), 1.9 away.
        Vector2 up = MathUtil.UpFromAngle(heading);
        Vector2 toPivot = up.Rotate(side * 95f) * 1.9f;
        w.AddPivot(Spot + new Vector3(toPivot.X, toPivot.Y, 1.5f));
        w.Step();
        w.Press();

        bool crossed = false;
        int drifting = 0;
        float last = heading;
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            if (car.angleTest > 90f)
            {
                drifting++;
                Assert.Equal(new Vector3(scaleX, 1f, 1f), car.particleDrift!.transform.localScale);
                Assert.True(car.particleDrift.isEmitting);
            }
            float now = car.transform.rotation;
            if (MathF.Abs(now - last) > 180f) crossed = true;
            last = now;
        }
        Assert.True(drifting >= 15);
        if (heading is 340f or 20f) Assert.True(crossed, "the heading should have passed 0/360");
        // Turning the right way round the pivot.
        Assert.Equal(MathF.Sign(side), MathF.Sign(MathUtil.DeltaAngle(heading, car.transform.rotation)));

        w.Release();
        w.Step();
        Assert.False(car.particleDrift!.isEmitting);
    }

    [Fact]
    public void HookedTheRopeOnlyShortensAndTheCarRunsRoundThePivot()
    {
        using var w = new GameWorld();
        var car = w.DriveFrom(Spot, 7f);
        var pivot = w.AddPivot(Spot + new Vector3(-1.9f, 2.5f, 1.5f)).transform;
        w.Step();
        w.Press();
        w.Step();
        Assert.True(car.isRotate);
        float hooked = car.distanceJoint!.distance;
        Assert.True(hooked > 3f);
        Assert.True(car.screech_audio!.isPlaying);

        float min = float.MaxValue, max = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            float d = Vector2.Distance(car.transform.position.XY(), pivot.position.XY());
            if (car.angleTest > 90f) { min = MathF.Min(min, d); max = MathF.Max(max, d); }
            Assert.True(car.distanceJoint.distance <= hooked + 1e-4f);
        }
        // Once past the pivot the car circles it at about the sideways distance it passed at.
        Assert.InRange(min, 1.7f, 1.95f);
        Assert.InRange(max, 1.7f, 1.95f);
        Assert.True(car.isLineShow);
        Assert.Equal(pivot.position.X, car.lineRenderer!.GetPosition(1).X, 2);

        w.Release();
        w.Step();
        Assert.False(car.isRotate);
        Assert.False(car.distanceJoint.enabled);
        Assert.Equal(0, car.lineRenderer.positionCount);
        Assert.False(car.screech_audio.isPlaying);
    }

    [Fact]
    public void TheSpriteLeansTowardThePivotAndBack()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        var car = w.Car;
        w.AddPivot(Spot + new Vector3(-3f, 0f, 1.5f)); // square to the left, in reach
        w.Step();
        w.Press();
        w.Step(40);
        // 90 degrees to the pivot x 0.2.
        Assert.Equal(18f, car.carSpriteTransform!.localRotation, 1);
        w.Release();
        w.Step(40);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, car.carSpriteTransform.localRotation), 1);
    }

    [Theory]
    [InlineData(1.9f, 0f, 10f, 0f)]
    [InlineData(1.9f, 0f, 170f, 180f)]
    [InlineData(0f, 1.9f, 80f, 90f)]
    [InlineData(0f, -1.9f, 275f, 270f)]
    [InlineData(-1.9f, 0f, 350f, 0f)]
    [InlineData(1.3435f, 1.3435f, 60f, 45f)]
    public void LookAt2DTurnsTangentToTheCircleNearestTheHeading(float x, float y, float heading, float expected)
    {
        var pivot = GameObject.CreateTemplate("pivot").transform;
        var carGo = GameObject.CreateTemplate("car");
        var rb = carGo.AddComponent<Rigidbody2D>();
        carGo.transform.position = new Vector3(x, y, 0f);
        carGo.transform.rotation = heading;

        rb.LookAt2D(pivot);

        Assert.Equal(0f, MathUtil.DeltaAngle(expected, carGo.transform.rotation), 2);

        var other = GameObject.CreateTemplate("t").transform;
        other.position = new Vector3(x, y, 0f);
        other.rotation = heading;
        other.LookAt2D(pivot);
        Assert.Equal(carGo.transform.rotation, other.rotation, 3);
    }

    [Fact]
    public void LookAt2DWithThePointStraightAheadKeepsTheHeading()
    {
        var pivot = GameObject.CreateTemplate("pivot").transform;
        pivot.position = new Vector3(0f, 5f, 0f);
        var carGo = GameObject.CreateTemplate("car");
        var rb = carGo.AddComponent<Rigidbody2D>();
        carGo.transform.rotation = 0f;
        rb.LookAt2D(pivot);
        Assert.Equal(0f, carGo.transform.rotation);
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(0f, 1f, 90f, -1f, 0f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(2f, 3f, 180f, -2f, -3f)]
    [InlineData(1f, 1f, 45f, 0f, 1.41421f)]
    public void Vector2RotateTurnsCounterClockwise(float x, float y, float degrees, float ex, float ey)
    {
        var r = new Vector2(x, y).Rotate(degrees);
        Assert.Equal(ex, r.X, 4);
        Assert.Equal(ey, r.Y, 4);
    }
}
