/*
 * Drives the item shop from the main menu's button onward: opening it, dragging the row, buying an
 * item, putting one in use and leaving. Most tests start with OpenShop, which sets the balance and
 * opens the shop, then swipe with Drag and step frames until the row has come to rest before they
 * read the selected item. Results are checked on the live objects and also in PlayerPrefs, which
 * is what a reloaded scene rebuilds ownership and the item in use from.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Scenes;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Shop;

public class ItemShopTests
{
    /// <summary>
    /// How far from the centre, in world units, an item may rest and still count as centred.
    /// </summary>
    const float Near = 0.002f;

    /// <summary>
    /// Looked up on each use rather than kept, because the instance is null before the first visit
    /// and a scene reload brings another one. The exception makes a shop that was never opened fail
    /// with a clear message.
    /// </summary>
    static ShopHandler Shop => ShopHandler.instance ?? throw new InvalidOperationException("no item shop");
    static ShopGUI Gui => ShopGUI.instance ?? throw new InvalidOperationException("no item shop screen");

    /// <summary>
    /// The caller owns the returned world and must dispose it. The balance is set before the click,
    /// so the screen already opens with it.
    /// </summary>
    static GameWorld OpenShop(int diamonds = 500)
    {
        var w = new GameWorld();
        w.Score.specialPoints = diamonds;
        // the player's way in: the main menu's shop button
        MainMenuGUI.instance!.itemShopButton!.Click();
        w.Step(30);
        return w;
    }

    /// <summary>
    /// Signed: positive when the item stands to the right of the centre, negative to the left.
    /// </summary>
    static float OffCentre(ShopItem item) => item.transform.position.X - Shop.centerScreen.X;

    /// <summary>Drags the pointer across the shop's stage in steps of <paramref name="stepPixels"/> a frame, then lets go.</summary>
    static void Drag(GameWorld w, float fromX, int frames, float stepPixels)
    {
        // A negative step drags to the left: from 500, 20 frames of -10 end at 300. The release
        // matters, since a held row follows the pointer and settles on an item only once it is let
        // go.
        float x = fromX;
        w.Host.PressAt(x, 600);
        for (int i = 0; i < frames; i++)
        {
            x += stepPixels;
            w.Host.MoveTo(x, 600);
        }
        w.Host.ReleasePointer();
    }

    [Fact]
    public void The_row_and_its_camera_are_built_on_the_first_visit_laid_out_at_once_and_kept_for_the_next()
    {
        using var w = new GameWorld();
        Assert.Null(ShopItemContainer.instance);
        Assert.Null(ShopCamera.instance);
        // the handler too waits for the first visit
        Assert.Null(ShopHandler.instance);

        MainMenuGUI.instance!.itemShopButton!.Click();
        // Laid out and owned as they are before the next frame draws them.
        Assert.Equal(8, Shop.shopItems.Count);
        Assert.Same(Shop.shopItems[0], Shop.selectedItem);
        Assert.True(Shop.shopItems[0].unlocked);
        Assert.False(Shop.shopItems[1].unlocked);
        Assert.True(Shop.shopItems[1].transform.position.X > Shop.shopItems[0].transform.position.X);
        Assert.True(ShopCamera.instance!.currentCamera!.enabled);
        var container = ShopItemContainer.instance!;

        // A second visit must find the same container and still 8 items; a row built again would
        // give another container or a longer list.
        w.Step(2);
        Gui.backButton!.Click();
        w.Step(2);
        MainMenuGUI.instance!.itemShopButton!.Click();
        w.Step(2);
        Assert.Same(container, ShopItemContainer.instance);
        Assert.Equal(8, Shop.shopItems.Count);
        Assert.Equal(0, w.World.ExceptionCount);
        Assert.False(w.Logged(ShopHandler.NO_SHOP_CAMERA));
    }

    [Theory]
    [InlineData(7f, 0f)]     // 4 rounds below 5: stops
    [InlineData(9f, 6f)]
    [InlineData(6f, 0f)]
    [InlineData(8.5f, 5.5f)] // 5.5 rounds to the even 6
    [InlineData(7.5f, 0f)]   // 4.5 rounds to the even 4
    [InlineData(-7f, 0f)]
    [InlineData(-9f, -6f)]
    [InlineData(0f, 0f)]
    public void Coasting_loses_three_a_frame_and_stops_below_five(float power, float next)
    {
        // Three comes off the size of the power and its sign is kept; the rest is rounded only to
        // decide whether to stop. So 8.5 gives an unrounded 5.5, while 7.5 leaves 4.5, which
        // rounds to 4 and stops. Rounding halves upwards would make that 5 and let the row coast
        // on, so the 7.5 row pins the rounding rule.
        Assert.Equal(next, ScrollHandler.Decay(power));
    }

    [Fact]
    public void Opening_shows_the_screen_through_the_shop_camera_with_the_first_item_centred_large()
    {
        using var w = OpenShop();
        var manager = QuarloGameManager.instance!;
        Assert.Equal(QuarloGameManager.GameState.shop, manager.gameState);
        Assert.True(ShopCamera.instance!.currentCamera!.isActiveAndEnabled);
        Assert.True(ScrollHandler.instance!.isActiveAndEnabled);
        Assert.True(Gui.gameObject.activeSelf);
        // Multi-touch is off for as long as the shop is open; the test of the play button checks
        // that leaving turns it on again.
        Assert.False(Input.multiTouchEnabled);
        Assert.Null(GameObject.FindObjectOfType<BtnSetting>());   // the settings button gives the back button its corner
        var first = Shop.shopItems[0];
        Assert.Same(first, Shop.selectedItem);
        Assert.Equal(first.originalScale * ShopHandler.SelectedScale, first.transform.localScale);
        Assert.Equal(GameText.Get("shop.item.Star"), Gui.selectedItemText!.text);
        Assert.Equal("500", Gui.specialPointsText!.text);
        // the first item is owned: the play button shows, the price does not
        Assert.True(Gui.playButton!.gameObject.activeSelf);
        Assert.False(Gui.unlockButton!.gameObject.activeSelf);
        Assert.False(Gui.selectedItemPriceText!.enabled);
        // the car and the start line are hidden while the shop is open
        Assert.False(GameObject.Find("CarSprite")!.GetComponent<SpriteRenderer>()!.enabled);
        // the row is drawn by the shop camera only
        var cam = ShopCamera.instance.currentCamera!;
        Assert.True(cam.Draws(first.sprite!));
        Assert.False(Camera.main!.Draws(first.sprite!));
    }

    [Fact]
    public void The_items_stand_in_a_row_one_unit_apart_edge_to_edge()
    {
        using var w = OpenShop();
        var items = Shop.shopItems;
        Assert.Equal(GameScene.ShopGoods.Length, items.Count);
        for (int i = 1; i < items.Count; i++)
        {
            float gap = items[i].transform.position.X - items[i - 1].transform.position.X;
            // Positions are centres, so the distance is half of each width plus the gap. With a
            // gap of 1, items 1 and 2 wide would stand 0.5 + 1 + 1 = 2.5 apart. The last argument
            // compares to three decimals.
            Assert.Equal(items[i - 1].Width * 0.5f + items[i].Width * 0.5f + ShopHandler.ItemGap, gap, 3);
            Assert.Equal(GameScene.ShopGoods[i].name, items[i].gameObject.name);
        }
    }

    [Fact]
    public void A_drag_of_one_item_width_centres_the_next_item_after_release()
    {
        using var w = OpenShop();
        // 20 frames of 10 pixels to the left: the row moves 20 x 10 x 0.5 / 50 = 2 world units
        Drag(w, 500, 20, -10);
        // Time after the release for the row to stop coasting and to settle on the nearest item.
        w.Step(90);
        var second = Shop.shopItems[1];
        Assert.Same(second, Shop.selectedItem);
        Assert.InRange(OffCentre(second), -Near, Near);
        Assert.Equal(second.originalScale * ShopHandler.SelectedScale, second.transform.localScale);
        // The item that lost the centre must be back at its own scale, or two items would look
        // selected.
        Assert.Equal(Shop.shopItems[0].originalScale, Shop.shopItems[0].transform.localScale);
        Assert.Equal(GameText.Get("shop.item.Heart"), Gui.selectedItemText!.text);
        Assert.Equal("50", Gui.selectedItemPriceText!.text);
        Assert.True(Gui.unlockButton!.gameObject.activeSelf);
        Assert.False(Gui.playButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_row_can_be_dragged_past_its_first_item_but_comes_back_to_it()
    {
        using var w = OpenShop();
        w.Host.PressAt(200, 600);
        // Ends at 500, so the finger has moved 300 pixels, which is 300 x 0.5 / 50 = 3 world
        // units. The check below asks for a little less, 2.5.
        for (int i = 0; i < 30; i++) w.Host.MoveTo(200 + 10 * (i + 1), 600);
        Assert.True(OffCentre(Shop.shopItems[0]) > 2.5f, "held: the row follows the finger past its end");
        // a fast flick to the right: it would coast on, but the end stops it
        w.Host.MoveTo(560, 600);
        // No Step follows, so the time the row needs to come back passes within this call.
        w.Host.ReleasePointer(120);
        Assert.Same(Shop.shopItems[0], Shop.selectedItem);
        Assert.InRange(OffCentre(Shop.shopItems[0]), -Near, Near);
    }

    [Theory]
    [InlineData(50, 0, true)]    // exactly the price: bought, nothing left
    [InlineData(49, 49, false)]  // one short: nothing happens
    [InlineData(int.MaxValue, int.MaxValue - 50, true)]
    public void Unlocking_the_centred_item_charges_its_price_when_the_balance_covers_it(int balance, int left, bool bought)
    {
        using var w = OpenShop(balance);
        Drag(w, 500, 20, -10);
        w.Step(60);
        var heart = Shop.selectedItem!;
        // Makes sure the drag reached the item that costs 50, since the balances in the cases
        // above are chosen around that price.
        Assert.Equal("Heart", heart.gameObject.name);
        Gui.unlockButton!.Click();
        w.Step(1);
        Assert.Equal(left, w.Score.specialPoints);
        Assert.Equal(bought, heart.unlocked);
        // The saved list holds each bought name followed by a comma, and a refused purchase must
        // leave it without an entry.
        Assert.Equal(bought ? "Heart," : "", PlayerPrefs.GetString("BOUGHTITEMS", ""));
        Assert.Equal(bought, Gui.playButton!.gameObject.activeSelf);
        Assert.Equal(bought ? Color.White : ShopItem.LockedTint, heart.sprite!.color);
    }

    [Fact]
    public void A_bought_item_stays_owned_after_the_scene_reloads_and_is_not_charged_twice_in_the_list()
    {
        using var w = OpenShop(1000);
        Drag(w, 500, 20, -10);
        w.Step(60);
        Gui.unlockButton!.Click();
        // Called directly, past the button, on an item already owned. 950 of the 1000 diamonds are
        // left, so a short balance cannot be what keeps the list at one entry.
        Shop.UnlockShopItem(Shop.selectedItem!);
        Assert.Equal("Heart,", PlayerPrefs.GetString("BOUGHTITEMS", ""));
        SceneManager.LoadScene(GameScene.Name);
        w.Step(3);
        // the reloaded scene's row is built on its first visit
        MainMenuGUI.instance!.itemShopButton!.Click();
        w.Step(2);
        // Found again by name, because the reload built another row and earlier references belong
        // to the old one. Bolt, which was never bought, shows that the reload does not simply
        // unlock everything.
        var heart = Shop.shopItems.First(i => i.gameObject.name == "Heart");
        Assert.True(heart.unlocked);
        Assert.False(Shop.shopItems.First(i => i.gameObject.name == "Bolt").unlocked);
    }

    [Fact]
    public void Play_stores_the_item_in_use_and_back_returns_to_the_state_before_the_shop()
    {
        using var w = OpenShop();
        Drag(w, 500, 20, -10);
        w.Step(60);
        Gui.playButton!.Click();   // hidden for a locked item, but its handler must still store only what is centred
        Assert.Equal("Heart", PlayerPrefs.GetString("SHOPITEMTOUSE", ""));
        Assert.Equal(QuarloGameManager.GameState.menu, QuarloGameManager.instance!.gameState);
        Assert.False(Gui.gameObject.activeSelf);
        Assert.False(ShopCamera.instance!.currentCamera!.enabled);
        Assert.False(ScrollHandler.instance!.enabled);
        Assert.True(Input.multiTouchEnabled);

        SceneManager.LoadScene(GameScene.Name);
        w.Step(3);
        MainMenuGUI.instance!.itemShopButton!.Click();
        w.Step(2);
        // Only the name was saved, so the new row has to turn it back into one of its own items.
        Assert.Equal("Heart", Shop.shopItemToUse!.gameObject.name);
        Gui.backButton!.Click();
        w.Step(2);
        Assert.Equal(QuarloGameManager.GameState.menu, QuarloGameManager.instance!.gameState);
        Assert.True(GameObject.Find("CarSprite")!.GetComponent<SpriteRenderer>()!.enabled);
        Assert.NotNull(GameObject.FindObjectOfType<BtnSetting>());
    }

    [Fact]
    public void Presses_during_play_leave_the_closed_shops_row_where_it_was()
    {
        using var w = OpenShop();
        Drag(w, 500, 20, -10);
        w.Step(60);
        Gui.backButton!.Click();
        w.Step(1);
        // Read after the shop has closed, so only the presses during the run could still move it.
        var container = ShopItemContainer.instance!.transform.position;
        w.StartRun();
        for (int i = 0; i < 5; i++) { w.Press(); w.Step(10); w.Release(); w.Step(5); }
        Assert.Equal(container, ShopItemContainer.instance!.transform.position);
    }

    [Fact]
    public void Pressing_the_unlock_button_neither_scrolls_the_row_nor_shrinks_the_centred_item()
    {
        // 20 diamonds are below the item's price of 50, so the press cannot end in a purchase that
        // changes the item under test.
        using var w = OpenShop(20);
        Drag(w, 500, 20, -10);
        w.Step(60);
        var heart = Shop.selectedItem!;
        var button = Gui.unlockButton!.CanvasPosition;
        w.Host.PressAt(button, 5);
        // If the row followed this move, 60 pixels would shift it by 60 x 0.5 / 50 = 0.6 world
        // units, far beyond the tolerance checked below.
        w.Host.MoveTo(button.X - 60, button.Y, 5);
        Assert.Equal(heart.originalScale * ShopHandler.SelectedScale, heart.transform.localScale);
        Assert.InRange(OffCentre(heart), -Near, Near);
        w.Host.ReleasePointer(30);
        Assert.Same(heart, Shop.selectedItem);
    }
}
