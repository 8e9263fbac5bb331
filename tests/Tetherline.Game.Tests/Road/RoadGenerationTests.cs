using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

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

    /// <summary>Crossings: pairs of pieces whose floors meet. Each must pass over road at least
    /// <see cref="LevelController.CrossOverLevels"/> levels below it, where no wall or post of one reaches a car on the other.</summary>
    static int AssertCrossingsPassOver(List<RoadPart> pieces, float heightDelta)
    {
        var floors = new List<List<Bounds2D>>();
        foreach (var p in pieces) floors.Add(RoadFixture.FloorBounds(p));
        int crossings = 0;
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                if (!RoadFixture.FloorsIntersect(floors[i], floors[j])) continue;
                crossings++;
                var (older, newer) = pieces[i].id < pieces[j].id ? (pieces[i], pieces[j]) : (pieces[j], pieces[i]);
                Assert.True(newer.id - older.id >= LevelController.CrossOverLevels,
                    $"piece {newer.id} ({newer.name}) is laid on piece {older.id} ({older.name})");
                Assert.True(older.transform.position.Z - newer.transform.position.Z >= LevelController.CrossOverLevels * heightDelta - 0.01f);
            }
        return crossings;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_thousand_pieces_laid_in_one_go_cross_only_over_road_well_below(int seed)
    {
        using var f = new RoadFixture(seed);
        f.Step(20);
        int fallbacks = 0;
        f.Level.onFallback += () => fallbacks++;
        while (f.Level.generatedRoadParts < 999) f.Level.GenerateNext();
        var pieces = f.LivePieces();
        Assert.Equal(1000, pieces.Count);
        for (int i = 0; i < pieces.Count; i++) Assert.Equal(i - 1, pieces[i].id);
        // The no-fit fallback stays rare, and the log says so each time it acts.
        Assert.Equal(fallbacks, f.CountLog(LevelController.NO_PIECE_FITS));
        Assert.True(fallbacks < 20, fallbacks + " fallbacks in 1000 pieces");

        // The road wanders back over itself, and then passes over.
        Assert.True(AssertCrossingsPassOver(pieces, f.Level.heightDelta) > 10);
        // Neighbours only ever touch: a candidate's area starts past the exit of the piece before it.
        var floors = new List<List<Bounds2D>>();
        foreach (var p in pieces) floors.Add(RoadFixture.FloorBounds(p));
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
        // The road is varied: every template is used, both ways round for the turns, heading every way.
        foreach (var t in f.Level.roadTemplates) Assert.Contains(pieces, p => p.name == t.name);
        Assert.Contains(pieces, p => p.name == "RoadLevelUp");
        for (int q = 0; q < 4; q++) Assert.Contains(pieces, p => (int)MathF.Round(p.transform.Find("out")!.rotation / 90f) % 4 == q);
        Assert.Contains(pieces, p => p.direction != 0 && p.transform.localScale.X < 0);
        Assert.Contains(pieces, p => p.direction != 0 && p.transform.localScale.X > 0);
    }

    /// <summary>As in play: one piece per section entered, the view box over the entered piece, pieces behind going
    /// back to their pools and coming out again further on; every new piece is checked against all pieces still laid.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(12345)]
    public void A_thousand_pieces_laid_section_by_section_cross_only_over_road_well_below(int seed)
    {
        using var f = new RoadFixture(seed, withCamera: true);
        f.Step(20);
        var level = f.Level;
        // The pools are filled first, as on the menu: a thousand pieces then need no copy more.
        var warmer = level.GetComponent<RoadPoolWarmer>()!;
        Stepping.Until(() => f.Step(), () => warmer.isDone, 1000);
        Assert.True(warmer.isDone);
        int warmed = CountCopies(f.World);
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
            AssertNoOverlap(newest, live, other => newest.id - other.id >= LevelController.CrossOverLevels);
            f.Step(20);
        }
        Assert.True(f.CountLog(LevelController.NO_PIECE_FITS) < 20);
        // Pieces really were recycled: far fewer copies than pieces laid, and none beyond what the pools were filled with.
        Assert.InRange(maxLive, 12, 40);
        Assert.InRange(warmed, 12, 300);
        Assert.Equal(warmed, CountCopies(f.World));
    }

    static int CountCopies(World world)
    {
        var all = new List<RoadPart>();
        for (int i = 0; i < world.RootCount; i++) world.GetRoot(i).GetComponentsInChildren(all, true);
        return all.Count;
    }
}
