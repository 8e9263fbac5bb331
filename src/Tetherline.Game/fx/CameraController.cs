using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Fx;

/// <summary>Keeps the camera over the followed object, looking ahead the way it drives and widening the view with the
/// speed, so each post shows well before the car can hook it; shakes it at a crash; and sizes its trigger box to the
/// visible area, so others can ask by an overlap query whether something is on screen.</summary>
public sealed class CameraController : Component
{
    GameObject? _follow;
    BoxCollider2D? _colliderCamera;
    /// <summary>Look ahead of the car at rest, world units (the way it heads).</summary>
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
        _camera = cam;
        if (cam != null) _baseHalfHeight = cam.orthographicSize / MathF.Max(_zoom, 1f);
        if (cam == null || _colliderCamera == null)
        {
            Log.Error("CameraController: no camera or no view box; the view box keeps its size.");
            return;
        }
        Vector3 a = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        Vector3 b = cam.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0));
        // Canvas y runs down, so the corners' y difference is negative: the box takes its length.
        _colliderCamera.size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        _baseView = _colliderCamera.size / MathF.Max(_zoom, 1f);
    }

    // ---- the look ahead, the zoom and the crash shake ----
    /// <summary>Seconds the look ahead takes to swing round after the road turns (roads head every way).</summary>
    public float leadTurnSeconds = 0.3f;
    /// <summary>Extra look ahead for each unit per second of speed: the faster, the further ahead the view reaches.</summary>
    public float leadSeconds = 0.25f;
    /// <summary>Speed up to which the view keeps its size; beyond it the view widens with the speed.</summary>
    public float zoomSpeed = 9f;
    /// <summary>The widest the view gets, as a multiple of its size at rest.</summary>
    public float maxZoom = 2.6f;
    /// <summary>Seconds the zoom takes to settle on a new size.</summary>
    public float zoomSeconds = 0.45f;
    /// <summary>The next posts are kept in view once the car is this many seconds of driving from their reach.</summary>
    public float lookSeconds = 2.5f;
    /// <summary>World units kept between the car and the view's edge, and between a post kept in view and the edge.</summary>
    public float carMargin = 2.4f;
    public float postMargin = 1.2f;
    /// <summary>How many of the coming posts are kept in view at once.</summary>
    public const int PostsKeptInView = 2;
    /// <summary>How many of the next unreached posts are looked at for the car's reach, and of those near enough, for
    /// the view.</summary>
    const int PostsInReachAtMost = 4;
    const int PostsLookedAhead = 6;
    public float shakeSeconds = 0.35f;
    /// <summary>Largest shake offset, world units.</summary>
    public float shakeAmplitude = 0.28f;
    public float shakeHz = 28f;

    Vector2 _lead = Vector2.UnitY;
    float _zoom = 1f;
    Vector2 _baseView;
    float _baseHalfHeight;
    Camera? _camera;
    float _shakeLeft;
    float _shakePhase;
    bool _wasPlaying;
    Car? _car;
    // One list a world, kept across scene reloads (each scene's camera takes it up again): a reload makes none.
    static readonly WorldLocal<RoadPosts> s_posts = new(() => new RoadPosts());
    RoadPosts _posts = s_posts.Get();

    /// <summary>Shake offset of the last frame (zero when still).</summary>
    public Vector2 shakeOffset { get; private set; }
    public bool isShaking => _shakeLeft > 0f;
    /// <summary>The view's size now, as a multiple of its size at rest.</summary>
    public float zoom => _zoom;
    /// <summary>The coming posts the camera looks ahead to (the road generator reports them as it lays pieces).</summary>
    public RoadPosts posts => _posts;

    /// <summary>The car came within hook reach of a post on its level: how many seconds that post had been on
    /// screen (0 if it never showed). The run counters listen.</summary>
    public event Action<float>? onPostReached;

    /// <summary>Looks ahead to the posts of the road <paramref name="level"/> lays.</summary>
    public void WatchRoad(LevelController? level)
    {
        _watched = level;
        _posts.Watch(level);
    }

    LevelController? _watched;

    protected override void LateUpdate() => Follow();

    protected override void OnDestroy() => _posts.Stop(_watched);

    /// <summary>A short shake, strongest at once and fading out.</summary>
    public void Shake()
    {
        // reduced motion: the crash shows without the shake
        if (PlayOptions.In(services).reduceMotion) return;
        _shakeLeft = shakeSeconds;
        _shakePhase = 0f;
    }

    /// <summary>Stands over the followed object, looking ahead the way it drives (the snap's new heading once it lets
    /// go), further and wider the faster it goes, and framing the next posts in time to see them; every change is
    /// eased, so a turn never jumps the view. Shakes for a moment when the car crashes.</summary>
    public void Follow()
    {
        if (_follow == null || _follow.IsDestroyed) return;
        var t = _follow.transform;
        var p = t.position;
        WatchForCrash();
        float dt = services.Time.deltaTime;
        var car = _car;
        float speed = car != null ? car.currentSpeed : 0f;
        Vector2 heading = car != null && car.isAngleCorrecting ? MathUtil.UpFromAngle(car.rotationTarget) : t.up;
        if (heading.LengthSquared() < 0.5f) heading = _lead.LengthSquared() > 1e-6f ? Vector2.Normalize(_lead) : Vector2.UnitY;

        float zoomWanted = MathF.Max(1f, speed / MathF.Max(zoomSpeed, 1e-3f));
        Vector2 leadWanted = heading * (offsetY + leadSeconds * speed);
        FrameComingPosts(car, p.XY(), heading, speed, ref leadWanted, ref zoomWanted);
        zoomWanted = MathF.Min(zoomWanted, MathF.Max(1f, maxZoom));

        float kz = zoomSeconds > 0f ? MathUtil.Clamp01(dt / zoomSeconds) : 1f;
        _zoom += (zoomWanted - _zoom) * kz;
        float kl = leadTurnSeconds > 0f ? MathUtil.Clamp01(dt / leadTurnSeconds) : 1f;
        _lead = Vector2.Lerp(_lead, ClampLead(leadWanted, _zoom), kl);
        ApplyZoom();

        shakeOffset = Vector2.Zero;
        if (_shakeLeft > 0f)
        {
            float udt = services.Time.unscaledDeltaTime;
            _shakeLeft = MathF.Max(0f, _shakeLeft - udt);
            _shakePhase += udt * shakeHz * MathF.Tau;
            float fade = _shakeLeft / MathF.Max(shakeSeconds, 1e-3f);
            // Two detuned waves: a rattle that does not look like a swing.
            shakeOffset = new Vector2(MathF.Sin(_shakePhase), MathF.Cos(_shakePhase * 1.37f + 1f)) * (shakeAmplitude * fade);
        }
        var ahead = ClampLead(_lead, _zoom) + shakeOffset;
        pos = new Vector3(p.X + ahead.X, p.Y + ahead.Y, p.Z - Distance);
        transform.position = pos;
        NoteShownPosts();
    }

    /// <summary>Marks when each coming post first shows in the view just set, the one this frame draws.</summary>
    void NoteShownPosts()
    {
        var half = BaseHalfView * _zoom;
        float now = services.Time.time;
        for (int i = 0; i < _posts.Count; i++)
        {
            ref var e = ref _posts[i];
            if (e.seenAt < 0f && MathF.Abs(e.at.X - pos.X) <= half.X && MathF.Abs(e.at.Y - pos.Y) <= half.Y) e.seenAt = now;
        }
    }

    /// <summary>Half the view's width and height at rest.</summary>
    Vector2 BaseHalfView => _baseView.X > 0f ? _baseView * 0.5f
        : new Vector2(_baseHalfHeight > 0f ? _baseHalfHeight * Screen.Width / Screen.Height : 4.5f, _baseHalfHeight > 0f ? _baseHalfHeight : 8f);

    /// <summary>The look ahead, cut so the car keeps its margin from the view's edge.</summary>
    Vector2 ClampLead(Vector2 lead, float zoom)
    {
        var half = BaseHalfView * zoom;
        float mx = MathF.Max(0f, half.X - carMargin), my = MathF.Max(0f, half.Y - carMargin);
        return new Vector2(Math.Clamp(lead.X, -mx, mx), Math.Clamp(lead.Y, -my, my));
    }

    /// <summary>Moves (and widens) the wanted view so the next posts along the road show in good time: each
    /// one the car will reach within <see cref="lookSeconds"/> comes into the frame with the car.</summary>
    void FrameComingPosts(Car? car, Vector2 carAt, Vector2 heading, float speed, ref Vector2 lead, ref float zoom)
    {
        if (car == null) return;
        _posts.Prune();
        if (car.isPlaying) ReachPosts(car);
        float look = car._radiusSlingPointMax + MathF.Max(0f, lookSeconds) * MathF.Max(speed, 1f);
        // The area to show, relative to the car: the car with its margin, then each coming post with its own, in
        // road order. A later post behind the car joins only while the whole still fits the widest view: where the
        // road folds back, the post after next may lie behind, and framing it would turn the view from the next one.
        var half = BaseHalfView;
        float widest = MathF.Max(1f, maxZoom);
        Vector2 min = new(-carMargin), max = new(carMargin);
        int framed = 0;
        for (int i = 0, looked = 0; i < _posts.Count && framed < PostsKeptInView && looked < PostsLookedAhead; i++)
        {
            ref var e = ref _posts[i];
            if (e.reached) continue;
            // Every post still listed is on the road ahead (the generator hides a post once the car is past its piece).
            Vector2 rel = e.at.XY() - carAt;
            if (rel.LengthSquared() > look * look) continue;
            looked++;
            Vector2 lo = Vector2.Min(min, rel - new Vector2(postMargin)), hi = Vector2.Max(max, rel + new Vector2(postMargin));
            Vector2 span = (hi - lo) * 0.5f;
            if (framed > 0 && Vector2.Dot(rel, heading) < 0f && (span.X > half.X * widest || span.Y > half.Y * widest)) break;
            min = lo;
            max = hi;
            framed++;
        }
        if (framed == 0) return;
        Vector2 need = (max - min) * 0.5f;
        zoom = MathF.Max(zoom, MathF.Max(need.X / half.X, need.Y / half.Y));
        var view = half * MathF.Min(zoom, MathF.Max(1f, maxZoom));
        // The nearest centre to the wanted one that still shows the whole area (its middle when it cannot).
        lead.X = Fit(lead.X, min.X, max.X, view.X);
        lead.Y = Fit(lead.Y, min.Y, max.Y, view.Y);
    }

    /// <summary>Marks the posts on the car's level now within its hook reach, and tells how long each had shown.</summary>
    void ReachPosts(Car car)
    {
        Vector2 at = car.transform.position.XY();
        float reach = car._radiusSlingPointMax;
        float now = services.Time.time;
        // Only the next few along the road can be in reach (the rest are on other levels where the road crosses).
        for (int i = 0, looked = 0; i < _posts.Count && looked < PostsInReachAtMost; i++)
        {
            ref var e = ref _posts[i];
            if (e.reached) continue;
            looked++;
            if (Vector2.DistanceSquared(e.at.XY(), at) > reach * reach || !car.IsOnLevelOf(e.at.Z)) continue;
            e.reached = true;
            onPostReached?.Invoke(e.seenAt >= 0f ? now - e.seenAt : 0f);
        }
    }

    /// <summary>The centre nearest <paramref name="wanted"/> whose half-width <paramref name="half"/> covers lo..hi,
    /// or the middle of lo..hi when it cannot.</summary>
    static float Fit(float wanted, float lo, float hi, float half)
    {
        float from = hi - half, to = lo + half;
        return from <= to ? MathF.Min(MathF.Max(wanted, from), to) : (lo + hi) * 0.5f;
    }

    /// <summary>Sizes the camera and its view box to the zoom.</summary>
    void ApplyZoom()
    {
        if (_camera == null) return;
        _camera.orthographicSize = _baseHalfHeight * _zoom;
        if (_colliderCamera != null && _baseView.X > 0f)
        {
            var size = _baseView * _zoom;
            if (size != _colliderCamera.size) _colliderCamera.size = size;
        }
    }

    void WatchForCrash()
    {
        if (_car == null || _car.IsDestroyed || _car.gameObject != _follow) _car = _follow!.GetComponent<Car>();
        if (_car == null) return;
        bool playing = _car.isPlaying;
        // the car's own state machine: the camera shakes when a run ends in a crash
        var gc = _car.parts?.flow;
        if (_wasPlaying && !playing && gc != null && gc.state == states.DEATH) Shake();
        _wasPlaying = playing;
    }
}
