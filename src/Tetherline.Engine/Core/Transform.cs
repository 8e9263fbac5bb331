using System.Numerics;

namespace Tetherline.Engine.Core;

/// <summary>
/// Position (with depth z), rotation about z in degrees and scale of a scene object, relative to its parent.
/// World values are cached and recomputed only after this transform or an ancestor changed.
/// A negative x scale mirrors the object and everything below it.
/// </summary>
public sealed class Transform
{
    public GameObject gameObject { get; }
    Transform? _parent;
    // Most objects are leaves: their child list is made on the first child, in this transform's own fields (an array
    // and a 16-bit count: a list struct's int count and its padding made every transform 8 bytes larger, and every
    // scene build and pooled copy makes transforms).
    Transform[]? _childItems;
    ushort _childCount;
    // The room its child list starts with. A byte: it fits in the padding after the dirty flag, where an int made
    // every transform 8 bytes larger; a list that outgrows it still doubles as usual.
    readonly byte _childCapacity;

    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;

    // World affine: linear part (m00 m01; m10 m11), translation (tx, ty) and depth z.
    bool _dirty = true;
    float _m00 = 1, _m01, _m10, _m11 = 1, _tx, _ty, _wz;

    /// <summary>Bumped every time this transform or an ancestor changes; physics compares it to notice moves.</summary>
    public int changeStamp { get; private set; }

    internal Transform(GameObject owner, int childCapacity = 4)
    {
        gameObject = owner;
        _childCapacity = (byte)Math.Clamp(childCapacity, 1, byte.MaxValue);
    }

    public Transform? parent => _parent;
    public int childCount => _childCount;

    public Transform GetChild(int index)
    {
        if ((uint)index >= _childCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _childItems![index];
    }

    int IndexOfChild(Transform child)
    {
        for (int i = 0; i < _childCount; i++) if (ReferenceEquals(_childItems![i], child)) return i;
        return -1;
    }

    void AddChild(Transform child)
    {
        if (_childCount == ushort.MaxValue) throw new InvalidOperationException(gameObject.name + " has as many children as it can hold.");
        if (_childItems == null) _childItems = new Transform[_childCapacity];
        else if (_childCount == _childItems.Length) Array.Resize(ref _childItems, Math.Min(ushort.MaxValue, _childItems.Length * 2));
        _childItems[_childCount++] = child;
    }

    internal void RemoveChild(Transform child)
    {
        int i = IndexOfChild(child);
        if (i < 0) return;
        _childCount--;
        if (i < _childCount) Array.Copy(_childItems!, i + 1, _childItems!, i, _childCount - i);
        _childItems![_childCount] = null!;
    }

    /// <summary>This object's place among its parent's children (0 for an object without a parent).</summary>
    public int GetSiblingIndex() => _parent != null ? _parent.IndexOfChild(this) : 0;
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>Local rotation about z in degrees, kept in 0..360.</summary>
    public float localRotation { get => _localRotation; set { _localRotation = MathUtil.NormalizeAngle(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(_tx, _ty, _wz); }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            _parent.Refresh();
            localPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation about z in degrees (0..360): the angle of the world up axis.</summary>
    public float rotation
    {
        get { Refresh(); return MathUtil.AngleFromUp(new Vector2(_m01, _m11)); }
        set
        {
            if (_parent == null) { localRotation = value; return; }
            float p = _parent.rotation;
            localRotation = _parent.IsMirrored ? p - value : value - p;
        }
    }

    /// <summary>True when an odd number of mirrorings lie between the world and this transform.</summary>
    public bool IsMirrored { get { Refresh(); return _m00 * _m11 - _m01 * _m10 < 0; } }

    /// <summary>World scale, sign included on x when mirrored.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            float sx = MathF.Sqrt(_m00 * _m00 + _m10 * _m10), sy = MathF.Sqrt(_m01 * _m01 + _m11 * _m11);
            return new Vector3(IsMirrored ? -sx : sx, sy, 1);
        }
    }

    public Vector2 up { get { Refresh(); var v = new Vector2(_m01, _m11); return v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.UnitY; } }
    public Vector2 right { get { Refresh(); var v = new Vector2(_m00, _m10); return v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.UnitX; } }

    public void SetPositionAndRotation(Vector3 pos, float rot) { position = pos; rotation = rot; }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return new Vector3(_m00 * local.X + _m01 * local.Y + _tx, _m10 * local.X + _m11 * local.Y + _ty, _wz + local.Z);
    }

    public Vector2 TransformVector(Vector2 local)
    {
        Refresh();
        return new Vector2(_m00 * local.X + _m01 * local.Y, _m10 * local.X + _m11 * local.Y);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        float det = _m00 * _m11 - _m01 * _m10;
        if (MathF.Abs(det) < 1e-12f) return Vector3.Zero;
        float dx = world.X - _tx, dy = world.Y - _ty;
        return new Vector3((_m11 * dx - _m01 * dy) / det, (-_m10 * dx + _m00 * dy) / det, world.Z - _wz);
    }

    /// <summary>The world matrix as (m00, m01, m10, m11, tx, ty) for renderers.</summary>
    public void GetWorldMatrix(out float m00, out float m01, out float m10, out float m11, out float tx, out float ty)
    {
        Refresh();
        m00 = _m00; m01 = _m01; m10 = _m10; m11 = _m11; tx = _tx; ty = _ty;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of itself or its descendants.");

        Vector3 wp = default; float wr = 0; bool mirrored = false;
        if (worldPositionStays) { wp = position; wr = rotation; mirrored = IsMirrored; }
        _parent?.RemoveChild(this);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.AddChild(this);
        }
        MarkDirty();
        if (worldPositionStays)
        {
            bool parentMirrored = newParent != null && newParent.IsMirrored;
            if (parentMirrored != mirrored) _localScale = new Vector3(-_localScale.X, _localScale.Y, _localScale.Z);
            position = wp;
            rotation = wr;
        }
        gameObject.OnParentChanged();
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            Transform? next = null;
            var span = path.AsSpan(start, end - start);
            for (int i = 0; i < current._childCount; i++)
            {
                var child = current._childItems![i];
                if (span.SequenceEqual(child.gameObject.name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    void MarkDirty()
    {
        changeStamp++;
        _dirty = true;
        gameObject.OnTransformChanged();
        for (int i = 0; i < _childCount; i++) _childItems![i].MarkStale();
    }

    // A transform below one that changed. One already stale needs nothing: a transform is refreshed only after its
    // parent, so everything below a stale one is stale too, and its listeners heard of it when it went stale (and
    // nobody has read a stamp since that could match a later one). Moving an object with a deep tree under it
    // several times a frame then costs one walk of the tree, not one a move.
    void MarkStale()
    {
        if (_dirty) return;
        changeStamp++;
        _dirty = true;
        gameObject.OnTransformChanged();
        for (int i = 0; i < _childCount; i++) _childItems![i].MarkStale();
    }

    void Refresh()
    {
        if (!_dirty) return;
        float r = _localRotation * MathUtil.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // local linear = R(r) * diag(sx, sy)
        float l00 = c * _localScale.X, l01 = -s * _localScale.Y, l10 = s * _localScale.X, l11 = c * _localScale.Y;
        if (_parent == null)
        {
            _m00 = l00; _m01 = l01; _m10 = l10; _m11 = l11;
            _tx = _localPosition.X; _ty = _localPosition.Y; _wz = _localPosition.Z;
        }
        else
        {
            var p = _parent;
            p.Refresh();
            _m00 = p._m00 * l00 + p._m01 * l10;
            _m01 = p._m00 * l01 + p._m01 * l11;
            _m10 = p._m10 * l00 + p._m11 * l10;
            _m11 = p._m10 * l01 + p._m11 * l11;
            _tx = p._m00 * _localPosition.X + p._m01 * _localPosition.Y + p._tx;
            _ty = p._m10 * _localPosition.X + p._m11 * _localPosition.Y + p._ty;
            _wz = p._wz + _localPosition.Z;
        }
        _dirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    public override string ToString() => gameObject.name + " " + position;
}
