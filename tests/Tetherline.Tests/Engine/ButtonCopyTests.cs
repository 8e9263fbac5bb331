/*
 * Checks how click handlers behave when a template holding a UIButton is instantiated twice: a
 * handler on the template runs for clicks on either copy, while one added to a copy runs for that
 * copy alone.
 */
using Tetherline.Engine;

namespace Tetherline.Tests.Engine;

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

        second.Click();
        Assert.Equal(1, templateClicks);
        Assert.Equal(0, firstClicks);
        first.Click();
        Assert.Equal(2, templateClicks);
        Assert.Equal(1, firstClicks);
        // Adding a handler to a copy must leave the template's own list at its single entry.
        Assert.Single(button.onClick);
    }
}
