using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// The posts of the road laid so far, in road order, from the generator's reports: the camera looks ahead to them
/// and times how early each one came into view. A post leaves the list once its piece goes back to
/// its pool or hides it (the car is past); the list is a fixed ring, so keeping it allocates nothing.
/// </summary>
public sealed class RoadPosts
{
    /// <summary>More than the road's pieces ahead of the car ever hold (the ten laid ahead and the car's own, of at
    /// most three posts; those behind are hidden and dropped). A scene makes one list, so it is kept small.</summary>
    public const int Capacity = 40;

    public struct Entry
    {
        /// <summary>Where the post stands (laid pieces do not move), read once, and its object.</summary>
        public Vector3 at;
        public GameObject postObject;
        public RoadPart piece;
        /// <summary>The piece's number when it was laid: a pooled copy laid again is a new piece.</summary>
        public int pieceId;
        /// <summary>Game time the post first came into view, or -1.</summary>
        public float seenAt;
        /// <summary>The car has come within hook reach of it.</summary>
        public bool reached;
    }

    readonly Entry[] _entries = new Entry[Capacity];
    int _first, _count;
    LevelController? _level;
    Action<GameObject, float>? _onLaid;

    public int Count => _count;

    /// <summary>The i-th live post, oldest first.</summary>
    public ref Entry this[int i] => ref _entries[(_first + i) % Capacity];

    /// <summary>Takes the posts of every piece <paramref name="level"/> lays from now on (forgetting any before).</summary>
    public void Watch(LevelController? level)
    {
        Stop(_level);
        _level = level;
        if (level == null) return;
        _onLaid ??= OnLaid;
        level.onPieceLaid += _onLaid;
    }

    /// <summary>Stops taking the posts of <paramref name="level"/>, if it is the one watched (a scene's camera going
    /// leaves alone the list the next scene's camera has taken up).</summary>
    public void Stop(LevelController? level)
    {
        if (level != _level) return;
        if (_level != null && _onLaid != null) _level.onPieceLaid -= _onLaid;
        _level = null;
        for (int i = 0; i < _count; i++) this[i] = default;
        _first = _count = 0;
    }

    void OnLaid(GameObject piece, float exitHeading)
    {
        var part = piece.GetComponent<RoadPart>();
        if (part == null) return;
        if (part.slingPointSprite != null) Add(part, part.slingPointSprite.transform);
        var more = part.moreSlingPointSprites;
        for (int i = 0; i < more.Count; i++) Add(part, more[i].transform);
    }

    void Add(RoadPart piece, Transform post)
    {
        // Full: the oldest goes (it is long behind the car).
        if (_count == Capacity) { _first = (_first + 1) % Capacity; _count--; }
        _entries[(_first + _count) % Capacity] = new Entry
        {
            at = post.position,
            postObject = post.gameObject,
            piece = piece,
            pieceId = piece.id,
            seenAt = -1f,
        };
        _count++;
    }

    /// <summary>Drops the posts that are gone: their piece went back to its pool or was laid again, or hid them. Posts
    /// go in road order (the generator hides them, and pieces go back to their pools, behind the car), so only the
    /// oldest are looked at.</summary>
    public void Prune()
    {
        while (_count > 0)
        {
            ref var e = ref this[0];
            if (e.piece.id == e.pieceId && e.postObject.activeInHierarchy && !e.piece.IsDestroyed) return;
            e = default;
            _first = (_first + 1) % Capacity;
            _count--;
        }
    }
}
