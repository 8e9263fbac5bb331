using Tetherline.Engine.Core;

namespace Tetherline.Engine.Rendering;

/// <summary>Art drawn by code into a unit-sized box (centred on the origin, one unit wide and high).</summary>
public interface ISpriteArt
{
    /// <summary>Draw into the box of the renderer: <paramref name="t"/> places it in the world, size scales it.</summary>
    void Draw(IDraw2D g, Transform t, System.Numerics.Vector2 size, Color tint, bool flipX);
}

/// <summary>
/// Art that can also draw its outline as one flat shape, for drop shadows: drawing the layered art itself in a
/// see-through colour would darken every place where its parts overlap.
/// </summary>
public interface ISilhouetteArt
{
    void DrawSilhouette(IDraw2D g, Transform t, System.Numerics.Vector2 size, Color color, bool flipX);
}

/// <summary>Art that can tell the box it draws into, in the frame of the object drawn at (centre and half size), so a
/// camera that cannot see the box skips it.</summary>
public interface IBoundedArt
{
    bool GetLocalBounds(System.Numerics.Vector2 size, bool flipX, out System.Numerics.Vector2 centre, out System.Numerics.Vector2 halfSize);
}

/// <summary>A named picture made by code.</summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly ISpriteArt art;
    public Sprite(string name, ISpriteArt art) { this.name = name; this.art = art; }
    public override string ToString() => name;
}

/// <summary>Told when a sprite renderer's picture changes (its sprite, size or mirroring): a drop shadow drawing the
/// same outline follows it without looking every frame.</summary>
public interface IPictureFollower
{
    void PictureChanged(SpriteRenderer source);
}

/// <summary>Draws a sprite at its object's transform, <see cref="size"/> world units large.</summary>
public sealed class SpriteRenderer : Renderer
{
    Sprite? _sprite;
    System.Numerics.Vector2 _size = System.Numerics.Vector2.One;
    bool _flipX;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            follower?.PictureChanged(this);
        }
    }

    public System.Numerics.Vector2 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            follower?.PictureChanged(this);
        }
    }

    public bool flipX
    {
        get => _flipX;
        set
        {
            if (_flipX == value) return;
            _flipX = value;
            follower?.PictureChanged(this);
        }
    }

    /// <summary>Draw only the sprite's outline, flat in <see cref="Renderer.color"/> (art without an outline is drawn tinted).</summary>
    public bool silhouette;
    /// <summary>Told of every change of the picture (one follower: the object's drop shadow).</summary>
    public IPictureFollower? follower;

    // a copy's follower is its own object's, which takes it up when it starts
    protected internal override void OnCloned(CloneMap map) => follower = null;

    public override bool GetLocalBounds(out System.Numerics.Vector2 centre, out System.Numerics.Vector2 halfSize)
    {
        if (_sprite?.art is IBoundedArt bounded) return bounded.GetLocalBounds(_size, _flipX, out centre, out halfSize);
        centre = halfSize = default;
        return false;
    }

    public override void Draw(IDraw2D g)
    {
        var s = _sprite;
        if (s == null) return;
        if (silhouette && s.art is ISilhouetteArt outline) outline.DrawSilhouette(g, transform, _size, color, _flipX);
        else s.art.Draw(g, transform, _size, color, _flipX);
    }
}
