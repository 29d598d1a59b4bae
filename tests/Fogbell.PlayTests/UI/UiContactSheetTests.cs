/*
 * Splits one check between two processes that share a routine name, a screenshot folder and the
 * PageNames list. The test half starts the child, waits for its warnings, then reads back one PNG
 * per page name and measures it. The child half, Draw, loads texts, sprites and video, hooks a
 * renderer to a headless host, and for each page builds a canvas, captures it and destroys it
 * before the next. The page methods only place elements: Picture, Label and Dialog take centre
 * coordinates in reference pixels, and what is created later is meant to lie over what came
 * earlier. Wording comes from the JSON table through T, by id and language.
 */
using System.Numerics;
using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;
using Fogbell.Engine.Video;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// Draws the interface art of content/ui in a 1280 x 720 window, page by page: the title screen,
/// a quit dialog, the save list, a talk line with the HUD, the popups and recall log, the intro
/// cards, the menu video's frames and a sheet of every sprite with its name. The pages are laid out
/// the way the hub is meant to use the art, in the three languages, so the art can be judged at the
/// size players see it. Screenshots go to a temporary folder (or to FOGBELL_CONTACT_SHEET when set)
/// (a temporary one is removed when the test passes), and the test checks that every picture was
/// found and every page drew something. The pages draw in a window of their own process (<see cref="WindowChild"/>).
/// </summary>
public class UiContactSheetTests
{
    /// <summary>
    /// The key handed to WindowChild.Run to name the drawing routine, so both sides have to agree
    /// on this exact string.
    /// </summary>
    public const string Routine = "ui-contact-sheet";
    private static readonly Color Night = new(0x22, 0x26, 0x2D);

    /// <summary>The pages, in the order they are drawn; each is one screenshot NAME.png.</summary>
    private static readonly string[] PageNames = ["1-title", "2-title-en", "3-quit", "4-load", "5-talk", "6-popups", "7-intro", "8-video", "9-sheet"];

    [DisplayFact]
    public void EveryInterfacePictureDrawsOnItsPage()
    {
        // An empty variable counts as unset, so the folder falls back to a fresh temporary one.
        // The GUID in that name keeps two runs at the same time from writing over each other's
        // pictures.
        string? chosen = Environment.GetEnvironmentVariable("FOGBELL_CONTACT_SHEET") is { Length: > 0 } c ? c : null;
        string folder = chosen ?? Path.Combine(Path.GetTempPath(), "fogbell-contact-sheet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The pictures must be on disk once this returns, because everything below works from the
        // files and the returned warnings; nothing drawn in the child is reachable as an object
        // here.
        var warnings = WindowChild.Run(Routine, [folder]).Warnings;
        var shots = PageNames.Select(name => Path.Combine(folder, name + ".png")).ToList();

        // These two checks match the wording of warnings, the first with exact case. If the engine
        // rephrases its messages, a missing picture would pass here unnoticed, so change both
        // together.
        Assert.DoesNotContain(warnings, w => w.Contains("no sprite named", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("missing sprite", StringComparison.OrdinalIgnoreCase));

        foreach (string shot in shots)
        {
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Counts coarse colours on a grid of every 12th pixel, 107 x 60 samples. Dividing each
            // channel by 16 leaves 16 steps, so near-identical shades fall together: (0x22, 0x26,
            // 0x2D) becomes (2, 2, 2). A flat background therefore counts as one colour however
            // slightly it varies.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 12)
                for (int x = 0; x < image.Width; x += 12)
                {
                    var (r, g, b, _) = image[x, y];
                    colours.Add(((byte)(r / 16), (byte)(g / 16), (byte)(b / 16)));
                }

            // Six is a low bar on purpose of coarseness: it catches a blank or nearly blank page,
            // not a misplaced or wrong picture, which still needs a look at the screenshot.
            Assert.True(colours.Count >= 6, $"{shot} shows only {colours.Count} colours: a page drew next to nothing");
        }

        // A temporary folder is kept only when something failed, to look at.
        if (chosen is null) Directory.Delete(folder, true);
    }

    /// <summary>
    /// In the child process: draws every page in a 1280 x 720 window into the folder args[0]; the
    /// window's and the log's warnings go to the test (<see cref="WindowChild.Warn"/>).
    /// </summary>
    public static void Draw(string[] args)
    {
        // Single throws unless exactly one argument arrives, matching the one-element array the
        // test passes.
        string folder = args.Single();
        string root = RepoRoot();
        var texts = Texts(Path.Combine(root, "content", "ui", "ui-texts.json"));
        var log = new Logger(consoleOutput: false);
        // Forwards the log's messages as warnings, which is how text logged in this process
        // reaches the assertions in the test.
        log.MessageLogged += m => WindowChild.Warn(m.Text);
        // The window is declared first because fonts, sprites and renderer are built on its
        // backend. Using declarations dispose in reverse order, so the renderer and the fonts go
        // while the window still exists.
        using var window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
        using var fonts = new FontLibrary(window.Backend, FontSettings.FromEnvironment(), WindowChild.Warn);
        var sprites = new SpriteLibrary(window.Backend, WindowChild.Warn);
        sprites.AddFolder(Path.Combine(root, "content", "ui", "sprites"));
        sprites.AddFolder(Path.Combine(root, "content", "sprites"));

        // A UI image does not add the texts inside its vector sprite to the glyph set (a sprite
        // renderer does), so the lettering's characters are registered once, as a loader would.
        fonts.Glyphs.AddAll(sprites.VectorSprites.SelectMany(s => s.Texts));
        var videos = new VideoLibrary();
        // LoadDirectory's result must be empty, so a clip that is reported as a problem stops the
        // child here, before the video page looks up menu_bg.
        Assert.Empty(videos.LoadDirectory(Path.Combine(root, "content", "ui", "video")));
        var host = new HeadlessHost(null, log);
        using var renderer = new RenderSystem(window.Backend, fonts, sprites, WindowChild.Warn);
        renderer.Install(host.World);
        host.RenderWhen = () => window.HasPendingScreenshots; // draw only the frames pictures are taken of

        // Paired with PageNames by index: entry i is saved under PageNames[i]. Add, remove or
        // reorder in both lists at once. A page without a name runs past the end of the list, and
        // a name without a page leaves the test looking for a file that was never written.
        var pages = new Action<GameObject>[]
        {
            p => TitlePage(p, texts, "zh-CN"),
            p => TitlePage(p, texts, "en"),
            p => QuitPage(p, texts, "en"),
            p => LoadPage(p, texts, "zh-TW"),
            p => TalkPage(p, texts, "zh-CN"),
            p => PopupPage(p, texts, "en"),
            p => IntroPage(p, texts, "zh-TW"),
            p => VideoPage(p, videos.Clips["menu_bg"]),
            p => SheetPage(p, sprites),
        };
        for (int i = 0; i < pages.Length; i++)
        {
            var canvas = UiFactory.CreateCanvas(host.World, PageNames[i]);
            pages[i](canvas.GameObject);
            // Three frames run before the request so the new elements have been through updates.
            // With no screenshot pending they are not rendered; the request below makes the next
            // step draw.
            host.Step(3);
            window.RequestScreenshot(Path.Combine(folder, PageNames[i] + ".png"));
            host.Step();
            // The canvas goes before the next one is made, and a further frame runs, so that one
            // page does not show through in the following picture.
            canvas.GameObject.Destroy();
            host.Step();
        }

        WindowChild.CheckScreenshots(window);
    }

    // ---- pages (reference pixels: 2560 x 1440, y down) ----

    private static void TitlePage(GameObject page, Dictionary<string, JsonElement> t, string lang)
    {
        Picture(page, "ui_title_bg", 1280, 720, 2560, 1440);
        // Any language other than en and zh-TW falls to the last case, the same fallback T uses
        // for texts, so logo and wording stay in step.
        Picture(page, lang switch { "en" => "ui_title_logo_en", "zh-TW" => "ui_title_logo_tch", _ => "ui_title_logo_ch" }, 700, 380, 1040, 560);
        Label(page, T(t, "30007", lang), lang, 36, new Color(0xF2, 0xEA, 0xD8, 200), 700, 680, 1100, 60);
        string[] ids = ["30000", "30001", "30002", "30003", "30004"];
        for (int i = 0; i < ids.Length; i++)
        {
            // Shows three button states on one page: row 1 hovered, row 3 pressed, the rest
            // normal. Rows are 124 apart from y 800, so the last is centred at 1296 and ends at
            // 1351, inside the 1440 high page.
            string state = i == 1 ? "hover" : i == 3 ? "pressed" : "normal";
            float y = 800 + (i * 124);
            Picture(page, "ui_button_menu_" + state, 700, y, 620, 110);
            Label(page, T(t, ids[i], lang), lang, 46, Palette.Paper, 700, y + (state == "pressed" ? 3 : 0), 520, 100);
        }
    }

    private static void QuitPage(GameObject page, Dictionary<string, JsonElement> t, string lang)
    {
        TitlePage(page, t, lang);
        // The offsets are in unscaled dialog pixels from its centre. Buttons are 420 wide, so
        // centres at -220 and 220 leave a gap of 20 between them.
        Dialog(page, t, lang, 1280, 720, 1f, "30030", "30031", ("normal", "30032", -220), ("hover", "30033", 220));
    }

    /// <summary>A dialog of the reference size 1400 x 800 scaled by k around (cx, cy), on a shade of the same extent.</summary>
    private static void Dialog(GameObject page, Dictionary<string, JsonElement> t, string lang, float cx, float cy, float k, string title, string body, params (string State, string Id, float Dx)[] buttons)
    {
        // Every size and offset is multiplied by k, font sizes included, while cx and cy are page
        // coordinates and are not. At k = 0.5 the shade is 1280 x 720 and the title sits 155 above
        // the centre instead of 310.
        Picture(page, "ui_panel_shade", cx, cy, 2560 * k, 1440 * k);
        Picture(page, "ui_panel_dialog", cx, cy, 1400 * k, 800 * k);
        Label(page, T(t, title, lang), lang, 60 * k, Palette.Ink, cx, cy - (310 * k), 1100 * k, 90 * k);
        Label(page, T(t, body, lang), lang, 42 * k, Palette.Ink, cx, cy - (70 * k), 1060 * k, 260 * k, TextAlign.Center);
        foreach (var (state, id, dx) in buttons)
        {
            Picture(page, "ui_button_small_" + state, cx + (dx * k), cy + (220 * k), 420 * k, 96 * k);
            Label(page, T(t, id, lang), lang, 42 * k, Palette.Paper, cx + (dx * k), cy + (220 * k), 340 * k, 90 * k);
        }
    }

    private static void LoadPage(GameObject page, Dictionary<string, JsonElement> t, string lang)
    {
        Picture(page, "ui_title_bg", 1280, 720, 2560, 1440);
        Picture(page, "ui_panel_shade", 1280, 720, 2560, 1440);
        Picture(page, "ui_panel_list", 1280, 720, 1800, 1240);
        Label(page, T(t, "30010", lang), lang, 64, Palette.Ink, 1280, 190, 1200, 90);
        // The chapter names are fixed traditional Chinese, which suits the zh-TW this page is
        // drawn in. The damaged row puts a message in the chapter's place and has an empty time,
        // so its second line is left out below.
        var rows = new[] { ("normal", "第一章 頭七", "00:12:40"), ("selected", "第二章 渡口燈", "01:05:09"), ("damaged", T(t, "30012", lang), ""), ("normal", "第一章 頭七", "00:03:17") };
        for (int i = 0; i < rows.Length; i++)
        {
            var (state, chapter, time) = rows[i];
            float y = 420 + (i * 190);
            Picture(page, "ui_slot_row_" + state, 1280, y, 1600, 160);
            var ink = state == "damaged" ? new Color(0x4A, 0x46, 0x42) : Palette.Ink;
            // The sum is the label's centre: 1280 - 800 is the row's left edge (480), 220 is the
            // indent, and 500 is half the label's width. The text thus starts at 700 and may run
            // to 1700. Changing the width means changing the 500 too.
            Label(page, chapter, lang, 46, ink, 1280 - 800 + 220 + 500, y - 22, 1000, 70, TextAlign.Left);
            if (time.Length > 0) Label(page, T(t, "30014", lang) + "  " + time, lang, 32, Palette.Ash, 1280 - 800 + 220 + 500, y + 40, 1000, 50, TextAlign.Left);
        }

        Picture(page, "ui_button_small_normal", 1280, 1230, 420, 96);
        Label(page, T(t, "30013", lang), lang, 42, Palette.Paper, 1280, 1230, 340, 90);
    }

    private static void TalkPage(GameObject page, Dictionary<string, JsonElement> t, string lang)
    {
        Picture(page, "ui_menu_video_base", 1280, 720, 2560, 1440);
        Picture(page, "ui_hud_bar", 2080, 110, 860, 170);
        string[] hud = ["ui_hud_backpack", "ui_hud_notebook", "ui_hud_recall", "ui_hud_hint", "ui_hud_settings"];
        // Five icons at a pitch of 160 put the third at 1760 + 320 = 2080, the centre of the bar.
        // The badge below is placed by hand at the upper right of the second icon, centred at
        // 1920, so it must move with it.
        for (int i = 0; i < hud.Length; i++) Picture(page, hud[i], 1760 + (i * 160), 110, 140, 140);
        Picture(page, "ui_hud_badge", 1970, 60, 44, 44);
        Picture(page, "UI_button_1", 1280, 560, 120, 120);
        Picture(page, "ui_toast_strip", 1280, 300, 1100, 90);
        Label(page, T(t, "30062", lang), lang, 40, Palette.Paper, 1280, 300, 900, 80);
        Picture(page, "Portrait_Guodong", 420, 890, 400, 500);
        // The frame uses the same rectangle as the portrait and comes after it, so it lies over
        // the picture's edge. Keep this order and the matching numbers for both speakers.
        Picture(page, "ui_talk_portrait_frame", 420, 890, 400, 500);
        Picture(page, "Portrait_Lan", 2140, 890, 400, 500);
        Picture(page, "ui_talk_portrait_frame", 2140, 890, 400, 500);
        Picture(page, "ui_talk_box", 1280, 1230, 2000, 320);
        Picture(page, "ui_talk_nameplate", 560, 1075, 380, 80);
        Label(page, lang == "en" ? "Guodong" : lang == "zh-TW" ? "國棟" : "国栋", lang, 42, Palette.Paper, 560, 1075, 360, 76);
        Label(page, "头七。灯要点着，牌位要摆正，门要开着。那是你奶奶的规矩，不是我的。", lang, 48, Palette.Paper, 1280, 1240, 1760, 180, TextAlign.Left);
        Picture(page, "ui_talk_next", 2200, 1330, 40, 40);
    }

    private static void PopupPage(GameObject page, Dictionary<string, JsonElement> t, string lang)
    {
        Picture(page, "ui_menu_video_base", 1280, 720, 2560, 1440);
        Picture(page, "ui_panel_shade", 1280, 720, 2560, 1440);
        Picture(page, "ui_gain_tool_frame", 560, 620, 800, 800);
        Picture(page, "lantern", 560, 560, 220, 320);
        Label(page, T(t, "30060", lang), lang, 40, Palette.OldGold, 560, 200, 600, 60);
        Label(page, "Paper lantern", lang, 44, Palette.Paper, 560, 870, 560, 80);
        Picture(page, "ui_note_tip", 560, 1180, 460, 120);
        // The text is centred 50 right of its strip and is narrower: it runs from 445 to 775 on a
        // strip from 330 to 790, which keeps the left 115 pixels free of words.
        Label(page, T(t, "30061", lang), lang, 28, Palette.Ink, 610, 1180, 330, 100, TextAlign.Left);
        Picture(page, "ui_save_tip", 560, 1330, 460, 120);
        Label(page, T(t, "30062", lang), lang, 28, Palette.Ink, 610, 1330, 330, 100, TextAlign.Left);
        Picture(page, "ui_recall_panel", 1760, 720, 1200, 900);
        Label(page, T(t, "30050", lang), lang, 52, Palette.Ink, 1760, 360, 800, 70);
        string[] lines = ["Guodong: Seventh night. Lamps lit, tablets straight, door open.", "Lan: She wrote this knowing.", "Old Qu: The boy crossed an hour ago."];
        for (int i = 0; i < lines.Length; i++)
        {
            float y = 480 + (i * 110);
            Picture(page, "ui_recall_row", 1760, y, 1050, 105);
            // Tagged en whatever the page's language, because these lines are English literals and
            // do not come from the text table.
            Label(page, lines[i], "en", 30, Palette.Ink, 1790, y - 10, 980, 80, TextAlign.Left);
        }

        Label(page, T(t, "30052", lang), lang, 28, Palette.Ash, 1760, 1080, 900, 50);
        Picture(page, "UI_button_44", 1300, 1250, 120, 120);
        Picture(page, "UI_button_43", 1450, 1250, 120, 120);
        Picture(page, "UI_button_1", 1150, 1250, 120, 120);
    }

    private static void IntroPage(GameObject page, Dictionary<string, JsonElement> t, string lang)
    {
        // The two cards at half size, over the consent dialog on a quarter-size title.
        Picture(page, "ui_intro_studio", 640, 360, 1280, 720);
        Label(page, T(t, "30040", lang), lang, 30, Palette.OldGold, 640, 470, 1000, 50);
        Picture(page, "ui_intro_warning", 1920, 360, 1280, 720);
        Label(page, T(t, "30041", lang), lang, 34, Palette.OldGold, 1920, 280, 800, 50);
        Label(page, T(t, "30042", lang), lang, 26, Palette.Paper, 1920, 410, 640, 180, TextAlign.Center);
        Picture(page, "ui_title_bg", 1280, 1080, 1280, 720);
        // Half scale matches the half-size title behind it: the dialog's shade comes out at 1280 x
        // 720 around the same centre and covers that picture exactly.
        Dialog(page, t, lang, 1280, 1080, 0.5f, "30020", "30021", ("hover", "30022", 0));
    }

    private static void VideoPage(GameObject page, VideoClip clip)
    {
        UiFactory.CreateImage(page, "Back", Vector2.Zero, Vector2.Zero, Vector2.Zero, Palette.Ink).RectTransform.Stretch();
        for (int i = 0; i < clip.Frames.Count; i++)
        {
            // Each frame gets its own texture, since a texture shows the frame last given to it
            // and all frames have to be visible together.
            var texture = new VideoTexture();
            texture.ShowFrame(clip, clip.Frames[i]);
            var element = UiFactory.CreateElement(page, "Frame" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // The first frame large, the others as a strip along the right and the bottom.
            var (centre, size) = i == 0
                ? (new Vector2(760, 440), new Vector2(1440, 810))
                : i <= 4 ? (new Vector2(2060, 130 + ((i - 1) * 300)), new Vector2(480, 270)) : (new Vector2(300 + ((i - 5) * 520), 1170), new Vector2(480, 270));
            // Centres follow from the index: frames 1 to 4 go down the right at y 130, 430, 730
            // and 1030, and later ones go right from x 300 in steps of 520 at y 1170. Nothing
            // wraps, so a longer clip needs a new layout.
            element.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
            element.AddComponent<VideoImage>().Texture = texture;
        }
    }

    private static void SheetPage(GameObject page, SpriteLibrary sprites)
    {
        UiFactory.CreateImage(page, "Back", Vector2.Zero, Vector2.Zero, Vector2.Zero, Night).RectTransform.Stretch();
        // Of the sprites named ui_menu_video_bell_, only those ending in 0 are kept, so _10 stays
        // and _11 is dropped. The prefixes then limit the sheet to interface art and portraits,
        // and ordinal order puts Portrait_ before UI_ before ui_.
        var names = sprites.VectorSprites.Where(s => !s.Name.StartsWith("ui_menu_video_bell_", StringComparison.Ordinal) || s.Name.EndsWith('0'))
            .Where(s => s.Name.StartsWith("ui_", StringComparison.Ordinal) || s.Name.StartsWith("UI_", StringComparison.Ordinal) || s.Name.StartsWith("Portrait_", StringComparison.Ordinal))
            .OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        const int Columns = 9;
        // Nine columns by five rows give 45 cells of about 284 x 288. A 46th sprite would start at
        // y 1440, below the visible page, so raise the row count when the art outgrows the grid.
        float cellW = 2560f / Columns, cellH = 1440f / 5;
        for (int i = 0; i < names.Count; i++)
        {
            var b = names[i].Bounds;
            // Column is the remainder and row the whole-number quotient: index 10 is column 1, row
            // 1, centred near (427, 414). The 18 lifts the picture to leave room for the name
            // beneath.
            float cx = (cellW * (i % Columns)) + (cellW / 2), cy = (cellH * (i / Columns)) + (cellH / 2) - 18;
            // The smaller ratio fits the sprite without distorting it, and also enlarges small
            // ones. A 100 x 100 sprite gets min(2.48, 2.08) = 2.08 and is drawn 208 x 208.
            float k = MathF.Min((cellW - 36) / b.Width, (cellH - 80) / b.Height);
            Picture(page, names[i].Name, cx, cy, b.Width * k, b.Height * k);
            Label(page, names[i].Name, "en", 20, Palette.Paper, cx, cy + (cellH / 2) - 14, cellW - 8, 30);
        }
    }

    // ---- helpers ----

    private static void Picture(GameObject parent, string sprite, float cx, float cy, float w, float h)
    {
        // The zero vectors are only starting values; Place sets the real rectangle. Its pivot of
        // (0.5, 0.5) is what makes cx and cy the centre rather than a corner. White leaves the
        // sprite's own colours untinted.
        var image = UiFactory.CreateImage(parent, sprite, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White, sprite);
        image.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(cx, cy), new Vector2(w, h));
    }

    private static void Label(GameObject parent, string value, string lang, float size, Color color, float cx, float cy, float w, float h, TextAlign align = TextAlign.Center)
    {
        var rect = UiFactory.CreateElement(parent, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(cx, cy), new Vector2(w, h));
        var text = rect.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Language = lang;
        text.Align = align;
        text.VerticalAlign = VerticalAlign.Middle;
    }

    /// <summary>
    /// An id or language property that is absent throws, so a gap in the texts stops the drawing
    /// instead of leaving a blank label.
    /// </summary>
    private static string T(Dictionary<string, JsonElement> texts, string id, string lang) =>
        texts[id].GetProperty(lang switch { "en" => "english", "zh-TW" => "traditionalChinese", _ => "chinese" }).GetString()!;

    private static Dictionary<string, JsonElement> Texts(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Clone is needed because the document is disposed on return and its elements would become
        // unusable with it. Two entries with the same id make ToDictionary throw.
        return doc.RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("id").GetString()!, r => r.Clone());
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder to the first parent holding Fogbell.sln, so the art
        // is read from the source tree. Running the binaries outside the repository ends in the
        // exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Fogbell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Fogbell.sln not found above the test folder.");
    }
}
