/*
 * Checks the UI's grow, pulse and fold-out effects, the panel that starts and hides them, and the
 * conversion of positions to canvas points. Two builders, Panel and Chain, make small object trees
 * inside an EngineFixture's set-up callback; the tests then step frames and read scale, alpha,
 * position and flags from the fields those builders filled. Expected frame counts follow from
 * distance over velocity. Each test has its own fixture and disposes it at its end.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>
/// Frame counts here are read at 60 frames a second, so 30 steps are half a second. A fixture with
/// another step length would upset the ranges and the waits alike.
/// </summary>
public class ScreenEffectTests
{
    /// <summary>A panel: a title that grows in (Enlarge), a button that waits half a second and grows in, then starts
    /// a second effect, a badge that pulses, and a plain label with no effects at all.</summary>
    sealed class Panel
    {
        /// <summary>
        /// Build fills these fields, so they are null until the fixture has run its set-up
        /// callback.
        /// </summary>
        public GUICanvas Canvas = null!;
        public UIText Title = null!, Label = null!;
        public UIButton Button = null!;
        public Enlarge TitleGrow = null!, ButtonGrow = null!;
        public Pulsate ButtonPulse = null!, BadgePulse = null!;
        public UIImage Badge = null!;

        public void Build(bool startActive)
        {
            var root = new GameObject("Panel");
            // The root is switched off before it has any children, so the whole panel is built
            // under an inactive parent and nothing plays until activateCanvas.
            if (!startActive) root.SetActive(false);
            Title = Widget<UIText>(root, "Title", new Vector2(360, 300));
            TitleGrow = Effect<Enlarge>(Title, 2f, 0.2f);
            Title.gameObject.AddComponent<GUIElement>().spawnEffects.Add(TitleGrow);

            Button = Widget<UIButton>(root, "Button", new Vector2(360, 900));
            ButtonGrow = Effect<Enlarge>(Button, 4f, 0.1f);
            ButtonPulse = Effect<Pulsate>(Button, 1f, 0.1f);
            var be = Button.gameObject.AddComponent<GUIElement>();
            // List order is start order: the growth is first, the pulse follows it.
            be.spawnEffects.Add(ButtonGrow);
            be.spawnEffects.Add(ButtonPulse);
            be.secondsToWaitToStart = 0.5f;

            Badge = Widget<UIImage>(root, "Badge", new Vector2(600, 200));
            BadgePulse = Effect<Pulsate>(Badge, 1f, 0.1f);
            Badge.gameObject.AddComponent<GUIElement>().spawnEffects.Add(BadgePulse);

            Label = Widget<UIText>(root, "Label", new Vector2(360, 600));
            // An element with empty effect lists still belongs to the panel: it is the fourth in
            // guiElements, and hiding must blank it too.
            Label.gameObject.AddComponent<GUIElement>();
            Canvas = root.AddComponent<GUICanvas>();
            // 0.5 s is 30 frames, which the hiding test brackets with checks at 25 and 35.
            Canvas.secondsToWaitBeforeDeactivating = 0.5f;
        }

        static T Widget<T>(GameObject root, string name, Vector2 at) where T : UIElement, new()
        {
            var w = new GameObject(name, root.transform).AddComponent<T>();
            w.anchoredPosition = at;
            return w;
        }

        /// <summary>
        /// Velocity and overshoot are set through the concrete type; an effect that is neither
        /// Enlarge nor Pulsate would come back with its own defaults. The offset is added to full
        /// size, so 0.2 peaks at a scale of 1.2.
        /// </summary>
        static T Effect<T>(UIElement on, float velocity, float offset) where T : GUIEffect, new()
        {
            var e = on.gameObject.AddComponent<T>();
            if (e is Enlarge en) { en.enlargmentVelocity = velocity; en.maxDilatationOffset = offset; }
            if (e is Pulsate p) { p.enlargmentVelocity = velocity; p.maxDilatationOffset = offset; }
            return e;
        }
    }

    /// <summary>
    /// The panel object exists before the fixture so that the callback can capture it. The caller
    /// owns the returned fixture and must dispose it.
    /// </summary>
    static (EngineFixture f, Panel p) Make(bool startActive = true)
    {
        var p = new Panel();
        var f = new EngineFixture(() => p.Build(startActive));
        return (f, p);
    }

    /// <summary>
    /// Reading x alone is enough because x and y grow together; the Enlarge test compares the whole
    /// vector.
    /// </summary>
    static float ScaleX(Component c) => c.transform.localScale.X;

    [Fact]
    public void Enlarge_overshoots_along_the_diagonal_then_settles_and_reports_finished()
    {
        var (f, p) = Make();
        using var _ = f;
        // velocity 2 along the diagonal: 1.2 * sqrt 2 / 2 = 0.85 s up, 0.2 * sqrt 2 / 2 = 0.14 s back
        int frames = f.StepUntil(() => p.TitleGrow.reachedMaxDilatation, 200);
        // 0.85 s is 50.9 frames, and the 0.14 s back is 8.5, hence the two ranges.
        Assert.InRange(frames, 50, 53);
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), p.Title.transform.localScale);
        int back = f.StepUntil(() => p.TitleGrow.isFinished, 100);
        Assert.InRange(back, 8, 10);
        Assert.Equal(new Vector3(1f, 1f, 0f), p.Title.transform.localScale);
        Assert.False(p.TitleGrow.isExecuting);
        // Half a second more shows that a finished effect holds full size and does not start over.
        f.Step(30);
        Assert.Equal(1f, ScaleX(p.Title));
    }

    [Fact]
    public void Spawn_effects_start_one_after_another_after_the_elements_delay()
    {
        var (f, p) = Make();
        using var _ = f;
        f.Step(20);
        Assert.Equal(0f, ScaleX(p.Button));   // still waiting its half second
        Assert.False(p.ButtonGrow.isExecuting);
        int frames = f.StepUntil(() => p.ButtonGrow.isExecuting, 30);
        // The 20 frames already stepped count towards the delay: 0.5 s is 30 frames, with up to
        // two more allowed for the start.
        Assert.InRange(20 + frames, 30, 32);
        // the next effect starts once the first one's start routine is over (it waits a single frame)
        Assert.False(p.ButtonPulse.isExecuting);
        // The button needs about 23 frames to reach its peak (1.1 * sqrt 2 / 4 = 0.39 s), so a
        // pulse running two frames later overlaps the growth.
        f.Step(2);
        Assert.True(p.ButtonPulse.isExecuting);
    }

    [Fact]
    public void A_pulse_swells_to_its_overshoot_and_back_for_as_long_as_the_panel_is_up()
    {
        var (f, p) = Make();
        using var _ = f;
        // These frames let the pulse begin before sampling; the low of 1 then shows that it swings
        // from full size upwards, and does not grow from 0 as Enlarge does.
        f.Step(2);
        float lo = float.MaxValue, hi = float.MinValue;
        int turns = 0;
        bool wasUp = false;
        for (int i = 0; i < 240; i++)
        {
            f.Step();
            float x = ScaleX(p.Badge);
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
            // Each flip of the flag counts once, so one swell and return make two turns. The
            // values differ here, so inverting wasUp copies the flag.
            if (p.BadgePulse.reachedMaxDilatation != wasUp) { turns++; wasUp = !wasUp; }
        }
        Assert.Equal(1.1f, hi, 4);
        Assert.Equal(1f, lo, 4);
        // 0.1 * sqrt 2 at 1 a second: 0.14 s each way, so about 28 turns in 4 s
        Assert.InRange(turns, 24, 30);
        Assert.False(p.BadgePulse.isFinished);
        p.Badge.gameObject.SetActive(false);
        Assert.False(p.BadgePulse.isExecuting);
    }

    [Fact]
    public void Hiding_locks_the_buttons_at_once_drops_plain_elements_and_deactivates_after_the_delay()
    {
        var (f, p) = Make();
        using var _ = f;
        // Two seconds is past the delay and the growth, so the button's pulse is running and the
        // check that hiding stops it means something.
        f.Step(120);
        p.Canvas.deactivateCanvas();
        // No frame is stepped between the call and these checks: the lock, the stopped pulse and
        // the zero alphas must come from deactivateCanvas itself, while only the switching off
        // waits.
        Assert.False(p.Button.interactable);
        Assert.False(p.ButtonPulse.isExecuting);
        Assert.Equal(0f, p.Label.alpha);      // no disappearance effects: gone at once
        Assert.Equal(0f, p.Title.alpha);
        Assert.True(p.Canvas.gameObject.activeSelf);
        f.Step(25);
        Assert.True(p.Canvas.gameObject.activeSelf);
        f.Step(10);
        Assert.False(p.Canvas.gameObject.activeSelf);

        // shown again: it grows in afresh, every element visible, the buttons live
        p.Canvas.activateCanvas();
        Assert.True(p.Button.interactable);
        Assert.Equal(1f, p.Label.alpha);
        // The title had settled at 1, so the scale must be back at 0 before any frame is drawn, or
        // the panel would flash at full size.
        Assert.Equal(0f, ScaleX(p.Title));
        f.Step(120);
        Assert.Equal(1f, ScaleX(p.Title));
        Assert.Equal(1f, p.Title.alpha);
    }

    [Fact]
    public void A_panel_shown_while_the_game_is_stopped_still_grows_in()
    {
        var (f, p) = Make(startActive: false);
        using var _ = f;
        f.Step();
        // With the time scale at 0, scaled time stands still, so both the growth and the hiding
        // delay have to run on unscaled time.
        Time.timeScale = 0f;
        p.Canvas.activateCanvas();
        f.Step(1);
        Assert.True(p.TitleGrow.isExecuting);
        Assert.Equal(4, p.Canvas.guiElements.Length);
        // 90 frames in all, against about 60 for the title's rise and return.
        f.Step(89);
        Assert.Equal(1f, ScaleX(p.Title));
        p.Canvas.deactivateCanvas();
        f.Step(40);
        Assert.False(p.Canvas.gameObject.activeSelf);
    }

    [Fact]
    public void Deactivating_an_effect_stops_it()
    {
        var (f, p) = Make();
        using var _ = f;
        // Ten frames fall well inside the 51 of the rise, so the effect is stopped midway, not
        // found already finished.
        f.Step(10);
        Assert.True(p.TitleGrow.isExecuting);
        p.Title.gameObject.SetActive(false);
        Assert.False(p.TitleGrow.isExecuting);
    }

    sealed class Chain
    {
        public ChainMenu Menu = null!;
        public UIButton Menu_ = null!;
        public readonly List<UIButton> Links = new();

        public void Build()
        {
            var root = new GameObject("Screen");
            Menu_ = new GameObject("Menu", root.transform).AddComponent<UIButton>();
            Menu_.anchoredPosition = new Vector2(620, 1180);
            // The links are built at their spread places, which are the only record of where the
            // menu must send them; the folded start is ChainMenu's doing.
            var spots = new[] { new Vector2(620, 1060), new Vector2(620, 940) };
            for (int i = 0; i < spots.Length; i++)
            {
                var b = new GameObject("Link" + i, root.transform).AddComponent<UIButton>();
                b.anchoredPosition = spots[i];
                // A colour other than white lets the test tell a fade of alpha alone from one that
                // overwrites the colour.
                b.color = new Color(0.2f, 0.6f, 0.9f);
                Links.Add(b);
            }
            Menu = Menu_.gameObject.AddComponent<ChainMenu>();
            Menu.chainRectTransforms = Links.ToArray();
        }
    }

    [Fact]
    public void A_chain_menu_starts_folded_fans_out_in_a_third_of_a_second_and_folds_back()
    {
        var c = new Chain();
        using var f = new EngineFixture(c.Build);
        f.Step(2);
        Assert.All(c.Links, l => Assert.Equal(c.Menu_.anchoredPosition, l.anchoredPosition));
        Assert.All(c.Links, l => Assert.Equal(0f, l.color.a));
        Assert.All(c.Links, l => Assert.False(l.interactable));
        Assert.Equal(0f, c.Menu.transform.localRotation);

        c.Menu.PressMenu();
        f.Step(8);
        // The bounds leave out both ends, 1180 folded and 940 spread, so a jump to either fails.
        // Twenty frames in all make the third of a second.
        Assert.InRange(c.Links[1].anchoredPosition.Y, 941f, 1179f);   // on its way
        f.Step(12);
        Assert.Equal(new Vector2(620, 1060), c.Links[0].anchoredPosition);
        Assert.Equal(new Vector2(620, 940), c.Links[1].anchoredPosition);
        Assert.All(c.Links, l => Assert.Equal(1f, l.color.a));
        Assert.All(c.Links, l => Assert.True(l.interactable));
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f), c.Links[0].color);   // its own colour, opaque
        Assert.Equal(90f, c.Menu.transform.localRotation, 3);

        c.Menu.PressMenu();
        f.Step(20);
        Assert.All(c.Links, l => Assert.Equal(c.Menu_.anchoredPosition, l.anchoredPosition));
        Assert.Equal(0f, c.Menu.transform.localRotation, 3);
    }

    [Fact]
    public void Two_quick_presses_run_side_by_side_and_the_later_one_decides()
    {
        var c = new Chain();
        using var f = new EngineFixture(c.Build);
        f.Step(2);
        c.Menu.PressMenu();
        // Three frames into a run of about 20, the second press finds the first still moving. The
        // 30 frames after it outlast both, so the state read is the final one.
        f.Step(3);
        c.Menu.PressMenu();
        f.Step(30);
        Assert.False(c.Menu.opened);
        Assert.All(c.Links, l => Assert.Equal(c.Menu_.anchoredPosition, l.anchoredPosition));
        Assert.All(c.Links, l => Assert.False(l.interactable));
        Assert.Equal(0f, c.Menu.transform.localRotation, 3);
    }

    [Fact]
    public void A_widget_is_placed_by_its_own_canvas_point_and_a_world_object_through_the_camera()
    {
        using var f = new EngineFixture(() =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(10, 20, -10);
            // Size 8 is half the view's height: 16 units over 1280 px give 80 px a unit, and the
            // camera's own position lands on the canvas centre, (360, 640).
            cam.orthographicSize = 8;
        });
        f.Step();
        var screen = new GameObject("Screen");
        var shop = new GameObject("Shop", screen.transform).AddComponent<UIImage>();
        shop.anchoredPosition = new Vector2(200, 1000);
        Assert.Equal(new Vector2(200, 1000), RectTool.ChildToCanvasCoord(shop.transform, screen.transform));

        // measured from the centre of a widget canvas (where its children sit by default)
        var card = new GameObject("Card").AddComponent<UIImage>();
        card.anchoredPosition = new Vector2(360, 640);
        card.size = new Vector2(400, 400);
        // The shop is not the card's child: the result is the difference of their canvas points,
        // 200 - 360 and 1000 - 640, and the card's size plays no part.
        Assert.Equal(new Vector2(-160, 360), RectTool.ChildToCanvasCoord(shop.transform, card.transform));

        var post = new GameObject("Post");
        post.transform.localPosition = new Vector3(12, 20, 0);   // 2 units right of the camera: 160 px at 80 px a unit
        Assert.Equal(new Vector2(520, 640), RectTool.MousePointToCanvasPoint(post.transform, screen.transform));
        // A missing child gives zero and does not throw.
        Assert.Equal(Vector2.Zero, RectTool.ChildToCanvasCoord(null, screen.transform));
        // Only the object's name is looked for, so the rest of the log entry may be worded freely.
        Assert.Contains(f.LogSink.Entries, e => e.ToString()!.Contains("Post"));
    }
}
