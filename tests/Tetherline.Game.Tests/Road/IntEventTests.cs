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
}
