using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>Where the car stands when the scene opens: on the first straight, riding half a level above it.</summary>
    internal static readonly Vector3 CarStart = new(0f, 2f, -1.5f);
    internal static readonly Vector2 CarColliderSize = new(1.0f, 1.8f);

    // The difficulty curve (measured with the human-profile bot over 100 seeds, tools/difficulty-sweep.py, table in
    // docs/DIFFICULTY.md): a start brisk enough to need a player's timing from the first bend, 1 % more at every level-up
    // (a person's reaction does not grow with the speed, so a gentle climb keeps every level worth playing), a top
    // speed past which the steps of a frame would outrun the tightest bend, and a level-up rush whose extra speed is
    // gone within a second.
    internal const float CarSpeed = 8.6f;
    internal const float CarForce = 10f;
    internal const float LevelUpBoost = 1.4f;
    internal const float LevelUpSpeedup = 1.01f;
    internal const float TopSpeed = 16f;

    /// <summary>The car, its art, rope, trails, smoke and sounds; it works with the road generator, the score keeper,
    /// the sounds and the HUD of <paramref name="parts"/> (the road generator is handed the car).</summary>
    internal static Car BuildCarObjects(SceneParts? parts = null)
    {
        var go = new GameObject("Car", null, componentCapacity: 10, childCapacity: 5) { tag = Tags.PLAYER };
        go.transform.localPosition = CarStart;

        go.AddComponent<Rigidbody2D>();
        var joint = go.AddComponent<DistanceJoint2D>();
        joint.maxDistanceOnly = true;
        joint.enabled = false;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = CarColliderSize;
        go.AddComponent<FaceUp>();

        var car = go.AddComponent<Car>();
        car.parts = parts;
        if (parts?.level != null) parts.level.car = car;
        car.speed = CarSpeed;
        car.force = CarForce;
        car.angleSpeed = 6f;
        car.levelUpBoost = LevelUpBoost;
        car.levelUpSpeedup = LevelUpSpeedup;
        car.topSpeed = TopSpeed;

        // The rope: drawn just above the car and the pivot.
        var rope = go.AddComponent<LineRenderer>();
        rope.width = 0.11f;
        rope.color = new Color(1f, 0.93f, 0.74f);
        rope.depthBias = -0.05f;
        rope.positionCount = 0;
        car.lineRenderer = rope;

        var spriteGo = new GameObject("CarSprite", go.transform, componentCapacity: 3, childCapacity: 2);
        var sprite = spriteGo.AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(1.1f, 1.95f);
        spriteGo.AddComponent<CarSprite>().parts = parts;
        ShadowLight.Add(spriteGo, ShadowLight.CarHeight, true);
        BuildBridgeGhost(go, spriteGo, sprite, parts);
        car.carSpriteTransform = spriteGo.transform;

        car.trails = TrailTemplate.Value;
        car.particleSmoke = BuildExhaust(go.transform);
        car.particleDrift = BuildDriftSmoke(go.transform);
        car.particleDeath = BuildCrashBurst(go.transform);

        car.crash_audio = Sound(go, SoundSynth.Crash(), CrashVolume, false);
        car.screech_audio = Sound(go, SoundSynth.Screech(), ScreechVolume, true);
        car.screechVolume = ScreechVolume;
        car.swoosh_audio = Sound(go, SoundSynth.Swoosh(), SwooshVolume, false);
        return car;
    }

    /// <summary>The car's outline, drawn over everything while a bridge hides the car.</summary>
    static void BuildBridgeGhost(GameObject car, GameObject spriteGo, SpriteRenderer carSprite, SceneParts? parts)
    {
        var ghost = Holding<BridgeOutlineRenderer>("BridgeGhost", spriteGo.transform);
        ghost.carSprite = carSprite;
        // In front of every level of road.
        ghost.depthBias = -1000f;
        ghost.enabled = false;
        var watcher = car.AddComponent<BridgeGhost>();
        watcher.ghost = ghost;
        watcher.level = parts?.level;
        watcher.manager = parts?.manager;
    }

    static AudioSource Sound(GameObject go, AudioClip clip, float volume, bool loop)
    {
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.loop = loop;
        return source;
    }

    /// <summary>The skid-trail template, made once and shared by every load of the scene (and every world): its pool
    /// keeps its copies across loads, so a run after a reload lays the trails the last one grew.</summary>
    static readonly Lazy<GameObject> TrailTemplate = new(() =>
    {
        var template = BuildTrailTemplate();
        PoolManager.KeepAcrossLoads(template);
        return template;
    });

    /// <summary>The skid-trail template: two tyre marks under the rear wheels, its position their place under the car
    /// (in the car's frame). It stays switched off outside every scene; the car lays copies of it from the pool.</summary>
    static GameObject BuildTrailTemplate()
    {
        var trails = GameObject.CreateTemplate("Trails");
        trails.transform.localPosition = new Vector3(0f, -0.58f, 0f);
        trails.AddComponent<TrailDisabler>();
        for (int i = 0; i < 2; i++)
        {
            var mark = new GameObject(i == 0 ? "TrailL" : "TrailR", trails.transform, componentCapacity: 2, childCapacity: 0);
            mark.transform.localPosition = new Vector3(i == 0 ? -0.4f : 0.4f, 0f, 0f);
            var trail = mark.AddComponent<TrailRenderer>();
            trail.width = 0.2f;
            trail.time = 2.5f;
            trail.minVertexDistance = 0.12f;
            trail.capacity = 160;
            trail.color = new Color(0.06f, 0.06f, 0.08f, 0.5f);
            // Under the car, above the road it was laid on.
            trail.depthBias = 0.4f;
            mark.AddComponent<TrailReset>();
        }
        trails.SetActive(false);
        return trails;
    }

    static ParticleEffect BuildExhaust(Transform car)
    {
        var go = new GameObject("Smoke", car, componentCapacity: 1, childCapacity: 0);
        go.transform.localPosition = new Vector3(0.26f, -0.98f, 0f);
        var fx = go.AddComponent<ParticleEffect>();
        fx.capacity = 32;
        fx.emissionRate = 16f;
        fx.directionAngle = 180f;
        fx.spreadAngle = 30f;
        fx.startSpeedMin = 0.6f;
        fx.startSpeedMax = 1.3f;
        fx.lifetime = 0.55f;
        fx.lifetimeVariation = 0.3f;
        fx.startSize = 0.16f;
        fx.endSize = 0.5f;
        fx.startColor = new Color(0.86f, 0.87f, 0.9f, 0.45f);
        fx.endColor = new Color(0.86f, 0.87f, 0.9f, 0f);
        fx.drag = 1.5f;
        fx.playOnEnable = true;
        fx.depthBias = 0.05f;
        fx.seed = 11;
        return fx;
    }

    /// <summary>Drift smoke blows out of the bend: back and to the left for a right-hand turn, mirrored for a left one.</summary>
    static ParticleEffect BuildDriftSmoke(Transform car)
    {
        var go = new GameObject("DriftSmoke", car, componentCapacity: 1, childCapacity: 0);
        go.transform.localPosition = new Vector3(0f, -0.7f, 0f);
        var fx = go.AddComponent<ParticleEffect>();
        fx.capacity = 96;
        fx.emissionRate = 42f;
        fx.directionAngle = 125f;
        fx.spreadAngle = 50f;
        fx.startRadius = 0.35f;
        fx.startSpeedMin = 1f;
        fx.startSpeedMax = 2.6f;
        fx.lifetime = 0.9f;
        fx.lifetimeVariation = 0.35f;
        fx.startSize = 0.35f;
        fx.endSize = 1.15f;
        fx.startColor = new Color(0.94f, 0.94f, 0.97f, 0.5f);
        fx.endColor = new Color(0.94f, 0.94f, 0.97f, 0f);
        fx.drag = 2f;
        fx.depthBias = 0.1f;
        fx.seed = 23;
        return fx;
    }

    static ParticleEffect BuildCrashBurst(Transform car)
    {
        var go = new GameObject("CrashBurst", car, componentCapacity: 1, childCapacity: 0);
        go.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        var fx = go.AddComponent<ParticleEffect>();
        // Big and slow enough to read for the moment before the continue card comes in.
        fx.capacity = 72;
        fx.burstCount = 68;
        fx.emissionRate = 0f;
        fx.spreadAngle = 360f;
        fx.startRadius = 0.3f;
        fx.startSpeedMin = 2.5f;
        fx.startSpeedMax = 9f;
        fx.lifetime = 1.1f;
        fx.lifetimeVariation = 0.35f;
        fx.startSize = 0.42f;
        fx.endSize = 0.06f;
        fx.startColor = new Color(1f, 0.82f, 0.32f, 1f);
        fx.endColor = new Color(0.85f, 0.25f, 0.12f, 0f);
        fx.drag = 3f;
        fx.depthBias = -0.1f;
        fx.seed = 37;
        return fx;
    }
}
