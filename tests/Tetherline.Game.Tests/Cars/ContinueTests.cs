using System.Numerics;
using System.Runtime.CompilerServices;
using Tetherline.Engine.Core;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Cars;

/// <summary>A continue puts the car back fairly: standing, rope free, nothing judged, no second level-up, and a
/// 3-2-1 (or the player's press) before it drives off.</summary>
public sealed class ContinueTests
{
    /// <summary>Lets the bot drive until <paramref name="until"/>, then crashes the car into a wall of its own level.</summary>
    static void DriveAndCrash(GameWorld w, Func<Car, bool> until, [CallerArgumentExpression(nameof(until))] string? where = null)
    {
        w.StartRun();
        w.Host.SetInputSource(Autopilot.Create());
        var car = w.Car;
        w.StepUntil(() => until(car), 20000, "the bot to get to " + where);
        w.Host.SetInputSource(null);
        w.Release();
        var at = car.transform.position;
        var wall = w.AddBox(Tags.WALL, at + new Vector3(0f, 0f, 0.5f * w.HeightDelta), new Vector2(0.5f, 0.5f));
        w.Step();
        Assert.Equal(states.DEATH, w.Flow.state);
        // the test's own wall goes; the road stays as it was
        wall.SetActive(false);
        w.Step(2);
    }

    [Fact]
    public void A_continue_in_a_level_up_piece_does_not_level_up_again()
    {
        using var w = new GameWorld();
        // Crash on the level-up piece itself, after its trigger has fired once.
        DriveAndCrash(w, car => RunStats.levelUps == 1 && PieceUnder(w, car)?.name == "RoadLevelUp"
            && Vector2.Distance(car.transform.position.XY(), LevelController.instance!.playerPositionCurrent.XY()) > 5f);
        var car = w.Car;
        float speed = car.speed;
        Assert.Equal("RoadLevelUp", PieceWithId(w, w.Level.sectionCounter)?.name);

        w.Hud.OnClickSecondChance();
        // through the count and a little way along the piece again
        w.Host.RunSeconds(3.5);
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.False(car.isHeldForResume);
        Assert.Equal(1, RunStats.levelUps);
        Assert.Equal(speed, car.speed);
    }

    static RoadPart? PieceWithId(GameWorld w, int id)
    {
        var parts = new List<RoadPart>();
        w.World.FindComponents(parts);
        return parts.Find(p => p.id == id);
    }

    static RoadPart? PieceUnder(GameWorld w, Car car) => PieceWithId(w, w.Level.sectionCounter);

    [Fact]
    public void The_car_waits_three_real_seconds_then_drives_off_on_its_own()
    {
        using var w = new GameWorld();
        DriveAndCrash(w, car => LevelController.instance!.sectionCounter >= 8);
        var car = w.Car;
        var countdown = w.Hud.resumeCountdown!;
        w.Hud.OnClickSecondChance();
        var start = car.transform.position;
        Assert.True(countdown.isRunning);
        Assert.Equal("3", countdown.number!.text);
        Assert.True(countdown.panel!.activeInHierarchy);
        w.Host.RunSeconds(1.1);
        Assert.Equal("2", countdown.number.text);
        w.Host.RunSeconds(1.0);
        Assert.Equal("1", countdown.number.text);
        Assert.Equal(start, car.transform.position);
        w.Host.RunSeconds(1.0);
        Assert.False(countdown.isRunning);
        Assert.False(countdown.panel.activeInHierarchy);
        Assert.False(car.isHeldForResume);
        w.Host.RunSeconds(0.3);
        Assert.True(Vector2.Distance(start.XY(), car.transform.position.XY()) > 0.5f);
    }

    [Fact]
    public void A_press_during_the_count_starts_at_once_and_neither_hooks_nor_is_judged()
    {
        using var w = new GameWorld();
        // Crash where the saved pose lies inside a post's zone, so a hook or a judged release would be possible.
        DriveAndCrash(w, car => LevelController.instance!.sectionCounter >= 8 && car.isDetectedSlingPoint && !car.isRotate);
        var car = w.Car;
        w.Hud.OnClickSecondChance();
        w.Step(10);
        Assert.True(car.isHeldForResume);
        var start = car.transform.position;
        int streak = car.perfectSlings;
        bool judged = car.isSlingCheckedPerfect;

        w.Press();
        w.Step();
        Assert.False(car.isHeldForResume);
        Assert.False(w.Hud.resumeCountdown!.isRunning);
        Assert.False(car.isRotate, "the go press is not a hook");
        w.Step(5);
        w.Release();
        w.Step();
        Assert.Equal(streak, car.perfectSlings);
        Assert.Equal(judged, car.isSlingCheckedPerfect);
        Assert.True(Vector2.Distance(start.XY(), car.transform.position.XY()) > 0.3f, "it drives off at once");

        // The next press is the player's own again.
        Assert.Equal(states.PLAY, w.Flow.state);
    }
}
