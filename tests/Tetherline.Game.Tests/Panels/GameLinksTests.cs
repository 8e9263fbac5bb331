/*
 * Checks the optional store and contact links at two levels. The scene tests build a GameWorld
 * with or without links and look at the buttons and at the strings the UI pass draws, so a
 * leftover text counts even if its object was not looked up. The last two theories need no scene:
 * they set GameLinks directly and read back either the accepted value or an empty string.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Panels;

/// <summary>
/// A build that names no store page and no contact address shows no rate button and no contact button, and no
/// made-up address anywhere; a build that names them shows both, with its own address.
/// </summary>
public class GameLinksTests
{
    /// <summary>
    /// Draws the UI into a log instead of a window and returns its strings. The callback rethrows,
    /// so an error while drawing fails the test.
    /// </summary>
    static List<string> DrawnTexts(GameWorld w)
    {
        var log = new DrawLog(4096);
        UIPass.Draw(w.World.Rendering, log, (e, ex) => throw ex);
        return log.Strings;
    }

    static void Click(GameWorld w, string button)
    {
        w.Named(button).GetComponent<UIButton>()!.Click();
        w.Step();
    }

    [Fact]
    public void Without_a_store_page_the_menu_has_no_rate_button_and_its_row_spreads_out()
    {
        using var w = new GameWorld(links: false);
        var menu = MainMenuGUI.instance!;
        Assert.Null(menu.rateButton);
        Assert.DoesNotContain(GameText.Get("menu.rate"), DrawnTexts(w));
        Assert.Equal("", RateManager.instance!.androidAppStoreUrl);
        // garage, item shop and quit stand evenly round the middle
        float garage = menu.skinShopButton!.anchoredPosition.X, shop = menu.itemShopButton!.anchoredPosition.X, quit = menu.quitButton!.anchoredPosition.X;
        // Equal gaps on both sides of the shop, to within 0.5: with the shop at 360, a garage at
        // 200 needs quit at 520.
        Assert.Equal(shop - garage, quit - shop, 0.5f);
        Assert.Equal(360f, shop, 0.5f);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void With_a_store_page_the_rate_button_shows_and_rates_there()
    {
        using var w = new GameWorld();
        var menu = MainMenuGUI.instance!;
        Assert.NotNull(menu.rateButton);
        Assert.Contains(GameText.Get("menu.rate"), DrawnTexts(w));
        Assert.Equal(GameWorld.TestStoreUrl, RateManager.instance!.androidAppStoreUrl);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_contact_button_shows_only_with_an_address_and_no_screen_shows_a_made_up_one(bool links)
    {
        using var w = new GameWorld(links: links);
        Click(w, "BtnSetting");
        w.Step();
        var contact = w.NamedOrNull("EmailButton");
        // A button that was never built and one that is inactive both count as not shown.
        Assert.Equal(links, contact != null && contact.activeInHierarchy);
        var texts = DrawnTexts(w);
        Assert.Equal(links, texts.Contains(GameText.Get("settings.contact")));
        if (links)
        {
            // Opens the contact panel and replaces texts, so the checks after this block read that
            // panel when there are links and the settings when there are none.
            Click(w, "EmailButton");
            w.Step();
            texts = DrawnTexts(w);
            Assert.Contains(texts, t => t.Contains(GameWorld.TestContactEmail, StringComparison.Ordinal));
        }
        // nothing a player reads names an address nobody answers
        Assert.DoesNotContain(texts, t => t.Contains("example", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(texts, t => t.Contains('@') && !t.Contains(GameWorld.TestContactEmail, StringComparison.Ordinal));
        // A brace on screen would be a placeholder that was never filled in.
        Assert.DoesNotContain(texts, t => t.Contains('{'));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// Blanks around the address are trimmed, and only http and https are kept; an address with no
    /// scheme is refused like one with a wrong scheme. HasStore must agree with whatever was kept.
    /// </summary>
    [Theory]
    [InlineData("https://store.invalid/x", "https://store.invalid/x")]
    [InlineData("  http://store.invalid/x ", "http://store.invalid/x")]
    [InlineData("ftp://store.invalid/x", "")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("store.invalid/x", "")]
    [InlineData("", "")]
    public void A_store_page_counts_only_when_it_is_a_web_address(string given, string kept)
    {
        WorldServices.StartFresh();
        GameLinks.StoreUrl = given;
        Assert.Equal(kept, GameLinks.StoreUrl);
        Assert.Equal(kept.Length > 0, GameLinks.HasStore);
    }

    /// <summary>
    /// The refused rows each break one rule: no dot in the domain, two at signs, nothing before the
    /// at sign, a space inside, and nothing after the last dot.
    /// </summary>
    [Theory]
    [InlineData("players@tetherline.invalid", "players@tetherline.invalid")]
    [InlineData("a@b", "")]
    [InlineData("a@@b.org", "")]
    [InlineData("@b.org", "")]
    [InlineData("a b@c.org", "")]
    [InlineData("a@b.", "")]
    public void A_contact_address_counts_only_when_it_is_an_address(string given, string kept)
    {
        WorldServices.StartFresh();
        GameLinks.ContactEmail = given;
        Assert.Equal(kept, GameLinks.ContactEmail);
    }
}
