/*
 * Drives a UIScrollView with simulated pointer input and checks where its content ends up and
 * which tile buttons were clicked. A test calls Make, which builds a Strip inside an EngineFixture
 * and steps it once, then presses, drags or taps through the fixture's Host and steps further
 * where a glide has to play out. The content's LocalRect.min serves as the scroll offset: 0 at the
 * start and negative once scrolled. The fixture is disposed when the test ends.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class UIScrollTests
{
    /// <summary>A 400x300 viewport at (160,490)-(560,790) over a strip of eight 150x300 tiles, 30 apart
    /// (content 1410 wide: 1010 px of travel), each tile a button that counts its clicks.</summary>
    sealed class Strip
    {
        /// <summary>
        /// Null until Build has run, so read it only after Make returns.
        /// </summary>
        public UIScrollView View = null!;
        public UIImage Content = null!;
        /// <summary>
        /// In strip order: in the horizontal layout tile i starts at x = 160 + 180 * i while
        /// unscrolled, so tile2 starts at 520.
        /// </summary>
        public readonly List<UIButton> Tiles = new();
        public readonly List<string> Clicks = new();

        public void Build(bool horizontal = true, bool vertical = false)
        {
            View = new GameObject("view").AddComponent<UIScrollView>();
            View.anchoredPosition = new Vector2(360, 640);
            View.size = new Vector2(400, 300);
            View.horizontal = horizontal;
            View.vertical = vertical;
            Content = new GameObject("content", View.transform).AddComponent<UIImage>();
            // Anchor and pivot both sit at the viewport's top-left corner, which is what makes
            // LocalRect.min read directly as the scroll offset.
            Content.SetAnchor(Vector2.Zero);
            Content.pivot = Vector2.Zero;
            // The 10 along the scrolling axis is only a starting size; the grid's rebuild has to
            // grow it to 8 * 150 + 7 * 30 = 1410, or there would be no travel to test.
            Content.size = horizontal ? new Vector2(10, 300) : new Vector2(400, 10);
            Content.color = Color.Clear;
            View.content = Content;
            var grid = Content.gameObject.AddComponent<UIGridLayout>();
            grid.cellSize = horizontal ? new Vector2(150, 300) : new Vector2(400, 150);
            grid.spacing = horizontal ? new Vector2(30, 0) : new Vector2(0, 30);
            grid.fill = horizontal ? GridFill.Columns : GridFill.Rows;
            // One line only, so the eight tiles form a single row or a single column.
            grid.constraintCount = 1;
            for (int i = 0; i < 8; i++)
            {
                var b = new GameObject("tile" + i, Content.transform).AddComponent<UIButton>();
                string n = b.name;
                b.onClick.Add(() => Clicks.Add(n));
                Tiles.Add(b);
            }
            // Lays the tiles out and sizes the content at once, after the last tile has been
            // added; a tile added later would not be counted here.
            grid.Rebuild();
        }
    }

    /// <summary>
    /// The strip is created first so that the fixture's build callback can fill it in; both are
    /// returned because tests need the host and the parts.
    /// </summary>
    static (EngineFixture f, Strip s) Make(bool horizontal = true, bool vertical = false)
    {
        var s = new Strip();
        var f = new EngineFixture(() => s.Build(horizontal, vertical));
        f.Step();
        return (f, s);
    }

    static void Drag(EngineFixture f, Vector2 from, Vector2 to, int frames, bool release = true)
    {
        f.Host.PressAt(from);
        f.Host.DragTo(from, to, frames);
        if (release) f.Host.ReleasePointer();
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_clicks_no_tile()
    {
        var (f, s) = Make();
        using var _ = f;
        // Without inertia nothing moves after the release, so the offset must equal the pointer's
        // travel: 300 - 500 = -200.
        s.View.inertia = false;
        Drag(f, new Vector2(500, 640), new Vector2(300, 640), 10);
        Assert.Equal(-200f, s.Content.LocalRect.min.X, 2);
        Assert.Equal(200f / 1010f, s.View.horizontalNormalizedPosition, 3);
        Assert.Empty(s.Clicks);
        Assert.Equal(0f, s.Content.LocalRect.min.Y);   // the other axis stays put
    }

    [Fact]
    public void A_press_that_barely_moves_is_still_a_click_on_the_tile()
    {
        var (f, s) = Make();
        using var _ = f;
        // Six pixels of travel must stay below the distance that turns a press into a drag. The
        // press at x 240 lies in tile0, which spans 160 to 310.
        Drag(f, new Vector2(240, 640), new Vector2(246, 640), 3);
        Assert.Equal(new[] { "tile0" }, s.Clicks);
        Assert.Equal(0f, s.Content.LocalRect.min.X);
    }

    [Fact]
    public void Released_with_speed_the_content_glides_on_slows_down_and_stops()
    {
        var (f, s) = Make();
        using var _ = f;
        // Moves 80 px left in 4 frames, about 20 px a frame, so the pointer is still moving fast
        // when it lets go.
        Drag(f, new Vector2(500, 640), new Vector2(420, 640), 4);
        float atRelease = s.Content.LocalRect.min.X;
        Assert.True(s.View.velocity.X < -400f, "release speed " + s.View.velocity);
        f.Step(10);
        float later = s.Content.LocalRect.min.X;
        Assert.True(later < atRelease - 50f, "glided from " + atRelease + " to " + later);
        float speedThen = MathF.Abs(s.View.velocity.X);
        f.Step(10);
        Assert.True(MathF.Abs(s.View.velocity.X) < speedThen);
        f.Step(600);
        // Exact zero is expected, so the slowing glide must end in a full stop and not just fade
        // towards one.
        Assert.Equal(Vector2.Zero, s.View.velocity);
        float rest = s.Content.LocalRect.min.X;
        f.Step(10);
        Assert.Equal(rest, s.Content.LocalRect.min.X);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void The_content_never_leaves_its_range_however_far_it_is_dragged_or_flung()
    {
        var (f, s) = Make();
        using var _ = f;
        // The content already rests at its start, so this rightward pull of 400 px has nowhere to
        // take it.
        Drag(f, new Vector2(300, 640), new Vector2(700, 640), 5);     // past the start
        f.Step(120);
        Assert.Equal(0f, s.Content.LocalRect.min.X);
        Assert.Equal(0f, s.View.horizontalNormalizedPosition);
        // Three drags of 380 px add up to 1140, more than the 1010 of travel, so the end is
        // reached even without help from the glide.
        Drag(f, new Vector2(550, 640), new Vector2(170, 640), 2);     // a hard fling toward the end
        Drag(f, new Vector2(550, 640), new Vector2(170, 640), 2);
        Drag(f, new Vector2(550, 640), new Vector2(170, 640), 2);
        f.Step(300);
        Assert.Equal(-1010f, s.Content.LocalRect.min.X, 2);
        Assert.Equal(1f, s.View.horizontalNormalizedPosition, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -505f)]
    [InlineData(1f, -1010f)]
    [InlineData(2f, -1010f)]   // clamped
    public void Setting_the_normalised_position_moves_the_content(float norm, float expectedMinX)
    {
        var (f, s) = Make();
        using var _ = f;
        // The offset is -1010 times the clamped value: 0.5 gives -505, and 2 counts as 1 and gives
        // -1010. It is read back with no frame stepped in between.
        s.View.horizontalNormalizedPosition = norm;
        Assert.Equal(expectedMinX, s.Content.LocalRect.min.X, 2);
        Assert.Equal(Math.Clamp(norm, 0f, 1f), s.View.horizontalNormalizedPosition, 4);
    }

    [Fact]
    public void A_vertical_view_scrolls_up_and_down_only()
    {
        var (f, s) = Make(horizontal: false, vertical: true);
        using var _ = f;
        s.View.inertia = false;
        // The pointer moves on both axes, -160 across and -150 up; only the second may reach the
        // content.
        Drag(f, new Vector2(360, 750), new Vector2(200, 600), 10);
        Assert.Equal(0f, s.Content.LocalRect.min.X);
        Assert.Equal(-150f, s.Content.LocalRect.min.Y, 2);
        // The travel is the content's 1410 less the viewport's 300, so 150 / 1110, about 0.135.
        Assert.Equal(150f / (8 * 180 - 30 - 300), s.View.verticalNormalizedPosition, 3);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void A_tile_is_pressed_only_where_it_shows_inside_the_viewport()
    {
        var (f, s) = Make();
        using var _ = f;
        // tile2 spans x 520..670: the part past 560 is clipped away
        Assert.True(s.Tiles[2].Contains(new Vector2(540, 640)));
        Assert.False(s.Tiles[2].Contains(new Vector2(600, 640)));
        // This point is within tile2's own rectangle but outside the viewport, so a click here
        // would mean that input ignores the clipping.
        f.Host.TapAt(600, 640, 2);
        Assert.Empty(s.Clicks);
        f.Host.TapAt(540, 640, 2);
        Assert.Equal(new[] { "tile2" }, s.Clicks);
        // a tile scrolled wholly out of view takes no press either, even where it lies on the canvas
        Assert.False(s.Tiles[4].Contains(s.Tiles[4].CanvasPosition));
    }

    [Fact]
    public void A_press_on_the_strip_counts_as_on_the_UI_so_the_game_leaves_it_alone()
    {
        var (f, s) = Make();
        using var _ = f;
        s.Tiles[0].gameObject.SetActive(false);   // the gap the tile leaves is still the viewport
        f.Host.PressAt(200, 640);
        Assert.True(UIInput.pointerOverUI);
        // The flag holds only for the length of the press and must drop after the release.
        f.Host.ReleasePointer(2);
        Assert.False(UIInput.pointerOverUI);
    }

    [Fact]
    public void The_view_drags_and_glides_while_the_games_time_scale_is_zero()
    {
        var (f, s) = Make();
        using var _ = f;
        // With game time frozen, both the drag and the glide below can only advance on a clock
        // that ignores the time scale.
        Time.timeScale = 0f;
        Drag(f, new Vector2(500, 640), new Vector2(420, 640), 4);
        float atRelease = s.Content.LocalRect.min.X;
        Assert.True(atRelease < -60f);
        f.Step(10);
        Assert.True(s.Content.LocalRect.min.X < atRelease - 30f);
    }

    [Fact]
    public void A_copied_view_scrolls_its_own_content_and_keeps_its_own_listeners()
    {
        var (f, s) = Make();
        using var _ = f;
        int copyCalls = 0;
        var copy = GameObject.Instantiate(s.View.gameObject).GetComponent<UIScrollView>()!;
        // Added after the copy was made, so it would show up in the original's list only if the
        // two views shared one.
        copy.onValueChanged.Add(() => copyCalls++);
        // The copy's content reference must point to the copied child; if it still pointed to the
        // original's, scrolling one view would move the other.
        Assert.NotSame(s.View.content, copy.content);
        Assert.Same(copy.transform, copy.content!.transform.parent);
        copy.horizontalNormalizedPosition = 1f;
        Assert.Equal(0f, s.View.horizontalNormalizedPosition);
        // One assignment that changes the position notifies once, immediately, without waiting for
        // a frame.
        Assert.Equal(1, copyCalls);
        s.View.horizontalNormalizedPosition = 0.5f;   // the original's moves reach only its own listeners
        Assert.Equal(1, copyCalls);
        Assert.Empty(s.View.onValueChanged);
    }
}
