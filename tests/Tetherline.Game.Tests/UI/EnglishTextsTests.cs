/*
 * Plays short moments of a session with the language set to English and checks both single labels
 * and everything the UI pass draws. Drawn renders the world's UI into a log and hands back its
 * strings, and NoChineseDrawn runs each of them through HasChinese. The language outlives a single
 * world, so WorldServices.StartFresh runs before the world is made and again after it is disposed.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>A player of the English game reads English only: the moments of a first session that used to show
/// Chinese (a perfect streak, a level-up, a garage purchase short of diamonds), on the real scene.</summary>
public sealed class EnglishTextsTests : IDisposable
{
    readonly GameWorld _w;

    public EnglishTextsTests()
    {
        WorldServices.StartFresh();
        _w = new GameWorld(setUp: () => GameText.SetLanguage(Language.English));
    }

    public void Dispose()
    {
        _w.Dispose();
        WorldServices.StartFresh();
    }

    static bool HasChinese(string s)
    {
        // The first range takes in ideographs, kana and their punctuation, the second full-width
        // forms: in "升级！" the first two characters fall in the first range and the "！" (U+FF01) in
        // the second.
        foreach (char c in s) if (c >= '\u3000' && c <= '\u9fff' || c >= '\uff00' && c <= '\uffef') return true;
        return false;
    }

    List<string> Drawn()
    {
        var log = new DrawLog(4096);
        // Rethrowing makes a failing element fail the test instead of leaving its text out of the
        // log.
        UIPass.Draw(_w.World.Rendering, log, (e, ex) => throw ex);
        return log.Strings;
    }

    void NoChineseDrawn(string moment)
    {
        foreach (var s in Drawn()) Assert.False(HasChinese(s), moment + " shows \"" + s + "\"");
    }

    [Fact]
    public void A_perfect_streak_and_a_level_up_read_in_english()
    {
        _w.StartRun();
        _w.Hud.SetPerfectCount(3);
        _w.Hud.LeveUp();
        _w.Step(2);
        Assert.Equal("Perfect: 3", _w.Hud.textPerfect!.text);
        Assert.True(_w.Hud.panelLevelUp!.activeSelf);
        var drawn = Drawn();
        // Finding the banner in the log shows the drawing was recorded; an empty log would pass
        // the next check with nothing examined.
        Assert.Contains("LEVEL UP!", drawn);
        NoChineseDrawn("a run with a perfect streak and a level-up");
    }

    [Fact]
    public void The_garage_says_in_english_that_the_diamonds_are_short()
    {
        // 40 is too few for the random purchase clicked below, which is what brings up the prompt.
        _w.Score.specialPoints = 40;
        MainMenuGUI.instance!.skinShopButton!.Click();
        _w.Step(2);
        ShopManager.instance!.RandomBtn!.GetComponent<UIButton>()!.Click();
        _w.Step(2);
        Assert.Equal("Not enough diamonds", TextPrompt.Instance!.textComponent!.text);
        NoChineseDrawn("the garage with too few diamonds");
    }

    [Fact]
    public void The_chinese_game_keeps_its_own_texts()
    {
        GameText.SetLanguage(Language.Chinese);
        Assert.Equal("完美: 2", UIController.PerfectText(2));
        Assert.Equal("升级！", GameText.Get("hud.levelUp.title"));
        Assert.Equal(ShopManager.ShortText, GameText.Get(ShopManager.ShortTextKey));
        // The same count of 2 must now give the English text, so a streak text kept from the
        // Chinese game may not be reused after a switch.
        GameText.SetLanguage(Language.English);
        Assert.Equal("Perfect: 2", UIController.PerfectText(2));
    }
}
