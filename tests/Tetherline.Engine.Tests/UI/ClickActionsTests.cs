using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class ClickActionsTests
{
    [Theory]
    // +x adds x, =x adds x unless it is there, ^x puts x first, -x takes x out; then a click runs what is left, in order
    [InlineData("+a", "a")]
    [InlineData("+a +b", "ab")]
    [InlineData("+a +b -a", "b")]
    [InlineData("+a -a", "")]
    [InlineData("+a -a +b", "b")]
    [InlineData("+a ^b", "ba")]
    [InlineData("+a +b +c -b", "ac")]
    [InlineData("+a -b", "a")]
    [InlineData("+a +a -a", "a")]
    [InlineData("+a +b -a -b +c", "c")]
    [InlineData("=a =a", "a")]
    [InlineData("+a +b =a", "ab")]
    [InlineData("=a =b -a =a", "ba")]
    [InlineData("+a +a =a", "aa")]
    public void A_buttons_actions_run_in_the_order_left_after_adding_inserting_and_removing(string steps, string expected)
    {
        var button = GameObject.CreateTemplate("b").AddComponent<UIButton>();
        var ran = "";
        var actions = new Dictionary<string, Action>();
        foreach (var name in new[] { "a", "b", "c" }) actions[name] = () => ran += name;
        foreach (var step in steps.Split(' '))
        {
            var action = actions[step[1..]];
            switch (step[0])
            {
                case '+': button.onClick.Add(action); break;
                case '=': button.onClick.AddOnce(action); break;
                case '^': button.onClick.Insert(0, action); break;
                case '-': Assert.Equal(steps.Contains("+" + step[1..]) || steps.Contains("=" + step[1..]), button.onClick.Remove(action)); break;
            }
        }

        button.Click();

        Assert.Equal(expected, ran);
        Assert.Equal(expected.Length, button.onClick.Count);
        Assert.Equal(expected.Select(ch => actions[ch.ToString()]), button.onClick);
        foreach (var (name, action) in actions) Assert.Equal(expected.Contains(name), button.onClick.Contains(action));
    }

    [Fact]
    public void An_action_that_adds_another_to_a_button_with_one_gets_it_run_in_the_same_click()
    {
        var button = GameObject.CreateTemplate("b").AddComponent<UIButton>();
        var ran = "";
        button.onClick.Add(() => { ran += "a"; if (ran.Length == 1) button.onClick.Add(() => ran += "b"); });

        button.Click();

        Assert.Equal("ab", ran);
    }

    sealed class Receiver(Action<UIButton> onClick) : IClickReceiver
    {
        public void OnClick(UIButton button) => onClick(button);
    }

    /// <summary>A receiver (a screen taking its buttons' clicks itself) keeps its place among the actions: alone it is
    /// held as it is, with others it runs where it was added or inserted, told which button it was; removing it
    /// takes out only it.</summary>
    [Theory]
    // r is the receiver; the other letters are actions
    [InlineData("+r", "r")]
    [InlineData("+r +a", "ra")]
    [InlineData("+a +r", "ar")]
    [InlineData("+r ^a", "ar")]
    [InlineData("+r +a -r", "a")]
    [InlineData("+a +r -r", "a")]
    [InlineData("+r -r +a", "a")]
    [InlineData("+r -a", "r")]
    [InlineData("+a +r +b -a", "rb")]
    [InlineData("=r =r", "r")]
    [InlineData("+a =r =r", "ar")]
    [InlineData("+r +a =r", "ra")]
    [InlineData("=r -r =r", "r")]
    public void A_receiver_takes_its_place_among_a_buttons_actions(string steps, string expected)
    {
        var button = GameObject.CreateTemplate("b").AddComponent<UIButton>();
        var ran = "";
        UIButton? told = null;
        var receiver = new Receiver(b => { ran += "r"; told = b; });
        var actions = new Dictionary<string, Action>();
        foreach (var name in new[] { "a", "b" }) actions[name] = () => ran += name;
        foreach (var step in steps.Split(' '))
        {
            var name = step[1..];
            switch (step[0], name)
            {
                case ('+', "r"): button.onClick.Add(receiver); break;
                case ('=', "r"): button.onClick.AddOnce(receiver); break;
                case ('-', "r"): Assert.True(button.onClick.Remove(receiver)); break;
                case ('+', _): button.onClick.Add(actions[name]); break;
                case ('^', _): button.onClick.Insert(0, actions[name]); break;
                case ('-', _): Assert.Equal(steps.Contains("+" + name), button.onClick.Remove(actions[name])); break;
            }
        }

        button.Click();

        Assert.Equal(expected, ran);
        Assert.Equal(expected.Contains('r') ? button : null, told);
        Assert.Equal(expected.Length, button.onClick.Count);
        Assert.Equal(expected.Contains('r'), button.onClick.Contains(receiver));
        Assert.False(button.onClick.Remove(new Receiver(_ => { })));
        // read from outside, the receiver's place is an action that tells it
        ran = "";
        foreach (var action in button.onClick) action();
        Assert.Equal(expected, ran);
    }
}
