/*
 * Opens the garage with too few diamonds, asks for a random skin and then follows the refusal
 * prompt for 130 frames. On each frame the plate is drawn into a log, and the rectangle it drew is
 * compared with the layout frames of the tiles and the owned line.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Shop;

/// <summary>The garage's short-of-diamonds prompt, through its whole rise, covers neither a car on view nor the owned
/// line, in either language.</summary>
public sealed class ShortPromptPlaceTests : IDisposable
{
    /// <summary>
    /// Created inside the test, since the language has to be set during the world's setup; still
    /// null if that creation throws.
    /// </summary>
    GameWorld? _w;

    public void Dispose()
    {
        _w?.Dispose();
        WorldServices.StartFresh();
    }

    /// <summary>
    /// A draw call is placed by its centre and a UIRect by its lowest corner: centre (100, 50) with
    /// size (40, 20) gives corner (80, 40).
    /// </summary>
    static UIRect Around(DrawCall c) => new(c.At - c.Size * 0.5f, c.Size);

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Chinese)]
    public void The_prompt_rises_clear_of_the_cars_and_the_owned_line(Language language)
    {
        WorldServices.StartFresh();
        _w = new GameWorld(setUp: () => GameText.SetLanguage(language));
        _w.Score.specialPoints = 40;
        MainMenuGUI.instance!.skinShopButton!.Click();
        _w.Step(2);
        var shop = ShopManager.instance!;
        shop.RandomBtn!.GetComponent<UIButton>()!.Click();
        _w.Step();

        var plate = _w.Named("TextPromptPlate").GetComponent<TextPlate>()!;
        var strip = shop.scrollManager!.scrollView!.GetFrame().Rect;
        var owned = shop.OwnedText!;
        // A box 300 wide and 1.2 font sizes high around the centre of the text's frame; at font
        // size 40 it reaches 24 above and below.
        var ownedLine = new UIRect(owned.GetFrame().Rect.center - new System.Numerics.Vector2(150, owned.fontSize * 0.6f),
            new System.Numerics.Vector2(300, owned.fontSize * 1.2f));
        int seen = 0;
        for (int frame = 0; frame < 130; frame++)
        {
            var log = new DrawLog(8);
            // A new log per frame, so the first rectangle in it belongs to this frame.
            plate.Draw(log);
            var drawn = log.Of(DrawKind.RoundedRect);
            if (drawn.Count > 0)
            {
                seen++;
                var box = Around(drawn[0]);
                Assert.False(box.Overlaps(ownedLine), "frame " + frame + ": the prompt " + box + " covers the owned line " + ownedLine);
                foreach (var tile in shop.ItemViews)
                {
                    var r = tile.GetComponent<UIElement>()!.GetFrame().Rect;
                    // Tiles scrolled out of the strip are not on view, so the prompt may pass over
                    // them.
                    if (!r.Overlaps(strip)) continue;
                    Assert.False(box.Overlaps(r), "frame " + frame + ": the prompt " + box + " covers car " + (tile.Index + 1) + " at " + r);
                }
            }
            _w.Step();
        }
        // Without this a prompt that never appeared would pass, as the loop would compare nothing.
        Assert.True(seen > 60, "the prompt showed on " + seen + " frames");
    }
}
