using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Panels;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>The real game's screens, drawn every frame through the UI pass as in a window, allocate nothing once open.</summary>
public sealed class ScreenAllocationTests
{
    static long Measure(GameWorld w, UIPassDrawer d, Action play)
    {
        play();   // every path once
        FlushSaves();
        long before = GC.GetAllocatedBytesForCurrentThread();
        play();
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Saves left unwritten are written on a real-time cadence, which a slow machine can reach inside a
    /// measured stretch; written first, none are due.</summary>
    static void FlushSaves() => Prefs.Flush();

    static void Frames(GameWorld w, UIPassDrawer d, int n)
    {
        for (int i = 0; i < n; i++) w.Host.Loop.RunFrame(1f / 60f, d);
    }

    [Fact]
    public void The_main_menu_draws_for_a_while_without_allocating()
    {
        using var w = new GameWorld();
        var d = new UIPassDrawer();
        Assert.True(MainMenuGUI.instance!.gameObject.activeInHierarchy);
        int logged = w.LogSink.Entries.Count;
        long bytes = Measure(w, d, () => Frames(w, d, 240));
        Assert.Equal(0, d.Failures);
        Assert.True(d.G.Count > 1000);
        Assert.True(bytes == 0, bytes + " bytes; log: " + string.Join(" | ", w.LogSink.Entries.Skip(logged)));
    }

    /// <summary>Every pickup changes the HUD's balance, and the main menu shows it too: numbers of any size are drawn
    /// from the texts' own buffers, where a balance of four digits or more used to make a string at each change.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    [InlineData(2_000_000_000)]
    public void Play_with_diamonds_coming_in_allocates_nothing_at_any_balance(int balance)
    {
        using var w = new GameWorld();
        var d = new UIPassDrawer();
        w.Score.specialPoints = balance;
        // the menu fills the road's pools first (a few copies a frame)
        w.Step(900);
        // on the menu: its balance and best are shown as they change
        long menu = Measure(w, d, () =>
        {
            for (int i = 0; i < 60; i++)
            {
                if (i % 6 == 0) w.Score.AddSpecialPoints(1);
                w.Host.Loop.RunFrame(1f / 60f, d);
            }
        });
        w.DriveFrom(new Vector3(0f, -1000f, -1.5f), 7f);
        long play = Measure(w, d, () =>
        {
            for (int i = 0; i < 120; i++)
            {
                if (i % 6 == 0) w.Score.AddSpecialPoints(1);
                w.Host.Loop.RunFrame(1f / 60f, d);
            }
        });
        Assert.Equal(0, d.Failures);
        Assert.Equal(0, menu);
        Assert.Equal(0, play);
        int now = w.Score.specialPoints;
        Assert.True(now >= balance + 30 || now == int.MaxValue, now + " diamonds");
        // the HUD shows the balance as it is, and reads as the same string
        Assert.Equal(now.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Screens.inGameGUI!.specialPointsText!.text);
    }

    [Fact]
    public void The_focus_ring_moving_round_the_menu_and_the_garage_allocates_nothing()
    {
        using var w = new GameWorld();
        var d = new UIPassDrawer();
        MainMenuGUI.instance!.ShowShop();
        Frames(w, d, 30);
        KeyCode[] walk = { KeyCode.Up, KeyCode.Up, KeyCode.Right, KeyCode.Right, KeyCode.Right, KeyCode.Left, KeyCode.Down, KeyCode.Down, KeyCode.Up };
        void Walk()
        {
            for (int i = 0; i < walk.Length; i++)
            {
                w.Input.KeyTap(walk[i]);
                Frames(w, d, 20);
            }
            // back to the strip's start for the next round
            for (int i = 0; i < 4; i++) { w.Input.KeyTap(KeyCode.Left); Frames(w, d, 2); }
        }
        Walk();
        Assert.True(UIFocus.isShown);
        FlushSaves();
        long bytes = Garbage.Of(Walk);
        Assert.Equal(0, d.Failures);
        Assert.True(UIFocus.isShown);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_skin_shop_strip_drags_and_glides_without_allocating()
    {
        using var w = new GameWorld();
        var d = new UIPassDrawer();
        MainMenuGUI.instance!.ShowShop();
        Frames(w, d, 30);
        var strip = GameObject.FindObjectOfType<UIScrollView>();
        Assert.NotNull(strip);
        Assert.True(strip!.isActiveAndEnabled);
        var at = strip.CanvasPosition;
        // the frame a drag ends on is left out: the shop logs where each drag ended, like a click's work
        long bytes = 0;
        void Drag(bool count)
        {
            FlushSaves();
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            w.Input.PointerDown(at.X + 200, at.Y);
            Frames(w, d, 1);
            for (int i = 1; i <= 10; i++) { w.Input.MovePointer(at.X + 200 - i * 30, at.Y); Frames(w, d, 1); }
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(strip.normalizedPosition.X > 0f, "the strip did not follow the drag");
            w.Input.PointerUp();
            Frames(w, d, 1);
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            Frames(w, d, 120);
            strip.normalizedPosition = Vector2.Zero;
            long t3 = GC.GetAllocatedBytesForCurrentThread();
            if (count) bytes += (t1 - t0) + (t3 - t2);
        }
        Drag(false);
        Drag(true);
        Drag(true);
        Assert.Equal(0, d.Failures);
        Assert.True(d.G.ClipCount > 0);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_prompt_in_flight_over_the_menu_allocates_nothing_between_its_start_and_its_end()
    {
        using var w = new GameWorld();
        var d = new UIPassDrawer();
        var prompt = TextPrompt.Instance!;
        long bytes = 0;
        for (int k = 0; k < 3; k++)
        {
            prompt.ShowText(MainMenuGUI.instance!.playButton!.transform, "钻石不足", null);
            FlushSaves();
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            Frames(w, d, 150);
            if (k > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - t0;
        }
        Assert.Equal(0f, prompt.textComponent!.color.a);
        Assert.Equal(0, d.Failures);
        Assert.Equal(0, bytes);
    }
}
