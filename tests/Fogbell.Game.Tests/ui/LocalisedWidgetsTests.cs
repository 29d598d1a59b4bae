/*
 * Checks the localised widgets in two ways: on bare objects put together by hand, and on the
 * shipped menu, settings, icon bar and poem strip reached by playing through the title. The list
 * tests boot in a language first, then let TextWidget build a widget on that host and read what it
 * shows. The value "made" marks what an object held before its widget acted, so finding it
 * afterwards means the widget left it alone. Lists go by position: the second entry is for
 * Traditional Chinese and the third for English, so a two-entry list has nothing for English.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The small localised widgets: a text, picture or font size per language, the picture per platform,
/// the iPhone position, the control's click, and where the shipped interface uses each of them.
/// </summary>
public sealed class LocalisedWidgetsTests : TitleTestBase
{
    /// <summary>
    /// Builds the widget switched off, lets setUp fill its lists, and only then switches it on. The
    /// order matters because the callers read the result without stepping the host: the content is
    /// applied on activation, and a widget that was live from the start would meet empty lists.
    /// </summary>
    private (GameObject Object, ShowTextContent Content) TextWidget(Action<ShowTextContent> setUp, bool image = false)
    {
        GameObject parent = Host.World.CreateObject("Canvas");
        parent.AddComponent<Fogbell.Engine.UI.Canvas>();
        // CalculateSizeGrowsTheRectangle... relies on this size: 240 is the width it expects back
        // in m_TextWidth, and 44 the height that its line steps are added to.
        RectTransform rect = UiFactory.CreateElement(parent, "Widget", Vector2.Zero, Vector2.Zero, new Vector2(240, 44));
        GameObject o = rect.GameObject;
        o.SetActive(false);
        if (image)
        {
            o.AddComponent<Image>().Sprite = "made";
        }
        else
        {
            Text text = o.AddComponent<Text>();
            text.Value = "made";
            text.FontSize = 20;
        }
        ShowTextContent content = o.AddComponent<ShowTextContent>();
        setUp(content);
        o.SetActive(true);
        return (o, content);
    }

    /// <summary>
    /// Language, list, text shown, and the line logged when the list has no entry for the language.
    /// Traditional Chinese takes the second entry, "繁"; English would need a third, so two entries
    /// fall back to the first, and an empty list leaves "made".
    /// </summary>
    public static TheoryData<ConstPara.Language, string[], string, string?> Texts => new()
    {
        { ConstPara.Language.TraditionalChinese, ["简", "繁", "English"], "繁", null },
        { ConstPara.Language.English, ["简", "繁"], "简", "I 没有对应面板内容" },      // two texts, shown in English: the first
        { ConstPara.Language.English, [], "made", "I 没有对应面板内容" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void AListTextShowsTheEntryOfTheLanguageOrTheFirst(ConstPara.Language language, string[] texts, string shown, string? log)
    {
        Boot(language: language);
        var (o, _) = TextWidget(c => c.content.AddRange(texts));
        Assert.Equal(shown, o.GetComponent<Text>()!.Value);
        // The log column serves only as a yes or no here; the message itself is the literal, so a
        // row with different words would still be checked against this one.
        Assert.Equal(log != null, Log.Contains("I 没有对应面板内容"));
    }

    /// <summary>
    /// Unlike a text, a picture does not fall back to the first entry: English with only "ch" and
    /// "tch" keeps "made", and the lack is logged.
    /// </summary>
    public static TheoryData<ConstPara.Language, string[], string, bool> Pictures => new()
    {
        { ConstPara.Language.TraditionalChinese, ["ch", "tch", "en"], "tch", false },
        { ConstPara.Language.English, ["ch", "tch"], "made", true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void AListPictureShowsTheEntryOfTheLanguageAndKeepsItsOwnWithoutOne(ConstPara.Language language, string[] pictures, string shown, bool logged)
    {
        Boot(language: language);
        var (o, _) = TextWidget(c =>
        {
            c.sType = ShowTextContent.showType.Image;
            c.content_image.AddRange(pictures);
        }, image: true);
        Assert.Equal(shown, o.GetComponent<Image>()!.Sprite);
        Assert.Equal(logged, Log.Contains("I 没有对应面板内容"));
    }

    /// <summary>
    /// With both a table id and the Image type set, the widget counts as table-driven (formJson,
    /// which the test never sets itself), yet the picture stays as it was.
    /// </summary>
    [Fact]
    public void ATableIdWithAPictureShowsNothingFromTheTable()
    {
        Boot();
        var (o, c) = TextWidget(c =>
        {
            c.lid = "30000";
            c.sType = ShowTextContent.showType.Image;
        }, image: true);
        Assert.Equal(ShowTextContent.loadType.formJson, c.lType);
        Assert.Equal("made", o.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// English reads the third size: 30 from 38, 38, 30. With only 38, 36 there is no third, so the
    /// 20 given by TextWidget stays and the lack is logged.
    /// </summary>
    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese, new[] { 38, 38, 30 }, 38f, false)]
    [InlineData(ConstPara.Language.English, new[] { 38, 38, 30 }, 30f, false)]
    [InlineData(ConstPara.Language.English, new[] { 38, 36 }, 20f, true)]
    public void TheFontSizeFollowsTheLanguageAndAShortListKeepsTheSize(ConstPara.Language language, int[] sizes, float size, bool logged)
    {
        Boot(language: language);
        var (o, _) = TextWidget(c =>
        {
            c.lid = "30000";
            c.font_size.AddRange(sizes);
        });
        Text text = o.GetComponent<Text>()!;
        // The text comes from the table in every row, so a size list that is too short does not
        // stop the words from being shown.
        Assert.Equal(Data.languageModles["30000"].getContent(language), text.Value);
        Assert.Equal(size, text.FontSize); // a short list leaves the text's own size
        Assert.Equal(logged, Log.Contains("I 没有对应面板字体大小内容"));
    }

    [Fact]
    public void CalculateSizeGrowsTheRectangleALineStepForEachWrappedLineAndASecondCallGivesTheSame()
    {
        Boot();
        var (o, c) = TextWidget(c => c.content.AddRange(["短", "短", "Short"]));
        Text text = o.GetComponent<Text>()!;
        text.FontSize = 40;
        RectTransform rect = o.GetComponent<RectTransform>()!;
        // A text of one short word adds no line step: the height stays at 44, though the totals
        // are measured and logged.
        c.CalculateSize();
        Assert.Equal(44f, rect.Height);
        Assert.True(c.m_FontTotalWidth > 0f && c.m_FontTotalHeight > 0f);
        Assert.Contains(Log, l => l == $"I {c.m_FontTotalWidth.ToString(System.Globalization.CultureInfo.InvariantCulture)} {c.m_FontTotalHeight.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        text.Value = "When the fog rises, the bell rings, and the dead come home.";
        int lines = ShowTextContent.CountLines(text);
        // Guards the sums below: if the sentence fitted on one line, the growth would not be
        // tested at all.
        Assert.True(lines >= 2, $"{lines} lines");
        c.CalculateSize();
        // Once the text wraps, its first line counts too: two lines give 44 plus two steps, not
        // one.
        Assert.Equal(44f + (ShowTextContent.LineStep * lines), rect.Height);
        Assert.Equal(240f, c.m_TextWidth);
        // The growth must start from the original 44 again; adding to the height already grown
        // would double the steps here.
        c.CalculateSize();
        Assert.Equal(44f + (ShowTextContent.LineStep * lines), rect.Height);
    }

    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese, "ui_title_logo_ch", 38f)]
    [InlineData(ConstPara.Language.TraditionalChinese, "ui_title_logo_tch", 38f)]
    [InlineData(ConstPara.Language.English, "ui_title_logo_en", 27f)]
    public void TheTitlesNameIsDrawnInTheLanguageAndItsTaglineSizedForIt(ConstPara.Language language, string logo, float size)
    {
        // The menu comes up in Simplified Chinese and the language changes afterwards, so the
        // other two rows prove that widgets already on screen follow the change within one frame.
        Boot(language: ConstPara.Language.SimplifiedChinese);
        WaitForMenu();
        Data.exchangeLanguage(language);
        Host.Step();
        GameObject menu = Canvas.loginPanle!.FindChild("StartGame")!;
        Assert.Equal(logo, menu.FindChild("Logo")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(size, menu.FindChild("Tagline")!.GetComponent<Text>()!.FontSize);
    }

    /// <summary>
    /// Pictures are listed as Android, iPhone, Windows; the Windows editor shares the player's
    /// entry, and a platform with no entry, such as OSXPlayer, keeps "made".
    /// </summary>
    public static TheoryData<RuntimePlatform, string> Platforms => new()
    {
        { RuntimePlatform.Android, "android" },
        { RuntimePlatform.IPhonePlayer, "iphone" },
        { RuntimePlatform.WindowsPlayer, "windows" },
        { RuntimePlatform.WindowsEditor, "windows" },
        { RuntimePlatform.OSXPlayer, "made" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void ThePlatformsPictureIsShownOnAnImageOrASpriteAndOtherPlatformsKeepTheirs(RuntimePlatform platform, string shown)
    {
        var host = new HeadlessHost();
        host.World.Services.Set(new PlatformInfo(platform));
        foreach (PlatformDiffernt.useType use in Enum.GetValues<PlatformDiffernt.useType>())
        {
            GameObject o = host.World.CreateObject("Picture");
            if (use == PlatformDiffernt.useType.UI)
            {
                o.AddComponent<Image>().Sprite = "made";
            }
            else
            {
                o.AddComponent<SpriteRenderer>().Sprite = "made";
            }
            PlatformDiffernt picture = o.AddComponent<PlatformDiffernt>();
            picture.uType = use;
            picture.sps.AddRange(["android", "iphone", "windows"]);
            // The kind and the pictures are set after the component is added, so the check waits
            // for a frame in which it can act on them.
            host.Step();
            Assert.Equal(shown, use == PlatformDiffernt.useType.UI ? o.GetComponent<Image>()!.Sprite : o.GetComponent<SpriteRenderer>()!.Sprite);
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "player_bubble_key", -40f, 30f)]
    [InlineData(RuntimePlatform.IPhonePlayer, "player_bubble_touch", -150f, 40f)]
    public void TheHeroinesBubbleShowsHowToStartAPointAndTheIconBarKeepsClearOfTheIphonesCorner(RuntimePlatform platform, string bubble, float x, float y)
    {
        Boot(platform);
        // On the iPhone the consent panel comes first and has to be answered before the test waits
        // for the menu.
        if (platform == RuntimePlatform.IPhonePlayer)
        {
            Assert.True(Host.StepUntil(() => Canvas.YinSiPanle!.ActiveSelf, 600), "no consent panel");
            Click(Canvas.YinSiPanle!.Find("Dialog/Button0")!);
        }
        WaitForMenu();
        Click(MenuButton("NewGame"));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames));
        PlayOutOpeningStage();
        GameObject player = Hub.Player!;
        GameObject bubbleObject = player.FindChild("Bubble")!;
        InteractPoint uncle = Hub.interactPoints["150"];
        // Puts her level with the point along x only and keeps her own height, which is enough to
        // bring the bubble up within 30 frames.
        player.Transform.Position = new Vector3(uncle.Transform.Position.X, player.Transform.Position.Y, 0f);
        Assert.True(Host.StepUntil(() => bubbleObject.ActiveSelf, 30), "the bubble did not show");
        Host.Step();
        Assert.Equal(bubble, bubbleObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(new Vector2(x, y), Canvas.IconBar!.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void TheSettingsToggleClicksSoundWhenTheyTurnOn()
    {
        Boot();
        GameObject sound = Host.World.CreateObject("AudioManager");
        // The click needs an AudioManager with a pool to play through, so the test makes one
        // before any control is clicked.
        sound.AddComponent<AudioManager>().AudioTransform = Host.World.CreateObject("AudioPool", sound);
        WaitForMenu();
        Click(MenuButton("Settings"));
        Host.Step(5);
        GameObject camera = Host.World.FindWithTag(AudioManager.MainCameraTag)!;
        GameObject english = Canvas.SetPanle!.Find("Dialog/Rows/Language/Languages/Language1")!;
        GameObject chinese = Canvas.SetPanle.Find("Dialog/Rows/Language/Languages/Language0")!;
        Assert.Null(camera.FindChild("click_addtive"));
        Click(chinese);
        Assert.NotNull(camera.FindChild("click_addtive"));
        Assert.Equal(ConstPara.Language.SimplifiedChinese, Data.language);
        UIAudio audio = english.GetComponent<UIAudio>()!;
        audio.clip = string.Empty;
        // Gives the first click's sound object time to leave the camera; otherwise the last check
        // could not tell an old sound from a new one.
        Host.StepSeconds(1);
        Assert.Null(camera.FindChild("click_addtive"));
        Click(english);
        Assert.Null(camera.FindChild("click_addtive")); // no clip, no sound
        Assert.Equal(ConstPara.Language.English, Data.language);
    }

    [Fact]
    public void ThePoemsEnglishStripHidesItselfAtTheEndOfItsLines()
    {
        Boot(language: ConstPara.Language.English);
        WaitForMenu();
        Click(MenuButton("NewGame"));
        GameObject? strip = null;
        // The strip is kept in a variable because a search for active objects could not find it
        // again once it has hidden itself.
        Assert.True(Host.StepUntil(() => (strip = Host.World.FindActive("Subtitle")) != null, 120), "the poem's strip never showed");
        Host.StepSeconds(15);
        Assert.True(strip!.ActiveSelf);
        Assert.True(strip.FindChild("Line4")!.ActiveSelf);
        // The strip, still up with its Line4 at 15 seconds, must be gone by 19.2 seconds after it
        // was first seen.
        Host.StepSeconds(4.2);
        Assert.False(strip.ActiveSelf);
    }
}
