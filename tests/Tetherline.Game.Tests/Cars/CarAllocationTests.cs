/*
 * Drives the car round a pivot and then straight, and requires zero garbage from each stretch. The
 * steps run before each Garbage.Of call bring the car into the wanted state outside the measured
 * span.
 */
using System.Numerics;
using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Cars;

/// <summary>The car's, the camera's and the HUD's per-frame steps make no garbage, hooked or free.</summary>
public sealed class CarAllocationTests
{
    static readonly Vector3 Spot = new(0f, -1000f, -1.5f);

    [Fact]
    public void DriftingRoundAPivotAndDrivingStraightAllocateNothing()
    {
        using var w = new GameWorld();
        var car = w.DriveFrom(Spot, 7f);
        w.AddPivotBeside(Spot);
        w.HookFor(180);
        // A car that never hooked could pass too, so the drift is confirmed before and after
        // measuring.
        Assert.True(car.isRotate);
        Assert.True(car.angleTest > 90f);

        long drifting = Garbage.Of(() => w.Step(600));
        Assert.True(car.isRotate);
        Assert.Equal(0, drifting);

        w.Release();
        w.Step(120);
        Assert.False(car.isRotate);
        long straight = Garbage.Of(() => w.Step(300));
        Assert.Equal(0, straight);
        Assert.Equal(states.PLAY, w.Flow.state);
    }
}
