using System.Numerics;
using System.Runtime.CompilerServices;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;

namespace Tetherline.Tests.Support;

/// <summary>
/// A headless world holding the real road generator (scene data as in the game) and, on request, a camera with
/// its view box and the real car. Pools are emptied before and after, since their registry outlives worlds.
/// </summary>
public sealed class RoadFixture : IDisposable
{
    public readonly EngineFixture Engine;
    public LevelController Level = null!;
    public GameObject? CameraObject;
    public Car? Car;
    /// <summary>The parts built, handed from one builder to the next as the game scene's builder does.</summary>
    public readonly SceneParts Parts = new();

    public RoadFixture(int seed = 1, bool withCamera = false, bool withCar = false, Action<LevelController>? configure = null,
        bool withCore = false)
    {
        WorldServices.StartFresh();
        GameRandom.Seed(seed);
        Engine = new EngineFixture(fresh: false, build: () =>
        {
            if (withCore) GameScene.BuildCoreObjects(Parts);
            Level = Parts.level = GameScene.BuildRoadObjects(Parts);
            configure?.Invoke(Level);
            if (withCar) Car = GameScene.BuildCarObjects(Parts);
            if (withCamera) CameraObject = MakeCamera(new Vector3(0f, 3f, -11.5f));
        });
    }

    public World World => Engine.World;
    public void Step(int frames = 1) => Engine.Step(frames);
    /// <summary>Steps until <paramref name="condition"/> holds; fails naming it after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Engine.Host.StepUntil(condition, maxFrames, what);

    /// <summary>A camera like the game's: 16 units high, with a trigger view box tagged "MainCamera".</summary>
    public static GameObject MakeCamera(Vector3 at)
    {
        var go = new GameObject("Main Camera") { tag = Tags.MAIN_CAMERA };
        go.transform.localPosition = at;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(16f * Screen.Width / Screen.Height, 16f);
        return go;
    }

    /// <summary>Every active piece the generator has laid, in section order.</summary>
    public List<RoadPart> LivePieces()
    {
        var parts = new List<RoadPart>();
        World.FindComponents(parts);
        parts.Sort((a, b) => a.id.CompareTo(b.id));
        return parts;
    }

    public RoadPart? PieceWithId(int id)
    {
        foreach (var p in LivePieces()) if (p.id == id) return p;
        return null;
    }

    /// <summary>World bounds of every "Road" collider of a piece.</summary>
    public static List<Bounds2D> FloorBounds(RoadPart piece)
    {
        var boxes = new List<BoxCollider2D>();
        piece.gameObject.GetComponentsInChildren(boxes);
        var result = new List<Bounds2D>();
        foreach (var b in boxes) if (b.gameObject.CompareTag(Tags.ROAD)) result.Add(b.bounds);
        return result;
    }

    /// <summary>True when two sets of floor rectangles share area (touching edges do not count).</summary>
    public static bool FloorsIntersect(List<Bounds2D> a, List<Bounds2D> b, float tolerance = 1e-3f)
    {
        foreach (var x in a)
            foreach (var y in b)
            {
                float w = MathF.Min(x.Max.X, y.Max.X) - MathF.Max(x.Min.X, y.Min.X);
                float h = MathF.Min(x.Max.Y, y.Max.Y) - MathF.Max(x.Min.Y, y.Min.Y);
                if (w > tolerance && h > tolerance) return true;
            }
        return false;
    }

    public int CountLog(string text)
    {
        int n = 0;
        foreach (var e in Engine.LogSink.Entries) if (e.Text.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        Engine.Dispose();
        PoolManager.DisposeAll();
    }
}
