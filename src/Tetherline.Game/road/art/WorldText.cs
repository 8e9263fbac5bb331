using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Road.Art;

/// <summary>Text standing in the world, upright on screen, with a soft drop shadow; it pops while a trigger animation plays.</summary>
public sealed class WorldText : Renderer
{
    /// <summary>What it shows. A number set with <see cref="SetNumber"/> reads here as a string too, made when read.</summary>
    public string text
    {
        get => _showingNumber ? _number!.ToString() : _text;
        set
        {
            _text = value ?? "";
            _showingNumber = false;
        }
    }

    string _text = "";
    NumberChars? _number;
    bool _showingNumber;

    /// <summary>Shows a number from the text's own buffer: a count of any size makes no string.</summary>
    /// <summary>Makes the buffer a number is written into now (a road copy as its pool makes it), so the first
    /// <see cref="SetNumber"/> in a run allocates nothing; what it shows is unchanged.</summary>
    public void ReserveNumber() => (_number ??= new NumberChars()).Set("", 0);

    public void SetNumber(long value)
    {
        (_number ??= new NumberChars()).Set("", value);
        _showingNumber = true;
    }

    /// <summary>Letter height in world units.</summary>
    public float worldSize = 1.2f;
    public bool bold = true;
    public bool shadow = true;
    public float popScale = 0.45f;

    RoadAnimation? _anim;
    bool _animLooked;

    // the piece the text stands on, for its shade under the road above
    PieceLink _piece;

    protected override void OnCloned(CloneMap map)
    {
        _piece.Forget();
        _anim = null;
        _animLooked = false;
        _number = _number?.Copy();
    }

    public override void Draw(IDraw2D g)
    {
        ReadOnlySpan<char> shown = _showingNumber ? _number!.Chars : _text;
        if (shown.IsEmpty) return;
        var p = RoadPalette.XY(transform.position);
        if (!RoadPalette.MaybeVisible(p, worldSize * 2f)) return;
        if (!_animLooked) { _anim = GetComponent<RoadAnimation>(); _animLooked = true; }
        float scale = 1f;
        if (_anim != null && _anim.isPlaying) scale += popScale * MathF.Sin(_anim.progress * MathF.PI);
        float size = worldSize * scale;
        if (shadow) g.Text(shown, p + RoadPalette.ShadowOffset * 0.35f * scale, size, RoadPalette.LabelShadow.WithAlpha(RoadPalette.LabelShadow.a * color.a), TextAlign.Centre, bold);
        // A label down in the shade of the road above is dimmed with its road.
        g.Text(shown, p, size, RoadPalette.Shaded(color, RoadPalette.Shade(transform.position.Z, _piece.LevelOf(transform))), TextAlign.Centre, bold);
    }
}
