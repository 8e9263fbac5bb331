/*
 * Instantiates a template button and checks that the copies start with the template's actions,
 * while an action added to a copy stays in that copy's list. Counters and a string captured by the
 * actions show which ones ran on each click.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class ButtonCopyTests
{
    [Fact]
    public void A_copied_button_keeps_the_templates_clicks_but_its_own_clicks_reach_only_itself()
    {
        using var f = new EngineFixture();
        var template = GameObject.CreateTemplate("tile");
        var button = template.AddComponent<UIButton>();
        int templateClicks = 0, firstClicks = 0;
        button.onClick.Add(() => templateClicks++);

        var first = GameObject.Instantiate(template).GetComponent<UIButton>()!;
        var second = GameObject.Instantiate(template).GetComponent<UIButton>()!;
        first.onClick.Add(() => firstClicks++);

        // The second copy is clicked first: had the first's action reached it, firstClicks would
        // be 1 here.
        second.Click();
        Assert.Equal(1, templateClicks);
        Assert.Equal(0, firstClicks);
        first.Click();
        // The copies run the same delegate, so both clicks count in one variable.
        Assert.Equal(2, templateClicks);
        Assert.Equal(1, firstClicks);
        Assert.Single(button.onClick);
    }

    [Fact]
    public void A_copy_of_a_button_with_two_actions_adds_a_third_to_its_own_list_only()
    {
        using var f = new EngineFixture();
        var template = GameObject.CreateTemplate("tile");
        var button = template.AddComponent<UIButton>();
        var ran = "";
        button.onClick.Add(() => ran += "a");
        button.onClick.Add(() => ran += "b");

        var copy = GameObject.Instantiate(template).GetComponent<UIButton>()!;
        copy.onClick.Add(() => ran += "c");

        copy.Click();
        Assert.Equal("abc", ran);
        // Cleared so that the template's own click is read alone; a leaked third action would give
        // "abc".
        ran = "";
        button.Click();
        Assert.Equal("ab", ran);
    }
}
