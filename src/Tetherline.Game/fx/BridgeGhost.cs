using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Fx;

/// <summary>
/// While the car drives under road laid over its own (two or more levels up), the bridge hides it; the car's outline
/// drawn over everything keeps it in sight (<see cref="BridgeOutlineRenderer"/>: lines only, so it reads as under the
/// bridge; a see-through copy of the car read as driving over the bridge's kerbs). Sits on the car: it keeps the road floors the car's box
/// overlaps (from its trigger contacts, in a list made once) and shows the copy while one of them lies more than a
/// level above the car's own road.
/// </summary>
public sealed class BridgeGhost : Component
{
    public const int MaxFloors = 16;

    Renderer? _ghost;

    /// <summary>The outline's renderer, on the car's sprite object (scene data).</summary>
    public Renderer? ghost { get => _ghost; internal set => _ghost = value; }
    /// <summary>The road generator (its level height) and the game manager (the outline hides under the shop); scene
    /// data, set by the builder.</summary>
    public LevelController? level;
    public QuarloGameManager? manager;

    readonly List<Collider2D> _floors = new(MaxFloors);

    public bool isUnderBridge { get; private set; }

    protected override void OnCloned(CloneMap map)
    {
        _ghost = map.Map(_ghost);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.ROAD) || _floors.Contains(other)) return;
        // More floors than any crossing brings are ignored rather than grown into.
        if (_floors.Count < MaxFloors) _floors.Add(other);
    }

    protected override void OnTriggerExit2D(Collider2D other) => _floors.Remove(other);

    protected override void OnDisable()
    {
        _floors.Clear();
        isUnderBridge = false;
        if (_ghost != null) _ghost.enabled = false;
    }

    protected override void LateUpdate()
    {
        var level = this.level;
        float h = level != null ? level.heightDelta : LevelController.DefaultHeightDelta;
        // The car rides half a level above its own road; a floor beyond the next level up is a bridge over it.
        float bridgeBelow = transform.position.Z - h;
        bool under = false;
        for (int i = 0; i < _floors.Count; i++)
        {
            var f = _floors[i];
            if (f.isActiveAndEnabled && f.transform.position.Z < bridgeBelow) { under = true; break; }
        }
        isUnderBridge = under;
        var ghost = _ghost;
        if (ghost == null) return;
        var manager = this.manager;
        bool show = under && (manager == null || manager.gameState != QuarloGameManager.GameState.shop);
        if (ghost.enabled != show) ghost.enabled = show;
    }
}
