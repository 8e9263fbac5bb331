using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Tests.Panels;

/// <summary>The agreement and privacy texts scroll as far as the text goes, and no further, on the real scene.</summary>
public sealed class TextPanelScrollTests : IDisposable
{
    readonly GameWorld _w;
    static readonly object[] NoArgs = Array.Empty<object>();

    public TextPanelScrollTests()
    {
        WorldServices.StartFresh();
        _w = new GameWorld();
    }

    public void Dispose()
    {
        _w.Dispose();
        WorldServices.StartFresh();
    }

    void Draw() => UIPass.Draw(_w.World.Rendering, new DrawLog(8192), (e, ex) => throw ex);

    void Key(KeyCode key)
    {
        _w.Input.KeyTap(key);
        _w.Step();
        Draw();
    }

    [Theory]
    [InlineData(ClientEventType.OpenUserAgreementPanel, "UserContent_UserAgreement")]
    [InlineData(ClientEventType.OpenPrivacyPolicyPanel, "UserContent_PrivacyPolicy")]
    public void The_text_scrolls_to_its_last_line_and_back_in_as_many_presses(ClientEventType open, string textName)
    {
        Kavrin.EventManager.Instance.DispatchClientEvent(open, NoArgs);
        _w.Step(2);
        Draw();
        _w.Step();
        var text = _w.Named(textName).GetComponent<UIText>()!;
        var view = text.transform.parent!.parent!.gameObject.GetComponent<UIScrollView>()!;
        var content = view.content!;
        float top = content.LocalRect.min.Y;
        // the height the text's lines take, as the drawing measures them
        float textHeight = text.PreferredHeight(new DrawLog(16));
        Assert.True(textHeight > 300f, "the text is drawn: " + textHeight);
        // the content is as tall as the text (and a margin), not the thousands of units more it was given
        Assert.InRange(content.LocalRect.size.Y, textHeight, textHeight + 100f);
        if (content.LocalRect.size.Y <= view.size.Y)
        {
            // a text that fits does not scroll at all
            for (int i = 0; i < 5; i++) Key(KeyCode.Down);
            Assert.Equal(top, content.LocalRect.min.Y);
            return;
        }

        // five presses down still show text
        for (int i = 0; i < 5; i++) Key(KeyCode.Down);
        float scrolled = top - content.LocalRect.min.Y;
        Assert.True(scrolled > 0f, "Down scrolls");
        Assert.True(scrolled < textHeight - view.size.Y * 0.25f, "five presses ran past the text: " + scrolled + " of " + textHeight);

        // at the end, the last line is at the bottom of the view, and as many presses up as it took bring the top back
        int downs = 5;
        float before;
        do
        {
            before = content.LocalRect.min.Y;
            Key(KeyCode.Down);
            downs++;
        } while (content.LocalRect.min.Y != before && downs < 200);
        Assert.True(downs < 200, "the text never ended");
        float end = top - content.LocalRect.min.Y;
        Assert.InRange(end, textHeight - view.size.Y, textHeight - view.size.Y + 100f);
        int ups = 0;
        while (content.LocalRect.min.Y != top && ups < 200)
        {
            Key(KeyCode.Up);
            ups++;
        }
        Assert.Equal(top, content.LocalRect.min.Y);
        Assert.True(ups <= downs, ups + " presses up after " + downs + " down");
    }
}
