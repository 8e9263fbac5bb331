using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Score;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Shop;

/// <summary>
/// A skin bought is one change: the diamonds go only when the skin is kept too. Real saves folders whose secure
/// store cannot be written while the plain one can, under the real game scene.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SkinPurchaseSavingTests
{
    static ShopManager Shop => ShopManager.instance ?? throw new InvalidOperationException("no skin shop");

    /// <summary>The garage open with one skin (5) locked and 150 diamonds: one purchase is due.</summary>
    static void OpenShop(GameWorld w)
    {
        for (int i = 1; i < MainMenuGUI.instance!.ItemSprites.Count; i++)
            if (i != 5) GamePlayerPrefs.SetBuyedItem(i);
        w.Score.specialPoints = 150;
        Prefs.Flush();
        MainMenuGUI.instance!.skinShopButton!.Click();
        w.Step(2);
        Assert.True(Shop.RandomBtn!.activeSelf);
    }

    static void AssertRefused(GameWorld w, SavesFolder s)
    {
        Shop.RandomBtn!.GetComponent<UIButton>()!.Click();
        w.Step(1);
        Assert.Equal(150, w.Score.specialPoints);
        Assert.False(GamePlayerPrefs.IsBuyedItem(5));
        Assert.True(Shop.RandomBtn.activeSelf);
        Assert.Equal(GameText.Get(ShopManager.CannotSaveText), TextPrompt.Instance!.textComponent!.text);
        Prefs.Flush();
        Assert.Equal(150, s.PlainIntOnDisk("SPECIALPOINTS"));
    }

    [Fact]
    public void With_the_skins_store_only_reading_the_garage_says_so_and_takes_no_diamonds()
    {
        using var s = new SavesFolder();
        // sealed under one passphrase, opened under another: that store only reads, the plain one saves
        Prefs.Open(s.Dir, "first");
        GamePlayerPrefs.SetBuyedItem(2);
        Prefs.Flush();
        Prefs.UseMemory();
        using var w = new GameWorld(setUp: () => Prefs.Open(s.Dir, "second"));
        Assert.True(Prefs.Plain.IsWritable);
        Assert.True(Prefs.Secure.CannotSave);
        Assert.Equal("saves.skins", Tetherline.Desktop.Program.SavesNotice());
        OpenShop(w);
        AssertRefused(w, s);
    }

    [Fact]
    public void When_writing_the_skin_fails_the_purchase_is_undone_whole()
    {
        using var s = new SavesFolder();
        // the secure file lives through a link in a folder that later turns into a file: its writes fail then
        string elsewhere = Path.Combine(s.Dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Prefs.Open(s.Dir);
        GamePlayerPrefs.SetBuyedItem(2);
        Prefs.Flush();
        Prefs.UseMemory();
        File.Move(s.SecurePath, Path.Combine(elsewhere, Prefs.SecureFileName));
        File.CreateSymbolicLink(s.SecurePath, Path.Combine(elsewhere, Prefs.SecureFileName));
        using var w = new GameWorld(setUp: () => Prefs.Open(s.Dir));
        OpenShop(w);
        Assert.True(File.Exists(Path.Combine(elsewhere, Prefs.SecureFileName)));
        Directory.Delete(elsewhere, recursive: true);
        File.WriteAllText(elsewhere, "in the way");
        Assert.False(Prefs.Secure.CannotSave);

        AssertRefused(w, s);
        Assert.True(Prefs.Secure.CannotSave);
        // once the way is clear again, a purchase goes through whole
        File.Delete(elsewhere);
        Directory.CreateDirectory(elsewhere);
        Shop.RandomBtn!.GetComponent<UIButton>()!.Click();
        w.Step(1);
        Assert.Equal(50, w.Score.specialPoints);
        Assert.True(GamePlayerPrefs.IsBuyedItem(5));
        Assert.Equal(50, s.PlainIntOnDisk("SPECIALPOINTS"));
        Prefs.UseMemory();
        Prefs.Open(s.Dir);
        Assert.True(GamePlayerPrefs.IsBuyedItem(5));
    }
}
