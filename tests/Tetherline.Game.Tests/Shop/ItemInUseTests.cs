using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Shop;

/// <summary>The item shop's goods mean something: the item in use colours the rope in a run, and the shop opens on
/// that item, says it is in use and shows a locked item's price once. On the real scene.</summary>
public sealed class ItemInUseTests : IDisposable
{
    readonly GameWorld _w;

    public ItemInUseTests()
    {
        WorldServices.StartFresh();
        _w = new GameWorld();
    }

    public void Dispose()
    {
        _w.Dispose();
        WorldServices.StartFresh();
    }

    static ShopHandler Shop => ShopHandler.instance!;
    static ShopGUI Gui => ShopGUI.instance!;

    void OpenShop()
    {
        MainMenuGUI.instance!.itemShopButton!.Click();
        _w.Step(40);
    }

    ShopItem Item(string name) => Shop.shopItems.Find(i => i.gameObject.name == name)!;

    [Fact]
    public void An_item_bought_and_used_colours_the_rope_of_the_next_run()
    {
        _w.Score.specialPoints = 500;
        _w.StartRun();
        Assert.Equal(ItemLooks.PlainRope, _w.Car.lineRenderer!.color);
        _w.Flow.Reload();
        _w.Step(3);

        OpenShop();
        // the player browses to the heart, buys it and uses it
        Shop.Browse(+1);
        _w.Step(40);
        Assert.Equal("Heart", Shop.selectedItem!.gameObject.name);
        Gui.unlockButton!.Click();
        _w.Step(2);
        Assert.True(Shop.selectedItem.unlocked);
        Gui.playButton!.Click();
        _w.Step(2);
        Assert.Equal("Heart", PlayerPrefs.GetString(ItemLooks.InUseKey, ""));

        _w.StartRun();
        var rope = _w.Car.lineRenderer!.color;
        Assert.Equal(ItemLooks.Rope("Heart"), rope);
        Assert.NotEqual(ItemLooks.PlainRope, rope);
    }

    [Fact]
    public void The_shop_opens_centred_on_the_item_in_use_and_says_it_is_in_use()
    {
        // the store's key (the shop is built on its first visit, below)
        PlayerPrefs.SetString("BOUGHTITEMS", "Bolt,");
        PlayerPrefs.SetString(ItemLooks.InUseKey, "Bolt");
        OpenShop();
        Assert.Equal("Bolt", Shop.selectedItem!.gameObject.name);
        Assert.InRange(Item("Bolt").transform.position.X - Shop.centerScreen.X, -0.01f, 0.01f);
        Assert.Equal(GameText.Get("shop.items.inUse"), Gui.playButton!.label);
        Assert.Equal(ItemLooks.Rope("Bolt"), Gui.ropeSwatch!.color);

        // another owned item offers to be used
        Shop.Browse(-1);
        _w.Step(40);
        Shop.Browse(-1);
        _w.Step(40);
        Assert.Equal("Star", Shop.selectedItem!.gameObject.name);
        Assert.Equal(GameText.Get("shop.items.use"), Gui.playButton.label);
    }

    [Fact]
    public void A_locked_item_in_the_middle_shows_its_price_once()
    {
        OpenShop();
        Shop.Browse(+1);
        _w.Step(40);
        var heart = Item("Heart");
        Assert.Same(heart, Shop.selectedItem);
        Assert.True(Gui.selectedItemPriceText!.enabled, "the screen shows the price under the name");
        var log = new DrawLog(64);
        heart.GetComponent<ShopItemTag>()!.Draw(log);
        Assert.Empty(log.Calls);
        // a locked neighbour still carries its tag
        var bolt = Item("Bolt");
        bolt.GetComponent<ShopItemTag>()!.Draw(log);
        Assert.Contains(log.Strings, s => s == bolt.price.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
