/*
 * Exercises what the car does on touching things, by placing objects around it in a real game
 * scene. A test starts a run, parks the car at Spot or drives it from there, adds a pivot or a
 * tagged box, and steps the world so that the contact is handled before the score, the flow state
 * and the car are read. Spot lies far below the generated road, which keeps the road's own posts
 * and walls out of the way. Heights are offsets in z measured in levels of HeightDelta, and a
 * smaller z is higher. The later tests follow a crash, a level-up or a drift over many frames.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Cars;

/// <summary>Pivot zones, height markers, walls and stars, the crash, the level-up and the continue, on the real scene.</summary>
public sealed class CarContactTests
{
    // At depth 0 the depth arithmetic of the tests matches the car's exactly.
    static readonly Vector3 Spot = new(0f, -1000f, 0f);

    /// <summary>
    /// The score counts entries, not posts: two pivots and one return to the second make 3. The car
    /// holds a single current pivot, the last one entered, and an exit clears it only when it is
    /// the exit from that same pivot.
    /// </summary>
    [Fact]
    public void EveryEntryIntoAZoneScoresAndTheNewestZoneIsTheCurrentOne()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        var car = w.Car;
        var a = w.AddPivot(Spot + new Vector3(-1.9f, 0f, 0f));
        w.Step();
        Assert.Equal(1, w.Score.score);
        Assert.Same(a.transform, car.slingPoint);

        var b = w.AddPivot(Spot + new Vector3(1.9f, 3f, 0f));
        w.Step();
        Assert.Equal(2, w.Score.score);
        Assert.Same(b.transform, car.slingPoint);

        // Leaving the older zone does not clear the newer one.
        a.SetActive(false);
        // Switching the older pivot off counts as leaving its zone, but the exit is noticed only
        // when the world steps.
        w.Step();
        Assert.Same(b.transform, car.slingPoint);
        Assert.True(car.isDetectedSlingPoint);

        // Leaving the current one does; entering it again scores again.
        w.Park(Spot + new Vector3(0f, 30f, 0f));
        w.Step();
        Assert.Null(car.slingPoint);
        Assert.False(car.isDetectedSlingPoint);
        w.Park(Spot);
        w.Step();
        Assert.Equal(3, w.Score.score);
        Assert.Same(b.transform, car.slingPoint);
    }

    /// <summary>
    /// Zone exits must be handled even when the run is not being played, or the car would keep
    /// pointing at a pivot it has left. Entries, stars and walls are ignored in that state.
    /// </summary>
    [Fact]
    public void OutsideARunContactsAreIgnoredButLeavingTheZoneStillCounts()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        var car = w.Car;
        w.AddPivot(Spot + new Vector3(-1.9f, 0f, 0f));
        w.Step();
        Assert.True(car.isDetectedSlingPoint);

        // Only the car's flag is cleared, so the flow state stays PLAY and a wall that still
        // killed would show up as DEATH.
        car.isPlaying = false;
        int diamonds = w.Score.specialPoints;
        var star = w.AddBox(Tags.STAR, Spot, new Vector2(0.6f, 0.6f));
        w.AddBox(Tags.WALL, Spot, new Vector2(4f, 0.3f));
        w.Step();
        Assert.True(star.activeSelf);
        Assert.Equal(diamonds, w.Score.specialPoints);
        Assert.Equal(states.PLAY, w.Flow.state);

        w.Park(Spot + new Vector3(0f, 30f, 0f));
        w.Step();
        Assert.False(car.isDetectedSlingPoint);
        Assert.Null(car.slingPoint);
    }

    /// <summary>
    /// The limit sits slightly above half a level, the same upward and downward: 0.509 of a level
    /// still kills and 0.51 does not. That margin lets a wall exactly half a level off count
    /// despite rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(0.509f, true)]
    [InlineData(0.51f, false)]
    [InlineData(-0.51f, false)]
    [InlineData(1f, false)]
    public void AWallKillsOnlyWithinHalfALevel(float levels, bool kills)
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        w.AddBox(Tags.WALL, Spot + new Vector3(0f, 0f, levels * w.HeightDelta), new Vector2(4f, 0.3f));
        w.Step();
        Assert.Equal(kills ? states.DEATH : states.PLAY, w.Flow.state);
        Assert.Equal(!kills, w.Car.isPlaying);
    }

    /// <summary>Where the road crosses over or under the car's level, that road's posts and stars are out of reach:
    /// no point, no hook, no diamond. On the car's own level (the road it rides and the next, half a level off) they count.</summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(-1.5f, false)]
    [InlineData(-2.5f, false)]
    public void PostsAndStarsCountOnlyOnTheCarsOwnLevel(float levels, bool counts)
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        var car = w.Car;
        int diamonds = w.Score.specialPoints;
        // A road half a level off counts as the car's own, one and a half levels off as a crossing
        // road, so the offsets of 0.5 and 1.5 fall on either side of the limit.
        float z = levels * w.HeightDelta;
        var pivot = w.AddPivot(Spot + new Vector3(-1.9f, 1f, z));
        var star = w.AddBox(Tags.STAR, Spot + new Vector3(0f, 0.5f, z), new Vector2(0.6f, 0.6f));
        w.Step();
        Assert.Equal(counts ? 1 : 0, w.Score.score);
        Assert.Equal(counts, car.isDetectedSlingPoint);
        Assert.Equal(counts ? pivot.transform : null, car.slingPoint);
        Assert.Equal(!counts, star.activeSelf);
        Assert.Equal(diamonds + (counts ? 1 : 0), w.Score.specialPoints);
        // The pivot is about 2.15 away in the plane (1.9 across, 1 ahead), well within hook reach,
        // so when the car fails to hook the cause is the level and not the distance.
        w.Press();
        w.Step();
        Assert.Equal(counts, car.isRotate);
    }

    /// <summary>
    /// The car climbs to half a level above the marker, but only if that is higher than where it is
    /// and the marker is at most about 1.1 levels up. A marker at -1 puts the car at -1.5 levels.
    /// One at 0.5 would put it at 0, where it already stands, so nothing happens.
    /// </summary>
    [Theory]
    [InlineData(-1.1f, true)]
    [InlineData(-1.11f, false)]
    [InlineData(-0.5f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.5f, false)] // its level is not above the car
    [InlineData(1f, false)]
    public void AHeightMarkerLiftsTheCarHalfALevelAboveIt(float levels, bool climbs)
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        float h = w.HeightDelta;
        float markerZ = levels * h;
        w.AddBox(Tags.HEIGHT_CHANGE, Spot + new Vector3(0f, 0f, markerZ), new Vector2(4f, 0.6f));
        w.Step();
        var p = w.Car.transform.position;
        // Only z may change: the lift leaves the position in the plane exactly as it was.
        Assert.Equal(climbs ? markerZ - 0.5f * h : 0f, p.Z, 4);
        Assert.Equal(Spot.X, p.X);
        Assert.Equal(Spot.Y, p.Y);
        // A marker is never also a wall.
        Assert.Equal(states.PLAY, w.Flow.state);
    }

    [Fact]
    public void AStarIsTakenOnceAndPaysOneDiamond()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        int before = w.Score.specialPoints;
        var star = w.AddBox(Tags.STAR, Spot + new Vector3(0f, 0.5f, 0f), new Vector2(0.6f, 0.6f));
        w.Step();
        Assert.False(star.activeSelf);
        Assert.Equal(before + 1, w.Score.specialPoints);
        // The car still stands where the star was, so further frames would pay again if a taken
        // star stayed in play.
        w.Step(5);
        Assert.Equal(before + 1, w.Score.specialPoints);
    }

    [Fact]
    public void ACrashStopsTheCarEndsTheRunAndShowsTheContinueScreenNextFrame()
    {
        using var w = new GameWorld();
        var car = w.DriveFrom(Spot, 7f);
        w.Step();
        w.AddBox(Tags.WALL, Spot + new Vector3(0f, 2f, 0f), new Vector2(4f, 0.3f));
        // The wait also ends once the car is 3 units on, past the wall at 2, so a missed wall is
        // reported by the assertion on isPlaying.
        w.StepUntil(() => !car.isPlaying || car.transform.position.Y >= Spot.Y + 3f, 600);

        Assert.False(car.isPlaying);
        Assert.Equal(Vector2.Zero, car.rb!.velocity);
        Assert.Equal(states.DEATH, w.Flow.state);
        Assert.Equal(1, RunStats.deaths);
        Assert.True(w.Logged("游戏结束！"));
        Assert.True(car.particleDeath!.isPlaying);
        Assert.True(car.crash_audio!.isPlaying);
        Assert.False(car.particleSmoke!.isEmitting);
        // The continue screen must still be hidden in the crash frame and visible one step later.
        Assert.False(w.Screens.oneMoreChanceGUI!.gameObject.activeSelf);

        var stoppedAt = car.transform.position;
        w.Step();
        Assert.True(w.Screens.oneMoreChanceGUI.gameObject.activeSelf);
        w.Step(30);
        Assert.Equal(stoppedAt, car.transform.position);
        // The exhaust stops emitting at the crash itself, but its object is switched off later, so
        // the two are checked at different moments.
        Assert.False(car.particleSmoke.gameObject.activeSelf);
    }

    /// <summary>The run counters hear the car: each crash ends a run with its score and the level-ups of that scene,
    /// and the reloaded scene's counters start again from none (the old scene's car is not heard twice).</summary>
    [Fact]
    public void EachCrashEndsARunInTheCountersWithItsScoreAndTheLevelUpsSinceTheSceneLoaded()
    {
        using var w = new GameWorld();
        LevelUpsThenCrash(w, levelUps: 2, score: 12);
        // Each entry pairs the run's score with its level-ups.
        Assert.Equal(new[] { (12, 2) }, RunStats.runs);
        Assert.Equal(1, RunStats.deaths);

        w.Flow.Reload();
        w.Step(2);
        LevelUpsThenCrash(w, levelUps: 1, score: 5);
        // The second run reports 1 level-up, not 3, because the per-run count restarts with the
        // scene. The totals below carry on over the reload: 2 + 1 level-ups and two deaths.
        Assert.Equal(new[] { (12, 2), (5, 1) }, RunStats.runs);
        Assert.Equal(2, RunStats.deaths);
        Assert.Equal(3, RunStats.levelUps);
    }

    /// <summary>
    /// Plays a short run without driving it. With force at 0 the speed ramp adds nothing, so the
    /// parked car stays put, and zero-length level-ups give it no rush. The score is written after
    /// the level-ups and just before Death, so it is the value the ended run reports.
    /// </summary>
    static void LevelUpsThenCrash(GameWorld w, int levelUps, int score)
    {
        w.StartRun();
        w.Park(Spot);
        var car = w.Car;
        car.force = 0f;
        for (int i = 0; i < levelUps; i++) car.LevelUp(Spot.X, true, 0f);
        w.Score.score = score;
        car.Death();
        w.Step();
    }

    [Fact]
    public void LevelUpSpeedsUpShowsTheBannerAndWithNoLengthDoesNotMoveTheCar()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        var car = w.Car;
        car.speed = 7f;
        car.force = 0f; // keep it standing (parked: no speed yet, and no ramp to gain one)
        var cam = Camera.main!;
        var before = cam.backgroundColor;

        // The centre line passed in is 1 unit to the side, yet a length of 0 means there is no run
        // along it: the target speed rises, while the current speed and x stay as they were.
        car.LevelUp(Spot.X + 1f, true, 0f);

        Assert.Equal(7f * GameScene.LevelUpSpeedup, car.speed, 4);
        Assert.Equal(0f, car.currentSpeed);
        Assert.Equal(1, RunStats.levelUps);
        Assert.True(w.Hud.panelLevelUp!.activeSelf);
        w.Step(2);
        Assert.Equal(Spot.X, car.transform.position.X);
        // The banner time is in seconds, so it is turned into frames at 60 a second, with two more
        // to spare.
        w.Step((int)(w.Hud.levelUpTime * 60f) + 2);
        Assert.False(w.Hud.panelLevelUp.activeSelf);
        Assert.Contains(cam.backgroundColor, ColorsManager.instance!.colors);
        GC.KeepAlive(before);
    }

    [Fact]
    public void TheLevelUpRunGoesAtItsBoostedSpeedOntoTheCentreLineForItsLength()
    {
        using var w = new GameWorld();
        var car = w.DriveFrom(Spot, 5f);
        // Two speeds matter here. The target rises for good to the sped-up value, while the
        // current speed jumps at once to that value times the boost and holds it for the length of
        // the run.
        float after = 5f * GameScene.LevelUpSpeedup;
        float boosted = after * car.levelUpBoost;
        Assert.True(car.levelUpBoost > 1f);

        car.LevelUp(Spot.X + 1f, true, 6f);
        Assert.Equal(boosted, car.currentSpeed, 4);
        float startY = car.transform.position.Y;
        w.Step(20);
        Assert.Equal(boosted, car.currentSpeed, 4);
        float x = car.transform.position.X;
        // The line is 1 unit to the right: after 20 frames the car must have moved clearly toward
        // it without overshooting.
        Assert.InRange(x, Spot.X + 0.2f, Spot.X + 1f);

        w.StepUntil(() => car.transform.position.Y - startY >= 6.5f, 600);
        w.Step(2);
        // The run is over: the ramp brings the speed back down.
        Assert.True(car.currentSpeed < boosted);
        // Still above the new target, so the boost is ramped off over several frames and not
        // dropped in one.
        Assert.True(car.currentSpeed > after);
    }

    [Fact]
    public void TheLevelUpRunEndsWhenTheCarTurnsOffThePiecesLine()
    {
        using var w = new GameWorld();
        var car = w.DriveFrom(Spot, 5f);
        car.LevelUp(Spot.X, true, 12f);
        w.Step(5);
        Assert.Equal(5f * GameScene.LevelUpSpeedup * car.levelUpBoost, car.currentSpeed, 4);
        // hooked round a post out of the piece: heading across its line, the run along it can never finish
        car.transform.rotation = 90f;
        w.Step(30);
        Assert.True(car.currentSpeed < 5f * GameScene.LevelUpSpeedup * car.levelUpBoost - 1f, "still boosted: " + car.currentSpeed);
        // At heading 90 the car's up axis lies along x, so a steady y shows that nothing carries
        // it along the old line any more.
        float y = car.transform.position.Y;
        w.Step(30);
        Assert.Equal(y, car.transform.position.Y, 3);
    }

    [Fact]
    public void Level_ups_stop_speeding_the_car_up_at_its_top_speed()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Park(Spot);
        var car = w.Car;
        car.force = 0f;
        // One more speed-up from here would overshoot the top speed by 0.01 times the factor, so
        // the result matches only if it is capped. The second level-up starts at the cap and must
        // leave it there.
        car.speed = car.topSpeed / GameScene.LevelUpSpeedup + 0.01f;
        car.LevelUp(Spot.X, true, 0f);
        Assert.Equal(car.topSpeed, car.speed, 4);
        car.LevelUp(Spot.X, true, 0f);
        Assert.Equal(car.topSpeed, car.speed, 4);
        Assert.Equal(GameScene.TopSpeed, car.topSpeed);
        // A car already past it (a scene that set it faster) is not slowed down by a level-up.
        car.speed = car.topSpeed + 3f;
        car.LevelUp(Spot.X, true, 0f);
        Assert.Equal(GameScene.TopSpeed + 3f, car.speed, 4);
    }

    /// <summary>The level-up's extra speed is gone within 2 s of the run's end, however fast the car already goes.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(20)]
    public void TheLevelUpsExtraSpeedSettlesWithinTwoSeconds(int earlierLevelUps)
    {
        using var w = new GameWorld();
        // as fast as after that many level-ups, from the scene's own start speed
        float target = GameScene.CarSpeed * MathF.Pow(GameScene.LevelUpSpeedup, earlierLevelUps);
        var car = w.DriveFrom(Spot, target);
        car.LevelUp(Spot.X, true, 3f);
        float startY = car.transform.position.Y;
        w.StepUntil(() => car.transform.position.Y - startY >= 3f, 600);
        w.Step();
        Assert.True(car.currentSpeed > car.speed + 0.5f, "the rush");
        // The ramp moves in whole steps of force times frame time and can hop back and forth
        // across the target, so being within one such step counts as settled.
        float settled = car.force * w.Host.StepSeconds + 1e-3f;
        int frames = w.StepUntil(() => MathF.Abs(car.currentSpeed - car.speed) <= settled, 600);
        // 120 frames are 2 seconds at 60 frames a second.
        Assert.True(frames <= 120, "settled after " + frames / 60f + " s at speed " + car.speed);
    }

    [Fact]
    public void AContinueAfterACrashWhileHookedPutsTheCarBackAtTheSavedPoseUnhookedAndStill()
    {
        using var w = new GameWorld();
        w.StartRun();
        var bot = Autopilot.Create();
        w.Host.SetInputSource(bot);
        var car = w.Car;
        // Drive the real road until the car is mid-drift past a few sections.
        w.StepUntil(() => car.isRotate && car.angleTest > 90f && w.Level.sectionCounter >= 6, 6000);
        Assert.True(car.isRotate, "the bot should be drifting round a bend");
        // The bot would turn the continue down and restart, so it is taken away before the crash.
        w.Host.SetInputSource(null);

        // A wall at the car's own level, right under it.
        var at = car.transform.position;
        // Half a level below is still within the range at which a wall kills.
        w.AddBox(Tags.WALL, at + new Vector3(0f, 0f, 0.5f * w.HeightDelta), new Vector2(0.5f, 0.5f));
        w.Step();
        Assert.Equal(states.DEATH, w.Flow.state);
        Assert.True(car.isRotate, "the crash does not release the hook");
        Assert.True(car.distanceJoint!.enabled);
        w.Step(2);
        Assert.True(w.Screens.oneMoreChanceGUI!.gameObject.activeSelf);

        // Everything to compare is read before the click, because the continue moves the car and
        // unhooks it. The saved heading is squared to a quarter turn, as the car is expected to
        // stand on one afterwards.
        var saved = w.Level.playerPositionCurrent;
        float savedHeading = LevelController.SquareHeading(w.Level.playerRotoaotionCurrent);
        float speed = car.currentSpeed;
        int streak = car.perfectSlings;
        string perfectText = w.Hud.textPerfect!.text;
        bool judged = car.isSlingCheckedPerfect;
        w.Hud.OnClickSecondChance();

        Assert.False(car.isRotate);
        Assert.False(car.distanceJoint.enabled);
        // The rope is let go, but the player let go of nothing: no release is judged.
        Assert.Equal(judged, car.isSlingCheckedPerfect);
        Assert.Equal(streak, car.perfectSlings);
        Assert.Equal(perfectText, w.Hud.textPerfect.text);
        Assert.Equal(saved.X, car.transform.position.X, 3);
        Assert.Equal(saved.Y, car.transform.position.Y, 3);
        Assert.Equal(saved.Z, car.transform.position.Z, 3);
        Assert.Equal(Vector2.Zero, car.rb!.velocity);
        // Only the body's velocity is cleared; the ramped speed is kept, so the car does not have
        // to build it up again from zero.
        Assert.Equal(speed, car.currentSpeed);
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.True(car.isPlaying);
        Assert.True(QuarloGameManager.instance!.oneMoreChanceUsed);
        Assert.False(w.Screens.oneMoreChanceGUI.gameObject.activeSelf);

        // The heading stays the saved one: no turn queued by the release survives.
        w.Step();
        // The difference is taken as an angle, so 0 and 360 count as the same heading.
        Assert.Equal(0f, MathUtil.DeltaAngle(savedHeading, car.transform.rotation), 2);
        Assert.True(w.Hud.panelGame!.activeSelf);
        Assert.True(car.isHeldForResume, "the car waits for the count");
    }

    /// <summary>
    /// The sprite follows the stored item number from frame to frame. A number with no skin, such
    /// as 99, falls back to the first sprite and is logged once, not again on each of the three
    /// frames.
    /// </summary>
    [Fact]
    public void TheCarSpriteShowsTheSkinInUseAndHidesInTheShop()
    {
        using var w = new GameWorld();
        var skins = MainMenuGUI.instance!;
        var sprite = w.Car.carSpriteTransform!.gameObject.GetComponent<SpriteRenderer>()!;
        w.Step();
        Assert.Same(skins.ItemSprites[0], sprite.sprite);

        GamePlayerPrefs.SetCurrItem(2);
        w.Step();
        Assert.Same(skins.ItemSprites[2], sprite.sprite);

        QuarloGameManager.instance!.gameState = QuarloGameManager.GameState.shop;
        w.Step();
        Assert.False(sprite.enabled);
        QuarloGameManager.instance.gameState = QuarloGameManager.GameState.menu;
        w.Step();
        Assert.True(sprite.enabled);

        GamePlayerPrefs.SetCurrItem(99);
        w.Step(3);
        Assert.Same(skins.ItemSprites[0], sprite.sprite);
        Assert.Equal(1, w.LogSink.Entries.Count(e => e.Text.Contains(MainMenuGUI.UNKNOWN_SKIN + "99 ")));
    }

    [Fact]
    public void ADriftLaysASkidTrailThatStaysBehindAndGoesBackToItsPoolOnceFaded()
    {
        using var w = new GameWorld();
        var car = w.DriveFrom(Spot, 7f);
        w.AddPivot(Spot + new Vector3(-1.9f, 1f, 0f));
        w.Step();
        w.Press();
        w.StepUntil(() => car.angleTest > 90f, 600);
        var trail = car.trailsCurrent!;
        Assert.True(trail.activeSelf);
        // While the car drifts, a pooled copy of the trail rides along as its child; the template
        // in car.trails is not used itself.
        Assert.Same(car.transform, trail.transform.parent);
        Assert.NotSame(car.trails, trail);
        w.Step(20);
        var marks = trail.GetComponentInChildren<TrailRenderer>()!;
        Assert.True(marks.positionCount > 3);

        w.Release();
        w.Step();
        // On release the copy moves under its pool's holder, so the car driving on no longer drags
        // the marks with it.
        Assert.Same(PoolManager.poolOf(car.trails!).holder.transform, trail.transform.parent);
        var dropped = trail.transform.position;
        w.Step(30);
        Assert.Equal(dropped, trail.transform.position);
        Assert.True(trail.activeSelf);

        // Faded (2.5 s) and checked (every 0.5 s): free again, and the next drift takes the same copy.
        w.Step(60 * 4);
        Assert.False(trail.activeSelf);
        car.SetTrails(true);
        Assert.Same(trail, car.trailsCurrent);
        // The reused copy must come back empty, or its old marks would be joined to the new drift.
        Assert.Equal(0, marks.positionCount);
    }
}
