using System.Numerics;
using Tetherline.Engine.Routines;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Core;

/// <summary>
/// The game's routines that start again and again in play (the rope, the heading snap, a road piece's camera wait,
/// a moving shadow's placement, the continue countdown, the perfect text, the level-up's banner, colour fade and run) are restarted many times in the real scene, ended both ways
/// (run out, and cut off at a wait): each restart reuses what the first one made.
/// </summary>
public sealed class RoutineRestartTests
{
    static readonly Vector3 Spot = new(0f, -1000f, -1.5f);

    /// <summary>One restart of a routine and what follows, checked as it goes; and the routines it restarts.</summary>
    sealed record Case(Action<int> Restart, Func<ReusableRoutine[]> Routines);

    static Case Hooking(GameWorld w)
    {
        var car = w.DriveFrom(Spot, 7f);
        w.AddPivotBeside(Spot);
        w.Step();
        return new Case(i =>
        {
            w.Cruise(Spot, 7f);
            w.Step();
            w.Press();
            w.Step(i % 2 == 0 ? 20 : 2); // hooked a while, or let go while the rope still runs out
            Assert.True(car.isRotate);
            Assert.True(car.ShowLine().IsRunning);
            w.Release();
            w.Step(1);
            Assert.False(car.ShowLine().IsRunning);
            w.Step(i % 2 == 0 ? 40 : 1); // snapped straight, or hooked again mid-snap
            if (i % 2 == 0) Assert.False(car.CorrectAngleRoutine().IsRunning);
        }, () => new[] { car.ShowLine(), car.CorrectAngleRoutine() });
    }

    static Case CameraWait(GameWorld w)
    {
        var parts = new List<RoadPart>();
        w.World.FindComponents(parts);
        var part = parts.Find(p => p.gameObject.activeInHierarchy && p.IsInCameraView())
            ?? throw new InvalidOperationException("no road piece in view");
        var home = part.transform.position;
        return new Case(i =>
        {
            if (!part.gameObject.activeSelf) part.gameObject.SetActive(true);
            part.Disable();
            Assert.True(part.isWaitCamera);
            w.Step(25);
            Assert.True(part.gameObject.activeSelf);
            if (i % 2 == 0)
            {
                part.gameObject.SetActive(false); // taken back to the pool while it waits
            }
            else
            {
                part.transform.position = home + new Vector3(5000f, 0f, 0f); // out of view: it goes on its own
                w.Step(40);
                Assert.False(part.gameObject.activeSelf);
                part.transform.position = home;
            }
            Assert.False(part.WaitCamera().IsRunning);
        }, () => new[] { part.WaitCamera() });
    }

    static Case Shadow(GameWorld w)
    {
        var body = w.Car.carSpriteTransform!.gameObject;
        var shadow = body.GetComponent<ShadowParallax>()!;
        Assert.True(shadow.isUpdate);
        return new Case(i =>
        {
            body.SetActive(false);
            if (i % 2 == 0) w.Step(2);
            body.SetActive(true);
            Assert.True(shadow.Updater().IsRunning);
            w.Step(i % 3);
        }, () => new[] { shadow.Updater() });
    }

    static Case Countdown(GameWorld w)
    {
        w.StartRun();
        w.Car.Death();
        w.Step();
        var screen = w.Screens.oneMoreChanceGUI!;
        Assert.True(screen.offersContinue);
        return new Case(i =>
        {
            screen.Deactivate();
            screen.Activate();
            Assert.Equal("2", screen.countdownTxt!.text);
            if (i % 2 == 0)
            {
                w.Step(30); // hidden mid-count
            }
            else
            {
                w.Step(250); // in (0.75 s) and counted down (3 s): only the ring goes
                Assert.False(screen.Timer!.activeSelf);
                Assert.True(screen.gameObject.activeSelf);
            }
        }, () => new[] { screen.Countdown() });
    }

    static Case PerfectText(GameWorld w)
    {
        w.StartRun();
        var hud = w.Hud;
        var text = hud.textPerfect!.gameObject;
        return new Case(i =>
        {
            hud.SetPerfectCount(i % 3 + 1);
            Assert.True(text.activeSelf);
            w.Step(10);
            if (i % 2 == 0) return; // the next perfect comes while the text is up: it stays up longer
            w.Step((int)(hud.textPerfectTime * 60f) + 2);
            Assert.False(text.activeSelf);
            Assert.False(hud.ShowPerfectText().IsRunning);
        }, () => new[] { hud.ShowPerfectText() });
    }

    static Case LevelUp(GameWorld w)
    {
        var car = w.DriveFrom(GameWorld.Quiet, 6f);
        var hud = w.Hud;
        var colors = ColorsManager.instance!;
        return new Case(i =>
        {
            w.Cruise(GameWorld.Quiet, 6f);
            car.LevelUp(GameWorld.Quiet.X, true, 3f);
            Assert.True(car.LevelUpRoadMoving().IsRunning);
            Assert.True(hud.panelLevelUp!.activeSelf);
            w.Step(i % 2 == 0 ? 20 : 100); // the next level-up while this one still runs, or after it all ended
            if (i % 2 == 0) return;
            Assert.False(car.LevelUpRoadMoving().IsRunning);
            Assert.False(hud.panelLevelUp.activeSelf);
            Assert.False(hud.LevelUpShow().IsRunning);
        }, () => new[] { car.LevelUpRoadMoving(), hud.LevelUpShow(), colors.ColorFade() });
    }

    public static TheoryData<string> Routines => new() { "hooking", "camera wait", "shadow", "countdown", "perfect text", "level-up" };

    [Theory]
    [MemberData(nameof(Routines))]
    public void A_routine_restarted_again_and_again_in_play_allocates_nothing_and_keeps_its_first_body(string name)
    {
        using var w = new GameWorld();
        var c = name switch
        {
            "hooking" => Hooking(w),
            "camera wait" => CameraWait(w),
            "shadow" => Shadow(w),
            "countdown" => Countdown(w),
            "perfect text" => PerfectText(w),
            _ => LevelUp(w),
        };
        for (int i = 0; i < 4; i++) c.Restart(i);
        var made = Array.ConvertAll(c.Routines(), r => r.BodiesMade);

        Assert.Equal(0, Garbage.Of(() => { for (int i = 0; i < 60; i++) c.Restart(i); }));
        Assert.Equal(made, Array.ConvertAll(c.Routines(), r => r.BodiesMade));
        Assert.Equal(0, w.World.ExceptionCount);
        Assert.False(w.LogSink.Contains(ReusableRoutine.NOT_AT_REST));
    }
}
