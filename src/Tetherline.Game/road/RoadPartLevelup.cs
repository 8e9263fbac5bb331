using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// The level-up piece: when the car enters it, the car speeds up and runs along the piece's centre line; the
/// piece's stars come back every time the piece is reused.
/// </summary>
public sealed class RoadPartLevelup : Component
{
    internal ColliderChecker? _colliderIn;
    internal Transform? _alignPoint;
    internal Transform? _endPoint;
    internal Transform? _starsParent;
    internal List<Transform> _stars = new();

    Action<Collider2D>? _onEnter;
    // the piece itself, which knows the road generator that laid it (and so the car)
    RoadPart? _part;
    // Set once the car has levelled up here; a car put back inside the piece by a continue does not level up twice.
    bool _fired;

    public IReadOnlyList<Transform> stars => _stars;
    /// <summary>The point on the piece's centre line the car is run along.</summary>
    public Transform? alignPoint => _alignPoint;

    protected override void Awake()
    {
        _stars.Clear();
        if (_starsParent != null)
        {
            for (int i = 0; i < _starsParent.childCount; i++) _stars.Add(_starsParent.GetChild(i));
        }
        _colliderIn ??= GetComponentInChildren<ColliderChecker>(true);
        _onEnter = OnColliderEnter;
        if (_colliderIn != null) _colliderIn.Subscribe(_onEnter);
        else Log.Error("Level-up piece " + name + " has no entry trigger.");
    }

    protected override void OnEnable()
    {
        _fired = false;
        for (int i = 0; i < _stars.Count; i++) _stars[i].gameObject.SetActive(true);
    }

    public void OnColliderEnter(Collider2D collider)
    {
        if (!collider.CompareTag(Tags.PLAYER) || _fired) return;
        if (_alignPoint == null || _endPoint == null)
        {
            Log.Error("Level-up piece " + name + " lacks its align or end point.");
            return;
        }
        GetLevelUpMove(out float alignPos, out bool isCoordX, out float length);
        var car = (_part ??= GetComponent<RoadPart>())?.level?.car;
        if (car == null)
        {
            Log.Error("Level-up piece entered with no car in the scene.");
            return;
        }
        // A car on road crossing over or under this piece passes its trigger without driving it.
        if (!car.IsOnLevelOf(transform.position.Z)) return;
        _fired = true;
        car.LevelUp(alignPos, isCoordX, length);
    }

    /// <summary>The level-up move for the piece as laid: along y (align on x) when it points up or down, else along x.</summary>
    public void GetLevelUpMove(out float alignPos, out bool isCoordX, out float length)
    {
        // Distance of the heading from the nearest multiple of 180, so 179.99 counts as pointing down, not sideways.
        float a = MathF.Abs(transform.rotation % 180f);
        a = MathF.Min(a, 180f - a);
        isCoordX = a < 45f;
        var p = _alignPoint!.position;
        alignPos = isCoordX ? p.X : p.Y;
        length = _endPoint!.localPosition.Y;
    }

    protected override void OnCloned(CloneMap map)
    {
        _colliderIn = map.Map(_colliderIn);
        _alignPoint = map.Map(_alignPoint);
        _endPoint = map.Map(_endPoint);
        _starsParent = map.Map(_starsParent);
        _stars = map.MapList(_stars);
        _onEnter = null;
        _part = null;
    }
}
