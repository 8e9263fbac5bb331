using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.Effects;

/// <summary>
/// Leaves a fading strip along the path its object moves (skid marks). While <see cref="emitting"/>, the object's
/// world position is recorded whenever it has moved <see cref="minVertexDistance"/> from the last recorded point;
/// points stay where they were recorded (moving or re-parenting the object leaves them be) and fade to transparent
/// over <see cref="time"/> seconds of scaled time. The point store is a ring of <see cref="capacity"/> points,
/// made once; when it is full the oldest point gives way.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float width = 0.2f;
    /// <summary>Seconds a point of the trail stays before it has faded out.</summary>
    public float time = 2f;
    public bool emitting = true;
    /// <summary>World distance the object moves before another point is recorded.</summary>
    public float minVertexDistance = 0.1f;
    /// <summary>Most points kept; changing it makes a new, empty store.</summary>
    public int capacity = 256;

    Vector2[]? _points;
    float[]? _born;
    int _head, _count; // _head is the oldest point
    float _clock;
    Vector2 _lastAdded;
    bool _hasLast;

    /// <summary>Points still shown.</summary>
    public int positionCount => _count;

    /// <summary>
    /// True while any point of the trail is still shown: the renderer is active, a point has not faded out yet, and,
    /// when there is a main camera, some of the strip lies in its view.
    /// </summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled || _count == 0 || _points == null) return false;
            var cam = Camera.main;
            if (cam == null || !cam.isActiveAndEnabled) return AnyLive();
            var c = cam.transform.position;
            float halfH = cam.orthographicSize, halfW = halfH * Screen.Width / Screen.Height;
            float pad = width * 0.5f;
            float minX = c.X - halfW - pad, maxX = c.X + halfW + pad, minY = c.Y - halfH - pad, maxY = c.Y + halfH + pad;
            int cap = _points.Length;
            Vector2 prev = default;
            bool hasPrev = false;
            for (int k = 0; k < _count; k++)
            {
                int i = (_head + k) % cap;
                if (_clock - _born![i] >= time) { hasPrev = false; continue; }
                var p = _points[i];
                var a = hasPrev ? prev : p;
                if (MathF.Max(a.X, p.X) >= minX && MathF.Min(a.X, p.X) <= maxX && MathF.Max(a.Y, p.Y) >= minY && MathF.Min(a.Y, p.Y) <= maxY) return true;
                prev = p;
                hasPrev = true;
            }
            return false;
        }
    }

    bool AnyLive()
    {
        int cap = _points!.Length;
        for (int k = 0; k < _count; k++) if (_clock - _born![(_head + k) % cap] < time) return true;
        return false;
    }

    /// <summary>Removes every point; the next recorded point starts a new strip wherever the object is.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        _hasLast = false;
    }

    /// <summary>World position of the i-th point, oldest first.</summary>
    public Vector2 GetPosition(int index) => _points![(_head + index) % _points.Length];

    void EnsureStore()
    {
        int cap = capacity < 2 ? 2 : capacity;
        if (_points != null && _points.Length == cap) return;
        if (capacity < 2) Log.Error("TrailRenderer on " + name + ": capacity " + capacity + " is too small; using 2.");
        SpareArrays<Vector2>.Give(_points);
        SpareArrays<float>.Give(_born);
        _points = SpareArrays<Vector2>.Take(cap);
        _born = SpareArrays<float>.Take(cap);
        _head = 0;
        _count = 0;
        _hasLast = false;
    }

    protected internal override void Awake() => EnsureStore();

    // The store goes back for the next trail (a reloaded scene makes the same trails again).
    protected internal override void OnDestroy()
    {
        SpareArrays<Vector2>.Give(_points);
        SpareArrays<float>.Give(_born);
        _points = null;
        _born = null;
        _count = 0;
        _head = 0;
    }

    protected internal override void LateUpdate()
    {
        EnsureStore();
        _clock += services.Time.deltaTime;
        var points = _points!;
        var born = _born!;
        int cap = points.Length;
        while (_count > 0 && _clock - born[_head] >= time)
        {
            _head = (_head + 1) % cap;
            _count--;
        }
        if (!emitting) return;
        var p = transform.position.XY();
        if (_hasLast && Vector2.DistanceSquared(p, _lastAdded) < minVertexDistance * minVertexDistance) return;
        if (_count == cap) { _head = (_head + 1) % cap; _count--; }
        int at = (_head + _count) % cap;
        points[at] = p;
        born[at] = _clock;
        _count++;
        _lastAdded = p;
        _hasLast = true;
    }

    public override void Draw(IDraw2D g)
    {
        if (_points == null || _count == 0 || time <= 0f) return;
        var points = _points;
        var born = _born!;
        int cap = points.Length;
        float half = width * 0.5f;
        // the strip runs to the object itself while it still lays points
        bool head = emitting && isActiveAndEnabled;
        var tip = head ? transform.position.XY() : default;
        int n = _count + (head && Vector2.DistanceSquared(tip, points[(_head + _count - 1) % cap]) > 1e-8f ? 1 : 0);
        if (n < 2) return;

        Vector2 prevL = default, prevR = default;
        float prevAlpha = 0f;
        for (int k = 0; k < n; k++)
        {
            var p = PointAt(k, n, tip, points, cap);
            float age = k < _count ? _clock - born[(_head + k) % cap] : 0f;
            float alpha = MathUtil.Clamp01(1f - age / time);
            // each point's edge offset follows the direction through its neighbours, so quads share edges
            var before = k > 0 ? PointAt(k - 1, n, tip, points, cap) : p;
            var after = k < n - 1 ? PointAt(k + 1, n, tip, points, cap) : p;
            var d = after - before;
            float len = d.Length();
            var normal = len > 1e-6f ? new Vector2(-d.Y / len, d.X / len) * half : Vector2.Zero;
            var l = p + normal;
            var r = p - normal;
            if (k > 0)
            {
                float a = (alpha + prevAlpha) * 0.5f;
                if (a > 0f && normal != Vector2.Zero)
                {
                    var c = color.WithAlpha(color.a * a);
                    // counter-clockwise in world axes (y up)
                    g.Triangle(prevR, r, l, c);
                    g.Triangle(prevR, l, prevL, c);
                }
            }
            prevL = l;
            prevR = r;
            prevAlpha = alpha;
        }
    }

    Vector2 PointAt(int k, int n, Vector2 tip, Vector2[] points, int cap) => k < _count ? points[(_head + k) % cap] : tip;

    protected internal override void OnCloned(CloneMap map)
    {
        _points = null;
        _born = null;
        _count = 0;
        _head = 0;
        _hasLast = false;
    }
}
