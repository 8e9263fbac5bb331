namespace Tetherline.Engine;

/// <summary>A burst or stream of simple particles (smoke, sparks).</summary>
public sealed class ParticleEffect : Renderer
{
    public bool isPlaying => throw new NotImplementedException();
    public void Play() => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
    public override void Draw(IDraw2D g) => throw new NotImplementedException();
}
