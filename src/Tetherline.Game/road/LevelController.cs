using System.Collections;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// Builds the endless road: pooled copies of the piece templates laid end to end at the cursor, each one level
/// nearer the camera than the last. At scene start it lays a straight run and a batch of random pieces; after
/// that one new piece for every section the car enters in order. It also keeps the car's pose at the last
/// section entry for a continue.
/// </summary>
public sealed class LevelController : SingletonMono<LevelController>
{
    /// <summary>What a fallback to a straight piece says (shared with the tests, which count them).</summary>
    internal const string NO_PIECE_FITS = "No road piece fits after 100 tries; laying a straight one.";

    internal const int MaxCandidates = 100;
    /// <summary>A new piece may cross road laid this many pieces before it or earlier: it passes over it that many
    /// levels higher, where neither its walls nor its posts meet a car down there (nor theirs a car up here).</summary>
    public const int CrossOverLevels = 2;
    internal const int StartStraights = 5;
    /// <summary>Depth between one road level and the next, unless the scene sets its own.</summary>
    public const float DefaultHeightDelta = 3f;

    List<RoadPart> _roadTemplates = new();
    RoadPart? _roadTemplateLevelup;
    internal SpawnChance? spc;
    RoadChecker? _roadChecker;
    int _blocksBeforeCar;
    int _blocksAfterCar;
    internal float _heightDelta = DefaultHeightDelta;
    internal Vector3 roadpos;
    internal float roadrot;
    internal int _partId;
    internal int _roadPartIdStarting = -1;
    internal GameObject? _roadPartCurrent;
    internal int _roadTurnsCurrent;
    internal int _partsToLevelUp = 20;
    internal RoadPart? _roadLine;
    internal int zeros;
    internal int dir;
    internal int _sectionCounter;
    public readonly IntEvent onSectionEntered = new();
    /// <summary>A piece was laid; its exit heading in degrees (the run counters listen).</summary>
    public event Action<GameObject, float>? onPieceLaid;
    /// <summary>No piece fitted and a straight was laid without an overlap test.</summary>
    public event Action? onFallback;
    internal Vector3 _playerPositionCurrent;
    internal float _playerRotoaotionCurrent;
    internal bool isNeedToSpawnLevelup;

    bool _missingCarLogged;

    /// <summary>The random pieces' templates (each drawn by its spawn weight) and the level-up piece's.</summary>
    public List<RoadPart> roadTemplates { get => _roadTemplates; internal set => _roadTemplates = value; }
    public RoadPart? roadTemplateLevelup { get => _roadTemplateLevelup; internal set => _roadTemplateLevelup = value; }
    /// <summary>The cursor at which the next piece is laid.</summary>
    public RoadChecker? roadChecker { get => _roadChecker; internal set => _roadChecker = value; }
    /// <summary>The car the road is laid for (scene data, handed over by the car's builder).</summary>
    public Car? car;
    /// <summary>Random pieces laid after the straight start run.</summary>
    public int blocksBeforeCar { get => _blocksBeforeCar; internal set => _blocksBeforeCar = value; }
    public int blocksAfterCar { get => _blocksAfterCar; internal set => _blocksAfterCar = value; }
    /// <summary>The level-up period: every this many pieces the level-up piece is laid (at least 1).</summary>
    public int partsToLevelUp { get => _partsToLevelUp; internal set => _partsToLevelUp = value; }
    /// <summary>The number the first piece laid is given.</summary>
    public int roadPartIdStarting => _roadPartIdStarting;
    public float heightDelta => _heightDelta;
    public int generatedRoadParts => _partId;
    public GameObject? roadPartCurrent => _roadPartCurrent;
    public int roadTurnsCurrent => _roadTurnsCurrent;
    /// <summary>Pieces the start-up routine lays: the straight run and the random pieces after it.</summary>
    public int piecesLaidAtStart => StartStraights + _blocksBeforeCar;
    /// <summary>Pieces the road keeps out at once in play: those laid ahead of the car's section, that section,
    /// and those left behind it until they go back to their pools.</summary>
    public int piecesKeptOut => StartStraights + _blocksBeforeCar + 1 + _blocksAfterCar;

    /// <summary>The straight template: the first of the random templates that does not turn.</summary>
    public RoadPart? roadLine
    {
        get
        {
            if (_roadLine == null)
            {
                for (int i = 0; i < _roadTemplates.Count; i++)
                {
                    if (_roadTemplates[i] != null && _roadTemplates[i].direction == 0) { _roadLine = _roadTemplates[i]; break; }
                }
                if (_roadLine == null && _roadTemplates.Count > 0)
                {
                    Log.Error("No straight road template; the first template stands in for it.");
                    _roadLine = _roadTemplates[0];
                }
            }
            return _roadLine;
        }
    }

    /// <summary>Number of the last section the car entered.</summary>
    public int sectionCounter => _sectionCounter;
    /// <summary>The pose a continue puts the car back to: where it was when it last entered a section.</summary>
    public Vector3 playerPositionCurrent => _playerPositionCurrent;
    public float playerRotoaotionCurrent => _playerRotoaotionCurrent;

    protected override void Awake()
    {
        if (_partsToLevelUp < 1)
        {
            Log.Error("Level-up period " + _partsToLevelUp + " is below 1; using 1.");
            _partsToLevelUp = 1;
        }
        _partId = _roadPartIdStarting;
        spc = new SpawnChance(_roadTemplates);
        if (_roadChecker == null) Log.Error("LevelController has no road checker; pieces are laid without overlap tests.");
    }

    protected override void Start()
    {
        // Until the car enters a section, a continue brings it back to where it started.
        var car = this.car;
        if (car != null)
        {
            _playerPositionCurrent = car.transform.position;
            _playerRotoaotionCurrent = car.transform.rotation;
        }
        StartCoroutine(SpawnRoad());
    }

    protected override void OnDestroy()
    {
        spc?.Dispose();
        // its listeners are pieces kept across loads: the next scene's generator takes this list's storage
        onSectionEntered.GiveBackStorage();
    }

    /// <summary>The start-up routine: a straight run, then one random piece per frame.</summary>
    public IEnumerator SpawnRoad()
    {
        for (int i = 0; i < StartStraights; i++) GenerateRoadPart(GetRoadLine());
        for (int i = 0; i < _blocksBeforeCar; i++)
        {
            GenerateNext();
            yield return null;
        }
    }

    /// <summary>Lays one more piece: the level-up piece when it is due and fits, else a random one.</summary>
    public void GenerateNext()
    {
        bool due = _partId % _partsToLevelUp == 0 || isNeedToSpawnLevelup;
        if (due && _roadTemplateLevelup != null)
        {
            var lu = _roadTemplateLevelup;
            if (IsTaken(lu.check1Pos, lu.check2Pos, false))
            {
                GenerateRoadPart(GetRandomRoad());
                isNeedToSpawnLevelup = true;
            }
            else
            {
                GenerateRoadPart(PrepareRoad(lu, false));
                isNeedToSpawnLevelup = false;
            }
            return;
        }
        GenerateRoadPart(GetRandomRoad());
    }

    /// <summary>Places a prepared piece at the cursor, activates it and moves the cursor to its exit, one level up.</summary>
    public void GenerateRoadPart(GameObject? road)
    {
        if (road == null) return;
        _roadPartCurrent = road;
        var t = road.transform;
        t.position = roadpos;
        t.rotation = _roadChecker != null ? _roadChecker.transform.rotation : roadrot;
        var exit = t.Find(RoadPart.EXIT_NAME);
        if (exit == null)
        {
            Log.Error("Road piece " + road.name + " has no \"out\" child; the next piece starts where it starts.");
        }
        else
        {
            roadpos = exit.position;
            roadrot = exit.rotation;
        }
        var part = road.GetComponent<RoadPart>();
        if (part != null) part.LaidBy(this);
        road.SetActive(true);
        onPieceLaid?.Invoke(road, roadrot);
        _partId++;
        roadpos.Z -= _heightDelta;
        if (_roadChecker != null)
        {
            _roadChecker.transform.position = roadpos;
            _roadChecker.transform.rotation = roadrot;
        }
    }

    /// <summary>An inactive copy of the template from its pool, mirrored or not.</summary>
    public GameObject? PrepareRoad(RoadPart? rp, bool isInvert)
    {
        if (rp == null)
        {
            Log.Error("PrepareRoad without a template.");
            return null;
        }
        if (rp.direction != 0) _roadTurnsCurrent++;
        var obj = PoolManager.Get(rp.gameObject);
        var s = obj.transform.localScale;
        s.X = isInvert ? -1f : 1f;
        obj.transform.localScale = s;
        return obj;
    }

    public GameObject? GetRandomRoad()
    {
        var t = GetRandomRoadTemplate(out bool isInvert);
        return PrepareRoad(t, isInvert);
    }

    public GameObject? GetRoadLine() => PrepareRoad(roadLine, false);

    /// <summary>
    /// The candidate search: a weighted first pick with a random mirror, then alternately the other mirror and
    /// the next template in list order, until one fits, keeps the straight-run rule and the turn window.
    /// </summary>
    public RoadPart? GetRandomRoadTemplate(out bool isInvert)
    {
        isInvert = GameRandom.Range(-1, 1) == 0;
        if (_roadTemplates.Count == 0 || spc == null)
        {
            Log.Error("No road templates to pick from.");
            return null;
        }
        bool firstInvert = isInvert;
        var t = _roadTemplates[spc.GetItemId()];
        TurnWindow(dir, out int lowest, out int highest);

        RoadPart? chosen = null;
        for (int i = 0; i < MaxCandidates; i++)
        {
            if (Passes(t, isInvert, lowest, highest)) { chosen = t; break; }
            if (i == MaxCandidates - 1) break;
            if ((i & 1) == 0) isInvert = !isInvert;
            else t = _roadTemplates[spc.GetItemIdNext()];
        }
        if (chosen == null)
        {
            chosen = roadLine;
            isInvert = firstInvert;
            onFallback?.Invoke();
            Log.Debug(NO_PIECE_FITS);
            if (chosen == null) return null;
        }

        if (chosen.direction != 0)
        {
            zeros = 0;
            dir += isInvert ? -chosen.direction : chosen.direction;
        }
        else
        {
            zeros++;
            if (GameRandom.Range(-1, 1) == 0) dir -= Math.Sign(dir);
        }
        return chosen;
    }

    /// <summary>Allowed range of the running turn sum after the next piece, from the current sum.</summary>
    public static void TurnWindow(int currentDir, out int lowest, out int highest)
    {
        if (currentDir <= -2) { lowest = 0; highest = 2; }
        else if (currentDir == -1) { lowest = -1; highest = 2; }
        else if (currentDir <= 1) { lowest = -2; highest = 2; }
        else { lowest = -2; highest = 1; }
    }

    bool Passes(RoadPart t, bool isInvert, int lowest, int highest)
    {
        if (t == null) return false;
        if (zeros >= 2 && t.direction == 0) return false;
        int s = isInvert ? -t.direction : t.direction;
        int next = dir + s;
        if (next < lowest || next > highest) return false;
        return !IsTaken(t.check1Pos, t.check2Pos, isInvert);
    }

    /// <summary>The candidate's area meets road it may not cross: the last piece (beyond its own exit floor) or the
    /// one before it. Road older than that lies far enough below to pass over.</summary>
    bool IsTaken(Vector3 check1, Vector3 check2, bool isInvert)
    {
        if (_roadChecker == null) return false;
        var hits = _roadChecker.GetOverlapped(check1, check2, isInvert);
        int crossable = _partId - CrossOverLevels;
        for (int i = 0; i < hits.Count; i++)
        {
            var go = hits[i].gameObject;
            if (!go.CompareTag(Tags.ROAD) || go == _roadPartCurrent) continue;
            var piece = PieceOf(go);
            if (piece != null && piece.id <= crossable) continue;
            return true;
        }
        return false;
    }

    static RoadPart? PieceOf(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var part = t.gameObject.GetComponent<RoadPart>();
            if (part != null) return part;
        }
        return null;
    }

    /// <summary>A piece reports the car's entry; only the next section in order counts.</summary>
    public void EnterSection(int roadId)
    {
        if (roadId != _sectionCounter + 1) return;
        var car = this.car;
        if (car != null)
        {
            _playerPositionCurrent = car.transform.position;
            _playerRotoaotionCurrent = car.transform.rotation;
        }
        else if (!_missingCarLogged)
        {
            _missingCarLogged = true;
            Log.Error("EnterSection: no car in the scene; the continue pose stays as it was.");
        }
        _sectionCounter = roadId;
        onSectionEntered.Invoke(roadId);
        GenerateNext();
    }

    /// <summary>Puts the car back where it entered its last section (or where it started) for a continue.</summary>
    public void ResetCar()
    {
        var car = this.car;
        if (car == null)
        {
            Log.Error("ResetCar: no car in the scene.");
            return;
        }
        // The saved z is the car's own, half a level above its road; the car adds that half level again,
        // so it gets the road's level. Road headings are multiples of 90: a pose saved mid-snap is squared up.
        var pos = _playerPositionCurrent;
        pos.Z += 0.5f * _heightDelta;
        car.SetPosition(pos, SquareHeading(_playerRotoaotionCurrent));
        Log.Debug("恢复车的位置：" + _playerPositionCurrent);
    }

    /// <summary>The multiple of 90 nearest to a heading, in 0..360.</summary>
    public static float SquareHeading(float degrees) => MathUtil.NormalizeAngle(MathF.Round(degrees / 90f) * 90f);
}
