/*
 * Checks how long singletons live across a scene reload, a destroyed object and the end of a
 * world. The tests build a small world with CoreScene or EngineFixture, passing a callback that
 * adds further objects, and keep references from before the change to compare with the instance
 * getters after it. Destroyed objects stay alive until the frame ends, so a Step comes between a
 * destruction and the checks on its outcome.
 */
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;

namespace Tetherline.Game.Tests.Core;

/// <summary>
/// Has no behaviour of its own, so what the tests see is the lookup and caching of SingletonMono.
/// </summary>
public sealed class Probe : SingletonMono<Probe> { }

public class LifetimeTests
{
    [Fact]
    public void Reload_keeps_one_state_machine_and_replaces_the_scene_singletons()
    {
        using var s = new CoreScene(() => new GameObject("probe").AddComponent<Probe>());
        s.Step();
        var controller = s.Controller;
        var controllerObject = controller.gameObject;
        var manager = s.Manager;
        var score = s.Score;
        // Reading the instance caches the old probe, so the later check also shows that a
        // destroyed one is not handed out again.
        var probe = Probe.instance!;
        var oldRecorder = s.Recorder;
        controller.Play();
        // Values a new manager does not have; finding menu and false after the reload shows they
        // were not carried over.
        manager.gameState = QuarloGameManager.GameState.gameover;
        manager.oneMoreChanceUsed = true;

        controller.Reload();
        // Read before the Step: the return to MENU is announced during Reload itself, while the
        // old scene still listens.
        Assert.Equal(new[] { states.MENU, states.PLAY, states.MENU }, oldRecorder.Seen);
        s.Step();

        Assert.Same(controller, GameplayController.instance);
        Assert.False(controllerObject.IsDestroyed);
        Assert.Equal(states.MENU, controller.state);
        Assert.True(oldRecorder.IsDestroyed);
        Assert.NotSame(manager, QuarloGameManager.instance);
        Assert.True(manager.IsDestroyed);
        Assert.NotSame(score, ScoreHandler.instance);
        Assert.True(score.IsDestroyed);
        Assert.Equal(QuarloGameManager.GameState.menu, s.Manager.gameState);
        Assert.False(s.Manager.oneMoreChanceUsed);
        var newProbe = Probe.instance;
        Assert.NotNull(newProbe);
        Assert.NotSame(probe, newProbe);

        s.Step(3);
        // The reloaded scene's copy removed itself; the scene-start notice is not repeated.
        Assert.Equal(1, s.Count<GameplayController>());
        var newRecorder = s.Recorder;
        Assert.NotSame(oldRecorder, newRecorder);
        Assert.Empty(newRecorder.Seen);

        // The surviving controller now reports to the new recorder, while the old one stays at its
        // three entries and hears no more.
        s.Manager.StartGame();
        Assert.Equal(new[] { states.PLAY }, newRecorder.Seen);
        Assert.Equal(3, oldRecorder.Seen.Count);
        Assert.Equal(0, s.World.ExceptionCount);
    }

    [Fact]
    public void A_second_state_machine_in_one_scene_removes_its_whole_object()
    {
        GameplayController? second = null;
        GameObject? sibling = null;
        using var s = new CoreScene(() =>
        {
            var go = new GameObject("second");
            second = go.AddComponent<GameplayController>();
            sibling = go;
        });
        var first = s.Controller;
        Assert.NotSame(first, second);
        s.Step();
        Assert.True(sibling!.IsDestroyed);
        Assert.Same(first, GameplayController.instance);
        // One MENU entry means the second machine left without announcing a start of its own.
        Assert.Equal(new[] { states.MENU }, s.Recorder.Seen);
    }

    [Fact]
    public void SingletonMono_caches_and_searches_again_after_destruction()
    {
        Probe? a = null, b = null, hidden = null;
        using var f = new EngineFixture(() =>
        {
            // Created before the other two but inactive, so finding a first shows that the search
            // passes over inactive objects.
            var off = new GameObject("hidden");
            hidden = off.AddComponent<Probe>();
            off.SetActive(false);
            a = new GameObject("a").AddComponent<Probe>();
            b = new GameObject("b").AddComponent<Probe>();
        });
        Assert.Same(a, Probe.instance);
        Assert.Same(a, Probe.instance);
        GameObject.Destroy(a!.gameObject);
        Assert.Same(a, Probe.instance); // still alive until the end of the frame
        f.Step();
        Assert.Same(b, Probe.instance);
        GameObject.Destroy(b!.gameObject);
        f.Step();
        Assert.Null(Probe.instance);
        // The null result just read is not kept: once the object is active, the next read finds
        // it.
        hidden!.gameObject.SetActive(true);
        Assert.Same(hidden, Probe.instance);
    }

    [Fact]
    public void Instances_are_none_before_the_scene_and_after_the_world_ends()
    {
        // The block ends the world before the null checks below.
        using (var s = new CoreScene())
        {
            Assert.NotNull(GameplayController.instance);
            Assert.NotNull(QuarloGameManager.instance);
            Assert.NotNull(ScoreHandler.instance);
        }
        Assert.Null(GameplayController.instance);
        Assert.Null(QuarloGameManager.instance);
        Assert.Null(ScoreHandler.instance);
    }

    [Fact]
    public void The_game_scene_builds_one_of_each_core_object()
    {
        using var f = new EngineFixture(GameScene.BuildCoreObjects);
        Assert.NotNull(GameObject.Find("GameplayController")!.GetComponent<GameplayController>());
        Assert.NotNull(GameObject.Find("GameManager")!.GetComponent<QuarloGameManager>());
        Assert.NotNull(GameObject.Find("ScoreHandler")!.GetComponent<ScoreHandler>());
    }
}
