using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Physics;

/// <summary>
/// The world's 2D physics: bodies, joints, trigger contacts and area queries.
/// <para>Colliders are kept in a uniform grid by their world bounds and move in it only when their transform
/// (or size/offset) changed. Contacts are looked for only around colliders that belong to a rigid body, between
/// pairs of which at least one is a trigger; two colliders of the same body never touch, and static pairs are
/// never reported.</para>
/// <para>Reports: each step the contacts are compared with the previous step's; ended contacts are reported first
/// (exits), then new ones (enters), each group in registration order. A collider that is disabled, deactivated or
/// destroyed while touching something gets its exit in the next physics step, on both sides (a destroyed side's
/// components hear nothing). A collider disabled and enabled again between two steps counts as a new collider:
/// exit, then enter again if it still overlaps. A report goes to every live component of each collider's object
/// and of its body's object (when that is another object), switched off or not, in component order; the lists are
/// fixed before the first call, so handlers may switch anything off, and one that throws is logged and counted.</para>
/// </summary>
public sealed class Physics2DWorld
{
    /// <summary>How the refusals of bad numbers are worded (shared with the tests that send them).</summary>
    internal const string BAD_STEP = "Physics step of ", BAD_VELOCITY = " has velocity ", BAD_AREA = "OverlapArea with corner ";

    public const float DefaultCellSize = 4f;

    readonly World _world;
    SpatialGrid _grid = new(DefaultCellSize);

    readonly List<Collider2D> _registered = new(1024);
    readonly List<Collider2D> _dirty = new(64);
    readonly ColliderBuffer _bodyColliders = new(16);
    readonly List<Rigidbody2D> _bodies = new(16);
    readonly ColliderBuffer _candidates = new(256);
    readonly ColliderBuffer _hits = new(32);
    ContactList _contacts = new(64), _previous = new(64);
    readonly ContactList _exits = new(32), _enters = new(32);
    readonly List<Component> _targets = new(32);
    int _nextSerial, _queryStamp;
    bool _badStepLogged;

    static readonly Comparison<Collider2D> BySerial = (x, y) => x._serial.CompareTo(y._serial);
    public Physics2DWorld(World world) { _world = world; }
    internal World World => _world;

    /// <summary>Side of a broad-phase cell in world units. Changing it rebuilds the grid.</summary>
    public float cellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                Log.Error("Physics cell size " + value + " is not usable; keeping " + _grid.CellSize + ".");
                return;
            }
            if (value == _grid.CellSize) return;
            _grid = new SpatialGrid(value);
            for (int i = 0; i < _registered.Count; i++) { var c = _registered[i]; c._inGrid = false; _grid.Insert(c, c.bounds); }
        }
    }

    /// <summary>Colliders taking part (enabled, on active objects).</summary>
    public int colliderCount => _registered.Count;
    /// <summary>Contacts found in the last step.</summary>
    public int contactCount => _previous.Count;

    /// <summary>Shapes handed from the broad phase to the exact test, since the world started (tests read it to
    /// check that the work follows what is near, not what exists).</summary>
    internal long NarrowPhaseTests;
    internal int GridCellCount => _grid.CellCount;

    // ---- registration ----

    /// <summary>A collider became enabled on an active object (or left it); it joins or leaves the broad phase and contacts.</summary>
    internal void Register(Collider2D c)
    {
        if (c._registered) return;
        c._registered = true;
        c._physics = this;
        c._serial = ++_nextSerial;
        c._registeredIndex = _registered.Count;
        _registered.Add(c);
        c.gameObject.AddTransformListener();
        ResolveBody(c);
        _grid.Insert(c, c.bounds);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c._registered) return;
        c._registered = false;
        int i = c._registeredIndex, last = _registered.Count - 1;
        if (i >= 0 && i <= last && _registered[i] == c)
        {
            var moved = _registered[last];
            _registered[i] = moved;
            moved._registeredIndex = i;
            _registered.RemoveAt(last);
        }
        c._registeredIndex = -1;
        c.gameObject.RemoveTransformListener();
        _grid.Remove(c);
        if (c._inBodyList) { c._inBodyList = false; _bodyColliders.Remove(c); }
        if (c._nearby != null)
        {
            // kept for the next body collider, grown as it is: a reload's new car then grows no buffers again
            c._nearby.Forget();
            _spareNearby.Add(c._nearby);
            c._nearby = null;
        }
        // Its contacts stay in the previous set: the next step reports their exits.
    }

    readonly List<NearbyColliders> _spareNearby = new();

    NearbyColliders TakeNearby()
    {
        int last = _spareNearby.Count - 1;
        if (last < 0) return new NearbyColliders();
        var n = _spareNearby[last];
        _spareNearby.RemoveAt(last);
        return n;
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c._inDirtyList) return;
        c._inDirtyList = true;
        _dirty.Add(c);
    }

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb._inBodies) return;
        rb._inBodies = true;
        _bodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (!rb._inBodies) return;
        rb._inBodies = false;
        _bodies.Remove(rb);
    }

    /// <summary>A body woke up or is going away: the colliders at and below its object look for their body again now.</summary>
    internal void BodyChanged(Rigidbody2D rb, bool leaving) => ResolveTree(rb.transform, leaving ? rb : null);

    void ResolveTree(Transform t, Rigidbody2D? leaving)
    {
        var go = t.gameObject;
        for (int i = 0; i < go.componentCount; i++)
            if (go.GetComponentAt(i) is Collider2D c && c._registered) ResolveBody(c, leaving);
        for (int i = 0; i < t.childCount; i++) ResolveTree(t.GetChild(i), leaving);
    }

    void ResolveBody(Collider2D c, Rigidbody2D? leaving = null)
    {
        Rigidbody2D? body = null;
        for (var t = c.transform; t != null && body == null; t = t.parent)
        {
            var go = t.gameObject;
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is Rigidbody2D rb && rb != leaving && !rb._destroyed) { body = rb; break; }
        }
        c.attachedRigidbody = body;
        bool want = body != null && c._registered;
        if (want == c._inBodyList) return;
        c._inBodyList = want;
        if (want) _bodyColliders.Add(c);
        else { _bodyColliders.Remove(c); c._nearby?.Forget(); }
    }

    /// <summary>Brings moved colliders up to date in the grid (and their body, since a move may be a new parent).</summary>
    void Flush()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c._inDirtyList = false;
            if (!c._registered) continue;
            ResolveBody(c);
            _grid.Update(c, c.bounds);
        }
        _dirty.Clear();
    }

    int NextStamp()
    {
        if (++_queryStamp == int.MaxValue)
        {
            // Practically never: restart the stamps so no collider looks already visited.
            _queryStamp = 1;
            for (int i = 0; i < _registered.Count; i++) _registered[i]._queryStamp = 0;
        }
        return _queryStamp;
    }

    // ---- the step ----

    /// <summary>Moves bodies by their velocity, applies joints and pending moves, then reports trigger enters and exits.</summary>
    internal void Step(float dt)
    {
        if (!(dt >= 0) || float.IsInfinity(dt))
        {
            if (!_badStepLogged) { _badStepLogged = true; Log.Error(BAD_STEP + dt + " s ignored; bodies keep still this frame."); }
            dt = 0;
        }
        MoveBodies(dt);
        Flush();
        FindContacts();
        Report();
    }

    void MoveBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsDestroyed) continue;
            if (rb._pendingRotation.HasValue)
            {
                rb.rotation = rb._pendingRotation.Value;
                rb._pendingRotation = null;
            }
            var v = rb.velocity;
            bool moved = false;
            Vector2 pos;
            if (rb._pendingPosition.HasValue)
            {
                pos = rb._pendingPosition.Value;
                rb._pendingPosition = null;
                moved = true;
            }
            else
            {
                pos = rb.position;
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
                {
                    if (!rb._badVelocityLogged) { rb._badVelocityLogged = true; Log.Error("Rigidbody2D on " + rb.name + BAD_VELOCITY + v + "; it is set to zero."); }
                    v = Vector2.Zero;
                    rb.velocity = v;
                }
                else if ((v.X != 0 || v.Y != 0) && dt > 0)
                {
                    pos += v * dt;
                    moved = true;
                }
            }
            var go = rb.gameObject;
            for (int j = 0; j < go.componentCount; j++)
            {
                if (go.GetComponentAt(j) is DistanceJoint2D joint && joint.isActiveAndEnabled && joint.Apply(ref pos, ref v))
                    moved = true;
            }
            rb.velocity = v;
            if (moved) rb.position = pos;
        }
    }

    void FindContacts()
    {
        // Registration order (the list barely changes between steps, so the insertion sort has little to do).
        _bodyColliders.SortBySerial();

        _contacts.Clear();
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var a = _bodyColliders[i];
            var bodyA = a.attachedRigidbody;
            var area = a.bounds;
            var candidates = (a._nearby ??= TakeNearby()).Around(_grid, area, NextStamp());
            _hits.Clear();
            var boxA = a as BoxCollider2D;
            for (int k = 0; k < candidates.Count; k++)
            {
                var b = candidates[k];
                if (b == a) continue;
                var bodyB = b.attachedRigidbody;
                if (bodyB == bodyA) continue;
                if (!a.isTrigger && !b.isTrigger) continue;
                if (b._inBodyList && b._serial < a._serial) continue; // found from b's side already
                NarrowPhaseTests++;
                b.EnsureShape();
                if (!area.Overlaps(b._bounds)) continue;
                // Two boxes (all the game has): their world forms are fresh, so the exact test goes straight to the axes.
                bool touching = boxA != null && b is BoxCollider2D boxB ? boxA.OverlapsFresh(boxB) : a.Overlaps(b);
                if (touching) _hits.Add(b);
            }
            _hits.SortBySerial();
            for (int k = 0; k < _hits.Count; k++) _contacts.Add(new Contact(a, _hits[k]));
            _hits.Clear();
        }
        // One body collider's pairs come out in key order already (its hits by serial); only several need a sort.
        // Keys are unique, so any sort gives the same order.
        if (!_contacts.InKeyOrder()) _contacts.SortByKey();
    }

    void Report()
    {
        _exits.Clear();
        _enters.Clear();
        int p = 0, c = 0;
        while (p < _previous.Count || c < _contacts.Count)
        {
            int cmp = p >= _previous.Count ? 1 : c >= _contacts.Count ? -1 : Contact.CompareKeys(_previous[p], _contacts[c]);
            if (cmp < 0) _exits.Add(_previous[p++]);
            else if (cmp > 0) _enters.Add(_contacts[c++]);
            else { p++; c++; }
        }
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();

        // Handlers may switch colliders and objects off while we report: the event lists are already fixed.
        for (int i = 0; i < _exits.Count; i++) Dispatch(_exits[i], false);
        for (int i = 0; i < _enters.Count; i++) Dispatch(_enters[i], true);
        _exits.Clear();
        _enters.Clear();
    }

    void Dispatch(in Contact k, bool enter)
    {
        var goA = k.A._gameObject;
        var goB = k.B._gameObject;
        if (goA != null)
        {
            Deliver(goA, k.B, enter);
            if (k.BodyA != null && k.BodyA != goA) Deliver(k.BodyA, k.B, enter);
        }
        if (goB != null)
        {
            Deliver(goB, k.A, enter);
            if (k.BodyB != null && k.BodyB != goB) Deliver(k.BodyB, k.A, enter);
        }
    }

    void Deliver(GameObject go, Collider2D other, bool enter)
    {
        if (go.IsDestroyed) return;
        _targets.Clear();
        // Only components whose type has the handler: the others' would do nothing.
        var handler = enter ? ComponentSteps.Steps.TriggerEnter : ComponentSteps.Steps.TriggerExit;
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if ((c._steps & handler) != 0) _targets.Add(c);
        }
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (t._destroyed || !t._awoken) continue;
            try
            {
                if (enter) t.OnTriggerEnter2D(other); else t.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                _world.CountException();
                Log.Error((enter ? "OnTriggerEnter2D of " : "OnTriggerExit2D of ") + t + " failed: " + e);
            }
        }
        _targets.Clear();
    }

    // ---- queries ----

    /// <summary>Every enabled collider on an active object whose shape overlaps the axis-aligned rectangle with
    /// corners a and b, in registration order. Fills <paramref name="results"/> (cleared first); allocates nothing.</summary>
    public int OverlapArea(Vector2 a, Vector2 b, List<Collider2D> results)
    {
        if (results == null) { Log.Error("OverlapArea needs a result list."); return 0; }
        results.Clear();
        if (float.IsNaN(a.X) || float.IsNaN(a.Y) || float.IsNaN(b.X) || float.IsNaN(b.Y))
        {
            Log.Error(BAD_AREA + a + " / " + b + " finds nothing.");
            return 0;
        }
        Flush();
        var rect = Bounds2D.FromCorners(a, b);
        _candidates.Clear();
        _grid.Gather(rect, NextStamp(), _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            NarrowPhaseTests++;
            if (c.OverlapsRect(rect)) results.Add(c);
        }
        _candidates.Clear();
        if (results.Count > 1) results.Sort(BySerial);
        return results.Count;
    }
}
