using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

/// <summary>The section event: listeners are called from a copy taken at the raise, and that copy is shared by every
/// event on the thread, so a raise inside a raise (of the same event or another) must not disturb the outer pass.</summary>
public sealed class IntEventTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_raise_inside_a_raise_leaves_the_outer_pass_whole(bool sameEvent)
    {
        var outer = new IntEvent(2);
        var inner = sameEvent ? outer : new IntEvent(2);
        var heard = new List<string>();
        bool nested = false;
        // more listeners than either event was sized for, so the shared copy is also outgrown mid-pass
        for (int i = 0; i < 5; i++)
        {
            int n = i;
            outer.AddListener(v =>
            {
                heard.Add("o" + n + ":" + v);
                if (n == 1 && !nested)
                {
                    nested = true;
                    inner.Invoke(v + 100);
                }
            });
        }
        if (!sameEvent)
            for (int i = 0; i < 40; i++) { int n = i; inner.AddListener(v => heard.Add("i" + n + ":" + v)); }

        outer.Invoke(7);

        var expectedInner = sameEvent
            ? Enumerable.Range(0, 5).Select(i => "o" + i + ":107")
            : Enumerable.Range(0, 40).Select(i => "i" + i + ":107");
        var expected = new[] { "o0:7", "o1:7" }.Concat(expectedInner).Concat(new[] { "o2:7", "o3:7", "o4:7" });
        Assert.Equal(expected, heard);

        // and the next raise is an ordinary one again
        heard.Clear();
        outer.Invoke(8);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "o" + i + ":8"), heard);
    }

    /// <summary>An event whose owner goes gives its list to the next event (the next scene's generator): that one
    /// starts with none of the old listeners, and the old event, used again, has a list of its own.</summary>
    [Fact]
    public void A_list_given_back_serves_the_next_event_empty_and_the_old_one_goes_on_apart()
    {
        var heard = new List<string>();
        var old = new IntEvent(4);
        for (int i = 0; i < 3; i++) { int n = i; old.AddListener(v => heard.Add("old" + n + ":" + v)); }
        old.GiveBackStorage();
        Assert.Equal(0, old.listenerCount);
        old.Invoke(1);
        Assert.Empty(heard);

        var next = new IntEvent(4);
        Assert.Equal(0, next.listenerCount);
        next.AddListener(v => heard.Add("next:" + v));
        old.AddListener(v => heard.Add("again:" + v));
        next.Invoke(2);
        old.Invoke(3);
        Assert.Equal(new[] { "next:2", "again:3" }, heard);
        Assert.Equal(1, next.listenerCount);
        Assert.Equal(1, old.listenerCount);
    }
}
