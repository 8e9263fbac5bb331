using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.UI;

namespace Tetherline.Game.Cars;

/// <summary>
/// The player's car. It drives up its own axis on its own; a press inside a sling point's zone hooks it to the
/// pivot, and once the pivot falls behind its side it drifts around it. A release unhooks it, judges the exit
/// and snaps the heading to the nearest multiple of 90°.
/// </summary>
public sealed partial class Car : SingletonMono<Car>
{
    // ---- scene data ----
    Transform? _carSpriteTransform;
    public float speed = 7f;
    public float force = 6f;
    /// <summary>Rate of the heading snap at and below <see cref="snapReferenceSpeed"/>, in snaps per second.</summary>
    public float angleSpeed = 6f;
    /// <summary>Speed up to which the snap takes its plain 1/<see cref="angleSpeed"/> s; above it the snap quickens
    /// in step with the speed, so the car covers the same short distance while it straightens at every level.</summary>
    public float snapReferenceSpeed = 5f;
    /// <summary>Share of its target speed the car runs at along a level-up piece (the ramp then brings it back).</summary>
    public float levelUpBoost = 2f;
    /// <summary>Target speed factor at each level-up piece.</summary>
    public float levelUpSpeedup = 1.1f;
    /// <summary>The target speed the level-ups stop at: past it the road gets no faster, only longer.</summary>
    public float topSpeed = float.PositiveInfinity;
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
    /// <summary>The scene's main parts: the road generator, the score keeper, the sounds, the HUD (scene data, set
    /// by the builder).</summary>
    public SceneParts? parts;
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
    const float OnLevel = 0.51f;
    /// <summary>Depth, in road levels, within which a height-change marker lifts the car: the markers of its own road
    /// and of the next piece up are half a level away, those of road crossing over it a level and a half or more.</summary>
    const float HeightChangeReach = 1.1f;
    /// <summary>The car rides this share of a level above its road, so it is drawn over its own floor.</summary>
    const float RideHeight = 0.5f;
    /// <summary>Degrees off a level-up piece's line at which the car has left its run.</summary>
    const float LevelUpOffAxis = 45f;
    /// <summary>Share per second of its distance from a level-up piece's centre line by which the car is pulled in
    /// (capped at all of it in one frame).</summary>
    const float LevelUpCentring = 1f;
    /// <summary>Units per second within which a car above its target speed settles on it rather than stepping down past it.</summary>
    const float SpeedSettle = 0.05f;
    /// <summary>Degrees between the car's heading and the pivot past which the pivot is behind the car's side: the drift.</summary>
    const float DriftAngle = 90f;
    /// <summary>A release snaps the heading to the nearest multiple of this many degrees.</summary>
    const float SnapStep = 90f;
    const float HalfSnapStep = SnapStep / 2f;
    /// <summary>Degrees from the snap target within which the snap is already done.</summary>
    const float SnapDone = 0.01f;
    /// <summary>Depth the rope is drawn in front of the car and the pivot, so neither covers it.</summary>
    const float RopeLift = 0.02f;
    /// <summary>Width in degrees of the heading sectors a release is sorted into, to pick the axis along which its
    /// sideways distance from the pivot is measured.</summary>
    const float ExitSector = 45f;
    const float QuarterTurn = 90f;
    const float HalfTurn = 180f;
    const float FullTurn = 360f;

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
    /// <summary>Share of the heading snap turned per second at the current speed.</summary>
    public float snapRate => angleSpeed * MathF.Max(1f, _cForce / MathF.Max(snapReferenceSpeed, 1e-3f));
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
            var level = parts?.level;
            return level != null ? level.heightDelta : LevelController.DefaultHeightDelta;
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
        _stateSource = parts?.flow;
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
        LetGoOfTrail();
        // The state machine outlives the scene: leave no handler of a dead car behind.
        if (_stateSource != null && _stateHandler != null && !_stateSource.IsDestroyed)
            _stateSource.onSatateChanged -= _stateHandler;
        _stateSource = null;
    }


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
}
