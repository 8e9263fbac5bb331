using System.Numerics;
using System.Runtime.CompilerServices;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Physics;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;
using Tetherline.Game.UI;

namespace Tetherline.Tests.Support;

/// <summary>
/// The real game scene on the headless host, with helpers to put the car somewhere quiet, away from the road,
/// and to set out sling points, walls, markers and stars around it.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public readonly MemoryLogSink LogSink = new();
    public HeadlessHost Host { get; }

    /// <summary>Far from the road the generator lays, so nothing but the test's own objects meet the car.</summary>
    public static readonly Vector3 Quiet = new(5000f, 5000f, -1.5f);

    /// <summary>The store page and contact address a release build names (tests play such a build unless they say not).</summary>
    public const string TestStoreUrl = "https://store.invalid/tetherline";
    public const string TestContactEmail = "players@tetherline.invalid";

    /// <param name="host">The host activity behind the SDK bridge, if the test stands one in.</param>
    /// <param name="setUp">Runs on the world's fresh services before the scene starts (a sound file, a launcher).</param>
    /// <param name="links">True: the build names a store page and a contact address (the rate and contact buttons show);
    /// false: a build that names none.</param>
    public GameWorld(float step = 1f / 60f, int seed = 1, IHostActivity? host = null, Action? setUp = null, bool links = true)
    {
        WorldServices.StartFresh();
        GameLinks.StoreUrl = links ? TestStoreUrl : "";
        GameLinks.ContactEmail = links ? TestContactEmail : "";
        HostActivity.Current = host;
        Log.AddSink(LogSink);
        setUp?.Invoke();
        GameRandom.Seed(seed);
        Host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, step);
        Step(2);
    }

    public World World => Host.World;

    /// <summary>The scene object of that name, active or not.</summary>
    public GameObject Named(string name) => NamedOrNull(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>The scene object of that name, active or not; null when the scene has none.</summary>
    public GameObject? NamedOrNull(string name)
    {
        for (int i = 0; i < World.RootCount; i++)
        {
            var found = Find(World.GetRoot(i).transform, name);
            if (found != null) return found.gameObject;
        }
        return null;
    }

    static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = Find(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }
    public ScriptedInput Input => Host.Input;
    public Car Car => Tetherline.Game.Cars.Car.instance ?? throw new InvalidOperationException("no car");
    public UIController Hud => UIController.instance ?? throw new InvalidOperationException("no HUD");
    public GameplayController Flow => GameplayController.instance ?? throw new InvalidOperationException("no state machine");
    public LevelController Level => LevelController.instance ?? throw new InvalidOperationException("no road");
    public ScoreHandler Score => ScoreHandler.instance ?? throw new InvalidOperationException("no score keeper");
    public GUIManager Screens => GUIManager.instance ?? throw new InvalidOperationException("no screens");
    public float HeightDelta => Level.heightDelta;

    public void Step(int frames = 1) => Host.Step(frames);
    /// <summary>Steps until <paramref name="condition"/> holds; fails naming it after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Host.StepUntil(condition, maxFrames, what);

    /// <summary>Starts a run through the main menu's play button.</summary>
    public void StartRun()
    {
        Screens.mainMenuGUI!.playButton!.Click();
        Step(1);
    }

    /// <summary>Puts the car at a pose, standing still (no target speed either), so only the test moves it.</summary>
    public void Park(Vector3 position, float rotation = 0f)
    {
        var car = Car;
        car.speed = 0f;
        car._cForce = 0f;
        car.transform.position = position;
        car.transform.rotation = rotation;
        car.rb!.velocity = Vector2.Zero;
    }

    /// <summary>Puts the car at a pose already going at the given speed, as if its ramp were over, so a test of a
    /// moving car need not first drive the ramp (and end up somewhere else).</summary>
    public Car Cruise(Vector3 spot, float speed, float rotation = 0f)
    {
        Park(spot, rotation);
        var car = Car;
        car.speed = speed;
        car._cForce = speed;
        return car;
    }

    /// <summary>Starts a run and puts the car at a spot, already going at the given speed (no ramp).</summary>
    public Car DriveFrom(Vector3 spot, float speed, float rotation = 0f)
    {
        StartRun();
        return Cruise(spot, speed, rotation);
    }

    /// <summary>A pivot with a square trigger zone around it, as the road's bends carry.</summary>
    public GameObject AddPivot(Vector3 position, float zone = 8f) => AddBox(Tags.SLING_POINT, position, new Vector2(zone, zone));

    /// <summary>A pivot in hook reach of a car heading up from <paramref name="spot"/>: just ahead on its left, its
    /// zone wide enough that the first press hooks it (the drifting tests' set-up).</summary>
    public GameObject AddPivotBeside(Vector3 spot) => AddPivot(spot + new Vector3(-1.9f, 0.5f, 1.5f), zone: 12f);

    /// <summary>One step for the car to see the pivot, then the rope pressed and held for <paramref name="frames"/> steps.</summary>
    public void HookFor(int frames)
    {
        Step();
        Press();
        Step(frames);
    }

    public GameObject AddBox(string tag, Vector3 position, Vector2 size)
    {
        var go = new GameObject("Test" + tag) { tag = tag };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        return go;
    }

    /// <summary>The car's one touch, mid-screen, held from the next step on (no frame runs here; the
    /// <see cref="Pressing"/> helpers on <see cref="Host"/> press, hold and release with their frames).</summary>
    public void Press() => Input.PointerDown(360, 640);
    public void Release() => Input.PointerUp();

    public bool Logged(string text) => LogSink.Contains(text);

    public void Dispose()
    {
        Host.Dispose();
        Log.ClearSinks();
    }
}
