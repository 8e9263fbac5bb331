/*
 * Exercises the garage, where 100 diamonds unlock a random locked skin and a watched video pays
 * 50. Each test gets its own world from the constructor; Open then sets ownership and balance and
 * clicks the menu's garage button. Tests act mostly through the panel's buttons, step a frame, and
 * compare the tiles, the score and GamePlayerPrefs. Video answers are fed straight into the SDK
 * callback in place of a real advert.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Fx;
using Tetherline.Game.Panels;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Shop;

public sealed class SkinShopTests : IDisposable
{
    readonly GameWorld _w;

    /// <summary>
    /// The test framework creates a new instance for each test, so this runs before every one.
    /// Services are reset first, so that the world does not start on state left by an earlier test.
    /// </summary>
    public SkinShopTests()
    {
        WorldServices.StartFresh();
        _w = new GameWorld();
    }

    public void Dispose()
    {
        _w.Dispose();
        WorldServices.StartFresh();
    }

    static ShopManager Shop => ShopManager.instance ?? throw new InvalidOperationException("no skin shop");
    /// <summary>
    /// Counts the tiles, so it can be read only once the panel has been opened; before that Shop
    /// throws.
    /// </summary>
    static int SkinCount => Shop.ItemViews.Count;

    /// <summary>Owns every skin but the ones listed, sets the balance, and opens the panel.</summary>
    void Open(int diamonds, params int[] locked)
    {
        // Skin 0 is left out because it counts as owned without being bought. With 3 and 4 locked,
        // every other skin from 1 up is marked as owned.
        for (int i = 1; i < MainMenuGUI.instance!.ItemSprites.Count; i++)
            if (Array.IndexOf(locked, i) < 0) GamePlayerPrefs.SetBuyedItem(i);
        _w.Score.specialPoints = diamonds;
        var panel = MainMenuGUI.instance!.shop;
        // The panel may be null here, since it is not built before its first opening.
        Assert.True(panel == null || !panel.activeSelf, "the garage is closed when the menu comes up");
        MainMenuGUI.instance!.skinShopButton!.Click();
        _w.Step(2);
    }

    static UIButton Button(GameObject? go) => go!.GetComponent<UIButton>()!;

    void ClickRandom()
    {
        Button(Shop.RandomBtn).Click();
        _w.Step(1);
    }

    /// <summary>
    /// Counted from the menu's sprites and not from the tiles, because it is evaluated as an
    /// argument to Open, before the panel exists.
    /// </summary>
    int[] AllButZero => Enumerable.Range(1, MainMenuGUI.instance!.ItemSprites.Count - 1).ToArray();

    [Fact]
    public void The_panel_has_one_tile_per_skin_in_catalogue_order_numbered_from_one()
    {
        Open(500, AllButZero);
        Assert.Equal(MainMenuGUI.instance!.ItemSprites.Count, SkinCount);
        for (int i = 0; i < SkinCount; i++)
        {
            Assert.Equal(i, Shop.ItemViews[i].Index);
            Assert.Same(MainMenuGUI.instance.ItemSprites[i], Shop.ItemViews[i].ItemImg!.sprite);
            Assert.Equal((i + 1).ToString(), Shop.ItemViews[i].ValueText!.text);
        }
        var grid = Shop.Content!.GetComponent<UIGridLayout>()!;
        // The width holds one spacing per tile, the last included: 13 tiles of 100 with a spacing
        // of 10 would need 1430.
        Assert.Equal((grid.cellSize.X + grid.spacing.X) * SkinCount, Shop.Content.size.X);
    }

    [Fact]
    public void Ninety_nine_diamonds_buy_nothing_and_say_so()
    {
        Open(99, AllButZero);
        ClickRandom();
        Assert.Equal(99, _w.Score.specialPoints);
        // Only skin 0 is owned, so all the others must still be locked after the refusal.
        Assert.Equal(SkinCount - 1, Shop.LockItems.Count);
        Assert.Equal(0, GamePlayerPrefs.GetCurrItem());
        var prompt = TextPrompt.Instance;
        Assert.NotNull(prompt);
        Assert.Equal(ShopManager.ShortText, prompt!.textComponent!.text);
        Assert.True(Shop.RandomBtn!.activeSelf);
    }

    [Fact]
    public void A_hundred_diamonds_unlock_one_locked_skin_put_it_in_use_and_scroll_to_it()
    {
        Open(100, AllButZero);
        ClickRandom();
        Assert.Equal(0, _w.Score.specialPoints);
        // The pick is random, so the test reads back which skin was sold; 0 is outside the allowed
        // range because it was already owned.
        int bought = Shop.mCurrItemIndex;
        Assert.InRange(bought, 1, SkinCount - 1);
        Assert.True(GamePlayerPrefs.IsBuyedItem(bought));
        Assert.Equal(bought, GamePlayerPrefs.GetCurrItem());
        // Two skins are owned now, the first and the one just bought. The shop's own list and the
        // saved count must agree on the rest.
        Assert.Equal(SkinCount - 2, Shop.LockItems.Count);
        Assert.Equal(SkinCount - 2, GamePlayerPrefs.GetLockItemCount());
        Assert.True(Shop.ItemViews[bought].Selected);
        Assert.False(Shop.ItemViews[0].Selected);
        Assert.True(_w.Logged("targetPos: "));
        AssertTileInView(bought);
    }

    /// <summary>The tile lies wholly inside the strip's view.</summary>
    static void AssertTileInView(int index)
    {
        var view = Shop.scrollManager!.scrollView!.CanvasRect;
        var tile = Shop.ItemViews[index].GetComponent<UIElement>()!.CanvasRect;
        // Only the horizontal span counts, with half a unit of slack for rounding.
        Assert.True(tile.min.X >= view.min.X - 0.5f && tile.max.X <= view.max.X + 0.5f,
            "tile " + index + " spans " + tile.min.X + ".." + tile.max.X + ", the view " + view.min.X + ".." + view.max.X);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]   // the last skin: its share of the strip's width would scroll it mostly out of view
    public void After_a_purchase_the_new_skin_is_scrolled_into_view(int skin)
    {
        // With a single skin locked the random pick has one possible outcome, so the test decides
        // which tile is scrolled to.
        Open(100, skin);
        ClickRandom();
        Assert.Equal(skin, GamePlayerPrefs.GetCurrItem());
        _w.Step(1);
        AssertTileInView(skin);
    }

    [Fact]
    public void Every_purchase_picks_among_the_locked_skins_only_until_none_is_left()
    {
        // Enough for 40 purchases, so the loop ends because the skins run out and not the
        // diamonds.
        Open(100 * 40, AllButZero);
        var seen = new HashSet<int>();
        for (int i = 1; i < SkinCount; i++)
        {
            ClickRandom();
            // Add returns false for an index already in the set, which is how a second sale of one
            // skin shows.
            Assert.True(seen.Add(Shop.mCurrItemIndex), "skin " + Shop.mCurrItemIndex + " was sold twice");
        }
        Assert.Empty(Shop.LockItems);
        Assert.False(Shop.RandomBtn!.activeSelf);
        Assert.Equal(100 * 40 - 100 * (SkinCount - 1), _w.Score.specialPoints);
        Assert.Equal(0, GamePlayerPrefs.GetLockItemCount());
    }

    [Fact]
    public void With_one_locked_skin_a_purchase_unlocks_exactly_it_and_hides_the_random_button()
    {
        Open(150, 5);
        Assert.True(Shop.RandomBtn!.activeSelf);
        ClickRandom();
        Assert.Equal(5, Shop.mCurrItemIndex);
        Assert.Equal(5, GamePlayerPrefs.GetCurrItem());
        Assert.Equal(50, _w.Score.specialPoints);
        Assert.False(Shop.RandomBtn.activeSelf);
    }

    [Fact]
    public void With_every_skin_owned_the_random_button_is_hidden_when_the_panel_opens_and_buys_nothing()
    {
        Open(500);
        Assert.False(Shop.RandomBtn!.activeSelf);
        // Called directly because the button is hidden; with nothing locked it must neither charge
        // nor fail.
        Shop.RandomBuyItem();
        Assert.Equal(500, _w.Score.specialPoints);
        Assert.Equal(0, GamePlayerPrefs.GetLockItemCount());
    }

    [Fact]
    public void Tiles_show_owned_in_use_and_locked_skins_apart()
    {
        // Set before the panel opens, so that the tiles are first shown with skin 2 in use.
        GamePlayerPrefs.SetCurrItem(2);
        Open(0, 3, 4);
        var plain = Shop.ItemViews[0];
        var inUse = Shop.ItemViews[2];
        var locked = Shop.ItemViews[3];
        Assert.Equal(Color.White, plain.ItemImg!.color);
        Assert.Equal(ColorTool.ColorHx16toRGB("8078a4"), plain.ValueText!.color);
        Assert.False(plain.CheckImg!.gameObject.activeSelf);
        Assert.False(plain.highlightImg!.gameObject.activeSelf);

        Assert.Equal(Color.White, inUse.ItemImg!.color);
        Assert.Equal(ColorTool.ColorHx16toRGB("cab74e"), inUse.ValueText!.color);
        Assert.True(inUse.CheckImg!.gameObject.activeSelf);
        Assert.True(inUse.highlightImg!.gameObject.activeSelf);

        // Owned and locked tiles share the same number colour, so the black tint on the picture is
        // what sets a locked skin apart.
        Assert.Equal(Color.Black, locked.ItemImg!.color);
        Assert.Equal(ColorTool.ColorHx16toRGB("8078a4"), locked.ValueText!.color);
        Assert.False(locked.CheckImg!.gameObject.activeSelf);
    }

    [Fact]
    public void A_click_on_an_owned_tile_puts_that_skin_in_use_and_a_click_on_a_locked_one_changes_nothing()
    {
        Open(0, 3);
        var tiles = Shop.ItemViews;
        tiles[4].GetComponent<UIButton>()!.Click();
        _w.Step(1);
        Assert.Equal(4, GamePlayerPrefs.GetCurrItem());
        Assert.True(tiles[4].CheckImg!.gameObject.activeSelf);
        Assert.False(tiles[0].CheckImg!.gameObject.activeSelf);

        // Tries both ways in, the tile's button and the shop's own method, so the refusal does not
        // hang on the button alone.
        tiles[3].GetComponent<UIButton>()!.Click();
        Shop.ClickItem(3);
        _w.Step(1);
        Assert.Equal(4, GamePlayerPrefs.GetCurrItem());
        Assert.False(tiles[3].CheckImg!.gameObject.activeSelf);
    }

    /// <summary>
    /// Plays the part of the advert SDK: "1" reports a video watched to the end and earns the
    /// reward, "0" earns nothing.
    /// </summary>
    static void Answer(string code) => U8SDKCallback.InitCallback().OnRewardVideo(code);

    [Fact]
    public void A_watched_video_pays_fifty_once_and_a_repeated_or_unasked_answer_pays_nothing()
    {
        Open(30, AllButZero);
        Answer("1");   // nobody asked
        Assert.Equal(30, _w.Score.specialPoints);

        Button(Shop.WatchVideoBtn).Click();
        Answer("1");
        // The first answer used up the request, so this one counts as unasked. Together with the
        // one before any click, that makes the two log entries counted below, and the balance goes
        // from 30 to 80 only once.
        Answer("1");   // the same answer again
        _w.Step(1);
        Assert.Equal(80, _w.Score.specialPoints);
        Assert.Equal("80", Shop.CoinText!.text);
        Assert.Equal(2, _w.LogSink.Entries.Count(e => e.Text.Contains(U8SDKCallback.UNASKED_VIDEO_ANSWER)));

        Button(Shop.WatchVideoBtn).Click();
        Answer("0");
        Assert.Equal(80, _w.Score.specialPoints);
    }

    [Fact]
    public void A_video_answer_that_arrives_after_the_scene_reloaded_pays_nothing()
    {
        Open(30, AllButZero);
        Button(Shop.WatchVideoBtn).Click();
        // The request was made in the old scene, and the reload must drop it so that a late answer
        // finds nothing to pay.
        SceneManager.LoadScene(GameScene.Name);
        _w.Step(2);
        Answer("1");
        Assert.Equal(30, _w.Score.specialPoints);
    }

    [Fact]
    public void A_reward_on_a_balance_near_the_limit_stops_at_the_limit()
    {
        // Ten below the limit, so adding 50 would overflow an int and turn the balance negative;
        // the sum has to stop at the limit.
        Open(int.MaxValue - 10, AllButZero);
        Button(Shop.WatchVideoBtn).Click();
        Answer("1");
        Assert.Equal(int.MaxValue, _w.Score.specialPoints);
    }

    [Fact]
    public void The_video_button_shows_only_while_ads_are_on_and_a_video_is_ready()
    {
        Open(0, AllButZero);
        Assert.True(Shop.WatchVideoBtn!.activeSelf);
        Shop.Close();
        // Switched while the panel is closed, so the button can only be right if its visibility is
        // decided again on reopening.
        SDKManager.Instance.IsAdOpen = false;
        MainMenuGUI.instance!.skinShopButton!.Click();
        _w.Step(1);
        Assert.False(Shop.WatchVideoBtn.activeSelf);
    }

    [Fact]
    public void The_car_and_the_menu_wear_the_skin_just_bought()
    {
        Open(100, 7);
        ClickRandom();
        Shop.Close();
        _w.Step(2);
        var catalogue = MainMenuGUI.instance!.ItemSprites;
        var car = _w.Car.carSpriteTransform!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(catalogue[7], car.sprite);
        Assert.Same(catalogue[7], MainMenuGUI.instance.CurrCarSprite!.sprite);
    }

    [Fact]
    public void The_scene_builds_neither_shop_screen_until_it_is_first_opened()
    {
        Assert.Null(MainMenuGUI.instance!.shop);
        Assert.Null(_w.Screens.shopGUI);
        Open(0);
        Assert.NotNull(MainMenuGUI.instance.shop);
        Shop.Close();
        // A reload must bring back the unbuilt state, even though the garage was opened in the
        // scene before it.
        _w.Flow.Reload();
        _w.Step(2);
        Assert.Null(MainMenuGUI.instance!.shop);
        Assert.Null(_w.Screens.shopGUI);
    }

    /// <summary>The strip of tiles stands a margin inside the card, and at rest at its start it shows whole tiles
    /// (their gold highlight too): none sits on the card's border or is cut by the strip's edge.</summary>
    [Fact]
    public void The_strip_stands_inside_the_card_and_shows_whole_tiles_at_its_start()
    {
        Open(500, AllButZero);
        // Lets the panel come to rest, since the check is about the strip standing still at its
        // start.
        _w.Step(60);
        var card = _w.Named("SkinShop").transform.Find("Card")!.gameObject.GetComponent<UIImage>()!.CanvasRect;
        var strip = _w.Named("Strip").GetComponent<UIScrollView>()!.CanvasRect;
        Assert.True(strip.min.X - card.min.X >= 30f && card.max.X - strip.max.X >= 30f, $"the strip {strip} sits on the card {card}");
        int seen = 0;
        foreach (var view in Shop.ItemViews)
        {
            var face = view.GetComponent<UIButton>()!.CanvasRect;
            // Skips tiles outside the strip, also one that begins exactly at its right edge and so
            // shows nothing.
            if (!face.Overlaps(strip) || face.min.X >= strip.max.X) continue;
            seen++;
            foreach (var r in new[] { face, view.highlightImg!.CanvasRect })
                Assert.True(r.min.X >= strip.min.X - 0.5f && r.max.X <= strip.max.X + 0.5f, $"tile {view.name} at {r} is cut by the strip {strip}");
        }
        // An exact count, so the test cannot pass by skipping every tile.
        Assert.Equal(3, seen);
    }
}
