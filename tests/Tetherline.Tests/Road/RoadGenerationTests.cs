using System.Numerics;
using Tetherline.Engine;
using Tetherline.Game;

namespace Tetherline.Tests.Road;

public class RoadGenerationTests
{
    static void AssertNoOverlap(RoadPart piece, List<RoadPart> others, Func<RoadPart, bool> skip)
    {
        var floors = RoadFixture.FloorBounds(piece);
        Assert.NotEmpty(floors);
        foreach (var other in others)
        {
            if (other == piece || skip(other)) continue;
            Assert.False(RoadFixture.FloorsIntersect(floors, RoadFixture.FloorBounds(other)),
                $"piece {piece.id} ({piece.name}) overlaps piece {other.id} ({other.name})");
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_thousand_pieces_laid_in_one_go_never_overlap(int seed)
    {
        using var f = new RoadFixture(seed);
        f.Step(20);
        while (f.Level.generatedRoadParts < 999) f.Level.GenerateNext();
        var pieces = f.LivePieces();
        Assert.Equal(1000, pieces.Count);
        Assert.Equal(0, f.CountLog("No road piece fits"));

        // Pairwise, except each piece with its neighbours in the chain, which meet at their shared edge.
        var floors = new List<List<Bounds2D>>();
        foreach (var p in pieces) floors.Add(RoadFixture.FloorBounds(p));
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.Equal(i - 1, pieces[i].id);
            for (int j = i + 2; j < pieces.Count; j++)
                Assert.False(RoadFixture.FloorsIntersect(floors[i], floors[j]),
                    $"piece {pieces[i].id} ({pieces[i].name}) overlaps piece {pieces[j].id} ({pieces[j].name})");
        }
        // Neighbours only ever touch: a candidate's area starts past the exit of the piece before it.
        for (int i = 0; i + 1 < pieces.Count; i++)
            Assert.False(RoadFixture.FloorsIntersect(floors[i], floors[i + 1]));

        // Every piece starts where the one before it ends, one level nearer the camera.
        for (int i = 1; i < pieces.Count; i++)
        {
            var exit = pieces[i - 1].transform.Find("out")!;
            var start = pieces[i].transform.position;
            Assert.True(Vector2.Distance(exit.position.XY(), start.XY()) < 0.01f);
            Assert.Equal(exit.position.Z - 3f, start.Z, 3);
        }
        // The road is varied: every template is used, both ways round for the turns.
        foreach (var name in new[] { "RoadStraight", "RoadBend", "RoadBendLong", "RoadHairpin", "RoadLevelUp" })
            Assert.Contains(pieces, p => p.name == name);
        Assert.Contains(pieces, p => p.direction != 0 && p.transform.localScale.X < 0);
        Assert.Contains(pieces, p => p.direction != 0 && p.transform.localScale.X > 0);
    }

    /// <summary>As in play: one piece per section entered, the view box over the entered piece, pieces behind going
    /// back to their pools and coming out again further on; every new piece is checked against all pieces still laid.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(12345)]
    public void A_thousand_pieces_laid_section_by_section_never_overlap_the_road_still_laid(int seed)
    {
        using var f = new RoadFixture(seed, withCamera: true);
        f.Step(20);
        var level = f.Level;
        int maxLive = 0;
        for (int section = 1; level.generatedRoadParts < 999; section++)
        {
            var entered = f.PieceWithId(section);
            Assert.NotNull(entered);
            var p = entered!.transform.position;
            f.CameraObject!.transform.position = new Vector3(p.X, p.Y + 1f, p.Z - 11.5f);
            level.EnterSection(section);
            var live = f.LivePieces();
            maxLive = Math.Max(maxLive, live.Count);
            var newest = level.roadPartCurrent!.GetComponent<RoadPart>()!;
            AssertNoOverlap(newest, live, other => other.id == newest.id - 1);
            f.Step(20);
        }
        Assert.Equal(0, f.CountLog("No road piece fits"));
        // Pieces really were recycled: far fewer copies than pieces laid.
        Assert.InRange(maxLive, 12, 40);
        int copies = 0;
        var all = new List<RoadPart>();
        for (int i = 0; i < f.World.RootCount; i++) f.World.GetRoot(i).GetComponentsInChildren(all, true);
        copies = all.Count;
        Assert.InRange(copies, 12, 80);
    }
}
