/*
 * Supplies small building blocks for tests of the generator's rules: bare templates, trigger
 * boxes, and a world whose level uses templates chosen by the test. RuleFixture sets up the level
 * inside the engine's scene callback and runs one frame, after which a test prepares and lays
 * pieces through Level. The pools and the game's random source are static, so the fixture resets
 * both before building its world.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

/// <summary>Bare piece templates for the generator's rules: a direction, a weight, check corners and an exit.</summary>
public static class TestTemplates
{
    /// <summary>
    /// Without an exit the "out" child stays at the piece's own origin, which makes a piece of zero
    /// length: the next one starts at the same spot. The check corners are local to the piece, and
    /// exitHeading is in degrees.
    /// </summary>
    public static RoadPart Make(string name, int direction, int weight, Vector2 check1, Vector2 check2, Vector2? exit = null, float exitHeading = 0f)
    {
        var root = GameObject.CreateTemplate(name);
        root.tag = Tags.ROAD;
        var part = root.AddComponent<RoadPart>();
        part._direction = direction;
        part._spawnChance = weight;
        var c1 = new GameObject("check1", root.transform);
        c1.transform.localPosition = new Vector3(check1, 0f);
        var c2 = new GameObject("check2", root.transform);
        c2.transform.localPosition = new Vector3(check2, 0f);
        part._check1 = c1.transform;
        part._check2 = c2.transform;
        var entry = new GameObject("In", root.transform);
        var box = entry.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        part._colliderIn = entry.AddComponent<ColliderChecker>();
        var o = new GameObject("out", root.transform);
        o.transform.localPosition = new Vector3(exit ?? Vector2.Zero, 0f);
        o.transform.localRotation = exitHeading;
        return part;
    }

    /// <summary>A static trigger box tagged "Road" (or another tag) in the running world.</summary>
    public static GameObject Blocker(Vector2 min, Vector2 max, string tag = Tags.ROAD, Transform? parent = null)
    {
        var go = new GameObject("Blocker", parent) { tag = tag };
        if (parent == null) go.transform.localPosition = Vector3.Zero;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        var p = go.transform.position;
        // min and max are world coordinates, so the object's own position is taken off. For
        // corners (0, 0) and (2, 4) and an object at (1, 1), the centre (1, 2) becomes the offset
        // (0, 1).
        box.offset = (min + max) * 0.5f - new Vector2(p.X, p.Y);
        box.size = max - min;
        return go;
    }
}

/// <summary>A world with a generator over hand-picked templates. The start run uses a zero-length straight, so the
/// cursor stays at the origin heading up and every candidate's area is where the test expects it.</summary>
public sealed class RuleFixture : IDisposable
{
    public readonly EngineFixture Engine;
    public LevelController Level = null!;
    public readonly List<RoadPart> Templates;

    public RuleFixture(List<RoadPart> templates, int seed = 3, RoadPart? levelup = null, int partsToLevelUp = 20, Action<LevelController>? build = null)
    {
        PoolManager.DisposeAll();
        GameRandom.Seed(seed);
        Templates = templates;
        Engine = new EngineFixture(() =>
        {
            var cursor = new GameObject("RoadChecker").AddComponent<RoadChecker>();
            var go = new GameObject("LevelController");
            Level = go.AddComponent<LevelController>();
            Level.roadTemplates = templates;
            Level.roadTemplateLevelup = levelup;
            Level.roadChecker = cursor;
            Level.blocksBeforeCar = 0;
            Level.blocksAfterCar = 3;
            Level.partsToLevelUp = partsToLevelUp;
            // Runs last, so a test can override any setting above, yet still before the first
            // frame starts the level.
            build?.Invoke(Level);
        });
        Engine.Step(1);
    }

    /// <summary>
    /// Fallbacks are counted from the log, where the level writes NO_PIECE_FITS, so the total
    /// includes those of the start-up frame.
    /// </summary>
    public int CountFallbacks()
    {
        int n = 0;
        foreach (var e in Engine.LogSink.Entries) if (e.Text.Contains(LevelController.NO_PIECE_FITS, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// The pools are emptied here too, so that copies from this world don't reach a later test that
    /// uses another fixture.
    /// </summary>
    public void Dispose()
    {
        Engine.Dispose();
        PoolManager.DisposeAll();
    }
}
