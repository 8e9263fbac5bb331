/*
 * Runs worlds on separate threads and checks that none sees another's state. The first test plays
 * full headless games one after the other, then again at the same time, and compares their
 * summaries as JSON text. The others set values on one thread and read them from a second, both
 * through the static accessors, which follow the asking thread, and through a component, which
 * follows its own world. StartFresh gives the calling thread new services, so it comes before any
 * set-up and again at the end.
 */
using System.Text.Json.Nodes;
using Tetherline.Desktop;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Core;

/// <summary>Each world keeps its own time, input, stores, log, sound and game state, so two games can run in one
/// process at the same time, each on its own thread, and each plays exactly as it does alone.</summary>
public sealed class WorldsSideBySideTests
{
    const int Frames = 36000;

    /// <summary>The autopilot's run of a seed, as the headless game plays it behind the desktop SDK host, without
    /// its speed figures.</summary>
    static string Play(int seed)
    {
        // Has to come before the sink is added and the SDK host installed, because both belong to
        // the services current at that moment.
        WorldServices.StartFresh();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersAutoCloseSeconds = 1.5 });
        var options = DesktopOptions.Parse(new[] { "--headless", "--autopilot", "--seed", seed.ToString(), "--frames", Frames.ToString() }, out _)!;
        var summary = HeadlessRun.Run(options, GameScene.CreateRegistry(), null, loop => sdk.Attach(loop));
        Assert.Equal(0, summary.exceptions);
        Assert.Equal(0, log.Count(LogLevel.Error));
        var json = JsonNode.Parse(summary.ToJson())!.AsObject();
        // Speed and allocation figures differ from run to run; what is left must match to the
        // character.
        json.Remove("fps");
        json.Remove("fpsWarm");
        json.Remove("allocBytesPerFrame");
        WorldServices.StartFresh();
        return json.ToJsonString();
    }

    [Fact]
    public void Two_games_with_different_seeds_on_two_threads_at_once_each_play_as_they_do_alone()
    {
        int[] seeds = { 1, 2 };
        // ToArray plays both games here, one after the other, before a second thread exists.
        var alone = seeds.Select(Play).ToArray();
        // If both seeds gave the same summary, a mix-up between the two threads would go
        // unnoticed.
        Assert.NotEqual(alone[0], alone[1]);

        var together = new string?[seeds.Length];
        var failures = new Exception?[seeds.Length];
        // Holds each thread until both have arrived, so that the games overlap instead of the
        // first ending early.
        using var start = new Barrier(seeds.Length);
        // ToArray fixes the set of threads; a lazy query would create new ones for the Join loop,
        // and joining a thread that was never started throws.
        var threads = seeds.Select((seed, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = Play(seed);
            }
            catch (Exception e) { failures[i] = e; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < seeds.Length; i++)
        {
            Assert.Null(failures[i]);
            Assert.Equal(alone[i], together[i]);
        }
    }

    [Fact]
    public void What_a_thread_sets_up_before_its_world_exists_is_what_that_world_sees_and_no_other_thread_does()
    {
        WorldServices.StartFresh();
        Prefs.Plain.SetInt("k", 7);
        // Differs from the Space that a fresh thread reports below, so a leak between threads
        // would show.
        Input.keyAsPointer = KeyCode.None;
        var scenes = new SceneRegistry();
        scenes.Register("empty", () => { });
        using var host = new HeadlessHost(scenes, "empty");
        host.Step(3);
        Time.timeScale = 0.5f;

        (int stored, KeyCode key, int frames, float scale) other = default;
        var thread = new Thread(() => other = (Prefs.Plain.GetInt("k", 0), Input.keyAsPointer, Time.frameCount, Time.timeScale));
        thread.Start();
        thread.Join();

        // The host took over the services this thread had already set up, which is why the stored
        // 7 is still readable.
        Assert.Same(host.World.Services, WorldServices.Current);
        Assert.Equal((7, KeyCode.None, 3, 0.5f), (Prefs.Plain.GetInt("k", 0), Input.keyAsPointer, Time.frameCount, Time.timeScale));
        // The second thread sees only defaults: nothing stored, Space as the key, frame 0 and
        // normal time scale.
        Assert.Equal((0, KeyCode.Space, 0, 1f), other);
        WorldServices.StartFresh();
    }
    /// <summary>
    /// Makes the services a component sees readable from outside, on whichever thread calls Read.
    /// </summary>
    sealed class ServicesProbe : Component
    {
        public WorldServices Read() => services;
    }

    /// <summary>
    /// One static object, but its value is held per world: the label set here reads as null on the
    /// other thread.
    /// </summary>
    static readonly WorldLocal<string> s_label = new();

    [Fact]
    public void A_component_reads_the_services_and_world_local_values_of_its_own_world_whichever_thread_asks()
    {
        WorldServices.StartFresh();
        var scenes = new SceneRegistry();
        scenes.Register("empty", () => { });
        using var host = new HeadlessHost(scenes, "empty");
        var probe = new GameObject("probe").AddComponent<ServicesProbe>();
        // A template belongs to no world, unlike the probe above, which joins the running one.
        var template = GameObject.CreateTemplate("template").AddComponent<ServicesProbe>();
        s_label.Value = "home";

        (WorldServices? own, WorldServices? thread, WorldServices? outside, WorldServices? copyOutside, string? label,
            string? threadLabel) seen = default;
        // with no world running there, a copy of the live probe is a template
        var other = new Thread(() => seen = (probe.Read(), WorldServices.Current, template.Read(),
            GameObject.Instantiate(probe.gameObject).GetComponent<ServicesProbe>()!.Read(), s_label.ValueIn(probe.Read()),
            s_label.Value));
        other.Start();
        other.Join();

        Assert.Same(host.World.Services, seen.own);
        Assert.NotSame(host.World.Services, seen.thread);
        // a component outside any world has no world of its own: it reads the asking thread's
        Assert.Same(seen.thread, seen.outside);
        Assert.Same(seen.thread, seen.copyOutside);
        // The same copy made on the world's own thread is a live object and so gets the host's
        // services.
        Assert.Same(host.World.Services, GameObject.Instantiate(probe.gameObject).GetComponent<ServicesProbe>()!.Read());
        Assert.Equal(("home", (string?)null), (seen.label, seen.threadLabel));
        WorldServices.StartFresh();
    }
}
