using System.Numerics;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Replays;

/// <summary>The daily road's ghost: it drives the best run's own path, touches nothing, makes no sound, and the
/// settings turn it off.</summary>
public sealed class GhostTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DailyRoad.SetDate(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A daily run of the human-hand bot, recorded; and its car's pose after every step that moved the game.</summary>
    (ReplayFile file, List<Vector3> poses) RecordDaily(int seed)
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        GameRandom.Seed(seed);
        var tape = RunTape.Current;
        tape.mode = RunMode.Daily;
        tape.date = "2027-01-04";
        ReplayFile? file = null;
        tape.RunRecorded += f => file ??= f;
        var poses = new List<Vector3>();
        using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersReady = false });
        using (var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, Autopilot.Create(AutopilotProfile.Human, seed)))
        {
            sdk.Attach(host.Loop);
            for (int i = 0; i < 60 * 200 && file == null; i++)
            {
                host.Step();
                if (tape.Running && host.World.Services.Time.deltaTime > 0f && Car.instance is { } car)
                    poses.Add(new Vector3(car.transform.position.X, car.transform.position.Y, car.transform.rotation));
            }
        }
        tape.mode = RunMode.Endless;
        tape.date = "";
        Assert.NotNull(file);
        return (file!, poses);
    }

    [Fact]
    public void The_ghost_path_is_the_recorded_runs_own_path_step_for_step()
    {
        var (file, poses) = RecordDaily(5);
        var path = GhostPath.Trace(file);
        Assert.Null(path.problem);
        Assert.True(poses.Count > 600, poses.Count + " steps");
        // the recording stops on the step its final card came; the ghost's on the crash before it
        Assert.InRange(path.count, poses.Count - 120, poses.Count);
        for (int i = 0; i < path.count; i++)
            Assert.Equal(poses[i], new Vector3(path.x[i], path.y[i], path.heading[i]));
        Assert.Equal(file.deaths, path.crashes.Count);
    }

    [Fact]
    public void On_the_daily_road_the_ghost_drives_beside_the_player_touching_nothing_and_silent_and_the_setting_turns_it_off()
    {
        // a best daily run kept in the saves
        var (file, _) = RecordDaily(5);
        WorldServices.StartFresh();
        Prefs.Open(_dir);
        Assert.NotNull(ReplayFolder.Keep(file));
        DailyRoad.SetDate(new DateOnly(2027, 1, 4));
        var tape = RunTape.Current;
        tape.mode = RunMode.Daily;
        tape.date = "2027-01-04";
        try
        {
            using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, Autopilot.Create(AutopilotProfile.Human, 77));
            host.Step(2);
            var ghost = GameObject.Find("Ghost")!.GetComponent<GhostCar>()!;
            // the path is made on its worker thread: wait for its signal
            Assert.True(((IAsyncResult)ghost.Tracing!).AsyncWaitHandle.WaitOne(60_000), "no ghost path within a minute");
            Assert.Null(ghost.GetComponent<Collider2D>());
            Assert.Null(ghost.GetComponent<Rigidbody2D>());
            Assert.Null(ghost.GetComponent<AudioSource>());
            // the run starts; the ghost is where the best run's car was after as much game time
            for (int i = 0; i < 400 && !tape.Running; i++) host.Step();
            host.Step(300);
            Assert.NotNull(ghost.Shown);
            var path = ghost.Path!;
            // the ghost has had as much game time as the run: a step of 1/60 s for each of its frames so far
            int k = path.IndexAt((tape.Step + 1) / 60f, 0);
            var near = Enumerable.Range(Math.Max(0, k - 1), 3).Select(i => new Vector3(path.x[i], path.y[i], path.z[i]));
            Assert.Contains(ghost.Shown!.Value, near);

            GameSettings.Ghost = false;
            host.Step(2);
            Assert.Null(ghost.Shown);
            Assert.False(ghost.sprite!.enabled);
            Assert.Equal(0, host.World.ExceptionCount);
        }
        finally
        {
            tape.mode = RunMode.Endless;
            tape.date = "";
            Prefs.UseMemory();
        }
    }
}
