using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;

namespace Tetherline.Game.Fx;

/// <summary>Keeps the camera over the followed object, looking ahead the way it drives, shakes it at a crash, and sizes its trigger box to the visible area, so others can
/// ask by an overlap query whether something is on screen.</summary>
public sealed class CameraController : Component
{
    GameObject? _follow;
    BoxCollider2D? _colliderCamera;
    public float offsetY = 1f;
    public Vector3 pos;

    /// <summary>Depth distance between the followed object and the camera.</summary>
    public const float Distance = 10f;

    /// <summary>The object the camera stands over (the car).</summary>
    public GameObject? followed { get => _follow; internal set => _follow = value; }
    /// <summary>The trigger box sized to the visible area.</summary>
    public BoxCollider2D? colliderCamera { get => _colliderCamera; internal set => _colliderCamera = value; }

    protected override void Start()
    {
        var cam = GetComponent<Camera>() ?? Camera.main;
        if (cam == null || _colliderCamera == null)
        {
            Log.Error("CameraController: no camera or no view box; the view box keeps its size.");
            return;
        }
        Vector3 a = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        Vector3 b = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 0));
        // Canvas y runs down, so the corners' y difference is negative: the box takes its length.
        _colliderCamera.size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    // ---- the look ahead and the crash shake ----
    /// <summary>Seconds the look ahead takes to swing round after the road turns (roads head every way).</summary>
    public float leadTurnSeconds = 0.45f;
    public float shakeSeconds = 0.35f;
    /// <summary>Largest shake offset, world units.</summary>
    public float shakeAmplitude = 0.28f;
    public float shakeHz = 28f;

    Vector2 _lead = Vector2.UnitY;
    float _shakeLeft;
    float _shakePhase;
    bool _wasPlaying;
    Car? _car;

    /// <summary>Shake offset of the last frame (zero when still).</summary>
    public Vector2 shakeOffset { get; private set; }
    public bool isShaking => _shakeLeft > 0f;

    protected override void LateUpdate() => Follow();

    /// <summary>A short shake, strongest at once and fading out.</summary>
    public void Shake()
    {
        // reduced motion: the crash shows without the shake
        if (PlayOptions.In(services).reduceMotion) return;
        _shakeLeft = shakeSeconds;
        _shakePhase = 0f;
    }

    /// <summary>Stands over the followed object, <see cref="offsetY"/> ahead of it the way it drives (eased round after
    /// a turn) and <see cref="Distance"/> nearer; shakes for a moment when the car crashes.</summary>
    public void Follow()
    {
        if (_follow == null || _follow.IsDestroyed) return;
        var t = _follow.transform;
        var p = t.position;
        Vector2 heading = t.up;
        if (heading.LengthSquared() > 0.5f)
        {
            float k = leadTurnSeconds > 0f ? MathUtil.Clamp01(services.Time.deltaTime / leadTurnSeconds) : 1f;
            _lead = Vector2.Lerp(_lead, heading, k);
        }
        WatchForCrash();
        shakeOffset = Vector2.Zero;
        if (_shakeLeft > 0f)
        {
            float dt = services.Time.unscaledDeltaTime;
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            _shakePhase += dt * shakeHz * MathF.Tau;
            float fade = _shakeLeft / MathF.Max(shakeSeconds, 1e-3f);
            // Two detuned waves: a rattle that does not look like a swing.
            shakeOffset = new Vector2(MathF.Sin(_shakePhase), MathF.Cos(_shakePhase * 1.37f + 1f)) * (shakeAmplitude * fade);
        }
        var ahead = _lead * offsetY + shakeOffset;
        pos = new Vector3(p.X + ahead.X, p.Y + ahead.Y, p.Z - Distance);
        transform.position = pos;
    }

    void WatchForCrash()
    {
        if (_car == null || _car.IsDestroyed || _car.gameObject != _follow) _car = _follow!.GetComponent<Car>();
        if (_car == null) return;
        bool playing = _car.isPlaying;
        var gc = GameplayController.instanceIn(services);
        if (_wasPlaying && !playing && gc != null && gc.state == states.DEATH) Shake();
        _wasPlaying = playing;
    }
}
