using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Road.Art;

/// <summary>Text standing in the world, upright on screen, with a soft drop shadow; it pops while a trigger animation plays.</summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    /// <summary>Letter height in world units.</summary>
    public float worldSize = 1.2f;
    public bool bold = true;
    public bool shadow = true;
    public float popScale = 0.45f;

    RoadAnimation? _anim;
    bool _animLooked;

    protected override void OnCloned(CloneMap map)
    {
        _anim = null;
        _animLooked = false;
    }

    public override void Draw(IDraw2D g)
    {
        if (string.IsNullOrEmpty(text)) return;
        var p = RoadPalette.XY(transform.position);
        if (!RoadPalette.MaybeVisible(p, worldSize * 2f)) return;
        if (!_animLooked) { _anim = GetComponent<RoadAnimation>(); _animLooked = true; }
        float scale = 1f;
        if (_anim != null && _anim.isPlaying) scale += popScale * MathF.Sin(_anim.progress * MathF.PI);
        float size = worldSize * scale;
        if (shadow) g.Text(text, p + RoadPalette.ShadowOffset * 0.35f * scale, size, RoadPalette.LabelShadow.WithAlpha(RoadPalette.LabelShadow.a * color.a), 0, bold);
        g.Text(text, p, size, color, 0, bold);
    }
}
