using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.Road;

/// <summary>The chequered start line: it plays its send-off once the car has crossed it and is gone 3 s later.</summary>
public sealed class StartLine : Component
{
    public const float RemoveDelay = 3f;

    internal bool done;
    internal SpriteRenderer? spriteRend;
    internal RoadAnimation? _anim;
    /// <summary>The road generator (and through it the car that crosses the line) and the game manager (the line hides
    /// under the shop); scene data, set by the builder.</summary>
    public LevelController? level;
    public QuarloGameManager? manager;

    public bool isDone => done;

    protected override void Start()
    {
        spriteRend = GetComponent<SpriteRenderer>();
        _anim ??= GetComponent<RoadAnimation>();
    }

    protected override void Update()
    {
        var car = level?.car;
        if (!done && car != null && car.transform.position.Y > transform.position.Y)
        {
            done = true;
            _anim?.SetTrigger(RoadNumber.PLAY_TRIGGER);
            GameObject.Destroy(gameObject, RemoveDelay);
        }
        if (spriteRend == null) return;
        var gm = manager;
        spriteRend.enabled = gm == null || gm.gameState != QuarloGameManager.GameState.shop;
        if (_anim != null) spriteRend.color = Color.White.WithAlpha(1f - _anim.progress);
    }

    protected override void OnCloned(CloneMap map)
    {
        spriteRend = map.Map(spriteRend);
        _anim = map.Map(_anim);
    }
}
