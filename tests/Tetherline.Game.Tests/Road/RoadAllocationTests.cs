using System.Numerics;

namespace Tetherline.Game.Tests.Road;

public class RoadAllocationTests
{
    /// <summary>Once the pools hold enough copies, entering sections (new piece, numbers, releases) allocates next to
    /// nothing and drawing the road nothing at all.</summary>
    [Fact]
    public void Section_entries_and_drawing_allocate_nothing_in_steady_play()
    {
        using var f = new RoadFixture(17, withCamera: true);
        f.Step(15);
        var level = f.Level;
        var cam = f.CameraObject!.transform;
        int section = 1;
        void Enter()
        {
            // The view box off the road, so released pieces go at once (a wait for the camera starts a routine).
            cam.position = new Vector3(-5000f, -5000f, -10f);
            level.EnterSection(section++);
        }
        // Thirteen templates, some rare: their pools take a good many sections to reach the most copies ever live.
        for (int i = 0; i < 1200; i++) Enter();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Enter();
        long sections = GC.GetAllocatedBytesForCurrentThread() - before;
        // The physics grid's cell lists still grow now and then as new ground is covered (a few hundred bytes at
        // most here); a string, delegate or list made per section would cost far more over 100 sections.
        Assert.InRange(sections, 0, 512);

        var p = level.roadPartCurrent!.transform.position;
        cam.position = new Vector3(p.X, p.Y, p.Z - 10f);
        var draw = new DrawLog { Keep = false };
        var list = f.World.Rendering;
        for (int i = 0; i < list.RendererCount; i++) list.GetRenderer(i).Draw(draw);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 10; k++)
            for (int i = 0; i < list.RendererCount; i++) list.GetRenderer(i).Draw(draw);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(draw.Count > 100);
    }
}
