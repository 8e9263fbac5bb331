namespace Tetherline.Engine;

/// <summary>Leaves a fading strip along the path its object moves (skid marks).</summary>
public sealed class TrailRenderer : Renderer
{
    public float width = 0.2f;
    /// <summary>Seconds a point of the trail stays before it has faded out.</summary>
    public float time = 2f;
    public bool emitting = true;
    /// <summary>True while any point of the trail is still shown.</summary>
    public bool isVisible => throw new NotImplementedException();
    public void Clear() => throw new NotImplementedException();
    public override void Draw(IDraw2D g) => throw new NotImplementedException();
}
