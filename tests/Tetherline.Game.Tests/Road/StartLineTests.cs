/*
 * Follows the start line through its life in one world: shown at the start, hidden while the game
 * state is shop, shown again in game, then crossed, faded and destroyed. The steps build on each
 * other, because the line must be visible and uncrossed when the car is moved.
 */
using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Road.Art;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Road;

public class StartLineTests
{
    [Fact]
    public void The_start_line_hides_in_the_shop_and_leaves_3_s_after_the_car_crosses_it()
    {
        using var f = new RoadFixture(5, withCar: true, withCore: true);
        f.Step(2);
        var line = f.World.FindComponent<StartLine>()!;
        var sprite = line.GetComponent<SpriteRenderer>()!;
        Assert.True(line.transform.position.Y > GameScene.CarStart.Y);
        Assert.True(sprite.enabled);

        var gm = QuarloGameManager.instance!;
        gm.gameState = QuarloGameManager.GameState.shop;
        f.Step(1);
        Assert.False(sprite.enabled);
        gm.gameState = QuarloGameManager.GameState.game;
        f.Step(1);
        Assert.True(sprite.enabled);

        f.Step(30);
        Assert.False(line.isDone); // the car has not moved
        var car = f.Car!;
        // Crossing is judged by Y, and 0.1 beyond the line is enough.
        car.transform.position = new Vector3(0, line.transform.position.Y + 0.1f, car.transform.position.Z);
        f.Step(1);
        Assert.True(line.isDone);
        Assert.True(line.GetComponent<RoadAnimation>()!.fired);
        // The two runs bracket the 3 s delay: still there after 2.9 s, gone after 3.1 s.
        f.Engine.Host.RunSeconds(2.9);
        Assert.False(line.IsDestroyed);
        Assert.True(sprite.color.a < 0.05f); // faded out by then
        f.Engine.Host.RunSeconds(0.2);
        Assert.True(line.IsDestroyed);
    }
}
