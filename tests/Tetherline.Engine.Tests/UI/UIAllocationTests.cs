/*
 * Proves that an open UI panel costs no managed memory per frame once it is warm. BuildPanel
 * assembles the scene inside an EngineFixture, and the test then drives the real frame loop with a
 * UIPassDrawer while faking a pointer drag and a fade. One untimed round comes first, so one-off
 * allocations fall before the byte counter is read. The closing checks on clipping and scrolling
 * show that the measured frames really did that work.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class UIAllocationTests
{
    /// <summary>A panel as screens build them: a fading group, a wrapped text, a radial ring, buttons, and a scroll
    /// strip of tiles laid out by a grid.</summary>
    static void BuildPanel()
    {
        var root = new GameObject("panel");
        root.AddComponent<UIGroup>().alpha = 0.9f;
        var card = new GameObject("card", root.transform).AddComponent<UIImage>();
        card.anchoredPosition = new Vector2(360, 640);
        card.size = new Vector2(600, 900);
        var text = new GameObject("text", card.transform).AddComponent<UIText>();
        // Anchored across the card's top edge, so the width is relative: 600 - 40 = 560 px, with a
        // fixed height of 200.
        text.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        text.pivot = new Vector2(0.5f, 0f);
        text.size = new Vector2(-40, 200);
        text.wrap = true;
        text.text = "钻石不足 spend diamonds on new cars and come back for more";
        var ring = new GameObject("ring", card.transform).AddComponent<UIImage>();
        ring.shape = ImageShape.Ring;
        ring.fillAmount = 0.6f;
        ring.size = new Vector2(160, 160);
        var view = new GameObject("view", card.transform).AddComponent<UIScrollView>();
        view.anchoredPosition = new Vector2(0, 250);
        view.size = new Vector2(560, 260);
        var content = new GameObject("content", view.transform).AddComponent<UIImage>();
        content.SetAnchor(Vector2.Zero);
        content.pivot = Vector2.Zero;
        content.size = new Vector2(10, 260);
        view.content = content;
        var grid = content.gameObject.AddComponent<UIGridLayout>();
        grid.cellSize = new Vector2(180, 240);
        // Twelve tiles in one row need 12 * 180 + 11 * 20 = 2380 px, far more than the 560 px
        // view, so there is something to scroll and clip.
        grid.spacing = new Vector2(20, 0);
        grid.fill = GridFill.Columns;
        grid.constraintCount = 1;
        for (int i = 0; i < 12; i++)
        {
            var tile = new GameObject("tile" + i, content.transform).AddComponent<UIButton>();
            tile.label = "T" + i;
        }
    }

    [Fact]
    public void Frames_with_a_panel_open_allocate_nothing_while_it_is_dragged_glides_and_fades()
    {
        using var f = new EngineFixture(BuildPanel);
        var drawer = new UIPassDrawer();
        void Frames(int n) { for (int i = 0; i < n; i++) f.Host.Loop.RunFrame(1f / 60f, drawer); }
        var group = GameObject.Find("panel")!.GetComponent<UIGroup>()!;
        var ring = GameObject.Find("ring")!.GetComponent<UIImage>()!;
        // warm: one drag and one fade, so every path has run once
        void Play()
        {
            // The target flips around 0.5, so each round has a real fade to run; 0.5 s is about 30
            // of the round's 103 frames.
            Tweens.Fade(group, group.alpha > 0.5f ? 0.3f : 1f, 0.5f);
            // The view is centred at (360, 890) and spans x 80 to 640, so the drag starts inside
            // it and moves 275 px left.
            f.Host.Input.PointerDown(600, 890);
            Frames(1);
            for (int i = 0; i < 12; i++) { f.Host.Input.MovePointer(600 - i * 25, 890); Frames(1); }
            f.Host.Input.PointerUp();
            Frames(90);
            ring.fillAmount = 1f - ring.fillAmount;
        }
        Frames(5);
        Play();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 4; k++) Play();
        // Read before the asserts, whose own allocations would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, drawer.Failures);
        Assert.True(drawer.G.ClipCount > 0, "the strip never clipped its tiles");
        Assert.True(GameObject.Find("content")!.GetComponent<UIImage>()!.LocalRect.min.X < -100f, "the strip never moved");
        Assert.Equal(0, bytes);
    }
}
