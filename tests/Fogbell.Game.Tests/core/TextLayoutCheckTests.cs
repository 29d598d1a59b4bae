using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.UI;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Game.Tests;

/// <summary>
/// The content check's layout part: every text row laid out with the game's fonts in every box of
/// the interface it is shown in, in all three languages, must fit (<see cref="TextFit"/>: no overflow,
/// no word broken between lines, no line cut). The boxes are the interface as the game builds it:
/// every label with its own text id, and the boxes that show texts chosen in play (<see cref="InterfaceBoxes"/>:
/// the talk line, the toasts, the tool popups, the NPC menu, the hint book...). Every row of the text
/// tables must be shown in some box the check knows, or be named as shown elsewhere; so a new row
/// is laid out too, and a row made too long fails here.
/// </summary>
public sealed class TextLayoutCheckTests : GameTestBase
{
    private static readonly ConstPara.Language[] Languages =
        [ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English];

    private readonly HeadlessHost host = new();
    private readonly GameObject root;

    public TextLayoutCheckTests()
    {
        LoadShippedContent();
        UiTexts.Merge(Data);
        root = BuildInterface(host);
    }

    [FontFact]
    public void EveryInterfaceLabelFitsItsBoxInEveryLanguage()
    {
        List<string> problems = LabelProblems(Languages);
        Assert.True(problems.Count == 0, $"{problems.Count} labels do not fit:\n" + string.Join("\n", problems));
    }

    [FontFact]
    public void EveryTextShownInPlayFitsEachBoxItIsShownIn()
    {
        List<string> problems = PlayProblems(Languages);
        Assert.True(problems.Count == 0, $"{problems.Count} texts do not fit:\n" + string.Join("\n", problems));
    }

    /// <summary>A row made too long, or given a word no line can hold, fails where it is shown.</summary>
    [FontFact]
    public void ARowMadeTooLongFailsInEachBoxItIsShownIn()
    {
        LanguageModle button = Data.languageModles["30000"], talk = Data.languageModles[Data.talks["20000"].languageID];
        button.english = "Begin a new night of the vigil";
        talk.english = string.Join(" ", Enumerable.Repeat("The lamps are lit and the door stands open.", 5));
        talk.chinese = "按规矩" + new string('灯', 120);
        Data.languageModles["10"].english = "Pneumonoultramicroscopicsilicovolcanoconiosisandmuchmoreofthesame";
        List<string> labels = LabelProblems([ConstPara.Language.English]);
        List<string> shown = PlayProblems([ConstPara.Language.English, ConstPara.Language.SimplifiedChinese]);
        Assert.Contains(labels, p => p.StartsWith("Canvas_Main/loginPanle/StartGame/NewGame/Text (text 30000) in English", StringComparison.Ordinal) && p.Contains(" lines (", StringComparison.Ordinal));
        Assert.Contains(shown, p => p.StartsWith("the talk line (talk 20000", StringComparison.Ordinal) && p.Contains(" in English", StringComparison.Ordinal));
        Assert.Contains(shown, p => p.StartsWith("the talk line (talk 20000", StringComparison.Ordinal) && p.Contains(" in SimplifiedChinese", StringComparison.Ordinal));
        Assert.Contains(shown, p => p.StartsWith("a toast (text 10) in English", StringComparison.Ordinal) && p.Contains("breaks", StringComparison.Ordinal));
    }

    /// <summary>The rows a currency toast joins (the four names, the two directions, the label before the new amount).</summary>
    public static readonly string[] CurrencyRows = [.. Canvas_Main.CurrencyNameIds, "1733", "1734", "1809"];

    /// <summary>The phones' own labels (Android's switch-account button, the notice, the limb buttons' room) laid out on an interface built as on Android.</summary>
    [FontFact]
    public void EveryLabelOfThePhonesInterfaceFitsItsBoxInEveryLanguage()
    {
        GameObject android = BuildInterfaceFor(Fogbell.Engine.Platform.RuntimePlatform.Android);
        Assert.NotNull(android.Find("loginPanle/StartGame/SwitchAccount"));
        Assert.NotNull(android.Find("RegardPanle/Dialog/Android/JoinQQ"));
        List<string> problems = LabelProblems(Languages, android);
        Assert.True(problems.Count == 0, $"{problems.Count} labels do not fit:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The toasts (a gained note page, the save, a failed save) pop up over play, also while the NPC
    /// menu is open: none of the menu's buttons may lie under one, or the toast hides it for a moment.
    /// </summary>
    [Fact]
    public void NoButtonOfTheNpcMenuLiesUnderAToast()
    {
        var toasts = new[] { "SaveTips", Canvas_Main.SaveFailedTipsName, "GainNoteTips" }
            .Select(name => root.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == name))
            .ToList();
        var problems = new List<string>();
        foreach (string panel in new[] { "ChatPanel", "ShowPanel" })
        {
            GameObject menu = root.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == panel).GameObject;
            foreach (Button button in menu.GetComponentsInChildren<Button>(includeInactive: true))
            {
                RectF box = RectTransform.Ensure(button.GameObject).CanvasRect;
                problems.AddRange(toasts.Where(t => t.CanvasRect.Intersects(box)).Select(t => $"{panel}/{button.GameObject.Name} ({box}) lies under the toast {t.GameObject.Name} ({t.CanvasRect})"));
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Panels that show together, one over the other: nothing the front one draws (its box, or a text's
    /// lines as laid out with each row it shows) may lie on a label or a button of the one behind, nor on
    /// a row of slots. The inspect popup opens over the open backpack, whose tabs and slots stay up under
    /// its shade: its buttons once lay on the slots. (The NPC menu's choices step aside while a talk line
    /// runs: HubServiceTests.)
    /// </summary>
    [FontFact]
    public void NothingOfAPanelLiesOnTheLabelsAndButtonsOfThePanelUnderIt()
    {
        IEnumerable<string> Descriptions() => Data.tools.Values.SelectMany(t => t.LanguageIds().Where(l => l.Field == "des").Select(l => l.LanguageId));
        // Each of the backpack's tabs shows its row of slots in one place: the tab's view.
        string[] backpack = ["BackPackPanle/backpack/Tabs", .. new[] { "ToolCanUse", "ToolFile", "ToolSpecial", "ToolMoney" }.Select(t => "BackPackPanle/backpack/" + t)];
        var pairs = new (string Front, Func<IEnumerable<string>>? Rows, string Behind)[]
        {
            ("AcquirePanle/Des", Descriptions, ""), ("AcquirePanle/Details", null, ""), ("AcquirePanle/UseBut", null, ""),
        }.SelectMany(p => backpack.Select(b => (p.Front, p.Rows, b))).ToArray();
        var problems = new List<string>();
        foreach (ConstPara.Language language in Languages)
        {
            Data.exchangeLanguage(language);
            foreach (var (front, rows, behind) in pairs)
            {
                GameObject shown = root.Find(front) ?? throw new InvalidOperationException($"no {front}");
                var under = root.Find(behind)!.GetComponentsInChildren<RectTransform>(includeInactive: true)
                    .Where(r => r.GetComponent<Selectable>() != null || r.GetComponent<Text>() != null || r.GetComponent<RectMask>() != null || r.GameObject.Name == "Toolmoney").ToList();
                IEnumerable<(string What, RectF Box)> Drawn()
                {
                    if (rows == null || shown.GetComponent<Text>() is not { } text)
                    {
                        yield return (front, RectTransform.Ensure(shown).CanvasRect);
                        yield break;
                    }
                    text.Language = ShowTextContent.FontLanguage(language);
                    foreach (string id in rows().Where(id => id.Length > 0).Distinct())
                    {
                        text.Value = Data.getTextByLanguage(id);
                        foreach (RectF ink in TextFit.Ink(text))
                        {
                            yield return ($"{front} (text {id})", ink);
                        }
                    }
                }
                foreach (var (what, box) in Drawn())
                {
                    problems.AddRange(under.Where(u => u.CanvasRect.Intersects(box))
                        .Select(u => $"{what} in {language} ({box}) lies on {Path(u.GameObject, root)} ({u.CanvasRect})"));
                }
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} overlaps:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// The tips (a save, a failed save, a gained note page) lie over the play and over every panel for a
    /// moment: no button of the interface, on the desktop or a phone, may lie under one (the HUD's phone
    /// buttons, the backpack drawer's, the notebook's next page, the market's, the game-over screen's
    /// once did). Buttons set by a layout group are left to the screenshots: the headless build does not
    /// lay them out.
    /// </summary>
    [Theory]
    [InlineData(Fogbell.Engine.Platform.RuntimePlatform.WindowsPlayer)]
    [InlineData(Fogbell.Engine.Platform.RuntimePlatform.Android)]
    [InlineData(Fogbell.Engine.Platform.RuntimePlatform.IPhonePlayer)]
    public void NoButtonOfTheInterfaceLiesUnderATip(Fogbell.Engine.Platform.RuntimePlatform platform)
    {
        GameObject on = BuildInterfaceFor(platform);
        foreach (UIPositionAdapter placed in on.GetComponentsInChildren<UIPositionAdapter>(includeInactive: true))
        {
            placed.positionAdapter(); // where the platform shows it (the icon bar and the tips move on iPhone)
        }
        List<string> problems = TipProblems(on);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A button moved under each tip in turn is named with the tip, and the tips drawn under the settings
    /// are named too.
    /// </summary>
    [Fact]
    public void AButtonUnderATipOrTheTipsUnderTheSettingsAreNamed()
    {
        GameObject on = BuildInterfaceFor(Fogbell.Engine.Platform.RuntimePlatform.WindowsPlayer);
        Assert.Empty(TipProblems(on));
        RectTransform button = RectTransform.Ensure(Canvas_Main.instance!.NoteBookBut!.GameObject);
        foreach (string tip in new[] { "SaveTips", Canvas_Main.SaveFailedTipsName, "GainNoteTips" })
        {
            RectTransform under = on.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == tip);
            Vector2 at = button.AnchoredPosition;
            button.AnchoredPosition += under.CanvasRect.Center - button.CanvasRect.Center;
            Assert.Contains(TipProblems(on), p => p.Contains(button.GameObject.Name, StringComparison.Ordinal) && p.Contains($"lies under the tip {tip} ", StringComparison.Ordinal));
            button.AnchoredPosition = at;
        }
        Assert.Empty(TipProblems(on));
        GameObject tips = on.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == "SaveTips").GameObject.Parent!;
        int index = tips.SiblingIndex;
        tips.SiblingIndex = on.Find("SetPanle")!.SiblingIndex;
        Assert.Contains("the tips are drawn under the settings", TipProblems(on));
        tips.SiblingIndex = index;
    }

    private static List<string> TipProblems(GameObject on)
    {
        var all = on.GetComponentsInChildren<RectTransform>(includeInactive: true).ToList();
        var tips = new[] { "SaveTips", Canvas_Main.SaveFailedTipsName, "GainNoteTips" }.Select(name => all.Single(r => r.GameObject.Name == name)).ToList();
        var problems = new List<string>();
        if (tips[0].GameObject.Parent!.SiblingIndex < on.Find("SetPanle")!.SiblingIndex)
        {
            problems.Add("the tips are drawn under the settings");
        }
        foreach (Selectable button in on.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            RectF box = RectTransform.Ensure(button.GameObject).CanvasRect;
            bool laidOut = button.GameObject.Parent?.GetComponent<LayoutGroup>() != null || button.GameObject.Parent?.Parent?.GetComponent<LayoutGroup>() != null;
            if (laidOut || box.Width >= 2560)
            {
                continue; // a row of a list, or a panel's shade that closes it
            }
            problems.AddRange(tips.Where(t => t.CanvasRect.Intersects(box)).Select(t => $"{Path(button.GameObject, on)} ({box}) lies under the tip {t.GameObject.Name} ({t.CanvasRect})"));
        }
        return problems;
    }

    /// <summary>An exchange changes two currencies and toasts each: no toast row, of the three, may cover the panel's title.</summary>
    [Fact]
    public void NoMoneyToastCoversTheExchangePanelsTitle()
    {
        MoneyShopManager shop = root.GetComponentInChildren<MoneyShopManager>(includeInactive: true)!;
        Data.exchangeLanguage(ConstPara.Language.English);
        shop.ExchangeOpen();
        host.Step();
        Text heading = shop.Exchange!.Find("Frame/Title")!.GetComponent<Text>()!;
        Assert.False(string.IsNullOrWhiteSpace(heading.PlainText));
        RectF title = TextFit.Ink(heading).Single();
        foreach (string change in new[] { "tong*10*0", "dao*2258*2259", "tong*20*10" })
        {
            Canvas_Main.instance!.OpenHintLine(string.Empty, change);
        }
        var shown = Canvas_Main.instance!.MoneyHintPanle!.Children.Where(l => l.ActiveSelf).Select(l => RectTransform.Ensure(l).CanvasRect).ToList();
        Assert.Equal(3, shown.Count);
        Assert.All(shown, toast => Assert.False(toast.Intersects(title), $"a toast ({toast}) covers the exchange panel's title ({title})"));
    }

    /// <summary>
    /// The exchange panel's words, its amounts at five digits (a purse of knife coins in the tens of
    /// thousands), its buttons and its slider stand inside the cinnabar rule along its frame's edge, in
    /// every language: the count beside the plus button once ran across it.
    /// </summary>
    [FontFact]
    public void EveryPieceOfTheExchangePanelStandsInsideItsFramesRule()
    {
        MoneyShopManager shop = root.GetComponentInChildren<MoneyShopManager>(includeInactive: true)!;
        GameObject frame = shop.Exchange!.Find("Frame")!;
        RectF edge = RectTransform.Ensure(frame).CanvasRect;
        float inset = CanvasBuilder.ExchangeRuleInset;
        RectF rule = new(edge.X + inset, edge.Y + inset, edge.Width - 2 * inset, edge.Height - 2 * inset);
        bool Inside(RectF r) => r.X >= rule.X - 0.5f && r.Right <= rule.Right + 0.5f && r.Y >= rule.Y - 0.5f && r.Bottom <= rule.Bottom + 0.5f;
        var problems = new List<string>();
        foreach (ConstPara.Language language in Languages)
        {
            Data.exchangeLanguage(language);
            foreach (Text text in frame.GetComponentsInChildren<Text>(includeInactive: true))
            {
                text.Language = ShowTextContent.FontLanguage(language);
                if (text.GetComponent<ShowTextContent>() is { lid.Length: > 0 } label && Data.languageModles.TryGetValue(label.lid, out LanguageModle? row))
                {
                    text.Value = row.getContent(language);
                }
                else if (text == shop.ExchangeCurrencyName)
                {
                    text.Value = Canvas_Main.CurrencyNameIds.Select(id => Data.languageModles[id].getContent(language)).MaxBy(n => n.Length)!;
                }
                else if (text.Value.Length == 0 || char.IsDigit(text.Value[0]))
                {
                    text.Value = "22590";
                }
                RectF box = text.RectTransform.CanvasRect;
                foreach (Fogbell.Engine.Text.TextLine line in text.CurrentLayout.Lines)
                {
                    RectF ink = new(box.X + line.X, box.Y + line.Top, line.Width, text.LineHeight);
                    if (!Inside(ink))
                    {
                        problems.Add($"{Path(text.GameObject, frame)} in {language}: \"{text.Value}\" runs over the rule ({ink} outside {rule})");
                    }
                }
            }
        }
        foreach (Selectable piece in frame.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            RectF box = RectTransform.Ensure(piece.GameObject).CanvasRect;
            if (!Inside(box))
            {
                problems.Add($"{Path(piece.GameObject, frame)} ({box}) runs over the rule ({rule})");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [FontFact]
    public void EveryLabelOfTheEditorsTablesFitsItsBoxInEveryLanguage()
    {
        GameObject editor = BuildInterfaceFor(Fogbell.Engine.Platform.RuntimePlatform.WindowsEditor);
        Text status = editor.Find("EditorPanle/Dialog/LanguageTable/Status")?.GetComponent<Text>() ?? throw new InvalidOperationException("the editor has no status line");
        List<string> problems = LabelProblems(Languages, editor);
        problems.AddRange(RowProblems(status, "the editor's status line", EditorStatusRows));
        Assert.True(problems.Count == 0, $"{problems.Count} labels do not fit:\n" + string.Join("\n", problems));
    }

    /// <summary>The lines the editor's table tool writes under its table after a save.</summary>
    public static readonly string[] EditorStatusRows = ["62023", "62024"];

    /// <summary>The settings' keys row in play shows one of these, by whether she has the mask and can run.</summary>
    public static readonly string[] KeysRows = [CanvasBuilder.KeysText, CanvasBuilder.KeysWithoutMaskText, CanvasBuilder.KeysWithoutRunText, CanvasBuilder.KeysWalkOnlyText];

    [FontFact]
    public void EveryKeysRowOfTheSettingsFitsItsBoxInEveryLanguage()
    {
        Text keys = root.GetComponentsInChildren<SetManager>(includeInactive: true).Single().KeyPrompt?.FindChild("Keys")?.GetComponent<Text>()
            ?? throw new InvalidOperationException("the settings have no keys row");
        List<string> problems = RowProblems(keys, "the settings' keys row", KeysRows);
        Assert.True(problems.Count == 0, $"{problems.Count} keys rows do not fit:\n" + string.Join("\n", problems));
    }

    /// <summary>The phones' line of the first notebook page: one of these, by whether she has the mask and can run.</summary>
    public static readonly string[] PhoneKeysRows = [CanvasBuilder.PhoneKeysText, CanvasBuilder.PhoneKeysWithoutMaskText, CanvasBuilder.PhoneKeysWithoutRunText, CanvasBuilder.PhoneKeysWalkOnlyText];

    /// <summary>
    /// The first notebook page ends on the keys row (the phones' line on the touch page), set as the
    /// notebook sets it (<see cref="Canvas_Main.SetKeysLine"/>: one line, or two broken between two
    /// keys): every row fits the page's strip in every language.
    /// </summary>
    [FontFact]
    public void EveryKeysLineOfTheFirstPageFitsItsStripInEveryLanguage()
    {
        Text line = root.Find("BookPanel/Book/Left/" + Canvas_Main.KeysLineName)?.GetComponent<Text>()
            ?? throw new InvalidOperationException("the notebook's page has no keys line");
        line.GameObject.SetActive(true);
        var problems = new List<string>();
        foreach (ConstPara.Language language in Languages)
        {
            Data.exchangeLanguage(language);
            foreach (string id in KeysRows.Concat(PhoneKeysRows))
            {
                line.Language = ShowTextContent.FontLanguage(language);
                Canvas_Main.SetKeysLine(line, Data.languageModles[id].getContent(language));
                if (TextFit.Problem(line) is { } problem)
                {
                    problems.Add($"the first page's keys line (text {id}) in {language}: \"{line.Value}\" {problem}");
                }
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} keys lines do not fit:\n" + string.Join("\n", problems));

        // A row with a key too many needs three lines' room and fails here.
        Data.exchangeLanguage(ConstPara.Language.English);
        line.Language = ShowTextContent.FontLanguage(ConstPara.Language.English);
        Canvas_Main.SetKeysLine(line, Data.languageModles[CanvasBuilder.KeysText].english + "   F1 the whole list of what every key does");
        Assert.NotNull(TextFit.Problem(line));
    }

    /// <summary>Each of the rows laid out in one box, in every language, as the game shows them there in turn.</summary>
    private List<string> RowProblems(Text box, string name, IEnumerable<string> ids)
    {
        var problems = new List<string>();
        foreach (ConstPara.Language language in Languages)
        {
            Data.exchangeLanguage(language);
            foreach (string id in ids)
            {
                box.Language = ShowTextContent.FontLanguage(language);
                box.Value = Data.languageModles[id].getContent(language);
                if (TextFit.Problem(box) is { } problem)
                {
                    problems.Add($"{name} (text {id}) in {language}: \"{box.Value}\" {problem}");
                }
            }
        }
        return problems;
    }

    private List<string> LabelProblems(ConstPara.Language[] languages, GameObject? on = null)
    {
        GameObject root = on ?? this.root;
        var problems = new List<string>();
        // The lists' entries (a save row, a topic, a market cell) are made first, so their own labels are laid out too.
        _ = InterfaceBoxes.All(root, Data).ToList();
        // Texts that grow with their language (the editor's template names) are sized as the game sizes them.
        var grown = root.GetComponentsInChildren<LanguageManager>(includeInactive: true).SelectMany(m => m.sizedTexts).ToHashSet();
        foreach (ConstPara.Language language in languages)
        {
            Data.exchangeLanguage(language);
            foreach (ShowTextContent label in root.GetComponentsInChildren<ShowTextContent>(includeInactive: true).Where(l => l.lid.Length > 0))
            {
                // As the label shows it (a label never shown yet has not read its id).
                if (label.GetComponent<Text>() is not { } text || !Data.languageModles.TryGetValue(label.lid, out LanguageModle? row))
                {
                    continue;
                }
                text.Language = ShowTextContent.FontLanguage(language);
                text.Value = row.getContent(language);
                if (label.font_size.Count > (int)language)
                {
                    text.FontSize = label.font_size[(int)language];
                }
                if (grown.Contains(label))
                {
                    label.CalculateSize();
                }
                if (TextFit.Problem(text) is { } problem)
                {
                    problems.Add($"{Path(text.GameObject, root)} (text {label.lid}) in {language}: \"{text.Value}\" {problem}");
                }
            }
        }
        return problems;
    }

    private List<string> PlayProblems(ConstPara.Language[] languages)
    {
        var problems = new List<string>();
        foreach (ConstPara.Language language in languages)
        {
            Data.exchangeLanguage(language);
            foreach (InterfaceBoxes.Box box in InterfaceBoxes.All(root, Data))
            {
                foreach (var (row, value) in box.Texts())
                {
                    box.Text.Language = ShowTextContent.FontLanguage(language);
                    box.Text.Value = value;
                    box.Refit?.Invoke();
                    if (TextFit.Problem(box.Text, box.GrowsDown) is { } problem)
                    {
                        problems.Add($"{box.Name} ({row}) in {language}: \"{value}\" {problem}");
                    }
                }
            }
        }
        return problems;
    }

    [FontFact]
    public void EveryCurrencyToastFitsItsStrip()
    {
        var problems = new List<string>();
        Canvas_Main canvas = Canvas_Main.instance!;
        foreach (ConstPara.Language language in Languages)
        {
            Data.exchangeLanguage(language);
            foreach (ConstPara.currencyType type in Enum.GetValues<ConstPara.currencyType>())
            {
                // The most a purse holds, gained all at once and lost all at once.
                string most = Canvas_Main.FloatText(SaveRecordCheck.MaxAmount);
                foreach (string change in new[] { most + "*0", "0*" + most })
                {
                    canvas.OpenHintLine(string.Empty, type + "*" + change);
                    GameObject line = canvas.MoneyHintPanle!.Children.First(l => l.ActiveSelf);
                    GameObject money = line.FindChild("Money")!;
                    var parts = money.GetComponentsInChildren<RectTransform>().Where(r => r.GameObject != money).ToList();
                    float left = parts.Min(p => p.AnchoredPosition.X), right = parts.Max(p => p.AnchoredPosition.X + p.Width);
                    string shown = string.Join(" ", parts.Select(p => p.GetComponent<Text>()?.Value ?? "(icon)"));
                    // Between the strip's diamonds.
                    float width = RectTransform.Ensure(line).Width, end = width * (1f - CanvasBuilder.ToastTextShare) / 2f;
                    if (left < end - 1f || right > width - end + 1f)
                    {
                        problems.Add($"the {type} toast in {language}: \"{shown}\" runs from {left:0} to {right:0} on its {width:0} px strip, whose diamonds leave {end:0} to {width - end:0}");
                    }
                    problems.AddRange(parts.Select(p => p.GetComponent<Text>()).OfType<Text>().Select(t => TextFit.Problem(t) is { } problem ? $"the {type} toast's {t.GameObject.Name} in {language}: \"{t.Value}\" {problem}" : null).OfType<string>());
                    line.SetActive(false);
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Path(GameObject o, GameObject root) => o == root || o.Parent == null ? o.Name : Path(o.Parent, root) + "/" + o.Name;
}
