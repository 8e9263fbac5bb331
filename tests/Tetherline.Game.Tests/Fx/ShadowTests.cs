/*
 * Follows drop shadows, and the faint copy of a car under a bridge, from single objects up to the
 * whole game scene. Small tests build a caster in a bare engine fixture, step it and read the
 * shadow child's position; larger ones use the full game world with its car, road pieces and game
 * manager. A larger Z is farther from the camera and is drawn earlier, so depth comparisons here
 * decide what covers what. The game manager's state is shared by all shadows in a world: in the
 * shop state they are hidden.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.Road.Art;

namespace Tetherline.Game.Tests.Fx;

/// <summary>Drop shadows: where they fall, when they are placed, when they hide, and how overpasses sort.</summary>
public sealed class ShadowTests
{
    /// <summary>
    /// One shared sprite, so a test can check that the shadow uses this very object and not a
    /// lookalike.
    /// </summary>
    static readonly Sprite Box = new("box", new CarArt(Color.White, Color.White, Color.White));

    /// <summary>
    /// Builds an object with a sprite and a shadow component. The tests call it from inside the
    /// fixture's set-up function, and the component's fields are filled in before the first step,
    /// after which the shadow is looked at.
    /// </summary>
    static (GameObject go, ShadowParallax shadow) Caster(Vector3 at, float rotation, bool isUpdate, bool onEnable = true)
    {
        var go = new GameObject("Caster");
        go.transform.position = at;
        go.transform.rotation = rotation;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Box;
        sr.size = new Vector2(1.1f, 1.9f);
        sr.sortingOrder = 5;
        var s = go.AddComponent<ShadowParallax>();
        // The two parts differ in size and sign, so a swapped axis or a wrongly turned offset
        // shows up in the expected positions.
        s.offset = new Vector2(0.2f, -0.3f);
        s.isUpdate = isUpdate;
        s.isUpdateOnEnable = onEnable;
        return (go, s);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(271.5f)]
    public void The_shadow_falls_at_the_same_world_offset_whatever_the_rotation(float rotation)
    {
        // Filled in by the set-up function that the fixture is given, hence the null placeholders.
        GameObject go = null!;
        ShadowParallax s = null!;
        using var f = new EngineFixture(() => (go, s) = Caster(new Vector3(2f, 3f, -6f), rotation, isUpdate: false));
        f.Step();
        var shadow = go.transform.Find(ShadowParallax.GO_NAME);
        Assert.NotNull(shadow);
        var p = shadow!.position;
        // The caster at (2, 3, -6) plus the offset (0.2, -0.3) gives (2.2, 2.7). The shadow also
        // sits 0.01 farther away, at -5.99, which puts it behind its caster. No row of the theory
        // changes these numbers, as the offset is in world axes.
        Assert.Equal(2.2f, p.X, 4);
        Assert.Equal(2.7f, p.Y, 4);
        Assert.Equal(-5.99f, p.Z, 4);
        Assert.Equal(p, s.pos);
        // It turns with the object and is the object's own size, drawn as a flat outline behind it.
        Assert.Equal(rotation, shadow.rotation, 3);
        var spr = shadow.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(Box, spr.sprite);
        Assert.Equal(new Vector2(1.1f, 1.9f), spr.size);
        Assert.True(spr.silhouette);
        Assert.Equal(ShadowParallax.ShadowColor, spr.color);
        // One below the caster's own order of 5.
        Assert.Equal(4, spr.sortingOrder);
    }

    [Fact]
    public void A_moving_caster_keeps_its_shadow_in_place_every_frame_and_a_still_one_only_on_activation()
    {
        GameObject mover = null!, still = null!;
        using var f = new EngineFixture(() =>
        {
            // The two casters have opposite flags, so the first can be placed by its running loop
            // alone and the second by its activation alone.
            mover = Caster(new Vector3(0f, 0f, -1f), 0f, isUpdate: true, onEnable: false).go;
            still = Caster(new Vector3(10f, 0f, -1f), 0f, isUpdate: false, onEnable: true).go;
        });
        f.Step();
        mover.transform.position = new Vector3(5f, 5f, -1f);
        mover.transform.rotation = 135f;
        still.transform.rotation = 90f;
        f.Step();
        var m = mover.transform.Find(ShadowParallax.GO_NAME)!.position;
        Assert.Equal(5.2f, m.X, 4);
        Assert.Equal(4.7f, m.Y, 4);
        // A still caster turned while active carries its shadow round with it (offset now in its turned axes)...
        var s = still.transform.Find(ShadowParallax.GO_NAME)!.position;
        // A quarter turn swaps the two parts of the offset, so X becomes 10.3 or 9.7 depending on
        // the direction, and neither rounds to 10.2.
        Assert.NotEqual(10.2f, s.X, 2);
        // ...until its next activation places it again.
        still.SetActive(false);
        // No frame runs between this and the next reading, so the placing has to happen during the
        // activation itself.
        still.SetActive(true);
        s = still.transform.Find(ShadowParallax.GO_NAME)!.position;
        Assert.Equal(10.2f, s.X, 4);
        Assert.Equal(-0.3f, s.Y, 4);

        // Switched off, the moving caster's placement loop ends; on again, it runs again.
        mover.SetActive(false);
        // A frame passes while the caster is off, so the loop really has to be started again
        // afterwards.
        f.Step();
        mover.SetActive(true);
        // Moved after the activation, so a placing done at that moment would be out of date;
        // (-2.8, 0.7) can come from the loop alone.
        mover.transform.position = new Vector3(-3f, 1f, -1f);
        f.Step();
        m = mover.transform.Find(ShadowParallax.GO_NAME)!.position;
        Assert.Equal(-2.8f, m.X, 4);
        Assert.Equal(0.7f, m.Y, 4);
    }

    [Fact]
    public void A_shadow_child_that_is_already_there_is_used_as_it_is()
    {
        GameObject go = null!, made = null!;
        SpriteRenderer own = null!;
        ShadowParallax s = null!;
        using var f = new EngineFixture(() =>
        {
            go = new GameObject("Caster");
            go.AddComponent<SpriteRenderer>().sprite = Box;
            // The child has to exist before the shadow component is added, or the component would
            // find none and make its own.
            made = new GameObject(ShadowParallax.GO_NAME, go.transform);
            made.transform.localPosition = new Vector3(7f, 7f, 0f);
            own = made.AddComponent<SpriteRenderer>();
            s = go.AddComponent<ShadowParallax>();
            s.offset = new Vector2(1f, 1f);
            // Without this the activation would place the shadow, and the untouched position
            // checked below would be lost.
            s.isUpdateOnEnable = false;
        });
        f.Step();
        Assert.Equal(1, go.transform.childCount);
        Assert.Same(made, s.shadow);
        Assert.Same(own, s.spr);
        Assert.Equal(new Vector3(7f, 7f, 0f), made.transform.localPosition);
        // The child's renderer had no sprite and still has none: the caster's look is not copied
        // onto a shadow that was already there.
        Assert.Null(own.sprite);
    }

    [Fact]
    public void Every_shadow_of_the_game_scene_hides_while_the_shop_is_open()
    {
        using var w = new GameWorld();
        var shadows = new List<ShadowParallax>();
        w.World.FindComponents(shadows);
        // These three make sure that the car, the road and the posts are all among the shadows
        // found; the checks on the whole list would pass on an empty one.
        Assert.Contains(shadows, s => s.transform.parent?.gameObject.CompareTag(Tags.PLAYER) == true);
        Assert.Contains(shadows, s => s.gameObject.CompareTag(Tags.ROAD));
        Assert.Contains(shadows, s => s.gameObject.CompareTag(Tags.SLING_POINT));
        Assert.All(shadows, s => Assert.True(s.spr!.enabled));

        var gm = QuarloGameManager.instance!;
        gm.gameState = QuarloGameManager.GameState.shop;
        w.Step();
        Assert.All(shadows, s => Assert.False(s.spr!.enabled));
        gm.gameState = QuarloGameManager.GameState.menu;
        w.Step();
        Assert.All(shadows, s => Assert.True(s.spr!.enabled));
    }

    [Fact]
    public void A_shadow_follows_whichever_game_manager_its_world_has_now()
    {
        ShadowParallax s = null!;
        QuarloGameManager first = null!;
        using var f = new EngineFixture(() =>
        {
            s = Caster(new Vector3(0f, 0f, -6f), 0f, isUpdate: false).shadow;
            first = new GameObject("Manager").AddComponent<QuarloGameManager>();
        });
        first.gameState = QuarloGameManager.GameState.shop;
        f.Step();
        Assert.False(s.spr!.enabled);

        // A second manager takes over while the first is still there: its object goes at the end of the frame.
        GameObject.Destroy(first.gameObject);
        // Created while the first manager is still alive, as destruction waits for the end of the
        // frame. The shadow must let go of the old one's shop state and take up the new one's.
        var second = new GameObject("Manager").AddComponent<QuarloGameManager>();
        f.Step();
        Assert.Same(second, QuarloGameManager.instance);
        Assert.True(s.spr.enabled);
        second.gameState = QuarloGameManager.GameState.shop;
        f.Step();
        Assert.False(s.spr.enabled);

        GameObject.Destroy(second.gameObject);
        // With no manager left there is no shop to hide for, so the shadow has to stay visible.
        f.Step(2);
        Assert.Null(QuarloGameManager.instance);
        Assert.True(s.spr.enabled);
    }

    /// <summary>Shadows are told, not polling: a skin change and the shop's opening reach them before any frame runs,
    /// and none of them has a per-frame step.</summary>
    [Fact]
    public void A_skin_change_and_the_shop_reach_the_shadows_at_once_without_a_per_frame_step()
    {
        using var w = new GameWorld();
        var carSprite = w.Car.carSpriteTransform!;
        var own = carSprite.gameObject.GetComponent<SpriteRenderer>()!;
        var shadow = carSprite.Find(ShadowParallax.GO_NAME)!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(own.sprite, shadow.sprite);

        var skin = new Sprite("other skin", new CarArt(Color.White, Color.White, Color.White));
        // No step is run from here to the end of the test, so each change has to reach the shadow
        // during the assignment itself.
        own.sprite = skin;
        Assert.Same(skin, shadow.sprite);
        own.size = new Vector2(1.3f, 2.2f);
        Assert.Equal(own.size, shadow.size);
        own.flipX = !own.flipX;
        Assert.Equal(own.flipX, shadow.flipX);

        var shadows = new List<ShadowParallax>();
        w.World.FindComponents(shadows);
        // Guards the checks on the whole list, which would prove nothing if few or no shadows were
        // found.
        Assert.True(shadows.Count > 3, shadows.Count + " shadows");
        var gm = QuarloGameManager.instance!;
        gm.gameState = QuarloGameManager.GameState.shop;
        Assert.All(shadows, s => Assert.False(s.spr!.enabled));
        gm.gameState = QuarloGameManager.GameState.menu;
        Assert.All(shadows, s => Assert.True(s.spr!.enabled));

        // Looks for a method declared by the shadow class itself, public or not; a null result
        // means there is none of that name.
        var update = typeof(ShadowParallax).GetMethod("Update",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
        Assert.Null(update);
    }

    [Fact]
    public void The_car_shadow_follows_the_car_through_a_drift_without_garbage()
    {
        using var w = new GameWorld();
        var spot = new Vector3(0f, -1000f, -1.5f);
        var car = w.DriveFrom(spot, 7f);
        w.AddPivotBeside(spot);
        // The car is hooked and turning before memory is measured, so what the start of a drift
        // may allocate is not counted.
        w.HookFor(60);
        Assert.True(car.isRotate);
        var shadow = car.carSpriteTransform!.Find(ShadowParallax.GO_NAME)!;
        Assert.Equal(0, Garbage.Of(() => w.Step(120)));
        for (int i = 0; i < 90; i++)
        {
            w.Step();
            var c = car.carSpriteTransform.position;
            // The offset is added in world axes and not turned with the car, which faces a new way
            // each frame.
            var expect = new Vector2(c.X, c.Y) + ShadowLight.Offset(ShadowLight.CarHeight);
            var p = shadow.position;
            Assert.Equal(expect.X, p.X, 3);
            Assert.Equal(expect.Y, p.Y, 3);
            Assert.Equal(c.Z + 0.01f, p.Z, 3);
        }
        // The drift must have lasted through all 210 frames, or part of the comparison would have
        // been made on a straight run.
        Assert.True(car.isRotate);
    }

    [Fact]
    public void A_higher_piece_shadows_the_road_below_and_every_car_two_or_more_levels_down()
    {
        using var w = new GameWorld();
        var pieces = new List<RoadPart>();
        w.World.FindComponents(pieces);
        // Sorted from the largest Z to the smallest, so the lowest piece comes first and the
        // distance between two indexes is the number of levels between them.
        pieces.Sort((a, b) => b.transform.position.Z.CompareTo(a.transform.position.Z));
        Assert.True(pieces.Count >= 5, "pieces: " + pieces.Count);
        float carAboveRoad = w.HeightDelta * 0.5f;
        // Drawing runs far to near: a lower sort depth lands on top.
        for (int low = 0; low < 2; low++)
        {
            var lower = pieces[low].GetComponent<RoadSurfaceRenderer>()!;
            // Say a level is 1 and the lower road sorts at 10: its car sorts at 9.5. The next
            // piece's shadow must then fall between 9.5 and 10, over the road but under the car,
            // while the shadow from two or more levels up must come below 9.5 and so cover the
            // car.
            float carBelow = lower.SortDepth - carAboveRoad;
            for (int up = low + 1; up < pieces.Count; up++)
            {
                var upper = pieces[up];
                var shadow = upper.GetComponent<ShadowParallax>()!.spr!;
                Assert.True(shadow.SortDepth > upper.GetComponent<RoadSurfaceRenderer>()!.SortDepth, "a piece covers its own shadow");
                Assert.True(shadow.SortDepth < lower.SortDepth, "a shadow lies over any lower road");
                int levels = up - low;
                if (levels == 1) Assert.True(shadow.SortDepth > carBelow, "the step shadow stays under the car on the piece before");
                else Assert.True(shadow.SortDepth < carBelow, "an overpass shadow falls on a car " + levels + " levels below");
            }
        }
    }
}

/// <summary>The car under road laid over its own: a faint copy of it is drawn over the bridge.</summary>
public sealed class BridgeGhostTests
{
    static readonly Vector3 Spot = new(0f, -1000f, -1.5f);

    [Theory]
    [InlineData(2, true)]   // road two levels up crosses over the car
    [InlineData(5, true)]
    [InlineData(1, false)]  // the next piece, about to be climbed onto
    [InlineData(0, false)]  // the car's own road
    public void The_copy_shows_only_under_road_more_than_a_level_above(int levelsUp, bool shown)
    {
        using var w = new GameWorld();
        // At speed 0 the car stays where the floor is put.
        var car = w.DriveFrom(Spot, 0f);
        var ghost = car.GetComponent<BridgeGhost>()!;
        // The car rides half a level above its road. One level up therefore puts the floor half a
        // level above the car, which must not count as a bridge, and two levels up puts it one and
        // a half above, which must.
        float roadZ = Spot.Z + w.HeightDelta * 0.5f;
        var floor = w.AddBox(Tags.ROAD, new Vector3(Spot.X, Spot.Y, roadZ - levelsUp * w.HeightDelta), new Vector2(6f, 6f));
        w.Step(2);
        Assert.Equal(shown, ghost.isUnderBridge);
        Assert.Equal(shown, ghost.ghost!.enabled);
        if (!shown) return;
        // The margin of 100 puts the copy far nearer the camera than this floor, so other pieces
        // above it do not hide the copy either.
        Assert.True(ghost.ghost.SortDepth < floor.transform.position.Z - 100f, "drawn over every level of road");

        // Being under a bridge is not enough: the shop hides the copy, and it returns with the
        // game state while the floor has not moved.
        QuarloGameManager.instance!.gameState = QuarloGameManager.GameState.shop;
        w.Step();
        Assert.False(ghost.ghost.enabled);
        QuarloGameManager.instance.gameState = QuarloGameManager.GameState.game;
        w.Step();
        Assert.True(ghost.ghost.enabled);

        // Out from under it (the bridge goes back to its pool): the copy goes.
        floor.SetActive(false);
        w.Step(2);
        Assert.False(ghost.isUnderBridge);
        Assert.False(ghost.ghost.enabled);
    }
}
