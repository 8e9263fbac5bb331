namespace Tetherline.Engine;

/// <summary>What the world draws.</summary>
public sealed class RenderList
{
}
