using Tetherline.Engine.Core;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Renderers are drawn far to near: a higher world z first, so a lower z
/// (nearer the camera) lands on top; <see cref="sortingOrder"/> breaks ties.
/// </summary>
public abstract class Renderer : Component
{
    public Color color = Color.White;
    public int sortingOrder;
    /// <summary>Added to the object's world z when sorting, to lift or sink a renderer without moving it.</summary>
    public float depthBias;
    /// <summary>0..31: which cameras draw it (see <see cref="Camera.cullingMask"/>).</summary>
    public int renderLayer;

    public float SortDepth => transform.position.Z + depthBias;

    /// <summary>Draws in world units; the camera is already applied.</summary>
    public abstract void Draw(IDraw2D g);
}
