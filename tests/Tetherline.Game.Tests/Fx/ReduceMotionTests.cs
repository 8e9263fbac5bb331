/*
 * Plays the same scenes with the reduce-motion setting off and on, and compares what moves or
 * smokes on the screen. The setting is written after the world is built and before the part being
 * watched. Where an effect should be missing, the tests also show that its cause took place, by a
 * crash, an active menu or skid marks, so that a scene which never got going cannot pass.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Fx;

/// <summary>"Reduce motion": no camera shake, no swelling call to action, no exhaust or drift smoke; off by default.</summary>
public sealed class ReduceMotionTests
{
    static readonly Vector3 Spot = new(0f, -1000f, 0f);

    /// <summary>The largest shake offset over the first frames after a crash, and whether the exhaust smoked while driving.</summary>
    static (float shake, bool smoked) CrashRun(bool reduce)
    {
        using var w = new GameWorld();
        GameSettings.ReduceMotion = reduce;
        var camera = GameObject.FindObjectOfType<CameraController>()!;
        var car = w.DriveFrom(Spot, 5f);
        w.Step(30);
        // Read after half a second of driving and before the wall is added, so it tells of the
        // exhaust in normal play, not after the crash.
        bool smoked = car.particleSmoke!.gameObject.activeSelf;
        // The wall stands 1.5 units ahead and the car does 5 a second, so it is hit within about
        // 0.3 seconds, well inside the 120 frames allowed.
        w.AddBox(Tags.WALL, car.transform.position + new Vector3(0f, 1.5f, 0f), new Vector2(4f, 0.3f));
        w.StepUntil(() => w.Flow.state != states.PLAY, 120);
        Assert.Equal(states.DEATH, w.Flow.state);
        float biggest = 0f;
        for (int i = 0; i < 12; i++)
        {
            w.Step();
            // A shake swings about, and one frame may catch it near zero, so the largest of twelve
            // frames is kept.
            biggest = MathF.Max(biggest, camera.shakeOffset.Length());
        }
        return (biggest, smoked);
    }

    [Fact]
    public void Reduced_motion_removes_the_crash_shake_and_the_exhaust()
    {
        var usual = CrashRun(reduce: false);
        Assert.True(usual.shake > 0.1f, "the usual crash shakes, by " + usual.shake);
        Assert.True(usual.smoked);
        var reduced = CrashRun(reduce: true);
        Assert.Equal(0f, reduced.shake);
        Assert.False(reduced.smoked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_call_to_action_swells_only_with_motion_on(bool reduce)
    {
        using var w = new GameWorld();
        GameSettings.ReduceMotion = reduce;
        var pulsing = GameObject.FindObjectOfType<Pulsate>();
        Assert.NotNull(pulsing);
        Assert.True(pulsing!.isActiveAndEnabled, "the menu's call to action is up");
        // turned on mid-swell, it first goes back to its own size
        w.Step(2);
        var size = pulsing.transform.localScale;
        bool changed = false;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            // Gathers over a whole second, because a swell may pass through its starting size
            // again and a single comparison at the end could miss it.
            changed |= pulsing.transform.localScale != size;
        }
        Assert.Equal(!reduce, changed);
    }

    [Fact]
    public void Reduced_motion_drifts_without_smoke()
    {
        using var w = new GameWorld();
        GameSettings.ReduceMotion = true;
        var car = w.DriveFrom(Spot, 5f, 90f);
        w.AddPivot(Spot + new Vector3(0f, 2f, 1.5f));
        w.Step();
        w.Press();
        w.StepUntil(() => car.angleTest > 90f, 60);
        w.Step(5);
        Assert.True(car.isRotate);
        // Shows the drift is really under way, so the missing smoke below comes from the setting.
        Assert.True(car.trailsCurrent != null, "drifting: the skid marks are laid");
        Assert.False(car.particleDrift!.isEmitting, "no drift smoke");
    }
}
