using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Core;

/// <summary>The frame phases visit only components whose type has the step, in creation order.</summary>
public class StepListTests
{
    static readonly List<string> s_calls = new();

    sealed class Idle : Component { }

    class Updater : Component
    {
        public string Id = "";
        protected internal override void Update() => s_calls.Add(Id + ".Update");
    }

    // Inherits its step from the base: still an updater.
    sealed class DerivedUpdater : Updater { }

    sealed class LateOnly : Component
    {
        public string Id = "";
        protected internal override void LateUpdate() => s_calls.Add(Id + ".Late");
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Only_components_with_a_step_are_visited_and_order_is_creation_order()
    {
        s_calls.Clear();
        using var f = new EngineFixture(() =>
        {
            var go = new GameObject("a");
            for (int i = 0; i < 50; i++) go.AddComponent<Idle>();
            go.AddComponent<LateOnly>().Id = "L1";
            go.AddComponent<Updater>().Id = "U1";
            go.AddComponent<DerivedUpdater>().Id = "D1";
            new GameObject("b").AddComponent<Updater>().Id = "U2";
        });
        Assert.Equal(3, f.World.UpdaterCount);
        Assert.Equal(1, f.World.LateUpdaterCount);
        f.Step();
        Assert.Equal(new[] { "U1.Update", "D1.Update", "U2.Update", "L1.Late" }, s_calls);
    }

    [Fact]
    public void Lists_follow_activation_and_destruction()
    {
        s_calls.Clear();
        Updater? kept = null, gone = null;
        using var f = new EngineFixture(() =>
        {
            kept = new GameObject("kept").AddComponent<Updater>();
            kept.Id = "K";
            gone = new GameObject("gone").AddComponent<Updater>();
            gone.Id = "G";
        });
        f.Step();
        gone!.gameObject.SetActive(false);
        s_calls.Clear();
        f.Step();
        Assert.Equal(new[] { "K.Update" }, s_calls);
        gone.gameObject.SetActive(true);
        GameObject.Destroy(kept!.gameObject);
        f.Step(); // the destroyed one still runs the frame it was destroyed in
        s_calls.Clear();
        f.Step();
        Assert.Equal(new[] { "G.Update" }, s_calls);
        Assert.Equal(1, f.World.UpdaterCount);
    }

    /// <summary>Runs its action once, at its first step after <see cref="Armed"/> is set.</summary>
    sealed class Actor : Component
    {
        public string Id = "";
        public bool Armed;
        public Action? Act;
        protected internal override void Update()
        {
            s_calls.Add(Id);
            if (!Armed) return;
            Armed = false;
            Act?.Invoke();
        }
    }

    // Five updaters a..e in creation order; c acts on one of them during its step. A component enabled ahead of the
    // walk runs this frame, one behind it waits for the next; a disabled one does not run; none runs twice.
    [Theory]
    [InlineData("self off", "c", false, "a b c d e")]
    [InlineData("next off", "d", false, "a b c e")]
    [InlineData("earlier off", "a", false, "a b c d e")]
    [InlineData("next on", "d", true, "a b c d e")]
    [InlineData("earlier on", "b", true, "a c d e")]
    public void A_step_that_switches_components_on_or_off_changes_the_rest_of_the_walk_only(string why, string target, bool on, string expected)
    {
        s_calls.Clear();
        var actors = new Dictionary<string, Actor>();
        using var f = new EngineFixture(() =>
        {
            foreach (var id in new[] { "a", "b", "c", "d", "e" })
                actors[id] = new GameObject(id).AddComponent<Actor>();
        });
        foreach (var (id, actor) in actors) actor.Id = id;
        f.Step(); // every Start has run
        if (on) actors[target].enabled = false;
        actors["c"].Act = () => actors[target].enabled = on;
        actors["c"].Armed = true;
        s_calls.Clear();
        f.Step();
        Assert.True(expected == string.Join(" ", s_calls), why + ": " + string.Join(" ", s_calls));
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_rest_of_the_phase_runs()
    {
        s_calls.Clear();
        using var f = new EngineFixture(() =>
        {
            new GameObject("t").AddComponent<Thrower>();
            new GameObject("u").AddComponent<Updater>().Id = "U";
        });
        f.Step();
        Assert.Equal(new[] { "U.Update" }, s_calls);
        Assert.Equal(1, f.World.ExceptionCount);
        Assert.True(f.LogSink.Contains("Update of t (Thrower) failed"));
    }
}
