using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Cars;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Replays;

/// <summary>
/// Where a recorded run's car was at each moment of the run: its replay played on a world of its own, on a worker
/// thread (no window, no sound, saves in memory), the car's position, depth and heading taken after every step
/// that moved the game on, with the game time since the run's start. The ghost of the daily road follows it.
/// </summary>
public sealed class GhostPath
{
    /// <summary>At most this many steps are followed (an hour of play).</summary>
    public const int MaxSteps = 60 * 60 * 60;

    public float[] time = Array.Empty<float>();
    public float[] x = Array.Empty<float>(), y = Array.Empty<float>(), z = Array.Empty<float>(), heading = Array.Empty<float>();
    public int count;
    /// <summary>The game time of each crash of the run (the ghost fades there; it comes back where a continue put it).</summary>
    public readonly List<float> crashes = new();
    public string? problem;

    /// <summary>Plays <paramref name="file"/> on a world of its own on the calling thread and keeps its car's path.</summary>
    public static GhostPath Trace(ReplayFile file)
    {
        var path = new GhostPath();
        WorldServices.StartFresh();
        Prefs.UseMemory();
        var player = new ReplayPlayer(file, "ghost");
        path.problem = player.Begin();
        if (path.problem != null) return path;
        int capacity = Math.Min(MaxSteps, file.endStep + 2);
        path.time = new float[capacity];
        path.x = new float[capacity];
        path.y = new float[capacity];
        path.z = new float[capacity];
        path.heading = new float[capacity];
        try
        {
            using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name);
            var tape = RunTape.Current;
            float t = 0f;
            int deaths = 0;
            int limit = file.menuSteps + Math.Min(MaxSteps, file.endStep) + 10;
            for (int i = 0; i < limit && player.State != ReplayPlayer.Phase.Done && path.count < capacity; i++)
            {
                host.Step();
                if (!tape.Running) continue;
                float dt = host.World.Services.Time.deltaTime;
                if (dt <= 0f) continue;
                t += dt;
                var car = Car.instance;
                if (car == null) continue;
                var p = car.transform.position;
                int k = path.count++;
                path.time[k] = t;
                path.x[k] = p.X;
                path.y[k] = p.Y;
                path.z[k] = p.Z;
                path.heading[k] = car.transform.rotation;
                while (deaths < tape.DeathSteps.Count) { path.crashes.Add(t); deaths++; }
            }
            player.Stop();
        }
        catch (Exception e)
        {
            path.problem = "its run could not be played (" + e.GetType().Name + ": " + e.Message + ")";
        }
        return path;
    }

    /// <summary>Traces on a worker thread: the task's path is ready when it completes.</summary>
    public static Task<GhostPath> TraceLater(ReplayFile file)
    {
        var done = new TaskCompletionSource<GhostPath>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A thread of its own: the world it builds is the thread's, never a pool thread's that runs other work later.
        var thread = new Thread(() =>
        {
            try { done.SetResult(Trace(file)); }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Name = "ghost path" };
        thread.Start();
        return done.Task;
    }

    /// <summary>The sample at game time <paramref name="t"/>, going on from <paramref name="from"/> (times only grow).</summary>
    public int IndexAt(float t, int from)
    {
        int i = Math.Max(0, from);
        while (i + 1 < count && time[i + 1] <= t) i++;
        return i;
    }
}
