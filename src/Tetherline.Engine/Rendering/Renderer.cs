using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Renderers are drawn far to near: a higher world z first, so a lower z
/// (nearer the camera) lands on top; <see cref="sortingOrder"/> breaks ties.
/// A renderer that can tell a box round all it draws (<see cref="GetLocalBounds"/>) is not drawn by a camera that
/// cannot see that box; one that cannot is always drawn.
/// </summary>
public abstract class Renderer : Component
{
    public Color color = Color.White;
    public int sortingOrder;
    /// <summary>Added to the object's world z when sorting, to lift or sink a renderer without moving it.</summary>
    public float depthBias;
    /// <summary>0..31: which cameras draw it (see <see cref="Camera.cullingMask"/>).</summary>
    public int renderLayer;

    // The world box round what it draws, kept until the object moves or the local box changes: most of the world
    // stands still, so a frame's culling mostly compares a few numbers. Made on first use, so renderers that have no
    // bounds (or are never drawn by a window) carry one reference.
    KeptBox? _kept;

    sealed class KeptBox
    {
        public Renderer? owner;
        public Transform? of;
        public int stamp;
        public Vector2 localCentre, localHalf, min, max;
    }

    public float SortDepth => transform.position.Z + depthBias;

    /// <summary>Draws in world units; the camera is already applied.</summary>
    public abstract void Draw(IDraw2D g);

    /// <summary>
    /// A box round everything <see cref="Draw"/> draws, in the object's own frame (centre and half size); false when
    /// the renderer cannot tell (then it is always drawn). Called every frame: keep what is costly to measure.
    /// </summary>
    public virtual bool GetLocalBounds(out Vector2 centre, out Vector2 halfSize)
    {
        centre = halfSize = default;
        return false;
    }

    /// <summary>The world box round what this renderer draws (axis-aligned); false when it has none.</summary>
    public bool GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        if (!GetLocalBounds(out var c, out var h))
        {
            min = max = default;
            return false;
        }
        var t = transform;
        int stamp = t.changeStamp;
        var k = _kept;
        // a copy starts with its original's reference: it keeps a box of its own
        if (k == null || !ReferenceEquals(k.owner, this)) _kept = k = new KeptBox { owner = this };
        if (!ReferenceEquals(t, k.of) || stamp != k.stamp || c != k.localCentre || h != k.localHalf)
        {
            t.GetWorldMatrix(out float m00, out float m01, out float m10, out float m11, out float tx, out float ty);
            var wc = new Vector2(m00 * c.X + m01 * c.Y + tx, m10 * c.X + m11 * c.Y + ty);
            float hx = MathF.Abs(h.X), hy = MathF.Abs(h.Y);
            var e = new Vector2(MathF.Abs(m00) * hx + MathF.Abs(m01) * hy, MathF.Abs(m10) * hx + MathF.Abs(m11) * hy);
            k.min = wc - e;
            k.max = wc + e;
            k.of = t;
            k.stamp = stamp;
            k.localCentre = c;
            k.localHalf = h;
        }
        min = k.min;
        max = k.max;
        return true;
    }

    /// <summary>False only when the renderer has bounds and they lie wholly outside this world box.</summary>
    public bool MayBeSeenIn(Vector2 viewMin, Vector2 viewMax)
    {
        if (!GetWorldBounds(out var min, out var max)) return true;
        return min.X <= viewMax.X && max.X >= viewMin.X && min.Y <= viewMax.Y && max.Y >= viewMin.Y;
    }
}
