/*
 * Checks the tweens made for UI components on a headless world: typing out text, image colour and
 * fade, canvas group fade and anchored movement. A tween is started on the component, the host is
 * stepped, and the component's own property is read back.
 */
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.Motion;

public class UiTweenTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void TypingRevealsTheTextAndCompleteShowsItAll()
    {
        var text = _host.World.CreateObject("Talk").AddComponent<Fogbell.Engine.UI.Text>();
        // Markup does not count as characters: three are visible, so half of the second shows 1.5,
        // cut to 1. Before the first step the limit is already 0, so the full text does not flash
        // up. At the end it becomes -1, which means no limit.
        text.Value = "<color=#FF0000>鬼</color>灯笼";
        var done = 0;
        var typing = text.TypeOut(1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Assert.Equal(0, text.MaxVisibleCharacters);
        _host.Step(30);
        Assert.Equal(1, text.MaxVisibleCharacters);
        typing.Complete();
        Assert.Equal(-1, text.MaxVisibleCharacters);
        Assert.Equal(1, done);
    }

    [Fact]
    public void GraphicsCanvasGroupsAndAnchoredPositionsTween()
    {
        var go = _host.World.CreateObject("Panel");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        image.ColorTo(new Color(255, 0, 0), 0.5f);
        image.FadeTo(0.5f, 0.5f);
        group.FadeTo(0f, 0.5f);
        rect.AnchoredMoveXTo(-300f, 0.5f);
        _host.Step(30);
        // Both image tweens write to one colour. The fade was started later and decides alpha: 0.5
        // * 255 is 127.5, held as 128.
        Assert.Equal(new Color(255, 0, 0, 128), image.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(-300f, rect.AnchoredPosition.X, 3);
    }
}
