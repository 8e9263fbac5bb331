/*
 * Opens the garage through the main menu's button and checks what the player sees after each
 * action. Every test builds a fresh GameWorld, sets saved cars or diamonds first, then clicks real
 * buttons and steps frames so that layout and animation can run. Results are read from the shop's
 * tiles, the saved current car and the diamond balance.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Shop;

/// <summary>The garage shows what is yours and answers every tap: it opens on the car in use, names the cars, a
/// locked car shakes and says so, the random purchase looks not ready while the diamonds are short, and a win has
/// its moment. On the real scene.</summary>
public sealed class GarageFeedbackTests : IDisposable
{
    readonly GameWorld _w;

    /// <summary>
    /// The shared services are reset before the world is built on them, and again after it is
    /// disposed, so saved cars do not carry over between tests.
    /// </summary>
    public GarageFeedbackTests()
    {
        WorldServices.StartFresh();
        _w = new GameWorld();
    }

    public void Dispose()
    {
        _w.Dispose();
        WorldServices.StartFresh();
    }

    static ShopManager Shop => ShopManager.instance!;

    /// <summary>
    /// The diamonds must be set before the click, as the tests look at the shop as it appears on
    /// opening. The three frames let it settle.
    /// </summary>
    void Open(int diamonds)
    {
        _w.Score.specialPoints = diamonds;
        MainMenuGUI.instance!.skinShopButton!.Click();
        _w.Step(3);
    }

    [Fact]
    public void The_garage_opens_on_the_car_in_use_each_time()
    {
        GamePlayerPrefs.SetBuyedItem(10);
        GamePlayerPrefs.SetCurrItem(10);
        Open(0);
        var view = Shop.scrollManager!.scrollView!;
        var strip = view.GetFrame().Rect;
        var tile = Shop.ItemViews[10].GetComponent<UIElement>()!.GetFrame().Rect;
        Assert.True(view.horizontalNormalizedPosition > 0.5f, "the strip is at " + view.horizontalNormalizedPosition);
        // Keeps the tile's centre at least half a tile from both ends of the strip, so its full
        // width is visible. A tile 100 wide in a strip from 0 to 600 must be centred between 50
        // and 550.
        Assert.InRange(tile.center.X, strip.min.X + tile.size.X * 0.5f, strip.max.X - tile.size.X * 0.5f);

        // closed, scrolled back to the start elsewhere, and opened again: on the car in use again
        Shop.Close();
        _w.Step();
        view.horizontalNormalizedPosition = 0f;
        MainMenuGUI.instance!.skinShopButton!.Click();
        _w.Step(3);
        Assert.True(view.horizontalNormalizedPosition > 0.5f);
    }

    /// <summary>
    /// Comparing the count with the distinct count catches two cars sharing a name, and the blank
    /// check catches names that are empty.
    /// </summary>
    [Fact]
    public void Every_car_has_its_own_name_on_its_tile()
    {
        Open(0);
        var names = Shop.ItemViews.ConvertAll(v => v.NameText!.text);
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(GameText.Get("shop.skin.skin_classic"), names[0]);
    }

    [Fact]
    public void A_tapped_locked_car_shakes_and_says_it_is_locked_and_nothing_else_changes()
    {
        // 500 diamonds would pay for a purchase, so the unchanged balance shows that a tap does
        // not buy the car.
        Open(500);
        var locked = Shop.ItemViews[1];
        var img = locked.ItemImg!;
        var rest = img.anchoredPosition;
        locked.GetComponent<UIButton>()!.Click();
        _w.Step(3);
        Assert.True(locked.NoteText!.gameObject.activeSelf);
        Assert.Equal(GameText.Get("shop.skins.locked"), locked.NoteText.text);
        Assert.NotEqual(rest, img.anchoredPosition);
        Assert.Equal(0, GamePlayerPrefs.GetCurrItem());
        Assert.Equal(500, _w.Score.specialPoints);
        // Just past the note's lifetime, when the image must be back exactly where it rested and
        // the note hidden.
        _w.Host.RunSeconds(ItemView.NoteSeconds + 0.1);
        Assert.Equal(rest, img.anchoredPosition);
        Assert.False(locked.NoteText.gameObject.activeSelf);
    }

    /// <summary>
    /// The two rows sit on either side of the price of 100, which the button must treat as enough.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_random_purchase_looks_ready_only_when_the_diamonds_pay_for_it(int diamonds, bool ready)
    {
        Open(diamonds);
        var random = Shop.RandomBtn!.GetComponent<UIButton>()!;
        Assert.Equal(ready ? UiTheme.Gold : GameScene.RandomShortColor, random.color);
    }

    [Fact]
    public void A_car_won_pops_up_on_its_tile_under_new_and_the_button_then_looks_spent()
    {
        // Exactly the price, so the win leaves too little for another and the button must turn to
        // its short colour.
        Open(100);
        Shop.RandomBtn!.GetComponent<UIButton>()!.Click();
        _w.Step();
        // The car is picked at random, so the test takes the winning index from the shop.
        var won = Shop.ItemViews[Shop.mCurrItemIndex];
        Assert.True(won.NoteText!.gameObject.activeSelf);
        Assert.Equal(GameText.Get("shop.skins.new"), won.NoteText.text);
        var size = won.ItemImg!.size;
        _w.Step(3);
        // The first size is read one frame into the animation, when the car may already be
        // enlarged. Either growth of 5% since then or a width above 142.8, 5% over the resting
        // 136, proves the pop.
        Assert.True(won.ItemImg.size.X > size.X * 1.05f || won.ItemImg.size.X > 136f * 1.05f, "the car pops up: " + won.ItemImg.size);
        _w.Host.RunSeconds(ItemView.NoteSeconds + 0.1);
        Assert.Equal(136f, won.ItemImg.size.X, 2);
        Assert.Equal(GameScene.RandomShortColor, Shop.RandomBtn.GetComponent<UIButton>()!.color);
    }
}
