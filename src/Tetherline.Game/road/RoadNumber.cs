using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Game.Core;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.Road;

/// <summary>The turn number painted on a turning piece: always upright and never mirrored; it pops when the car drives over it.</summary>
public sealed class RoadNumber : Component
{
    public const string PLAY_TRIGGER = "Play";

    internal RoadAnimation? _anim;
    internal float _scale = 1f;
    internal WorldText? _text;
    /// <summary>The road generator that laid the piece (handed over by the piece as it is laid).</summary>
    internal LevelController? level;

    protected override void Awake()
    {
        _text = GetComponentInChildren<WorldText>(true);
        // the copy wakes as its pool makes it, before it is laid: its number's buffer is made now, not mid-run
        _text?.ReserveNumber();
        _anim = GetComponent<RoadAnimation>();
        _scale = transform.localScale.X;
    }

    protected override void OnEnable()
    {
        var parent = transform.parent;
        if (parent != null) transform.localScale = parent.localScale * _scale;
        transform.rotation = 0f;
        var lc = level;
        if (_text != null && lc != null) _text.SetNumber(lc.roadTurnsCurrent);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.PLAYER)) _anim?.SetTrigger(PLAY_TRIGGER);
    }

    protected override void OnCloned(CloneMap map)
    {
        _anim = map.Map(_anim);
        _text = map.Map(_text);
        level = null;
    }
}
