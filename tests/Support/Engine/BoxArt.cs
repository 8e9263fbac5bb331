using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Tests.Support;

/// <summary>A flat box: the whole unit box of its renderer in one colour, turned with its object.</summary>
sealed class BoxArt : ISpriteArt
{
    public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX)
    {
        var p = t.position;
        g.Rect(new Vector2(p.X, p.Y), size, t.rotation, tint);
    }
}
