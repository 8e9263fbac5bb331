using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;

namespace Tetherline.Game.Scenes;

// The daily road's ghost: built with a daily scene when the day has a best kept run and the ghost is on.
public static partial class GameScene
{
    static void BuildGhost(Car? car)
    {
        var tape = RunTape.Current;
        if (tape.mode != RunMode.Daily || tape.Playing != null || !GameSettings.Ghost) return;
        var best = ReplayFolder.Best(RunMode.Daily, tape.date);
        if (best == null) return;
        var go = new GameObject("Ghost", null, componentCapacity: 2, childCapacity: 0);
        go.transform.localPosition = CarStart;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(1.1f, 1.95f);
        // just under the car where both stand in one place, so the player's own car reads first
        sprite.depthBias = 0.02f;
        var ghost = go.AddComponent<GhostCar>();
        ghost.sprite = sprite;
        ghost.car = car;
        ghost.Follow(best.file);
    }
}
