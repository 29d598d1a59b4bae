/*
 * Checks rich text in a headless world by reading back the overlay objects that the text makes for
 * its tags. Make builds the text and steps once, so a test gets it laid out; a later change to
 * Value or to the visible count is read after another step. Clicks go in as raw mouse events at an
 * overlay's centre, and the browser service gets a launcher that only records into the shared
 * launched list.
 */
using System.Diagnostics;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>Rich text laid out headless (fixed metrics: a Latin letter is 0.55 em): where the overlays land, and what a click on them does.</summary>
public sealed class EmojiTextTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the list start
    /// empty.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<ProcessStartInfo> launched = new();

    /// <summary>
    /// The box starts at x 100 and is 800 wide, which the expected positions and the wrapping count
    /// on. The launcher returns true to report a start without starting a process.
    /// </summary>
    private EmojiText Make(string value, float height = 400, float size = 30)
    {
        host.World.Services.Set(new UiScreen { Width = 2560, Height = 1440 });
        host.World.Services.Set(new SystemBrowser(DesktopOs.Linux, info => { launched.Add(info); return true; }));
        Fogbell.Engine.UI.Canvas canvas = UiFactory.CreateCanvas(host.World);
        GameObject o = UiFactory.CreateElement(canvas.GameObject, "Line", Vector2.Zero, new Vector2(100, 100), new Vector2(800, height)).GameObject;
        EmojiText text = o.AddComponent<EmojiText>();
        text.FontSize = size;
        text.Wrap = true;
        text.Overflow = TextOverflow.Truncate;
        text.Value = value;
        host.Step();
        return text;
    }

    private static RectF Box(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Text, overlays by name, the first overlay's left edge from the text's and its size.</summary>
    public static TheoryData<string, string[], float, float, float> Layouts => new()
    {
        { "a<t=1,3>b", ["Emoji1"], 0.55f * 30, 45, 45 },
        { "<t=2,0>", ["Emoji2"], 0, 45, 45 },
        { "ab<t=3,1>", ["Emoji3"], 2 * 0.55f * 30, 60, 30 },
        { "no tags at all", [], 0, 0, 0 },
        { "<t=9,1> stays text", [], 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void IconsSitInTheLineAtTheirWidth(string value, string[] names, float x, float w, float h)
    {
        // x counts from the box's left edge: in a<t=1,3>b one letter of 0.55 * 30 = 16.5 comes
        // first, so the icon starts at 116.5. Sizes follow the font: 45 is 1.5 em.
        EmojiText text = Make(value);
        Assert.Equal(names, text.Overlays.Select(o => o.Name));
        if (names.Length > 0)
        {
            RectF box = Box(text.Overlays[0]);
            Assert.Equal(100 + x, box.X, 2);
            Assert.Equal(w, box.Width, 2);
            Assert.Equal(h, box.Height, 2);
        }
        // An unknown kind such as 9 is no tag, so its characters have to stay in the text.
        if (value.StartsWith("<t=9"))
        {
            Assert.StartsWith("<t=9,1>", text.PlainText);
        }
    }

    [Fact]
    public void ATagCutOffAtTheBottomGetsNoOverlay()
    {
        // At size 30 a box 40 high has room for one line, and Truncate drops the second with its
        // tag.
        EmojiText text = Make("top line\n<t=1,0> below", height: 40);
        Assert.Empty(text.Overlays);
    }

    [Fact]
    public void ALinkOverTwoLinesGetsTwoAreasAndItsClickReachesTheHandler()
    {
        // The link's 33 letters alone take 33 * 0.55 * 50 = 907.5, more than the box's 800, so the
        // link must break across lines.
        EmojiText text = Make("go <t=4,the lantern road past the old bell tower,FF0000>", height: 400, size: 50);
        Assert.Equal(2, text.Overlays.Count(o => o.Name == "DummyImage"));
        string? clicked = null;
        // Without an address field the click hands over the link's own text and starts no browser.
        text.LinkClicked += id => clicked = id;
        Vector2 at = Box(text.Overlays[0]).Center;
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
        Assert.Equal("the lantern road past the old bell tower", clicked);
        Assert.Empty(launched);
    }

    [Theory]
    [InlineData("https://example.org/fog", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void ALinkOpensOnlyWebAddresses(string address, bool opens)
    {
        EmojiText text = Make("<t=4,site,3366FF," + address + ">");
        Vector2 at = Box(Assert.Single(text.Overlays)).Center;
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
        Assert.Equal(opens ? 1 : 0, launched.Count);
        if (opens)
        {
            // The address is one entry of the argument list and no shell is used, so it reaches
            // the launched program unsplit and unexpanded.
            Assert.Equal([address], launched[0].ArgumentList);
            Assert.False(launched[0].UseShellExecute);
        }
    }

    [Fact]
    public void ANewValueReusesTheOverlaysOfTheLastAndItsButtonsAndLinksAnswerForTheNewTags()
    {
        EmojiText text = Make("<t=1,0> <t=3,1> <t=4,old,FF0000>");
        List<GameObject> first = [.. text.Overlays];
        text.Value = "<t=3,7> <t=1,2> <t=4,new,FF0000>";
        host.Step();
        // The tags now come in another order, so sets are compared: the same objects must serve,
        // whatever their place in the list.
        Assert.Equal(first.ToHashSet(), text.Overlays.ToHashSet());
        Assert.Equal("emoji_currency_2", text.Overlays.Single(o => o.Name == "Emoji1").GetComponent<Image>()!.Sprite);

        var clicks = new List<string>();
        text.ButtonClicked += id => clicks.Add("button " + id);
        text.LinkClicked += id => clicks.Add("link " + id);
        foreach (string name in new[] { "Emoji3", "DummyImage" })
        {
            Vector2 at = Box(text.Overlays.Single(o => o.Name == name)).Center;
            host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
            host.Step();
            host.Input(InputEvent.MouseUp(MouseButton.Left, at));
            host.Step();
        }
        // Ids kept from the first value would read button 1 and link old.
        Assert.Equal(["button 7", "link new"], clicks);

        // Fewer tags hide the spare overlays; more again bring them back instead of making new ones.
        text.Value = "<t=1,1> only";
        host.Step();
        Assert.Equal(["Emoji1"], text.Overlays.Select(o => o.Name));
        Assert.Equal(3, text.GameObject.Children.Count);
        Assert.Equal(1, text.GameObject.Children.Count(c => c.ActiveSelf));
        text.Value = "<t=1,0> <t=3,1> <t=4,old,FF0000>";
        host.Step();
        Assert.Equal(first.ToHashSet(), text.Overlays.ToHashSet());
        Assert.All(first, o => Assert.True(o.ActiveSelf));
    }

    /// <summary>
    /// Every kind of overlay (an icon, a face, a button, a link's area and underline) against the
    /// typewriter's count: hidden while the count stands at its first character, shown one past it,
    /// and shown when the whole text shows (a negative count). Value, the overlay, its first character.
    /// </summary>
    public static TheoryData<string, string, int> Typed => new()
    {
        { "toll <t=1,0> coin", "Emoji1", 5 },
        { "ab<t=2,1>", "Emoji2", 2 },
        { "<t=3,4> first", "Emoji3", 0 },
        { "go <t=4,the road,FF0000> now", "DummyImage", 3 },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void AnOverlayShowsWhenTheTypingReachesItsPlace(string value, string name, int first)
    {
        // An overlay counts as one character. In ab<t=2,1> the face has index 2: a count of 2
        // shows just a and b, a count of 3 brings it in. The last pair goes back to the first
        // count, so it must hide again too.
        EmojiText text = Make(value);
        GameObject overlay = text.Overlays.Single(o => o.Name == name);
        foreach (var (visible, shown) in new[] { (0, false), (first, false), (first + 1, true), (-1, true), (first, false) })
        {
            text.MaxVisibleCharacters = visible;
            host.Step();
            Assert.True(overlay.ActiveSelf == shown, $"\"{value}\" typed to {visible}: {name} {(shown ? "hidden" : "shown")}");
        }

        // A new line laid out while none of it is typed yet shows none of its overlays.
        text.MaxVisibleCharacters = 0;
        // The count is already 0 when the new value is laid out, so no overlay may flash up.
        text.Value = value + " again";
        host.Step();
        Assert.All(text.Overlays, o => Assert.False(o.ActiveSelf, $"{o.Name} shows before the typing of the new line reached it"));
    }
}
