/*
 * Checks the floating text prompt in a real game scene: when it is built, where it parks, how it
 * rises and fades, and what happens when a second one interrupts it. Most tests take a world, the
 * prompt, its text and a target image from Make, call ShowText, then step frames and read position
 * and alpha. Sixty steps are one second, and a smaller Y is higher on the screen, so a rise lowers
 * Y. The prompt comes from the static TextPrompt.Instance, so tests that use it create their world
 * first.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Panels;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>The floating prompt of the real game scene.</summary>
public sealed class PromptTests
{
    const string Short = "钻石不足";

    /// <summary>
    /// The caller owns the returned world and has to dispose it. The image's parent adds no offset,
    /// so its anchored position (260, 900) is also the place where the prompt should start.
    /// </summary>
    static (GameWorld w, TextPrompt prompt, UIText text, UIImage shop) Make()
    {
        var w = new GameWorld();
        var prompt = TextPrompt.Instance!;
        var shopRoot = new GameObject("ShopScreen");
        var shop = new GameObject("Shop", shopRoot.transform).AddComponent<UIImage>();
        shop.anchoredPosition = new Vector2(260, 900);
        return (w, prompt, prompt.textComponent!, shop);
    }

    [Fact]
    public void The_scene_holds_one_prompt_parked_out_of_sight()
    {
        using var w = new GameWorld();
        var prompt = TextPrompt.Instance;
        Assert.NotNull(prompt);
        Assert.Same(prompt!.GetComponent<UIText>(), prompt.textComponent);
        Assert.Equal(TextPrompt.ParkedPosition, prompt.textComponent!.anchoredPosition);
    }

    /// <summary>The prompt is built the first time it is asked for (not with every scene), once, parked; showing it in
    /// that same frame is not undone by its first frame; a reload's scene gets a prompt of its own, fresh.</summary>
    [Fact]
    public void The_prompt_is_built_when_first_asked_for_once_a_scene_and_a_reload_brings_a_fresh_one()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Step(30);
        // This has to come before the first read of Instance, because that read builds the prompt.
        Assert.Null(w.NamedOrNull("TextPrompt"));

        var prompt = TextPrompt.Instance!;
        Assert.Same(prompt, TextPrompt.Instance);
        Assert.Equal(TextPrompt.ParkedPosition, prompt.textComponent!.anchoredPosition);
        prompt.ShowAt(new Vector2(360, 640), Short);
        w.Step(2);
        // 640 itself is excluded, so the rise must have begun. A full 200 pixel rise would end at
        // 440, still inside the range.
        Assert.True(prompt.textComponent.anchoredPosition.Y is > 400f and < 640f, "the prompt rises from where it was shown: " + prompt.textComponent.anchoredPosition);
        Assert.Equal(Short, prompt.textComponent.text);
        // Counting root objects by name catches a second prompt built by the repeated Instance
        // reads above.
        Assert.Single(Enumerable.Range(0, w.World.RootCount), i => w.World.GetRoot(i).name == "TextPrompt");

        w.Car.Death();
        w.Step(60);
        w.Hud.OnClickReload();
        w.Step(61);
        // The old reference is kept across the reload so that its destruction can be checked. The
        // lookup by name follows before Instance is read again, since reading it would build the
        // new prompt.
        Assert.True(prompt.IsDestroyed);
        Assert.Null(w.NamedOrNull("TextPrompt"));
        var next = TextPrompt.Instance!;
        Assert.NotSame(prompt, next);
        Assert.Equal("", next.textComponent!.text);
        Assert.Equal(TextPrompt.ParkedPosition, next.textComponent.anchoredPosition);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_prompt_rises_200_pixels_fading_in_then_out_and_parks_at_the_origin_after_two_seconds()
    {
        var (w, prompt, text, shop) = Make();
        // The world came out of a tuple, so this second variable exists only to dispose it when
        // the test ends.
        using var _ = w;
        // The fade-in starts from the current alpha, so it is cleared first; otherwise a high
        // alpha at 0.5 s would prove nothing.
        text.color = text.color.WithAlpha(0f);
        prompt.ShowText(shop.transform, Short, shop.transform.parent);
        Assert.Equal(Short, text.text);
        Assert.Equal(new Vector2(260, 900), text.anchoredPosition);

        w.Step(30);                                   // 0.5 s: faded in, nearly half way up (eased)
        Assert.InRange(text.color.a, 0.97f, 1f);
        w.Step(1);
        // The rise goes from 900 to 700. A quarter of the time eased gives about 88 pixels, so Y
        // is near 812 here.
        Assert.InRange(text.anchoredPosition.Y, 700f, 850f);
        Assert.Equal(260f, text.anchoredPosition.X);
        w.Step(44);                                   // 1.25 s: on its way out
        Assert.InRange(text.color.a, 0.1f, 0.7f);
        w.Step(44);                                   // 1.983 s: near the top, nearly clear
        Assert.InRange(text.anchoredPosition.Y, 700f, 701f);
        Assert.InRange(text.color.a, 0f, 0.02f);
        // 30 + 1 + 44 + 44 + 3 = 122 frames, just past the 120 of two seconds, so the completion
        // has moved the text to the origin and cleared it.
        w.Step(3);
        Assert.Equal(Vector2.Zero, text.anchoredPosition);
        Assert.Equal(0f, text.color.a);
        Assert.False(Tweens.IsTweening(text));
    }

    [Fact]
    public void A_second_prompt_a_second_later_replaces_the_first_and_rises_its_full_way_from_its_own_start()
    {
        var (w, prompt, text, shop) = Make();
        using var _ = w;
        prompt.ShowText(shop.transform, Short, shop.transform.parent);
        w.Step(60);
        float alphaThen = text.color.a;
        var other = new GameObject("Other").AddComponent<UIImage>();
        other.anchoredPosition = new Vector2(500, 400);
        prompt.ShowText(other.transform, "second", null);
        Assert.Equal(new Vector2(500, 400), text.anchoredPosition);
        Assert.Equal(alphaThen, text.color.a);       // the fade-in starts from where the old fade stood
        // 60 + 65 = 125 frames since the first prompt, but only 65 since the second, which is
        // still on its way from 400 to 200. A completion left over from the first would have put
        // the text at the origin.
        w.Step(65);                                  // past the first prompt's end: its completion never ran
        Assert.NotEqual(Vector2.Zero, text.anchoredPosition);
        Assert.InRange(text.anchoredPosition.Y, 200f, 300f);
        // 65 + 54 = 119 frames into the second prompt, one short of its end; the three steps after
        // that carry it over.
        w.Step(54);
        Assert.InRange(text.anchoredPosition.Y, 200f, 201f);
        w.Step(3);
        Assert.Equal(Vector2.Zero, text.anchoredPosition);
        Assert.Equal(0f, text.color.a);
    }

    [Fact]
    public void Without_an_object_the_prompt_shows_where_it_stands()
    {
        var (w, prompt, text, _) = Make();
        using var __ = w;
        text.anchoredPosition = new Vector2(360, 640);
        // With no target there is no position to take, so the rise starts from wherever the text
        // already is.
        prompt.ShowText(null, Short, null);
        Assert.Equal(new Vector2(360, 640), text.anchoredPosition);
        w.Step(60);
        Assert.True(text.anchoredPosition.Y < 640f);
    }

    [Fact]
    public void The_prompt_lands_over_an_object_inside_a_widget_panel_too()
    {
        var (w, prompt, text, _) = Make();
        using var __ = w;
        var card = new GameObject("Card").AddComponent<UIImage>();
        card.anchoredPosition = new Vector2(360, 640);
        card.size = new Vector2(600, 800);
        var buy = new GameObject("Buy", card.transform).AddComponent<UIButton>();
        buy.anchoredPosition = new Vector2(0, 250);   // on the canvas: (360, 890)
        // The card's centre (360, 640) plus the button's offset (0, 250) gives (360, 890). Using
        // the button's anchored position alone would put the prompt at (0, 250).
        prompt.ShowText(buy.transform, Short, card.transform);
        Assert.Equal(new Vector2(360, 890), text.CanvasPosition);
    }

    [Fact]
    public void A_prompt_draws_wrapped_over_every_screen_with_its_shadow_fading_alongside()
    {
        var (w, prompt, text, shop) = Make();
        using var _ = w;
        Assert.True(text.wrap);
        var shadow = text.GetComponentInChildren<TextShadowOf>()!;
        prompt.ShowText(shop.transform, Short, null);
        // 100 frames are about 1.67 s, well into the fade-out, so a shadow that kept its full
        // alpha would show up here.
        w.Step(100);
        var g = new DrawLog();
        // The shadow is drawn first, so its alpha is entry 0 of the log and the text's is entry 1.
        shadow.Draw(g);
        text.Draw(g);
        var alphas = g.Texts.ConvertAll(t => t.Color.a);
        Assert.Equal(2, alphas.Count);
        Assert.True(alphas[0] < 0.3f && alphas[1] < 0.6f, "shadow " + alphas[0] + ", text " + alphas[1]);
    }

    [Fact]
    public void A_bare_prompt_object_is_a_small_white_text_under_the_canvas_object()
    {
        using var w = new GameWorld();
        var canvas = new GameObject("Canvas");
        // The "Canvas" object has to exist by now, as it is the parent expected below. CreateText
        // makes only the text object and attaches no TextPrompt.
        var t = TextPrompt.CreateText();
        Assert.Equal("TextPrompt", t.gameObject.name);
        Assert.Same(canvas.transform, t.parent);
        var text = t.gameObject.GetComponent<UIText>()!;
        Assert.Equal(new Vector2(200, 40), text.size);
        Assert.Equal(30f, text.fontSize);
        Assert.Equal(Color.White, text.color);
        Assert.Null(t.gameObject.GetComponent<TextPrompt>());
    }
}
