using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Road;
using Tetherline.Game.Road.Art;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Road;

/// <summary>Road down under the car's level reads as lower: its asphalt and kerbs are drawn darker and greyer, from
/// two levels below the car's own road (road it may cross over) on; its own level and the next one below are not.</summary>
public sealed class LowerRoadShadeTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)] // the piece it climbs onto
    [InlineData(1f, 0f)]  // the piece just behind
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(5f, 1f)]
    public void A_piece_is_shaded_by_how_far_below_the_car_it_lies(float levelsBelow, float shade)
    {
        using var w = new GameWorld();
        w.StartRun();
        var piece = w.Level.roadPartCurrent!;
        float h = w.HeightDelta;
        var p = piece.transform.position;
        // the car rides half a level above its road
        w.Park(new Vector3(p.X, p.Y, p.Z - levelsBelow * h - 0.5f * h));
        Assert.Equal(shade, RoadPalette.Shade(p.Z, w.Level), 3);

        var surface = piece.GetComponent<RoadSurfaceRenderer>()!;
        var log = new DrawLog(256);
        surface.Draw(log);
        // the second batch of rects is the asphalt (after the rim)
        var fill = log.Rects[surface.rects.Length].Color;
        float Luma(Color c) => 0.30f * c.r + 0.59f * c.g + 0.11f * c.b;
        float Chroma(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));
        var asphalt = surface.fill;
        if (shade == 0f)
        {
            Assert.Equal(asphalt, fill);
            return;
        }
        Assert.True(Luma(fill) < Luma(asphalt) * (1f - 0.3f * shade), "darker: " + fill + " against " + asphalt);
        Assert.True(Chroma(fill) < Chroma(asphalt), "greyer: " + fill + " against " + asphalt);
        Assert.Equal(asphalt.a, fill.a);
    }

    [Fact]
    public void The_gems_and_the_number_of_a_piece_below_are_dimmed_with_it()
    {
        using var w = new GameWorld();
        w.StartRun();
        // a turning piece carries its number
        RoadPart? part = null;
        for (int i = 0; i < 40 && (part == null || part.textCounter == null); i++)
        {
            w.Level.GenerateNext();
            part = w.Level.roadPartCurrent!.GetComponent<RoadPart>();
        }
        var label = part!.textCounter;
        Assert.NotNull(label);
        var piece = part.gameObject;
        var p = piece.transform.position;
        float h = w.HeightDelta;
        float Luma(Color c) => 0.30f * c.r + 0.59f * c.g + 0.11f * c.b;
        Color LabelColour()
        {
            var log = new DrawLog();
            var at = label!.transform.position;
            Camera.main!.transform.position = new Vector3(at.X, at.Y, at.Z - 10f);
            label.Draw(log);
            return log.Texts[^1].Color;
        }
        w.Park(new Vector3(p.X, p.Y, p.Z - 0.5f * h));
        var onLevel = LabelColour();
        w.Park(new Vector3(p.X, p.Y, p.Z - 3f * h));
        var below = LabelColour();
        Assert.True(Luma(below) < Luma(onLevel) * 0.7f, below + " against " + onLevel);
        Assert.Equal(onLevel.a, below.a);
    }

    [Fact]
    public void The_chevrons_of_a_level_up_piece_below_are_dimmed_with_it()
    {
        using var w = new GameWorld();
        w.StartRun();
        // a level-up piece laid on the road
        ChevronRenderer? Laid() => CrossingShadowRenderer.PiecesIn(w.World.Services)
            .Select(p => p.gameObject.GetComponent<ChevronRenderer>()).FirstOrDefault(c => c != null && c.isActiveAndEnabled);
        for (int i = 0; i < 40 && Laid() == null; i++) w.Level.GenerateNext();
        var chevrons = Laid()!;
        var p = chevrons.transform.position;
        float h = w.HeightDelta;
        float Luma(Color c) => 0.30f * c.r + 0.59f * c.g + 0.11f * c.b;
        Color First()
        {
            var log = new DrawLog();
            var mid = RoadArt.World(chevrons.transform, new Vector2(0f, (chevrons.fromY + chevrons.toY) * 0.5f));
            Camera.main!.transform.position = new Vector3(mid.X, mid.Y, p.Z - 10f);
            chevrons.Draw(log);
            return log.Calls[0].Color;
        }
        w.Park(new Vector3(p.X, p.Y, p.Z - 0.5f * h));
        var onLevel = First();
        w.Park(new Vector3(p.X, p.Y, p.Z - 2.5f * h));
        var below = First();
        Assert.True(Luma(below) < Luma(onLevel) * 0.75f, below + " against " + onLevel);
        Assert.Equal(onLevel.a, below.a, 3);
    }
}
