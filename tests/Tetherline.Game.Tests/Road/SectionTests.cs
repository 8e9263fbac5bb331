/*
 * Checks what happens as the car passes from section to section: road is added ahead, the pose for
 * a continue is saved, pieces behind return to their pools once the camera lets them, and turns
 * show their number. Most tests step a RoadFixture past its start-up, then call EnterSection
 * directly or place the car in a piece and let the trigger report it. Sections must be entered one
 * by one from 1, since the level ignores a number out of order. The last two tests use a
 * RuleFixture and lay chosen pieces by hand.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.Road.Art;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Road;

public class SectionTests
{
    [Fact]
    public void First_frame_lays_five_straights_then_one_random_piece_per_frame()
    {
        using var f = new RoadFixture(5);
        f.Step(1);
        var pieces = f.LivePieces();
        Assert.Equal(6, pieces.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i - 1, pieces[i].id);
            Assert.Equal("RoadStraight", pieces[i].name);
            // A straight is 6 long and each piece lies 3 nearer the camera, so i = 2, which is
            // piece 1, starts at (0, 12, -6).
            Assert.Equal(new Vector3(0, 6 * i, -3 * i), pieces[i].transform.position);
            Assert.Equal(0f, pieces[i].transform.rotation);
        }
        Assert.Equal(4, pieces[5].id);
        // Numbering starts at -1, so the counter is one below the number of pieces laid and equals
        // the next id: six pieces, -1 to 4, give 5.
        Assert.Equal(5, f.Level.generatedRoadParts);
        f.Step(1);
        Assert.Equal(7, f.LivePieces().Count);
        f.Step(30);
        // Thirty more frames are more than the start-up needs, so this also shows that laying
        // stops at the limit until a section is entered.
        Assert.Equal(5 + GameScene.BlocksBeforeCar, f.LivePieces().Count);
        Assert.Equal(4 + GameScene.BlocksBeforeCar, f.Level.generatedRoadParts);
    }

    [Fact]
    public void Only_the_next_section_in_order_counts()
    {
        using var f = new RoadFixture(5, withCar: true);
        f.Step(15);
        var level = f.Level;
        var car = f.Car!;
        var heard = new List<int>();
        level.onSectionEntered.AddListener(heard.Add);
        int laid = level.generatedRoadParts;

        car.transform.position = new Vector3(1f, 9f, -4.5f);
        car.transform.rotation = 0f;
        level.EnterSection(1);
        Assert.Equal(new[] { 1 }, heard);
        Assert.Equal(laid + 1, level.generatedRoadParts);
        Assert.Equal(new Vector3(1f, 9f, -4.5f), level.playerPositionCurrent);

        // The car is moved before the ignored calls, so that a call wrongly accepted would show up
        // as a changed saved position. The same pose is then saved by the valid entry of section
        // 2.
        car.transform.position = new Vector3(2f, 20f, -7.5f);
        level.EnterSection(3); // skipped ahead: ignored
        level.EnterSection(1); // repeated: ignored
        level.EnterSection(0); // earlier: ignored
        Assert.Equal(new[] { 1 }, heard);
        Assert.Equal(laid + 1, level.generatedRoadParts);
        Assert.Equal(new Vector3(1f, 9f, -4.5f), level.playerPositionCurrent);
        Assert.Equal(1, level.sectionCounter);

        car.transform.rotation = 90f;
        level.EnterSection(2);
        Assert.Equal(new[] { 1, 2 }, heard);
        Assert.Equal(laid + 2, level.generatedRoadParts);
        Assert.Equal(new Vector3(2f, 20f, -7.5f), level.playerPositionCurrent);
        Assert.Equal(90f, level.playerRotoaotionCurrent);
    }

    [Fact]
    public void The_car_driving_into_a_piece_reports_its_section()
    {
        using var f = new RoadFixture(5, withCar: true);
        f.Step(15);
        var piece1 = f.PieceWithId(1)!;
        // Just past the entry trigger of piece 1 (at y 6..12, level -6), riding half a level above it.
        f.Car!.transform.position = piece1.transform.TransformPoint(new Vector3(0, 1.1f, 0)) - new Vector3(0, 0, 1.5f);
        int laid = f.Level.generatedRoadParts;
        // EnterSection is not called here: within two frames the piece's entry trigger has to
        // notice the car and pass the piece's number on to the level.
        f.Step(2);
        Assert.Equal(1, f.Level.sectionCounter);
        Assert.Equal(laid + 1, f.Level.generatedRoadParts);
    }

    [Fact]
    public void A_continue_before_any_section_puts_the_car_back_at_its_start()
    {
        using var f = new RoadFixture(5, withCar: true);
        f.Step(3);
        var car = f.Car!;
        var start = GameScene.CarStart;
        car.transform.position = new Vector3(3f, 5f, -1.5f);
        car.transform.rotation = 40f;
        // No section has saved a pose yet, so the reset falls back on the scene's start position
        // and heading 0, whatever the car's present pose.
        f.Level.ResetCar();
        Assert.Equal(start, car.transform.position);
        Assert.Equal(0f, car.transform.rotation);
        Assert.True(f.Engine.LogSink.Contains("恢复车的位置：" + start));
    }

    /// <summary>
    /// The position comes back exactly as saved, while the heading goes to the nearest quarter turn
    /// and wraps at 360: 86.5 gives 90, 268 gives 270, and 358 rounds to 360 and so gives 0.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(86.5f, 90f)]
    [InlineData(3f, 0f)]
    [InlineData(268f, 270f)]
    [InlineData(358f, 0f)]
    public void A_continue_puts_the_car_back_at_its_section_entry_level_and_squares_its_heading(float saved, float restored)
    {
        using var f = new RoadFixture(5, withCar: true);
        f.Step(15);
        var car = f.Car!;
        var pose = new Vector3(-4f, 31f, -13.5f);
        car.transform.position = pose;
        car.transform.rotation = saved;
        f.Level.EnterSection(1);
        car.transform.position = new Vector3(8f, 50f, -30f);
        // Rounding 200 would give 180, which no case expects, so a pass shows that the saved
        // heading was used and not the car's present one.
        car.transform.rotation = 200f;
        f.Level.ResetCar();
        Assert.Equal(pose, car.transform.position);
        Assert.Equal(restored, car.transform.rotation, 3);
        Assert.True(f.Engine.LogSink.Contains("恢复车的位置：" + pose));
    }

    [Fact]
    public void A_piece_goes_back_to_its_pool_blocksAfterCar_sections_behind_and_hides_its_pivot_once_passed()
    {
        using var f = new RoadFixture(8, withCamera: true);
        f.Step(15);
        // With the camera far off no piece is in view, so a release takes effect at once and the
        // section numbers below are exact.
        f.CameraObject!.transform.position = new Vector3(5000f, 5000f, -10f);
        var level = f.Level;
        // Piece 4 is the first random one, as the five straights end at 3. A turn is needed
        // because the test watches a post, which a straight may lack.
        var turn = f.LivePieces().Find(p => p.id >= 4 && p.direction != 0)!;
        int k = turn.id;
        var pivot = turn.slingPointSprite!.gameObject;
        // With k = 5, entering 6 hides the post, 7 leaves the piece laid, and 8 releases it, three
        // sections behind.
        for (int s = 1; s <= k; s++) level.EnterSection(s);
        Assert.True(pivot.activeSelf);
        level.EnterSection(k + 1);
        Assert.False(pivot.activeSelf);
        Assert.True(turn.gameObject.activeSelf);
        level.EnterSection(k + 2);
        Assert.True(turn.gameObject.activeSelf);
        Assert.Equal(turn, f.PieceWithId(k));
        level.EnterSection(k + 3);
        // Released; the piece laid in the same step may take the same copy straight back, under its new number.
        Assert.True(!turn.gameObject.activeSelf || turn.id > k + 3, "piece " + k + " still live as " + turn.id);
        Assert.Null(f.PieceWithId(k));
        Assert.Null(f.PieceWithId(k - 1));
        Assert.NotNull(f.PieceWithId(k + 1));

        // Reused further on, the copy shows its pivot again and takes its new number.
        for (int s = k + 4; s < k + 60 && turn.gameObject.activeSelf == false; s++) level.EnterSection(s);
        Assert.True(turn.gameObject.activeSelf);
        Assert.True(turn.id > k + 3);
        Assert.True(pivot.activeSelf);
    }

    [Fact]
    public void A_piece_still_in_view_waits_and_goes_0_3_s_after_the_first_test_that_misses_the_camera()
    {
        using var f = new RoadFixture(8, withCamera: true);
        f.Step(15);
        var level = f.Level;
        var cam = f.CameraObject!.transform;
        var piece5 = f.PieceWithId(5)!;
        var over5 = piece5.transform.TransformPoint(new Vector3(0, 3, 0));
        // The camera sits over the middle of piece 5, 10 units nearer the viewer, so that its view
        // box covers the piece.
        cam.position = new Vector3(over5.X, over5.Y, over5.Z - 10f);
        for (int s = 1; s <= 7; s++) level.EnterSection(s);
        Assert.False(piece5.isWaitCamera);

        // Section 8 puts piece 5 three sections behind and so asks for its release. As the camera
        // still sees it, it stays active and only the waiting flag is set.
        level.EnterSection(8);
        double released = Time.time;
        Assert.True(piece5.gameObject.activeSelf);
        Assert.True(piece5.isWaitCamera);
        piece5.Disable(); // a second release while waiting changes nothing
        Assert.True(piece5.isWaitCamera);

        f.Step(62); // a second later, still seen: still there
        Assert.True(piece5.gameObject.activeSelf);

        cam.position = new Vector3(5000f, 5000f, -10f);
        double moved = Time.time;
        f.StepUntil(() => !piece5.gameObject.activeSelf, 120);
        double gone = Time.time;
        Assert.False(piece5.isWaitCamera);
        // It goes one full wait after the first re-test that missed: more than 0.3 s after the camera left, at
        // most two waits, and on the 0.3 s beat of the re-tests that began at the release.
        Assert.InRange(gone - moved, 0.3, 0.6 + 2.5 / 60);
        // A wait of 0.3 s lasts 18 or 19 frames, so n waits end between n * 0.3 and n * (0.3 + 1/60).
        double since = gone - released;
        bool onBeat = false;
        // For n = 4 the window runs from 1.2 to about 1.267 s. The count starts at 2 because the
        // piece goes one wait after a re-test, and the first re-test itself comes one wait after
        // the release.
        for (int n = 2; n < 20; n++) onBeat |= since >= n * 0.3 - 1e-4 && since <= n * (0.3 + 1.0 / 60) + 1e-4;
        Assert.True(onBeat, $"gone {since:0.###} s after the release");
    }

    /// <summary>The game's own car and camera: the car is put at each piece's entry in turn, the camera follows it
    /// and sizes its view box; pieces three sections behind go once that box no longer covers them.</summary>
    [Fact]
    public void Pieces_behind_the_car_go_once_the_game_camera_no_longer_sees_them()
    {
        Car? built = null;
        // The callback builds the real car and camera into the scene along with the level, and
        // keeps the car in a local, as the fixture's own car option is not used.
        using var f = new RoadFixture(8, configure: level => GameScene.BuildCameraObjects(built = GameScene.BuildCarObjects(new SceneParts { level = level })));
        f.Step(15);
        var view = f.World.FindComponent<CameraController>()!.colliderCamera!;
        var car = built!;
        bool sawWait = false;
        for (int s = 1; s <= 40; s++)
        {
            var piece = f.PieceWithId(s)!;
            car.transform.position = piece.transform.TransformPoint(new Vector3(0, 1.1f, 0)) - new Vector3(0, 0, 1.5f);
            car.transform.rotation = piece.transform.rotation;
            // Two frames let the entry trigger report the section. Any piece now due for release
            // but still in view shows its waiting flag here, before the longer step below gives it
            // time to go.
            f.Step(2);
            Assert.Equal(s, f.Level.sectionCounter);
            foreach (var p in f.LivePieces()) sawWait |= p.isWaitCamera;
            // Forty frames are about 0.67 s, longer than two waits of 0.3 s, so a piece that has
            // left the view has had time for a failed re-test and the wait after it.
            f.Step(40);
            var seen = view.bounds;
            // A box of zero size at the car's position turns the overlap test into a point test.
            Assert.True(seen.Overlaps(new Bounds2D(car.transform.position.XY(), car.transform.position.XY())), $"the camera lost the car at section {s}");
            foreach (var p in f.LivePieces())
            {
                // At section 10, with three blocks kept behind, pieces 8 to 10 must still be laid,
                // which the loop further down checks. Pieces up to 7 may remain only while their
                // check area overlaps the view.
                if (p.id > s - GameScene.BlocksAfterCar) continue;
                var area = Bounds2D.FromCorners(p.check1!.position.XY(), p.check2!.position.XY());
                Assert.True(area.Overlaps(seen), $"piece {p.id} is off screen yet still laid at section {s}");
            }
            for (int id = s - GameScene.BlocksAfterCar + 1; id <= s; id++) Assert.NotNull(f.PieceWithId(id));
        }
        // Without this the test could pass even if every piece had left at once and the waiting
        // path had never run.
        Assert.True(sawWait, "no piece ever had to wait for the camera");
    }

    [Fact]
    public void A_straight_has_no_number_and_the_third_turn_reads_3_upright_even_when_mirrored()
    {
        var set = RoadTemplates.Create();
        using var f = new RuleFixture(set.Random);
        var level = f.Level;
        Assert.Null(set.Straight.textCounter);
        Assert.Null(set.Straight.GetComponentInChildren<RoadNumber>(true));

        level.GenerateRoadPart(level.PrepareRoad(set.Bend, false));
        // The straight between the bends must not raise the turn count, so four pieces give 3.
        level.GenerateRoadPart(level.PrepareRoad(set.Straight, false));
        level.GenerateRoadPart(level.PrepareRoad(set.Bend, true));
        // Turning the cursor by hand gives the third bend a heading of 90 as well as a mirror, so
        // the label has to undo both: world rotation 0, X scale +1 and up pointing up.
        level.roadChecker!.transform.rotation = 90f;
        var third = level.PrepareRoad(set.Bend, true)!;
        level.GenerateRoadPart(third);
        Assert.Equal(3, level.roadTurnsCurrent);

        var part = third.GetComponent<RoadPart>()!;
        Assert.True(part.transform.IsMirrored);
        Assert.Equal(90f, part.transform.rotation, 3);
        var label = part.textCounter!;
        Assert.Equal("3", label.text);
        Assert.False(label.transform.IsMirrored);
        Assert.Equal(0f, label.transform.rotation, 3);
        Assert.Equal(1f, label.transform.lossyScale.X, 4);
        Assert.True(label.transform.up.Y > 0.999f);
    }

    [Fact]
    public void The_number_pops_when_the_car_drives_over_it()
    {
        var set = RoadTemplates.Create();
        using var f = new RuleFixture(set.Random);
        var piece = f.Level.PrepareRoad(set.Bend, false)!;
        f.Level.GenerateRoadPart(piece);
        var number = piece.GetComponentInChildren<RoadNumber>()!;
        var anim = number.GetComponent<RoadAnimation>()!;
        f.Engine.Step(1);
        Assert.False(anim.fired);
        var at = number.transform.position;
        // The probe plays the car's part: a box 1 wide and 1.8 high, centred on the number and
        // carrying the player tag.
        var probe = TestTemplates.Blocker(new Vector2(at.X - 0.5f, at.Y - 0.9f), new Vector2(at.X + 0.5f, at.Y + 0.9f), Tags.PLAYER);
        probe.AddComponent<Rigidbody2D>();
        f.Engine.Step(2);
        Assert.True(anim.fired);
        Assert.True(anim.isPlaying);
        // A second is enough for the animation to run out, so isPlaying drops back and the pop
        // doesn't loop.
        f.Engine.Step(60);
        Assert.False(anim.isPlaying);
    }
}
