using System.Collections;
using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Cars;

/// <summary>
/// The player's car. It drives up its own axis on its own; a press inside a sling point's zone hooks it to the
/// pivot, and once the pivot falls behind its side it drifts around it. A release unhooks it, judges the exit
/// and snaps the heading to the nearest multiple of 90°.
/// </summary>
public sealed class Car : SingletonMono<Car>
{
    // ---- scene data ----
    Transform? _carSpriteTransform;
    public float speed = 7f;
    public float force = 6f;
    public float angleSpeed = 6f;
    /// <summary>Share of its target speed the car runs at along a level-up piece (the ramp then brings it back).</summary>
    public float levelUpBoost = 2f;
    GameObject? _trails;
    ParticleEffect? _particleSmoke;
    ParticleEffect? _particleDrift;
    ParticleEffect? _particleDeath;
    internal float _perfectDriftDistance = 1.9f;
    internal float _perfectDriftDelta = 0.5f;
    internal float _slingLineSpeed = 5f;
    internal float _radiusSlingPointMax = 3.28f;
    internal float _driftAngleMultiplier = 0.2f;
    internal float _driftAngleSpeed = 100f;
    public AudioSource? crash_audio, screech_audio, swoosh_audio;
    LineRenderer? _lineRenderer;

    /// <summary>The sprite's object: it leans toward the pivot while the car is hooked.</summary>
    public Transform? carSpriteTransform { get => _carSpriteTransform; internal set => _carSpriteTransform = value; }
    /// <summary>The skid-trail template; the car lays pooled copies of it while it drifts.</summary>
    public GameObject? trails { get => _trails; internal set => _trails = value; }
    /// <summary>The exhaust, on while the car drives.</summary>
    public ParticleEffect? particleSmoke { get => _particleSmoke; internal set => _particleSmoke = value; }
    /// <summary>The smoke blown out of a drift.</summary>
    public ParticleEffect? particleDrift { get => _particleDrift; internal set => _particleDrift = value; }
    /// <summary>The burst at a crash.</summary>
    public ParticleEffect? particleDeath { get => _particleDeath; internal set => _particleDeath = value; }
    /// <summary>The rope drawn from the car to the pivot.</summary>
    public LineRenderer? lineRenderer { get => _lineRenderer; internal set => _lineRenderer = value; }

    // ---- run state ----
    internal Rigidbody2D? rb;
    internal DistanceJoint2D? _distanceJoint;
    internal int _perfectSlings;
    internal float _cForce;
    public float angleTest;
    public bool isPlaying;
    public bool isDetectedSlingPoint;
    internal Transform? _slingPoint;
    internal bool _isSlingCheckedPerfect;
    public bool isRotate;
    internal bool _isLineShow;
    public float angleCorrection;
    public float rotationTarget;
    public bool isAngleCorrecting;
    internal GameObject? _trailsCurrent;
    internal bool _isTrailsOn;
    internal bool _isCarSpriteRotate;

    float rotTmp;
    Action<states>? _stateHandler;
    GameplayController? _stateSource;

    static readonly Vector3 Mirrored = new(-1f, 1f, 1f);

    // ---- tuning ----
    /// <summary>Depth, in road levels, within which a wall, post or star is on the car's own level: the road it
    /// rides and the next piece it climbs onto, half a level either side.</summary>
    const float ON_LEVEL = 0.51f;
    /// <summary>Depth, in road levels, within which a height-change marker lifts the car: the markers of its own road
    /// and of the next piece up are half a level away, those of road crossing over it a level and a half or more.</summary>
    const float HEIGHT_CHANGE_REACH = 1.1f;
    /// <summary>The car rides this share of a level above its road, so it is drawn over its own floor.</summary>
    const float RIDE_HEIGHT = 0.5f;
    /// <summary>Target speed factor at each level-up piece: 10 % faster.</summary>
    const float LEVEL_UP_SPEEDUP = 1.1f;
    /// <summary>Degrees off a level-up piece's line at which the car has left its run.</summary>
    const float LEVEL_UP_OFF_AXIS = 45f;
    /// <summary>Share per second of its distance from a level-up piece's centre line by which the car is pulled in
    /// (capped at all of it in one frame).</summary>
    const float LEVEL_UP_CENTRING = 1f;
    /// <summary>Units per second within which a car above its target speed settles on it rather than stepping down past it.</summary>
    const float SPEED_SETTLE = 0.05f;
    /// <summary>Degrees between the car's heading and the pivot past which the pivot is behind the car's side: the drift.</summary>
    const float DRIFT_ANGLE = 90f;
    /// <summary>A release snaps the heading to the nearest multiple of this many degrees.</summary>
    const float SNAP_STEP = 90f;
    const float HALF_SNAP_STEP = SNAP_STEP / 2f;
    /// <summary>Degrees from the snap target within which the snap is already done.</summary>
    const float SNAP_DONE = 0.01f;
    /// <summary>Depth the rope is drawn in front of the car and the pivot, so neither covers it.</summary>
    const float ROPE_LIFT = 0.02f;
    /// <summary>Width in degrees of the heading sectors a release is sorted into, to pick the axis along which its
    /// sideways distance from the pivot is measured.</summary>
    const float EXIT_SECTOR = 45f;
    const float QUARTER_TURN = 90f;
    const float HALF_TURN = 180f;
    const float FULL_TURN = 360f;

    // ---- what the car reports (the run counters listen) ----
    /// <summary>A judged release was perfect.</summary>
    public event Action? onPerfectRelease;
    /// <summary>The car took a level-up piece.</summary>
    public event Action? onLevelUp;
    /// <summary>The car crashed: the run is over unless it is continued.</summary>
    public event Action? onCrash;

    /// <summary>The pivot of the zone the car is in, or null.</summary>
    public Transform? slingPoint => _slingPoint;
    public float currentSpeed => _cForce;
    public int perfectSlings => _perfectSlings;
    /// <summary>The sling rope (the car's distance joint): enabled while hooked, its length the hooked distance.</summary>
    public DistanceJoint2D? distanceJoint => _distanceJoint;
    /// <summary>Whether the release from the current pivot has been judged already.</summary>
    public bool isSlingCheckedPerfect => _isSlingCheckedPerfect;
    /// <summary>Whether the rope is drawn.</summary>
    public bool isLineShow => _isLineShow;
    /// <summary>The trail laid by the current drift (kept after it ends, until the next one takes a trail).</summary>
    public GameObject? trailsCurrent => _trailsCurrent;

    /// <summary>The heading, 0..360. The car is a root object, so its own rotation is exact (the world value is
    /// worked back out of a matrix, which can move a heading of exactly 22.5 to 22.500002).</summary>
    float heading => transform.parent == null ? transform.localRotation : transform.rotation;

    float heightDelta
    {
        get
        {
            var level = LevelController.instance;
            return level != null ? level.heightDelta : LevelController.DEFAULT_HEIGHT_DELTA;
        }
    }

    protected override void Awake()
    {
        if (_particleSmoke != null) _particleSmoke.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        _distanceJoint = GetComponent<DistanceJoint2D>();
        if (rb == null) Log.Error("Car: no Rigidbody2D on " + name + "; the car cannot move.");
        StartCoroutine(CarSpriteRotation());
        _stateSource = GameplayController.instance;
        if (_stateSource == null)
        {
            Log.Error("Car: no game-state machine; the car never starts.");
            return;
        }
        _stateHandler = OnStateChanged;
        _stateSource.onSatateChanged += _stateHandler;
    }

    // The snap's routine stops with the car, mid-pass: left set, the flag would tell every later release that a snap
    // still runs, and the car would never snap again.
    protected override void OnDisable() => isAngleCorrecting = false;

    protected override void OnDestroy()
    {
        // The state machine outlives the scene: leave no handler of a dead car behind.
        if (_stateSource != null && _stateHandler != null && !_stateSource.IsDestroyed)
            _stateSource.onSatateChanged -= _stateHandler;
        _stateSource = null;
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            SetSmokeActive(false);
            return;
        }
        SetSmokeActive(true);
        if (rb == null) return;
        if (_heldForResume)
        {
            // Put back by a continue: standing at the saved pose until the countdown ends or the player presses.
            rb.velocity = Vector2.Zero;
            return;
        }

        var world = services;
        float dt = world.Time.deltaTime;
        if (_cForce < speed)
        {
            _cForce += force * dt;
        }
        else if (_cForce > speed)
        {
            if (MathF.Abs(speed - _cForce) < SPEED_SETTLE) _cForce = speed;
            else _cForce -= force * dt;
        }

        rb.velocity = transform.up * _cForce;

        // The press that ended a countdown only starts the car; neither it nor its release hooks or is judged.
        // A press that lands on a button (pause, how to play) is the button's, not the rope's.
        bool down = world.Input.GetPrimaryDown() && world.Time.frameCount != _resumedByPressFrame && UIInput.capturedButton == null;
        bool up = world.Input.GetPrimaryUp();
        if (up && _ignoreNextRelease)
        {
            _ignoreNextRelease = false;
            up = false;
        }
        if (down && isDetectedSlingPoint) Attach();
        if (up) Detach();

        if (!isRotate)
        {
            if (screech_audio != null && screech_audio.isPlaying) screech_audio.Stop();
            return;
        }
        if (screech_audio != null && !screech_audio.isPlaying) screech_audio.Play();

        // The pivot may have been cleared while hooked (the car left its zone): nothing to swing around.
        var pivot = _slingPoint;
        if (pivot == null || _distanceJoint == null) return;

        Vector2 carPos = transform.position.XY();
        Vector2 toPivot = pivot.position.XY() - carPos;
        angleTest = MathUtil.Angle(transform.up, toPivot);
        float d = toPivot.Length();
        if (d < _distanceJoint.distance) _distanceJoint.distance = d;

        if (angleTest > DRIFT_ANGLE)
        {
            if (!_isTrailsOn)
            {
                SetTrails(true);
                _particleDrift?.Play();
            }
            float z0 = heading;
            rb.LookAt2D(pivot);
            rotTmp = heading - z0;
            if (rotTmp > HALF_TURN) rotTmp -= FULL_TURN;
            if (rotTmp < -HALF_TURN) rotTmp += FULL_TURN;
            if (_particleDrift != null) _particleDrift.transform.localScale = rotTmp > 0f ? Mirrored : Vector3.One;
        }
    }

    void SetSmokeActive(bool on)
    {
        if (_particleSmoke == null) return;
        var go = _particleSmoke.gameObject;
        if (go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>Hooks to the current pivot when it is near enough.</summary>
    public void Attach()
    {
        var pivot = _slingPoint;
        if (pivot == null) return;
        Vector2 pivotPos = pivot.position.XY();
        float d = Vector2.Distance(transform.position.XY(), pivotPos);
        if (d > _radiusSlingPointMax) return;

        isAngleCorrecting = false;
        isRotate = true;
        if (_distanceJoint != null)
        {
            _distanceJoint.connectedAnchor = pivotPos;
            _distanceJoint.distance = d;
            _distanceJoint.enabled = true;
        }
        _isLineShow = true;
        swoosh_audio?.Play();
        StartCoroutine(ShowLine());
    }

    /// <summary>Unhooks, judges the exit from the current pivot once, starts the heading snap and ends the drift.</summary>
    public void Detach()
    {
        _isLineShow = false;
        if (_lineRenderer != null) _lineRenderer.positionCount = 0;

        isRotate = false;
        if (_distanceJoint != null) _distanceJoint.enabled = false;

        float rotation = heading;
        float c = rotation % SNAP_STEP;
        if (c < 0f) c += SNAP_STEP;
        if (MathF.Abs(c / HALF_SNAP_STEP) > 1f) c -= SNAP_STEP;
        angleCorrection = c;
        rotationTarget = rotation - c;

        if (_slingPoint != null && !_isSlingCheckedPerfect)
        {
            if (IsSlingExitPerfect())
            {
                _perfectSlings++;
                onPerfectRelease?.Invoke();
            }
            else
            {
                _perfectSlings = 0;
            }
            var hud = UIController.instance;
            if (hud != null) hud.SetPerfectCount(_perfectSlings);
        }

        // A snap already running goes on and picks up the new target; do not start a second one.
        if (!isAngleCorrecting) StartCoroutine(CorrectAngleRoutine());

        _particleDrift?.Stop();
        SetTrails(false);
    }

    /// <summary>Judges the release from the current pivot: the car left at the ideal sideways distance.</summary>
    public bool IsSlingExitPerfect()
    {
        var pivot = _slingPoint;
        if (pivot == null) return false;
        // A heading and its reverse measure along the same axis.
        float r = heading % HALF_TURN;
        if (r < 0f) r += HALF_TURN;
        int k = (int)MathF.Round(r / EXIT_SECTOR, MidpointRounding.ToEven);
        Vector3 p = pivot.position, car = transform.position;
        float d = k == 0 || k == 3 ? p.X - car.X : p.Y - car.Y;
        _isSlingCheckedPerfect = true;
        return MathF.Abs(_perfectDriftDistance - MathF.Abs(d)) <= _perfectDriftDelta;
    }

    /// <summary>The heading snap: turns toward <see cref="rotationTarget"/> a share of angleSpeed per second and
    /// finishes exactly on it, whatever the step.</summary>
    public ReusableRoutine CorrectAngleRoutine() => _snap ??= new ReusableRoutine(this, SnapSteps);

    /// <summary>The rope: shoots from the car to the pivot, drawn just above both.</summary>
    public ReusableRoutine ShowLine() => _rope ??= new ReusableRoutine(this, RopeSteps);

    // Hook, release and level-up come again and again: their routines are made once and rewound.
    ReusableRoutine? _snap, _rope, _levelUpRun;
    /// <summary>The level-up piece's centre line (across the way it runs), whether it runs along Y, and its length.</summary>
    float _levelUpAlign, _levelUpLength;
    bool _levelUpAlongY;

    protected override void OnCloned(CloneMap map)
    {
        // A copy makes its own routines and has its own listeners; these belong to the original car.
        onPerfectRelease = onLevelUp = onCrash = null;
        _snap = _rope = _levelUpRun = null;
    }

    /// <summary>One snap per pass: its first turn step when started, then one at the end of every frame.</summary>
    IEnumerator SnapSteps()
    {
        while (true)
        {
            // A snap already running goes on (and picks up the new target); this one ends at once.
            if (!isAngleCorrecting)
            {
                isAngleCorrecting = true;
                float r = heading;
                if (MathF.Abs(r - rotationTarget) <= SNAP_DONE) isAngleCorrecting = false;
                float p = 0f;
                while (isAngleCorrecting)
                {
                    // The blend stops at the target: left unclamped, the last step overshoots by whatever share of
                    // a step the frame time leaves, and the car runs on a few degrees crooked.
                    p = MathF.Min(1f, p + services.Time.deltaTime * angleSpeed);
                    rb?.MoveRotation(p >= 1f ? rotationTarget : r + (rotationTarget - r) * p);
                    yield return WaitForEndOfFrame.Instance;
                    if (p >= 1f) isAngleCorrecting = false;
                }
            }
            yield return Routine.Rewind;
        }
    }

    /// <summary>One rope per pass: every frame while the rope is shown, the far end runs out toward the pivot.</summary>
    IEnumerator RopeSteps()
    {
        while (true)
        {
            var line = _lineRenderer;
            if (line != null)
            {
                line.positionCount = 2;
                float p = 0f;
                while (_isLineShow)
                {
                    var pivot = _slingPoint;
                    if (pivot != null)
                    {
                        Vector3 a = transform.position;
                        Vector3 b = pivot.position;
                        a.Z -= ROPE_LIFT;
                        b.Z -= ROPE_LIFT;
                        line.SetPosition(0, a);
                        line.SetPosition(1, Vector3.Lerp(a, b, MathUtil.Clamp01(p)));
                    }
                    p += services.Time.deltaTime * _slingLineSpeed;
                    yield return null;
                }
            }
            yield return Routine.Rewind;
        }
    }

    /// <summary>The sprite leans a share of the angle toward the pivot while hooked, and back when free.</summary>
    public IEnumerator CarSpriteRotation()
    {
        _isCarSpriteRotate = true;
        while (_isCarSpriteRotate)
        {
            var sprite = _carSpriteTransform;
            if (sprite != null)
            {
                Vector2 up = transform.up;
                var pivot = _slingPoint;
                Vector2 v = isRotate && pivot != null ? pivot.position.XY() - transform.position.XY() : up;
                float a = MathUtil.SignedAngle(up, v);
                float target = a * _driftAngleMultiplier;
                sprite.localRotation = MathUtil.MoveTowardsAngle(sprite.localRotation, target, services.Time.deltaTime * _driftAngleSpeed);
            }
            yield return null;
        }
    }

    /// <summary>Starts (true) or ends (false) a skid trail.</summary>
    public void SetTrails(bool isOn)
    {
        if (isOn)
        {
            if (_trails == null) return;
            _isTrailsOn = true;
            var trail = PoolManager.Get(_trails);
            _trailsCurrent = trail;
            trail.transform.SetParent(transform, true);
            trail.transform.SetPositionAndRotation(_trails.transform.position, _trails.transform.rotation);
            trail.SetActive(true);
        }
        else
        {
            _isTrailsOn = false;
            var trail = _trailsCurrent;
            // Left lying where it is; it frees itself in its pool once it has faded.
            if (trail != null && !trail.IsDestroyed && trail.transform.parent == transform)
                trail.transform.SetParent(null, true);
        }
    }

    /// <summary>Plays (true) or stops (false) the drift smoke.</summary>
    public void Setparticles(bool isDrift)
    {
        if (_particleDrift == null) return;
        if (isDrift) _particleDrift.Play();
        else _particleDrift.Stop();
    }

    // ---- contacts, height, death, level-up ----

    protected override void OnTriggerEnter2D(Collider2D c)
    {
        if (!isPlaying) return;
        float h = heightDelta;
        float dz = MathF.Abs(c.transform.position.Z - transform.position.Z);
        if (c.CompareTag(Tags.SLING_POINT))
        {
            // Road crossing over or under this level carries posts the car cannot reach (nor score).
            if (dz >= ON_LEVEL * h) return;
            if (c.transform != _slingPoint) _isSlingCheckedPerfect = false;
            _slingPoint = c.transform;
            isDetectedSlingPoint = true;
            var score = ScoreHandler.instance;
            if (score != null) score.score = score.score + 1;
            return;
        }
        if (c.CompareTag(Tags.HEIGHT_CHANGE))
        {
            if (dz <= HEIGHT_CHANGE_REACH * h) ChangeHeight(c.transform.position.Z);
            return;
        }
        if (c.CompareTag(Tags.WALL))
        {
            if (dz < ON_LEVEL * h) Death();
            return;
        }
        if (c.CompareTag(Tags.STAR))
        {
            if (dz >= ON_LEVEL * h) return;
            c.gameObject.SetActive(false);
            var score = ScoreHandler.instance;
            if (score != null) score.AddSpecialPoints(1);
        }
    }

    protected override void OnTriggerExit2D(Collider2D c)
    {
        if (c.CompareTag(Tags.SLING_POINT) && c.transform == _slingPoint)
        {
            isDetectedSlingPoint = false;
            _slingPoint = null;
        }
    }

    /// <summary>Whether something at depth <paramref name="z"/> is on the car's own level (the road it rides or the
    /// next piece it climbs onto).</summary>
    public bool IsOnLevelOf(float z) => MathF.Abs(z - transform.position.Z) < ON_LEVEL * heightDelta;

    /// <summary>Climbs to ride half a level above a marker at depth <paramref name="posZ"/>; never goes down.</summary>
    public void ChangeHeight(float posZ)
    {
        float t = posZ - RIDE_HEIGHT * heightDelta;
        var p = transform.position;
        if (t < p.Z) transform.position = new Vector3(p.X, p.Y, t);
    }

    /// <summary>The crash: the car stops and the run ends. A hook is left as it is until the next release.</summary>
    public void Death()
    {
        if (rb != null) rb.velocity = Vector2.Zero;
        isPlaying = false;
        _particleDrift?.Stop();
        _particleSmoke?.Stop();
        _particleDeath?.Play();
        crash_audio?.Play();
        screech_audio?.Stop();
        onCrash?.Invoke();
        var gc = GameplayController.instance;
        if (gc == null) Log.Error("Car: no game-state machine to report the crash to.");
        else gc.Death();
    }

    /// <summary>Speeds up by 10 %, shows the banner and runs the car along the level-up piece.</summary>
    public void LevelUp(float alignPos, bool isCoordX, float length)
    {
        speed *= LEVEL_UP_SPEEDUP;
        onLevelUp?.Invoke();
        var hud = UIController.instance;
        if (hud != null) hud.LeveUp();
        SoundsManager.instance?.PlayLevelUpSound();
        _levelUpAlign = alignPos;
        _levelUpAlongY = isCoordX;
        _levelUpLength = length;
        StartCoroutine(LevelUpRoadMoving());
    }

    /// <summary>Boosted speed along the level-up piece, pulled onto its centre line, until the car has covered the
    /// piece's length (the run reads where and how far from the car's last <see cref="LevelUp"/>).</summary>
    public ReusableRoutine LevelUpRoadMoving() => _levelUpRun ??= new ReusableRoutine(this, LevelUpSteps);

    IEnumerator LevelUpSteps()
    {
        while (true)
        {
            float alignPos = _levelUpAlign, length = _levelUpLength;
            bool isCoordX = _levelUpAlongY;
            Vector2 start = transform.position.XY();
            float s = isCoordX ? start.Y : start.X;
            while (true)
            {
                Vector2 p = transform.position.XY();
                float along = isCoordX ? p.Y : p.X;
                if (MathF.Abs(along - s) >= length) break;
                // Turned off the piece's line (hooked round a post): the run along it is over.
                float offAxis = MathF.Abs(MathUtil.DeltaAngle(heading, isCoordX ? 0f : QUARTER_TURN));
                if (MathF.Min(offAxis, HALF_TURN - offAxis) > LEVEL_UP_OFF_AXIS) break;
                _cForce = speed * levelUpBoost;
                float k = MathF.Min(Time.deltaTime * LEVEL_UP_CENTRING, 1f);
                if (isCoordX) p.X += (alignPos - p.X) * k;
                else p.Y += (alignPos - p.Y) * k;
                if (rb != null) rb.position = p;
                else transform.position = new Vector3(p.X, p.Y, transform.position.Z);
                yield return null;
            }
            yield return Routine.Rewind;
        }
    }

    /// <summary>Puts the car back at a saved pose, unhooked and at rest, riding half a level above the given depth.
    /// Its speed is kept, so it moves off as fast as it was going. The rope is let go without a release being
    /// judged (the player let go of nothing: no streak change, no perfect text), and a level-up run still going
    /// from before the crash ends.</summary>
    public void SetPosition(Vector3 pos, float rot)
    {
        float h = heightDelta;
        LetGoOfRope();
        StopCoroutine(_levelUpRun);
        isAngleCorrecting = false;
        transform.position = new Vector3(pos.X, pos.Y, pos.Z - RIDE_HEIGHT * h);
        transform.rotation = rot;
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            // The snap started by the release above has already queued a turn from the old heading.
            rb.MoveRotation(rot);
        }
    }

    /// <summary>Unhooks without judging a release or starting a heading snap: the rope goes, the drift ends.</summary>
    void LetGoOfRope()
    {
        _isLineShow = false;
        if (_lineRenderer != null) _lineRenderer.positionCount = 0;
        isRotate = false;
        if (_distanceJoint != null) _distanceJoint.enabled = false;
        _particleDrift?.Stop();
        SetTrails(false);
        screech_audio?.Stop();
    }

    // ---- the wait after a continue ----
    bool _heldForResume;
    bool _ignoreNextRelease;
    int _resumedByPressFrame = -1;

    /// <summary>The car stands still (playing, so it feels the zone it stands in) until <see cref="Resume"/>.</summary>
    public bool isHeldForResume => _heldForResume;

    public void HoldForResume() => _heldForResume = true;

    /// <summary>Drives off again. When a press ended the wait, that press and its release are the player's "go",
    /// not a hook.</summary>
    public void Resume(bool byPress)
    {
        if (!_heldForResume) return;
        _heldForResume = false;
        if (byPress)
        {
            _resumedByPressFrame = Time.frameCount;
            _ignoreNextRelease = true;
        }
    }

    /// <summary>The car plays from every PLAY notice (start and continue); the crash stops it itself.</summary>
    public void OnStateChanged(states state)
    {
        if (state == states.PLAY) isPlaying = true;
    }
}
