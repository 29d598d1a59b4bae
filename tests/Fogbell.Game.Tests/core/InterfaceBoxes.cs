using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests;

/// <summary>
/// The boxes of the interface that show texts chosen in play, each with the rows it may show: the
/// talk line and the recall log (every talk line), the toasts (the hint lines the game opens), the
/// tool's popups and panels (each tool's name, description, details and use hint), the NPC menu (the
/// topics, the game entry, the tools shown, the market's goods), the hint book's captions, the
/// puzzles' text hints, the save rows' chapter names. A box is a text element of the interface as
/// the game builds it, found by its path; a list's entry is made by the list's own factory.
/// </summary>
internal static class InterfaceBoxes
{
    /// <summary>
    /// One box: its text element, what it shows (the row's id or name and the text in the current
    /// language), whether it grows downwards with its text (a scrolled text), and what the game does to
    /// the box once it has set the text (a band or a row sized to it).
    /// </summary>
    public sealed record Box(string Name, Text Text, Func<IEnumerable<(string Row, string Value)>> Texts, bool GrowsDown = false, Action? Refit = null)
    {
        /// <summary>The ids of the language rows the box shows (each text names its row as "text ID" or "..., text ID").</summary>
        public IEnumerable<string> Rows() => Texts().SelectMany(t => System.Text.RegularExpressions.Regex.Matches(t.Row, @"text (\d+)").Select(m => m.Groups[1].Value));
    }

    /// <summary>The hint lines the game opens from its code (each is a row of the language table): the hub's, the puzzles' refusals and verdicts, the card table's, the story cards'.</summary>
    public static readonly string[] ToastRows =
    [
        "10", "96", "97", "345", "346", "596", "597", "638", "639", "640", "646", "967", "968", "1606", "1607", "1608", "1613",
        "1668", "1669", "1672", "1673", "1674", "1675", "1676", "1677", "1683", "1684", "1726", "1732", "1828",
        FerryCrossing.FullHint, FerryCrossing.FarBankHint, FerryCrossing.EmptyHint,
        ScaleWeighing.PanFullHint, ScaleWeighing.PanEmptyHint, ScaleWeighing.NoneLeftHint, ScaleWeighing.FoundHint,
        LiftRules.WonHint, LiftRules.FullHint, LiftRules.EmptyHint, LiftRules.OtherStopHint,
        HerbBag.OtherHerbHint, HerbBag.OneMoreHint, HerbBag.ThrownHint, HerbBag.BaggedHint, HerbBag.WrongHint, HerbBag.AlreadyHint,
        Canvas_Main.LoadFailedText,
    ];

    /// <summary>The card table's seat names (the player, the three others).</summary>
    private static readonly string[] SeatNames = ["44520", "44521", "44522", "44523"];

    /// <summary>The story cards' people, whose names the tale's toasts join.</summary>
    private static readonly string[] TaleNames = ["43050", "43051", "43052"];

    public static IEnumerable<Box> All(GameObject root, DataManager data)
    {
        string Content(string id) => data.languageModles.TryGetValue(id, out LanguageModle? row) ? row.getContent(data.language) : string.Empty;
        IEnumerable<(string, string)> Rows(IEnumerable<string> ids) => ids.Where(data.languageModles.ContainsKey).Select(id => ($"text {id}", Content(id)));
        Text At(string path) => root.Find(path)?.GetComponent<Text>() ?? throw new InvalidOperationException($"the interface has no text at \"{path}\"");

        IEnumerable<(string, string)> TalkLines() =>
            data.talks.Values.Select(t => ($"talk {t.id}, text {t.languageID}", Content(t.languageID))).Distinct();
        IEnumerable<(string, string)> Tools(string field) => ToolTexts(data.tools.Values, field);
        IEnumerable<(string, string)> ToolTexts(IEnumerable<ToolModle> tools, string field) =>
            tools.SelectMany(t => t.LanguageIds().Where(l => l.Field == field).Select(l => ($"tool {t.id}, text {l.LanguageId}", Content(l.LanguageId))))
                .Where(t => t.Item2.Length > 0);

        yield return new Box("the talk line", At("talkingPanle/TalkingBk/TalkContent"), TalkLines);
        // A toast's strip is made as wide as its words (Canvas_Main.FitHintLine).
        Action toast = () => Canvas_Main.FitHintLine(root.Find("MoneyHintPanle/HintLine0")!);
        yield return new Box("a toast", At("MoneyHintPanle/HintLine0/HintPanel"), () => Rows(ToastRows), Refit: toast);
        // The toasts joined around names: a seat's move at the card table, the tale's pairs.
        yield return new Box("a card table toast", At("MoneyHintPanle/HintLine0/HintPanel"), () =>
            SeatNames.SelectMany(seat => new[] { "1804", "1821", "1716", "1717" }.Select(move =>
                    ($"text {move} with text {seat}", string.Format(CultureInfo.InvariantCulture, Content(move), Content(seat), 1000))))
                .Append(("text 1822", string.Format(CultureInfo.InvariantCulture, Content("1822"), 1000)))
                .Concat(SeatNames.Skip(1).SelectMany(other => new[]
                {
                    ($"text {CardTable.CompareText} with text {other} and text 44520", string.Format(CultureInfo.InvariantCulture, Content(CardTable.CompareText), Content(other), Content("44520"), Content(other))),
                    ($"text {CardTable.CompareText} with text 44520 and text {other}", string.Format(CultureInfo.InvariantCulture, Content(CardTable.CompareText), Content("44520"), Content(other), Content("44520"))),
                })), Refit: toast);
        yield return new Box("a story cards toast", At("MoneyHintPanle/HintLine0/HintPanel"), () =>
            new[] { "1680", "1682" }.SelectMany(tale =>
                TaleNames.Select(a => ($"text {tale} with text {a} and text 43052", string.Format(CultureInfo.InvariantCulture, Content(tale), Content(a), Content("43052"))))), Refit: toast);
        yield return new Box("the key lesson's words", At("Tutorials/Text"), () => Rows(["649"]));
        yield return new Box("the key lesson's action", At("Tutorials/Function"), () => Rows(["647", "648"]));
        yield return new Box("the dialog that a chapter could not load", At("ChapterFailedPanle/Dialog/Text"), () =>
            new[] { "1", "2", "3", "4" }.Select(chapter => ($"text {Canvas_Main.ChapterFailedText} with chapter {chapter}",
                Content(Canvas_Main.ChapterFailedText).Replace("{0}", data.getChacpterNameByCid(chapter, data.language), StringComparison.Ordinal))));
        yield return new Box("the difficulty's description", At("DifficultyManager/Difficulty/Dialog/TypeText"), () => Rows(["1738", "1739"]));
        yield return new Box("the hint book's empty page", At("Hint/Frame/BookHint/WarningPageNull"), () => Rows([Hint.NoPageText]));
        Box Band(string name, string path) => new(name, At(path), () => Tools("name"), Refit: At(path).GameObject.Parent!.GetComponent<NameBand>()!.Fit);
        yield return Band("the gained tool's name", "ExplainPanle/Frame/Name");
        yield return new Box("the gained tool's description", At("ExplainPanle/Frame/Des"), () => Tools("des"));
        yield return Band("the inspected tool's name", "AcquirePanle/Frame/Name");
        yield return new Box("the inspected tool's description", At("AcquirePanle/Des"), () => Tools("des"));
        yield return new Box("a tool's details", At("DetailsPanle/Dialog/View/Viewport/Content/Text"), () => Tools("detailsDes"), GrowsDown: true);
        yield return new Box("a tool's use hint", At("Hint/Frame/UseHint/value"), () => Tools("usePrompt"));
        yield return new Box("the tool shown to an NPC", At("NpcPanle/ShowPanel/Tname"), () => Tools("name"));
        yield return new Box("the description of the tool shown to an NPC", At("NpcPanle/ShowPanel/Tintroduce"), () => Tools("des"));
        IEnumerable<ToolModle> Goods() => data.shopItems.Values.Select(s => data.tools.GetValueOrDefault(s.tid)).OfType<ToolModle>();
        yield return new Box("the market's goods name", At("NpcPanle/MarketPanle/DetailsPanel/Frame/DetailsName"), () => ToolTexts(Goods(), "name"));
        yield return new Box("the market's goods description", At("NpcPanle/MarketPanle/DetailsPanel/Frame/DetailsText"), () => ToolTexts(Goods(), "des"));
        yield return new Box("the NPC menu's game entry", At("NpcPanle/DialoguePanel/GameBut/Text"),
            () => data.npcItems.Values.Where(n => n.relateGame.Length > 0).Select(n => ($"NPC {n.id}, text {n.relateGame.Split('*')[0]}", Content(n.relateGame.Split('*')[0]))));
        yield return new Box("a hint book caption", At("Hint/Frame/BookHint/Caption"),
            () => Rows(data.itdSpriteItems.Values.Select(p => (Hint.CaptionBase + int.Parse(p.id, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(Hint.LockedText)));
        yield return new Box("a puzzle's text hint", At("GameTextHint/Dialog/Text"),
            () => Rows(Enum.GetValues<ConstPara.smallGame>().Select(g => Canvas_Main.GameHintText((int)g)).Where(id => id.Length > 0).Distinct()));

        // A list's entry, made by the list's own factory.
        if (root.GetComponentInChildren<DialogueChat>(includeInactive: true) is { dialogueProfad: { } topic, dialogueParten: { } topics })
        {
            GameObject entry = topic(topics);
            yield return new Box("an NPC's topic", entry.FindChild("Text")!.GetComponent<Text>()!,
                () => data.npcItems.Values.SelectMany(n => n._json.GetTextsOfObjects("talks", "talk").Select(t => ($"NPC {n.id}, text {t.Split('*')[0]}", Content(t.Split('*')[0])))).Where(t => t.Item2 != "none"));
        }
        if (root.GetComponentInChildren<MarketManager>(includeInactive: true) is { GoodsProfad: { } cell, Goodstransform: { } grid })
        {
            GameObject goods = cell(grid);
            yield return new Box("a market cell's name", goods.GetComponent<Goods>()!.GoodsName!, () => ToolTexts(Goods(), "name"));
        }
        // The amounts, counts and clocks the panels show at run time, at their largest: the most a purse holds
        // (a save holding more is refused), the most units an exchange counts out, the longest play time.
        IEnumerable<(string, string)> Amount() => [("the most a purse holds", Canvas_Main.AmountText(SaveRecordCheck.MaxAmount))];
        if (root.GetComponentInChildren<MoneyShopManager>(includeInactive: true) is { IndexText: { } count, NeedMoneyText: { } price, RateText: { } rate, ExchangeCurrencyIndex: { } amount } shop)
        {
            foreach (var (name, text) in new[] { ("price", price), ("purse", rate), ("received amount", amount) })
            {
                yield return new Box($"the exchange panel's {name}", text, Amount);
            }
            yield return new Box("the exchange panel's count", count, () => [("the most units counted out", int.MaxValue.ToString(CultureInfo.InvariantCulture))]);
            // Each currency's entry in the lists to receive and to pay with: its name, and under it its amount.
            foreach (var (list, make) in new[] { ("receive", (shop.ExchangePlane, shop.CurrencyProfad)), ("pay", (shop.MoneyBagPlane, shop.MoneyBagCurrency)) })
            {
                if (make is var (plane, factory) && plane != null && factory != null)
                {
                    Currency entry = factory(plane).GetComponent<Currency>()!;
                    yield return new Box($"a currency's name in the list to {list}", entry.Name!, () => Rows(Canvas_Main.CurrencyNameIds));
                    yield return new Box($"a currency's amount in the list to {list}", entry.Value!, Amount);
                }
            }
        }
        if (root.GetComponentInChildren<BackPackManager>(includeInactive: true) is { Toolmoney: { } purses })
        {
            foreach (Money purse in purses.GetComponentsInChildren<Money>(includeInactive: true))
            {
                yield return new Box($"the money tab's {purse.type}", purse.GameObject.FindChild("Value")!.GetComponent<Text>()!, Amount);
            }
        }
        if (root.GetComponentInChildren<MarketManager>(includeInactive: true) is { KnifeMoneyText: { } counter })
        {
            yield return new Box("the market's purse", counter, Amount);
        }
        if (Canvas_Main.instance is { savePrefab: { } slot, saveRoot: { } slots })
        {
            GameObject row = slot(slots);
            yield return new Box("a save row's chapter", row.FindChild("Chapter")!.GetComponent<Text>()!, () => Rows(["360", "361", "362", "363", "30012"]));
            // The play time at the most the counter holds, alone and with when it was saved (or the slot's name) after it.
            string longest = SaveModle.FormatTime(int.MaxValue);
            yield return new Box("a save row's play time", row.FindChild("Time")!.GetComponent<Text>()!, () =>
                [("the longest play time", longest), ("with when it was saved", longest + "  2026-12-31 23:59:59"), ("with the slot's name", longest + "  save20261231235959_99")]);
        }
        if (root.GetComponentInChildren<Recall>(includeInactive: true) is { Recallitem: { } line, RecallTransform: { } log })
        {
            GameObject row = line(log);
            Text text = row.FindChild("Text")!.GetComponent<Text>()!;
            // Each line after its speaker's name, as the log shows it.
            IEnumerable<(string, string)> Said() => data.talks.Values.Select(t =>
                ($"talk {t.id}, text {t.languageID}{(RecallItem.SpeakerRows.TryGetValue(t.name, out string? who) ? $", text {who}, text {RecallItem.SpeakerLineText}" : "")}", RecallItem.Line(data, t.languageID))).Distinct();
            yield return new Box("a recall log row", text, Said, Refit: () => row.GetComponent<RecallItem>()!.Fit(text));
        }
    }
}
