using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>The notebook opened from the HUD: it shows the spread of the newest page, each page drawn whole.</summary>
public sealed class NotebookTests : TitleTestBase
{
    public static TheoryData<string[], string, string> Spreads => new()
    {
        // notes gained, the left page and the right page shown on opening
        { ["0"], "UINote_0_win_en", Canvas_Main.BlankNotePage },
        { ["0", "11"], "UINote_0_win_en", "UINote_11_en" },
        { ["0", "11", "12"], "UINote_12_en", Canvas_Main.BlankNotePage },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void TheNotebookOpensOnItsNewestPage(string[] notes, string left, string right)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Data.player!.gainedNotePages.Clear();
        foreach (string note in notes)
        {
            Hub.GainNote(note, note == "0");
        }
        Click(Canvas.NoteBookBut!.GameObject);
        Assert.True(Canvas.BookPanel!.ActiveSelf);
        Assert.Equal((left, right), (Page("Left"), Page("Right")));
        // Past the newest page there is nothing to turn to; back, the older spread.
        Click(Canvas.BookPanel.FindChild("Next")!);
        Assert.Equal((left, right), (Page("Left"), Page("Right")));
        Click(Canvas.BookPanel.FindChild("Prev")!);
        if (notes.Length == 3)
        {
            Assert.Equal(("UINote_0_win_en", "UINote_11_en"), (Page("Left"), Page("Right")));
        }
    }

    /// <summary>Before any page exists the notebook shows two blank sheets (no padlock: nothing there is locked) and says it has no page yet; a first page takes the words away.</summary>
    [Fact]
    public void AnEmptyNotebookShowsBlankSheetsAndSaysSo()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Data.player!.gainedNotePages.Clear();
        Click(Canvas.NoteBookBut!.GameObject);
        GameObject empty = Canvas.BookPanel!.Find("Book/Empty")!;
        Assert.True(empty.ActiveInHierarchy);
        Assert.Equal(Data.getTextByLanguage(Canvas_Main.EmptyNotebookText), empty.GetComponent<Text>()!.Value);
        VectorSprite blank = VectorSpriteLoader.Load(Path.Combine(JSONParser.contentRoot, "ui", "sprites", Page("Left") + ".json"));
        Assert.Equal(Page("Left"), Page("Right"));
        Assert.DoesNotContain(blank.Parts, p => p.Color == Palette.Cinnabar);
        Canvas.CloseNote();
        Host.StepSeconds(0.3);
        Hub.GainNote("0", true);
        Click(Canvas.NoteBookBut!.GameObject);
        Assert.False(empty.ActiveInHierarchy);
    }

    private static GameObject Badge => Canvas.NoteBookBut!.GameObject.GetChild(0);

    public static TheoryData<string> GamesAfterABadge => new() { "new game", "saved with a new note", "saved without one" };

    /// <summary>
    /// A game with the badge up is left for the title as the ending leaves it; the next game shows the
    /// badge as its save says: a new game has no new note, a saved game its own flag.
    /// </summary>
    [Theory]
    [MemberData(nameof(GamesAfterABadge))]
    public void TheBadgeFollowsTheSaveOfTheGameThatStartsOrLoads(string next)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Hub.GainNote("0", true);
        Assert.True(Badge.ActiveInHierarchy, "a gained page raises the badge");
        if (next != "new game")
        {
            // A game of its own saved with the flag (the courtyard, the first page gained), to be continued from the list.
            Data.save!.isHaveNewNote = next == "saved with a new note";
            Data.SavePlayerData("badge");
        }
        Hub.BackToMainMeau();
        WaitForMenu();
        if (next == "new game")
        {
            Click(MenuButton("NewGame"));
        }
        else
        {
            Click(MenuButton("Continue"));
            Click(Canvas.saveRoot!.Children.Single(c => c.GetComponent<SaveSlotRow>()?.fileName.StartsWith("badge", StringComparison.Ordinal) == true));
        }
        Assert.True(Host.StepUntil(() => Hub.Scene != null && Canvas.playPanle!.ActiveSelf, 120 + NewGameOpening.Frames), string.Join("\n", Log.TakeLast(20)));
        Host.Step(2);
        bool expected = next == "saved with a new note";
        Assert.Equal(expected, Data.save!.isHaveNewNote);
        Assert.Equal(expected, Badge.ActiveSelf);
    }

    public static TheoryData<string[]> BooksUnderABadge => new() { Array.Empty<string>(), new[] { "0" }, new[] { "0", "11", "12" } };

    /// <summary>Opening the notebook reads what is new, whatever the book holds: the badge and the save's flag go down.</summary>
    [Theory]
    [MemberData(nameof(BooksUnderABadge))]
    public void OpeningTheNotebookClearsTheBadgeWhateverTheBookHolds(string[] notes)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Data.player!.gainedNotePages.Clear();
        foreach (string note in notes)
        {
            Hub.GainNote(note, note == "0");
        }
        Canvas.OpenGainNoteTips();
        Assert.True(Badge.ActiveSelf);
        Click(Canvas.NoteBookBut!.GameObject);
        Assert.True(Canvas.BookPanel!.ActiveSelf);
        Assert.False(Badge.ActiveSelf, "the badge outlived the notebook's opening");
        Assert.False(Data.save!.isHaveNewNote);
    }

    /// <summary>
    /// The first page in each language on both kinds of page, as far as she has come (the mask, the run):
    /// the row its keys line must show, the one the settings' keys row shows on the desktop.
    /// </summary>
    public static TheoryData<RuntimePlatform, ConstPara.Language, bool, bool, string> FirstPages()
    {
        var data = new TheoryData<RuntimePlatform, ConstPara.Language, bool, bool, string>();
        foreach (RuntimePlatform platform in new[] { RuntimePlatform.WindowsPlayer, RuntimePlatform.Android })
        {
            foreach (ConstPara.Language language in new[] { ConstPara.Language.English, ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese })
            {
                bool phone = platform == RuntimePlatform.Android;
                data.Add(platform, language, false, false, phone ? "16046" : "16042");
                data.Add(platform, language, false, true, phone ? "16044" : "16040");
                data.Add(platform, language, true, false, phone ? "16045" : "16041");
                data.Add(platform, language, true, true, phone ? "16043" : "16015");
            }
        }
        return data;
    }

    /// <summary>
    /// The first page names the keys (on the phones the buttons) she has so far, and only those: the
    /// page's own picture names none, its keys line on the dark strip names what the settings' keys row
    /// names (with the same words), in one line or two broken between two keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstPages))]
    public void TheFirstPageNamesTheKeysSheHasAsTheKeysRowDoes(RuntimePlatform platform, ConstPara.Language language, bool mask, bool run, string row)
    {
        Boot(platform, language);
        WaitForMenu();
        Click(MenuButton("NewGame"));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames), string.Join("\n", Log.TakeLast(20)));
        PlayOutOpeningStage();
        Data.player!.gainedNotePages.Clear();
        Hub.GainNote("0", true);
        if (mask) Data.player.gainedTools.Add("25");
        if (run) Data.player.finishedInteractPoint["6"] = ["2"];
        Click(Canvas.NoteBookBut!.GameObject);
        string first = Page("Left");
        Assert.StartsWith(platform == RuntimePlatform.Android ? "UINote_0_mob_" : "UINote_0_win_", first);
        VectorSprite picture = VectorSpriteLoader.Load(Directory.GetFiles(Path.Combine(JSONParser.contentRoot, "sprites"), first + ".json", SearchOption.AllDirectories).Single());
        Assert.DoesNotContain(picture.Texts, t => Words(t).Intersect(["Shift", "X", "Z", "Swipe", "左右滑动行走", "左右滑動行走"]).Any());

        Text keys = Canvas.BookPanel!.Find("Book/Left/" + Canvas_Main.KeysLineName)!.GetComponent<Text>()!;
        Assert.True(keys.GameObject.ActiveInHierarchy, "the first page shows no keys line");
        Assert.False(Canvas.BookPanel.Find("Book/Right/" + Canvas_Main.KeysLineName)!.ActiveSelf, "the blank page beside it shows one");
        Assert.Equal(Words(Data.getTextByLanguage(row)), Words(keys.Value));
        Assert.True(keys.Value.Count(c => c == '\n') <= 1 && !keys.Value.Split('\n').Any(l => l.Trim().Length == 0));
        if (platform == RuntimePlatform.WindowsPlayer)
        {
            Canvas.CloseNote();
            Host.StepSeconds(0.3);
            GameObject settings = OpenPanel("settings");
            Text shown = settings.GetComponent<SetManager>()!.KeyPrompt!.FindChild("Keys")!.GetComponent<Text>()!;
            Assert.Equal(Words(shown.Value), Words(keys.Value));
        }
    }

    /// <summary>A text's words: split at every space, ideographic ones too, and at line breaks.</summary>
    private static string[] Words(string text) => text.Split([' ', '\u3000', '\n'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>On each first page (both kinds, the three languages) the keys line lies on the dark strip along its foot.</summary>
    [Fact]
    public void TheFirstPagesKeysLineLiesOnItsDarkStrip()
    {
        Boot();
        RectTransform line = Canvas.BookPanel!.Find("Book/Left/" + Canvas_Main.KeysLineName)!.GetComponent<RectTransform>()!;
        RectTransform page = line.ParentRect!;
        RectF box = line.CanvasRect, paper = page.CanvasRect;
        List<string> pages = Directory.GetFiles(Path.Combine(JSONParser.contentRoot, "sprites"), "UINote_0_*.json", SearchOption.AllDirectories).ToList();
        Assert.Equal(6, pages.Count);
        foreach (string file in pages)
        {
            VectorSprite sprite = VectorSpriteLoader.Load(file);
            RectF frame = sprite.Frame;
            // The strip: the lowest dark fill of the drawing, mapped as the page's image maps its frame.
            RectF strip = sprite.Parts.Where(p => p.IsFill && p.Text == null && p.Color.R < 60 && p.Color.A > 150)
                .Select(p => RectF.FromPoints(p.Triangles)).OrderBy(r => r.Y).First();
            float sx = paper.Width / frame.Width, sy = paper.Height / frame.Height;
            var onPage = new RectF(paper.X + ((strip.X - frame.X) * sx), paper.Y + ((frame.Bottom - strip.Bottom) * sy), strip.Width * sx, strip.Height * sy);
            Assert.True(box.X >= onPage.X && box.Right <= onPage.Right && box.Y >= onPage.Y && box.Bottom <= onPage.Bottom,
                $"{Path.GetFileName(file)}: the keys line ({box}) is not on the strip ({onPage})");
        }
    }

    private string Page(string side) => Canvas.BookPanel!.Find("Book/" + side)!.GetComponent<Image>()!.Sprite!;

    [Fact]
    public void EveryNotePageIsLaidOutByItsPaperAndTheLockedPagesPadlockStandsUpright()
    {
        string sprites = Path.Combine(JSONParser.contentRoot, "sprites");
        List<string> pages = Directory.GetFiles(sprites, "UINote_*.json", SearchOption.AllDirectories).ToList();
        Assert.NotEmpty(pages);
        foreach (string file in pages)
        {
            VectorSprite page = VectorSpriteLoader.Load(file);
            // The first shape is the sheet of paper; long lines of text must not widen the page's frame.
            RectF paper = RectF.FromPoints(page.Parts.First(p => p.Text == null && p.Triangles.Length > 0).Triangles);
            Assert.True(MathF.Abs(page.Frame.Width - paper.Width) < 0.2f && MathF.Abs(page.Frame.Height - paper.Height) < 0.2f,
                $"{Path.GetFileName(file)} is laid out {page.Frame.Width} x {page.Frame.Height}, its paper is {paper.Width} x {paper.Height}");
        }
        VectorSprite locked = VectorSpriteLoader.Load(Path.Combine(JSONParser.contentRoot, "ui", "sprites", "UINote_default.json"));
        RectF shackle = RectF.FromPoints(locked.Parts.Single(p => p.Color == Palette.Cinnabar && !p.IsFill).Triangles);
        RectF body = RectF.FromPoints(locked.Parts.Single(p => p.Color == Palette.Cinnabar && p.IsFill).Triangles);
        Assert.True(shackle.Bottom > body.Bottom, "the padlock's shackle hangs below its body (the drawing's y is up)");
    }
}
