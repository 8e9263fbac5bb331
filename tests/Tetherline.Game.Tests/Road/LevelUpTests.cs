/*
 * Covers the level-up piece from generation to use: when it is due, what happens if its place is
 * blocked, how it steers and speeds up a car, and how its stars return on reuse. The schedule
 * tests run a whole RoadFixture and call GenerateNext. The others lay a single piece in a
 * RuleFixture with PrepareRoad followed by GenerateRoadPart, and turn roadChecker first where the
 * heading matters, since the piece is laid from there. Tests with a car build it in the fixture's
 * build callback, then place it by hand at the piece's entry.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Road;

public class LevelUpTests
{
    /// <summary>
    /// Ids keep the order of LivePieces, and the callers compare them as an ordered sequence.
    /// </summary>
    static List<int> LevelUpIds(RoadFixture f)
    {
        var ids = new List<int>();
        foreach (var p in f.LivePieces()) if (p.name == "RoadLevelUp") ids.Add(p.id);
        return ids;
    }

    [Fact]
    public void The_level_up_piece_comes_every_twenty_pieces()
    {
        using var f = new RoadFixture(21);
        f.Step(15);
        while (f.Level.generatedRoadParts <= 61) f.Level.GenerateNext();
        Assert.Equal(new[] { 20, 40, 60 }, LevelUpIds(f));
        var lu = f.PieceWithId(20)!;
        Assert.Equal(0, lu.direction);
        Assert.False(lu.transform.IsMirrored);
    }

    [Fact]
    public void A_blocked_level_up_piece_waits_for_the_next_piece_that_fits_and_the_next_is_still_due_at_forty()
    {
        using var f = new RoadFixture(21);
        f.Step(15);
        var level = f.Level;
        while (level.generatedRoadParts < 20) level.GenerateNext();
        // Road where the far end of the level-up piece would go, beyond what any random piece needs.
        var cursor = level.roadChecker!.transform;
        var a = cursor.TransformPoint(new Vector3(-1f, 12f, 0)).XY();
        var b = cursor.TransformPoint(new Vector3(1f, 15f, 0)).XY();
        // The cursor may face any way, so the transformed corners can change places. Min and Max
        // put them back in order for the blocker.
        var blocker = TestTemplates.Blocker(Vector2.Min(a, b), Vector2.Max(a, b));

        level.GenerateNext();
        // The flag stays raised while the piece does not fit, so each later call tries it again.
        // An ordinary piece takes id 20 meanwhile.
        Assert.True(level.isNeedToSpawnLevelup);
        Assert.NotEqual("RoadLevelUp", f.PieceWithId(20)!.name);
        blocker.SetActive(false);
        level.GenerateNext();
        Assert.False(level.isNeedToSpawnLevelup);
        Assert.Equal("RoadLevelUp", f.PieceWithId(21)!.name);
        while (level.generatedRoadParts <= 41) level.GenerateNext();
        // The delay does not move the schedule: the piece laid late at 21 is followed by one at
        // 40, not 41.
        Assert.Equal(new[] { 21, 40 }, LevelUpIds(f));
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(270f, false)]
    [InlineData(180f, true)]
    [InlineData(179.99f, true)]
    [InlineData(0f, true)]
    [InlineData(359.99f, true)]
    public void The_level_up_move_aligns_on_x_along_y_and_on_y_across(float heading, bool onX)
    {
        var set = RoadTemplates.Create();
        using var f = new RuleFixture(set.Random, levelup: set.LevelUp);
        f.Level.roadChecker!.transform.rotation = heading;
        var piece = f.Level.PrepareRoad(set.LevelUp, false)!;
        f.Level.GenerateRoadPart(piece);
        var lu = piece.GetComponent<RoadPartLevelup>()!;
        lu.GetLevelUpMove(out float alignPos, out bool isCoordX, out float length);
        // At headings near 0 or 180 the road runs along y, so the car is centred on x. At 90 or
        // 270 it is centred on y. The cases just short of 180 and 360 show that the heading need
        // not be exact.
        Assert.Equal(onX, isCoordX);
        var align = lu.alignPoint!.position;
        Assert.Equal(onX ? align.X : align.Y, alignPos, 4);
        Assert.Equal(RoadTemplates.LevelUpRun, length);
    }

    [Fact]
    public void The_car_entering_the_level_up_piece_speeds_up_by_its_factor_and_runs_along_its_centre()
    {
        var set = RoadTemplates.Create();
        Car? car = null;
        using var f = new RuleFixture(set.Random, levelup: set.LevelUp, build: level => car = GameScene.BuildCarObjects(new SceneParts { level = level }));
        f.Level.roadChecker!.transform.rotation = 90f;
        var piece = f.Level.PrepareRoad(set.LevelUp, false)!;
        f.Level.GenerateRoadPart(piece);
        float before = car!.speed;
        var entry = piece.transform.TransformPoint(new Vector3(0.6f, 1.1f, 0));
        // Smaller z is higher, so the car rides 1.5 above the piece's road. The entry point is 0.6
        // off the centre line, which gives the pull something to correct.
        car.transform.position = new Vector3(entry.X, entry.Y, entry.Z - 1.5f);
        car.transform.rotation = 90f;
        f.Engine.Step(2);
        // Two changes are checked: speed itself is multiplied for good measure of the new level,
        // while currentSpeed also carries the boost on top of it.
        Assert.Equal(before * GameScene.LevelUpSpeedup, car.speed, 4);
        Assert.Equal(car.speed * car.levelUpBoost, car.currentSpeed, 3);
        // Pulled towards the centre line (world y of the align point) while it runs.
        var align = piece.GetComponent<RoadPartLevelup>()!.alignPoint!.position;
        f.Engine.Step(30);
        // The car began 0.6 off centre, so it must have closed at least a tenth of that, ending
        // within 0.54.
        Assert.True(MathF.Abs(car.transform.position.Y - align.Y) < 0.6f * 0.9f);
    }

    /// <summary>Road crossing over a level-up piece: a car up there (or down under it) drives through its trigger
    /// without levelling up.</summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_car_on_another_level_passes_the_level_up_trigger_without_levelling_up(float levelsAway)
    {
        var set = RoadTemplates.Create();
        Car? car = null;
        using var f = new RuleFixture(set.Random, levelup: set.LevelUp, build: level => car = GameScene.BuildCarObjects(new SceneParts { level = level }));
        var piece = f.Level.PrepareRoad(set.LevelUp, false)!;
        f.Level.GenerateRoadPart(piece);
        float before = car!.speed;
        var entry = piece.transform.TransformPoint(new Vector3(0f, 1.1f, 0));
        // riding half a level above a road two levels away from the piece's own
        car.transform.position = new Vector3(entry.X, entry.Y, entry.Z - 1.5f + levelsAway * 2f * f.Level.heightDelta);
        f.Engine.Step(2);
        Assert.Equal(before, car.speed);
        Assert.NotEqual(car.speed * car.levelUpBoost, car.currentSpeed, 3);
    }

    [Fact]
    public void Stars_taken_on_one_use_are_back_when_the_piece_is_reused()
    {
        var set = RoadTemplates.Create();
        using var f = new RuleFixture(set.Random, levelup: set.LevelUp);
        var piece = f.Level.PrepareRoad(set.LevelUp, false)!;
        f.Level.GenerateRoadPart(piece);
        var lu = piece.GetComponent<RoadPartLevelup>()!;
        Assert.Equal(RoadTemplates.LevelUpStars, lu.stars.Count);
        foreach (var s in lu.stars) Assert.Equal(Tags.STAR, s.gameObject.tag);
        lu.stars[0].gameObject.SetActive(false);
        lu.stars[3].gameObject.SetActive(false);
        // Switching the piece off frees it for reuse. The Same check below matters, because a
        // fresh copy would have its stars on anyway and prove nothing.
        piece.SetActive(false);
        var again = f.Level.PrepareRoad(set.LevelUp, false)!;
        Assert.Same(piece, again);
        f.Level.GenerateRoadPart(again);
        foreach (var s in lu.stars) Assert.True(s.gameObject.activeSelf);
        // The template's own list stays empty: copies do not share it.
        Assert.Empty(set.LevelUp.GetComponent<RoadPartLevelup>()!.stars);
    }
}
