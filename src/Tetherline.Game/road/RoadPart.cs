using System.Collections;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Game.Core;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.Road;

/// <summary>
/// One hand-made section of road. On activation it takes its section number, reports the car's entry, hides its
/// sling point once the car is past, and goes back to its pool when it has fallen far enough behind and is off screen.
/// </summary>
public sealed class RoadPart : SpawnChanceEntry
{
    /// <summary>The child that marks where a piece leads out (the next piece is laid there).</summary>
    public const string EXIT_NAME = "out";
    /// <summary>A post's child that marks where the road leads out of its turn.</summary>
    public const string POST_EXIT_NAME = "exit";

    internal int _direction;
    internal SpriteRenderer? _slingPointSprite;
    /// <summary>The posts after the first on a piece with several turns; shown and hidden with it.</summary>
    internal SpriteRenderer[] _moreSlingPointSprites = Array.Empty<SpriteRenderer>();
    internal Transform? _check1;
    internal Transform? _check2;
    internal WorldText? _textCounter;
    internal RoadNumber? _number;
    public int id;
    internal ColliderChecker? _colliderIn;
    internal readonly WaitForSeconds wfs = new(0.3f);
    internal bool _isWaitCamera;

    // Handlers and the wait routine are made once per copy, so reuse allocates nothing.
    Action<int>? _checkPosition;
    Action<Collider2D>? _onEnter;
    ReusableRoutine? _cameraWait;
    LevelController? _subscribedTo;

    /// <summary>The road generator that laid the piece (handed over as it lays it; copies are kept across loads).</summary>
    public LevelController? level { get; private set; }

    public Vector3 check1Pos => _check1 != null ? _check1.localPosition : Vector3.Zero;
    public Vector3 check2Pos => _check2 != null ? _check2.localPosition : Vector3.Zero;
    public int direction => _direction;
    public bool isWaitCamera => _isWaitCamera;
    /// <summary>The piece's first sling-point post and the posts after it.</summary>
    public SpriteRenderer? slingPointSprite => _slingPointSprite;
    public IReadOnlyList<SpriteRenderer> moreSlingPointSprites => _moreSlingPointSprites;
    /// <summary>The two corners of the area a piece must find free of road.</summary>
    public Transform? check1 => _check1;
    public Transform? check2 => _check2;
    /// <summary>The section number painted on the piece, when it has one.</summary>
    public WorldText? textCounter => _textCounter;
    /// <summary>The entry trigger that tells the piece the car came in.</summary>
    public ColliderChecker? colliderIn => _colliderIn;

    protected override void Awake()
    {
        _checkPosition = CheckPosition;
        _onEnter = OnEnterTrigger;
        _colliderIn ??= GetComponentInChildren<ColliderChecker>(true);
        if (_colliderIn != null) _colliderIn.Subscribe(_onEnter);
        else Log.Error("Road piece " + name + " has no entry trigger; its section is never reported.");
    }

    /// <summary>The road generator lays the piece: it and its number work with that generator until it is laid again.</summary>
    internal void LaidBy(LevelController lc)
    {
        level = lc;
        if (_number != null) _number.level = lc;
    }

    protected override void OnEnable()
    {
        // A copy wakes once as its pool makes it, before any road generator has laid it: nothing to count or hear yet.
        var lc = level;
        if (lc == null) return;
        id = lc.generatedRoadParts;
        if (_direction != 0 && _textCounter != null) _textCounter.SetNumber(lc.roadTurnsCurrent);
        lc.onSectionEntered.AddListener(_checkPosition!);
        _subscribedTo = lc;
        if (_slingPointSprite != null) _slingPointSprite.gameObject.SetActive(true);
        for (int i = 0; i < _moreSlingPointSprites.Length; i++) _moreSlingPointSprites[i].gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_subscribedTo != null && !_subscribedTo.IsDestroyed) _subscribedTo.onSectionEntered.RemoveListener(_checkPosition!);
        _subscribedTo = null;
        _isWaitCamera = false;
    }

    void OnEnterTrigger(Collider2D other)
    {
        if (!other.CompareTag(Tags.PLAYER)) return;
        level?.EnterSection(id);
    }

    /// <summary>Hears every in-order section entry: hides a pivot that is behind the car, releases a piece far behind it.</summary>
    public void CheckPosition(int pos)
    {
        if (id < pos)
        {
            if (_slingPointSprite != null) _slingPointSprite.gameObject.SetActive(false);
            for (int i = 0; i < _moreSlingPointSprites.Length; i++) _moreSlingPointSprites[i].gameObject.SetActive(false);
        }
        var lc = level;
        int behind = lc != null ? lc.blocksAfterCar : 0;
        if (id + behind <= pos) Disable();
    }

    /// <summary>Goes back to the pool now, or once the camera no longer sees the piece.</summary>
    public void Disable()
    {
        if (!IsInCameraView())
        {
            gameObject.SetActive(false);
            return;
        }
        if (!_isWaitCamera && gameObject.activeInHierarchy)
        {
            _isWaitCamera = true;
            StartCoroutine(WaitCamera());
        }
    }

    /// <summary>Re-tests the camera every 0.3 s; the piece goes 0.3 s after the first test that no longer sees it.
    /// A later <see cref="Disable"/> often deactivates the piece while it waits; its deactivation clears
    /// <see cref="_isWaitCamera"/>, so the wait then comes to rest at once and is used again.</summary>
    public ReusableRoutine WaitCamera() => _cameraWait ??= new ReusableRoutine(this, CameraWaitSteps, unwindsWhenStopped: true);

    IEnumerator CameraWaitSteps()
    {
        while (true)
        {
            bool detected = true;
            while (detected && _isWaitCamera)
            {
                detected = IsInCameraView();
                yield return wfs;
            }
            if (_isWaitCamera)
            {
                _isWaitCamera = false;
                gameObject.SetActive(false);
            }
            yield return Routine.Rewind;
        }
    }

    internal bool IsInCameraView()
    {
        var checker = level?.roadChecker;
        if (checker == null || _check1 == null || _check2 == null) return false;
        return checker.CheckCamera(_check1.position, _check2.position);
    }

    protected override void OnCloned(CloneMap map)
    {
        _slingPointSprite = map.Map(_slingPointSprite);
        if (_moreSlingPointSprites.Length > 0)
        {
            var posts = new SpriteRenderer[_moreSlingPointSprites.Length];
            for (int i = 0; i < posts.Length; i++) posts[i] = map.Map(_moreSlingPointSprites[i])!;
            _moreSlingPointSprites = posts;
        }
        _check1 = map.Map(_check1);
        _check2 = map.Map(_check2);
        _textCounter = map.Map(_textCounter);
        _number = map.Map(_number);
        level = null;
        _colliderIn = map.Map(_colliderIn);
        _checkPosition = null;
        _onEnter = null;
        _cameraWait = null;
        _subscribedTo = null;
        _isWaitCamera = false;
    }
}
