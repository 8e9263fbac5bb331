/*
 * Checks RoadChecker's area queries against small colliders laid at known places round a cursor
 * object. Each test builds its scene in the fixture's setup callback, steps once and then queries:
 * CheckRoad for whether an area is taken, GetOverlapped for what lies in it, CheckCamera for
 * whether the view box reaches it. The corners passed in are local to the cursor, so its position
 * and turn decide the area tested.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

public class PlacementCheckTests
{
    public enum Hit { LastOwnObject, LastOwnObjectWall, LastChild, OtherPiece, Nothing }

    /// <summary>The cursor at (10, 5) turned to 90, the candidate corners (1, 2) and (3, 4): unmirrored the area is
    /// x 6..8, y 6..8; mirrored x 6..8, y 2..4.</summary>
    [Theory]
    [InlineData(Hit.LastOwnObject, false, false)]
    [InlineData(Hit.LastOwnObjectWall, false, false)]
    [InlineData(Hit.LastChild, false, true)]
    [InlineData(Hit.OtherPiece, false, true)]
    [InlineData(Hit.Nothing, false, false)]
    [InlineData(Hit.LastOwnObject, true, false)]
    [InlineData(Hit.LastChild, true, true)]
    [InlineData(Hit.OtherPiece, true, true)]
    public void Only_road_on_the_last_pieces_own_object_is_ignored(Hit hit, bool mirrored, bool taken)
    {
        GameObject? last = null;
        RoadChecker? checker = null;
        using var f = new EngineFixture(() =>
        {
            checker = new GameObject("Cursor").AddComponent<RoadChecker>();
            checker.transform.localPosition = new Vector3(10, 5, -6);
            // The corner (1, 2) turned by 90 is (-2, 1), which lands on (8, 6). Mirroring flips x
            // before the turn: (-1, 2) becomes (-2, -1) and lands on (8, 4).
            checker.transform.localRotation = 90f;
            last = new GameObject("Last") { tag = Tags.ROAD };
            var areaCenter = mirrored ? new Vector2(7, 3) : new Vector2(7, 7);
            var elsewhere = new Vector2(-50, -50);
            var own = last.AddComponent<BoxCollider2D>();
            own.isTrigger = true;
            own.size = new Vector2(0.5f, 0.5f);
            own.offset = hit is Hit.LastOwnObject ? areaCenter : elsewhere;
            if (hit == Hit.LastOwnObjectWall)
            {
                last.tag = Tags.WALL;
                own.offset = areaCenter;
            }
            // The child carries the road tag as well but is an object of its own, so a hit on it
            // counts as taken: the exemption goes by the object holding the collider, not by the
            // hierarchy under it.
            var child = new GameObject("Floor1", last.transform) { tag = Tags.ROAD };
            var cb = child.AddComponent<BoxCollider2D>();
            cb.isTrigger = true;
            cb.size = new Vector2(0.5f, 0.5f);
            cb.offset = hit == Hit.LastChild ? areaCenter : elsewhere;
            if (hit == Hit.OtherPiece) TestTemplates.Blocker(areaCenter - new Vector2(0.2f), areaCenter + new Vector2(0.2f));
            // Road just outside the area, on the other side of the mirror, never counts.
            var opposite = mirrored ? new Vector2(7, 7) : new Vector2(7, 3);
            // Laid in every case, so a check that mixed up the mirrored and unmirrored areas would
            // report taken where false is expected.
            TestTemplates.Blocker(opposite - new Vector2(0.2f), opposite + new Vector2(0.2f));
        });
        f.Step(1);
        Assert.Equal(taken, checker!.CheckRoad(new Vector3(1, 2, 0), new Vector3(3, 4, 0), mirrored, last));
    }

    [Fact]
    public void The_overlap_area_is_the_local_corners_mirrored_turned_and_moved_with_the_cursor()
    {
        RoadChecker? checker = null;
        using var f = new EngineFixture(() =>
        {
            checker = new GameObject("Cursor").AddComponent<RoadChecker>();
            checker.transform.localPosition = new Vector3(10, 5, 0);
            checker.transform.localRotation = 90f;
            // Corners of the area x 6..8, y 6..8 as small markers.
            TestTemplates.Blocker(new Vector2(6.05f, 6.05f), new Vector2(6.1f, 6.1f));
            TestTemplates.Blocker(new Vector2(7.9f, 7.9f), new Vector2(7.95f, 7.95f));
            // Starts 0.2 beyond the right edge at x = 8, so a count of 2 shows the area is no
            // wider than its corners.
            TestTemplates.Blocker(new Vector2(8.2f, 7.0f), new Vector2(8.3f, 7.1f));
        });
        f.Step(1);
        Assert.Equal(2, checker!.GetOverlapped(new Vector3(1, 2, 0), new Vector3(3, 4, 0), false).Count);
        Assert.Empty(checker.GetOverlapped(new Vector3(1, 2, 0), new Vector3(3, 4, 0), true));
    }

    [Fact]
    public void The_camera_test_finds_only_the_view_box()
    {
        RoadChecker? checker = null;
        using var f = new EngineFixture(() =>
        {
            checker = new GameObject("Cursor").AddComponent<RoadChecker>();
            RoadFixture.MakeCamera(new Vector3(0, 0, -10));
            TestTemplates.Blocker(new Vector2(20, 0), new Vector2(22, 2));
        });
        f.Step(1);
        // The box is 9 wide round x = 0 and so ends at 4.5: an area from 4 reaches into it, one
        // from 4.6 does not. The cursor stands unturned at the origin, so these corners are world
        // positions.
        Assert.True(checker!.CheckCamera(new Vector3(4, 7, 0), new Vector3(6, 9, 0)));   // touches the box's corner area
        Assert.False(checker.CheckCamera(new Vector3(4.6f, 0, 0), new Vector3(6, 2, 0))); // just right of the 9-wide box
        Assert.False(checker.CheckCamera(new Vector3(20, 0, 0), new Vector3(22, 2, 0)));  // road there, no camera
    }
}
