using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests;

/// <summary>
/// The layout check of the floaters over every panel of the interface, from the interface's own
/// list of its panels (each panel and each panel inside one that the game builds hidden and shows later),
/// in every language, and the backpack's popups over the open backpack: with the panel open, the three
/// tips and three toasts of the longest words lie on none of its labels, buttons and pictures, nor on the
/// HUD's, nor on one another; the HUD's icon bar, while it shows, lies on none of them nor on the panel's frame.
/// </summary>
public sealed class FloatingLayoutTests : GameTestBase
{
    private static readonly ConstPara.Language[] Languages =
        [ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English];

    private readonly HeadlessHost host = new();
    private readonly GameObject root;

    public FloatingLayoutTests()
    {
        LoadShippedContent();
        UiTexts.Merge(Data);
        root = BuildInterface(host);
    }

    private Canvas_Main Canvas => Canvas_Main.instance!;

    /// <summary>The panels the interface builds hidden and shows later: under its root, and inside those that hold panels of their own (the traders', the settings').</summary>
    private List<GameObject> Panels()
    {
        var skip = new HashSet<GameObject?> { Canvas.commonPanle, Canvas.MoneyHintPanle, Canvas.playPanle, Canvas.loadingPanle, Canvas.mobileFlashScreenPanle, Canvas.MaskFlash };
        var panels = new List<GameObject>();
        foreach (GameObject panel in root.Children.Where(p => !skip.Contains(p)))
        {
            if (!panel.ActiveSelf && Holds(panel))
            {
                panels.Add(panel);
            }
            panels.AddRange(panel.Children.Where(c => !c.ActiveSelf && Holds(c) && c.GetComponent<Image>() != null));
        }
        return panels;
    }

    private static bool Holds(GameObject panel) =>
        panel.GetComponentsInChildren<Text>(includeInactive: true).Count > 0 || panel.GetComponentsInChildren<Selectable>(includeInactive: true).Count > 0;

    /// <summary>The three toast rows of the longest words in the language shown.</summary>
    private List<string> LongestToasts() =>
        [.. InterfaceBoxes.ToastRows.Where(Data.languageModles.ContainsKey).Select(Data.getTextByLanguage).OrderByDescending(t => t.Length).Take(3)];

    [FontFact]
    public void NoTipToastOrHudLiesOnAPanelItOpensOver()
    {
        var problems = new List<string>();
        Canvas.GameUIUpdate(false);   // the HUD of play
        List<GameObject> panels = Panels();
        Assert.Contains(Canvas.RecallPanle, panels);
        Assert.Contains(root.Find(CanvasBuilder.NpcPanel + "/MarketPanle"), panels);
        // Each alone, and the backpack's popups over the open backpack (a photograph inspected, the mask drying meanwhile).
        var sets = panels.Select(p => new[] { p })
            .Concat(new[] { Canvas.AcquirePanle, Canvas.DetailsPanle, Canvas.ExplainPanle }.Select(p => new[] { Canvas.BackPackPanle!, p! }));
        foreach (ConstPara.Language language in Languages)
        {
            Data.exchangeLanguage(language);
            foreach (GameObject[] set in sets)
            {
                GameObject panel = set[^1];
                var opened = new List<GameObject>();
                foreach (GameObject shown in set)
                {
                    for (GameObject? o = shown; o != null && o != root; o = o.Parent)
                    {
                        if (!o.ActiveSelf)
                        {
                            o.SetActive(true);
                            opened.Add(o);
                        }
                    }
                }
                if (set.Length > 1)
                {
                    Canvas.BackPackPanle!.GetComponent<BackPackManager>()!.Init();
                }
                host.Step();
                Canvas.OpenSaveTips();
                Canvas.OpenGainNoteTips();
                foreach (string toast in LongestToasts())
                {
                    Canvas.OpenHintLine(toast, string.Empty);
                }
                host.Step();
                var floating = FloatCheck.Floating(Canvas);
                // The HUD under a panel that covers the whole screen (the game-over film) is not shown.
                bool covers = panel.GetComponentsInChildren<Image>().Any(i => i.GameObject.ActiveInHierarchy && i.Color.A >= ShownMarks.OpaqueAlpha
                    && i.RectTransform.CanvasRect.Width * i.RectTransform.CanvasRect.Height >= ShownMarks.FullShare * 2560 * 1440);
                var under = set.SelectMany(p => FloatCheck.Shown(p)).Concat(covers ? [] : FloatCheck.Shown(Canvas.playPanle!)).ToList();
                problems.AddRange(FloatCheck.Overlaps(floating, under).Select(p => $"over {panel.Name} in {language}: {p}"));
                problems.AddRange(floating.SelectMany((f, i) => FloatCheck.Overlaps([f], floating.Skip(i + 1))).Select(p => $"over {panel.Name} in {language}: {p}"));
                var hud = FloatCheck.Floating(Canvas, withHud: true).Where(f => f.Name == "the HUD's icon bar");
                problems.AddRange(FloatCheck.Overlaps(hud, FloatCheck.Shown(panel, frames: true)).Select(p => $"over {panel.Name} in {language}: {p}"));
                foreach (GameObject o in opened)
                {
                    o.SetActive(false);
                }
                foreach (GameObject up in Canvas.commonPanle!.Children.Concat(Canvas.MoneyHintPanle!.Children))
                {
                    up.SetActive(false);
                }
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} overlaps:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>The check flags the tips and a toast left in their own places over the shop, and the icon bar over the recall log, as they stood before.</summary>
    [FontFact]
    public void TheCheckFlagsTipsToastsAndTheHudInTheirOwnPlacesOverAnOpenPanel()
    {
        Data.exchangeLanguage(ConstPara.Language.English);
        Canvas.GameUIUpdate(false);
        GameObject market = root.Find(CanvasBuilder.NpcPanel + "/MarketPanle")!;
        market.SetActive(true);
        MarketManager shop = market.GetComponent<MarketManager>()!;
        shop.KnifeMoneyText!.Value = "2260";
        for (int i = 0; i < 4; i++)
        {
            shop.GoodsProfad!(shop.Goodstransform!).GetComponent<Goods>()!.GoodsName!.Value = "Paper lotus";
        }
        host.Step();
        GameObject tip = Canvas.commonPanle!.FindChild("SaveTips")!, line = Canvas.MoneyHintPanle!.Children[0];
        tip.SetActive(true);
        line.SetActive(true);
        line.FindChild("HintPanel")!.GetComponent<Text>()!.Value = "Progress saved.";
        PutAt(tip, CanvasBuilder.TipHome(true, false));
        PutAt(line, new System.Numerics.Vector2((2560 - CanvasBuilder.HintLineW) / 2f, CanvasBuilder.HintLineTop));
        List<string> found = FloatCheck.Overlaps(FloatCheck.Floating(Canvas), FloatCheck.Shown(market));
        Assert.Contains(found, p => p.StartsWith("SaveTips", StringComparison.Ordinal) && p.Contains("KnifeMoneyText", StringComparison.Ordinal));
        Assert.Contains(found, p => p.StartsWith("HintLine0", StringComparison.Ordinal) && p.Contains("Goodstransform", StringComparison.Ordinal));
        market.SetActive(false);

        Canvas.RecallPanle!.SetActive(true);
        Canvas.IconBar!.GetComponent<CanvasGroup>()!.Alpha = 1f;
        Assert.Contains(FloatCheck.Overlaps(FloatCheck.Floating(Canvas, withHud: true), FloatCheck.Shown(Canvas.RecallPanle, frames: true)), p => p.StartsWith("the HUD's icon bar", StringComparison.Ordinal));
        host.Step();
        Assert.False(Canvas.IsIconBarClear);
        Assert.DoesNotContain(FloatCheck.Floating(Canvas, withHud: true), f => f.Name == "the HUD's icon bar");
    }

    /// <summary>
    /// The gained popup over a shop: with two rows of goods its title and description move off the shop's
    /// labels as a whole (and come back once it closes); with three rows there is no such place, and its
    /// shade deepens so the shop no longer shows through its words.
    /// </summary>
    [FontFact]
    public void TheGainedPopupMovesOffTheShopsLabelsOrHidesAShopTooFullForIt()
    {
        Data.exchangeLanguage(ConstPara.Language.English);
        GameObject market = root.Find(CanvasBuilder.NpcPanel + "/MarketPanle")!;
        market.SetActive(true);
        MarketManager shop = market.GetComponent<MarketManager>()!;
        Image shade = Canvas.ExplainPanle!.GetComponent<Image>()!;
        foreach (int goods in new[] { 5, 12 })
        {
            while (shop.Goodstransform!.Children.Count(c => !c.IsDestroyed) < goods)
            {
                shop.GoodsProfad!(shop.Goodstransform).GetComponent<Goods>()!.GoodsName!.Value = "Paper lotus";
            }
            host.Step();
            Assert.True(Canvas.OpenGainToolPanle("100"));
            host.Step(2);
            var words = new List<(string, RectF)>();
            foreach (string part in new[] { "Title", "Frame/Des" })
            {
                Text text = Canvas.ExplainPanle.Find(part)!.GetComponent<Text>()!;
                words.AddRange(TextFit.Ink(text).Select(l => ($"the gained popup's {part}", l)));
            }
            List<string> found = FloatCheck.Overlaps(words, FloatCheck.Shown(market));
            if (goods == 5)
            {
                Assert.True(found.Count == 0, string.Join("\n", found));
                Assert.NotEqual(0f, Canvas.GainedPopupShift);
                Assert.Equal(CanvasBuilder.Shade, shade.Color);
            }
            else
            {
                Assert.NotEmpty(found);
                Assert.Equal(CanvasBuilder.DeepShade, shade.Color);
            }
            Canvas.CloseGainToolPanle();
        }
        market.SetActive(false);
        host.Step(2);
        Assert.True(Canvas.OpenGainToolPanle("100"));
        host.Step(2);
        Assert.Equal((0f, CanvasBuilder.Shade), (Canvas.GainedPopupShift, shade.Color));
    }

    private static void PutAt(GameObject o, System.Numerics.Vector2 at) => RectTransform.Ensure(o).AnchoredPosition = at;
}
