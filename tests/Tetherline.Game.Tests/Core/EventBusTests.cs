/*
 * Checks two kinds of event bus: the Kavrin one, which is keyed by ClientEventType and calls
 * listener objects, and EventManager, which is keyed by strings and calls delegates. Handlers
 * append to a list when called, and the tests compare that list with the expected order. The
 * Kavrin bus is reached through one static Instance, so the tests that register listeners on it
 * begin with FreshBus. The string-keyed managers are kept by name, so a random name gives a test
 * one of its own. Tests that count log lines add a sink and remove it in a finally block.
 */
using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Core;

public class ClientEventBusTests
{
    sealed class Listener : IClientEventListener
    {
        readonly string _name;
        readonly List<string> _calls;
        public Action? OnCall;
        public Listener(string name, List<string> calls) { _name = name; _calls = calls; }
        /// <summary>
        /// The call is recorded before OnCall runs, so the list shows the true order even when the
        /// callback changes the bus or starts something else.
        /// </summary>
        public void OnClientEventHandler(ClientEventType type, object[] param) { _calls.Add(_name + ":" + type); OnCall?.Invoke(); }
        /// <summary>
        /// The bus puts the listener's text into its double-registration message, so returning the
        /// name makes that message predictable: "The listener(A) ...".
        /// </summary>
        public override string ToString() => _name;
    }

    /// <summary>
    /// Releases the current bus, then reads Instance a second time, because a reference taken
    /// before Release would still point to the released bus. Tests rely on the new one having no
    /// lists, as the count of -1 for an unused event shows.
    /// </summary>
    static Kavrin.EventManager FreshBus()
    {
        Kavrin.EventManager.Instance.Release();
        return Kavrin.EventManager.Instance;
    }

    [Fact]
    public void Dispatch_runs_newest_first_and_only_for_its_event()
    {
        var bus = FreshBus();
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        bus.RegisterClientEventListener(ClientEventType.OpenEmailPanel, a);
        bus.RegisterClientEventListener(ClientEventType.OpenEmailPanel, b);
        // A third registration under another event: if dispatch ignored the event type, A would
        // show up with an extra call.
        bus.RegisterClientEventListener(ClientEventType.OpenSettingPanel, a);
        bus.DispatchClientEvent(ClientEventType.OpenEmailPanel, Array.Empty<object>());
        Assert.Equal(new[] { "B:OpenEmailPanel", "A:OpenEmailPanel" }, calls);
    }

    [Fact]
    public void Double_registration_is_refused_with_one_message()
    {
        var bus = FreshBus();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var calls = new List<string>();
            var a = new Listener("A", calls);
            bus.RegisterClientEventListener(ClientEventType.HidenSetingBtn, a);
            // The first registration must be silent; otherwise the single entry expected below
            // could not be pinned on the second one.
            Assert.Empty(sink.Entries);
            bus.RegisterClientEventListener(ClientEventType.HidenSetingBtn, a);
            var entry = Assert.Single(sink.Entries);
            Assert.Equal(LogLevel.Info, entry.Level);
            Assert.Equal("The listener(A) has been registered for Client Event(HidenSetingBtn).", entry.Text);
            bus.DispatchClientEvent(ClientEventType.HidenSetingBtn, Array.Empty<object>());
            // One call, not two: the refused registration left no second entry in the list.
            Assert.Equal(new[] { "A:HidenSetingBtn" }, calls);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Unregistering_leaves_an_empty_list_that_takes_the_listener_again()
    {
        var bus = FreshBus();
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        // -1 means that no list exists yet for the event, while the 0 further down means that a
        // list exists but holds nobody.
        Assert.Equal(-1, bus.ListenerCount(ClientEventType.ReturnGame));
        bus.UnRegisterClientEventListener(ClientEventType.ReturnGame, a); // nothing there: no effect
        bus.RegisterClientEventListener(ClientEventType.ReturnGame, a);
        // B was never registered here, so removing it must leave A in place and the count at 1.
        bus.UnRegisterClientEventListener(ClientEventType.ReturnGame, b);
        Assert.Equal(1, bus.ListenerCount(ClientEventType.ReturnGame));
        bus.UnRegisterClientEventListener(ClientEventType.ReturnGame, a);
        Assert.Equal(0, bus.ListenerCount(ClientEventType.ReturnGame));
        bus.DispatchClientEvent(ClientEventType.ReturnGame, Array.Empty<object>());
        Assert.Empty(calls);
        // The order of registration is now B, then A, so the newest-first dispatch gives A before
        // B.
        bus.RegisterClientEventListener(ClientEventType.ReturnGame, b);
        bus.RegisterClientEventListener(ClientEventType.ReturnGame, a);
        bus.DispatchClientEvent(ClientEventType.ReturnGame, Array.Empty<object>());
        Assert.Equal(new[] { "A:ReturnGame", "B:ReturnGame" }, calls);
    }

    [Fact]
    public void Handlers_may_unregister_and_register_during_a_dispatch()
    {
        var bus = FreshBus();
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        var c = new Listener("C", calls);
        var late = new Listener("late", calls);
        const ClientEventType t = ClientEventType.OpenUserAgreementPanel;
        bus.RegisterClientEventListener(t, a);
        bus.RegisterClientEventListener(t, b);
        bus.RegisterClientEventListener(t, c);
        // C is the newest and so runs first. It registers late in the middle of the pass, and late
        // must wait for the next dispatch. B then removes itself, and A, which is older, must
        // still get its call.
        c.OnCall = () => bus.RegisterClientEventListener(t, late);
        b.OnCall = () => bus.UnRegisterClientEventListener(t, b);
        bus.DispatchClientEvent(t, Array.Empty<object>());
        Assert.Equal(new[] { "C:" + t, "B:" + t, "A:" + t }, calls);

        // A handler that removes several others ends the pass without touching missing entries.
        calls.Clear();
        c.OnCall = null;
        // The list is now A, C, late, so late runs first and removes all three. The pass must then
        // stop after one call, without reaching for the entries that have gone.
        late.OnCall = () => { bus.UnRegisterClientEventListener(t, a); bus.UnRegisterClientEventListener(t, c); bus.UnRegisterClientEventListener(t, late); };
        bus.DispatchClientEvent(t, Array.Empty<object>());
        Assert.Equal(new[] { "late:" + t }, calls);
        Assert.Equal(0, bus.ListenerCount(t));
    }

    [Fact]
    public void The_bus_outlives_scene_reloads()
    {
        using var f = new EngineFixture();
        var bus = Kavrin.EventManager.Instance;
        SceneManager.LoadScene("test");
        // Gives the engine a frame in which to carry out the requested load before the instance is
        // compared.
        f.Step();
        Assert.Same(bus, Kavrin.EventManager.Instance);
    }
}

public class NamedEventBusTests
{
    /// <summary>
    /// Get returns the same manager for the same name, so a fixed name would carry handlers over
    /// from one test to another.
    /// </summary>
    static string NewName() => "bus-" + Guid.NewGuid().ToString("N");

    [Fact]
    public void Default_manager_is_reached_three_ways_and_names_make_their_own()
    {
        Assert.Same(EventManager.Get("Default"), EventManager.Get(null));
        Assert.Same(EventManager.Get(null), EventManager.Instance);
        var name = NewName();
        var made = EventManager.Get(name);
        Assert.Same(made, EventManager.Get(name));
        Assert.NotSame(made, EventManager.Instance);
    }

    [Fact]
    public void A_handler_belongs_to_one_type_until_removed_or_forgotten()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var bus = EventManager.Get(NewName());
            var calls = new List<string>();
            EventHandlerDelegate h = p => calls.Add("h" + p);
            bus.AddEventListener("jump", h);
            // A delegate may be held under one type at a time within a manager. It is already held
            // under "jump", so this add is refused with an error line.
            bus.AddEventListener("land", h);
            var error = Assert.Single(sink.Entries);
            Assert.Equal(new LogEntry(LogLevel.Error, "CSEvent重复侦听"), error);
            // The refused add must not leave "land" behind as a type without handlers.
            Assert.False(bus.HasEventListener("land"));
            bus.DispatchEvent("land", 1);
            Assert.Empty(calls);

            // Removal frees the delegate, so the same add now succeeds and the payload 2 arrives
            // as "h2".
            bus.RemoveEventListener("jump", h);
            bus.AddEventListener("land", h);
            bus.DispatchEvent("land", 2);
            Assert.Equal(new[] { "h2" }, calls);

            bus.Destory();
            Assert.False(bus.HasEventListener(h));
            Assert.False(bus.HasEventListener("land"));
            // Adding h again after Destory must log nothing new: the sink still holds just the one
            // earlier error, so the bus has forgotten that h was ever registered.
            bus.AddEventListener("jump", h);
            Assert.Single(sink.Entries);
            Assert.True(bus.HasEventListener(h));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Dispatch_follows_add_order_and_ignores_empty_types()
    {
        var bus = EventManager.Get(NewName());
        var calls = new List<string>();
        EventHandlerDelegate a = p => calls.Add("a" + p);
        EventHandlerDelegate b = p => calls.Add("b" + p);
        bus.AddEventListener("go", a);
        bus.AddEventListener("go", b);
        bus.AddEventListener("", (EventHandlerDelegate)(p => calls.Add("never")));
        bus.AddEventListener(null, (EventHandlerDelegate)(p => calls.Add("never")));
        // Handlers run in the order they were added, a before b, which is the reverse of the
        // client bus.
        bus.DispatchEvent("go", "!");
        bus.DispatchEvent("", "!");
        bus.DispatchEvent(null, "!");
        bus.DispatchEvent("nothing", "!");
        Assert.Equal(new[] { "a!", "b!" }, calls);
        Assert.False(bus.HasEventListener(""));
        // The cast picks the string overload; HasEventListener also takes a handler, so a bare
        // null would not say which one is meant.
        Assert.False(bus.HasEventListener((string?)null));
    }

    [Fact]
    public void Removing_the_last_handler_removes_the_type_and_removal_under_another_type_frees_the_handler()
    {
        var bus = EventManager.Get(NewName());
        EventHandlerDelegate a = _ => { };
        EventHandlerDelegate b = _ => { };
        bus.AddEventListener("go", a);
        bus.AddEventListener("go", b);
        bus.RemoveEventListener("go", a);
        Assert.True(bus.HasEventListener("go"));
        bus.RemoveEventListener("go", b);
        Assert.False(bus.HasEventListener("go"));

        bus.AddEventListener("go", a);
        // The manager looks handlers up both by delegate and by type. Removal under "other" clears
        // the first record of a but does not touch the list of "go", so the two queries below give
        // different answers.
        bus.RemoveEventListener("other", a);
        Assert.False(bus.HasEventListener(a));
        Assert.True(bus.HasEventListener("go"));
    }

    [Fact]
    public void Managers_are_separate()
    {
        var one = EventManager.Get(NewName());
        var two = EventManager.Get(NewName());
        int calls = 0;
        EventHandlerDelegate h = _ => calls++;
        one.AddEventListener("go", h);
        // The rule of one type per handler holds within a manager, so two managers can both take
        // h. Only the second one dispatches, hence one call.
        two.AddEventListener("go", h);
        two.DispatchEvent("go", null);
        Assert.Equal(1, calls);
        Assert.False(EventManager.Instance.HasEventListener(h));
    }
}
