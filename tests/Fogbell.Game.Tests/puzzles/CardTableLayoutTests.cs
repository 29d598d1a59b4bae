using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// Mr Jin's card table as a hand is played, in each language: the toasts its settlements raise (all three
/// rows at once) and the tips lie on none of the table's texts (seats' names and purses, the round, the
/// prompt, the pot, the call) nor on a button or a piece (the seats' cards, the deck, the chips), and no
/// card covers a seat's name or purse or lies across the edge of a plate.
/// </summary>
public sealed class CardTableLayoutTests : DrawnBoardTestBase
{
    [FontTheory]
    [InlineData(ConstPara.Language.English)]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    public void ToastsAndCardsLeaveTheTablesTextsClear(ConstPara.Language language)
    {
        Data.exchangeLanguage(language);
        Load("3", "3_3");
        Data.save!.daoCurrency.setValue(1000, false);
        GoldenFlowerManager.random = new Random(5);
        GoldenFlowerManager m = Open("3_22", () => GoldenFlowerManager.instance);
        host.Step(40);
        m.table!.Tap("BasicsCard");
        m.table.Tap("GetCard");
        host.Step(30);
        // The longest of what the middle of the table shows as the hand goes on.
        string T(string id) => Data.getTextByLanguage(id);
        m.Moneys!.SetActive(true);
        SetText(m.RoundIndexText, T("1663") + "10" + T("1664"));
        SetText(m.Explain, new[] { "1665", "1666", "1667", "1744" }.Select(T).MaxBy(t => t.Length)!);
        SetText(m.JackpotText, T("44515") + "1000");
        SetText(m.CallJettonText, T("44516") + "1000");
        // Three different toasts: the same words already up are not stacked again; a save's tip and a note's.
        foreach (string toast in new[] { "1669", "1673", "1668" })
        {
            Canvas_Main.instance!.OpenHintLine(T(toast), string.Empty);
        }
        Canvas_Main.instance!.OpenSaveTips();
        Canvas_Main.instance!.OpenGainNoteTips();
        host.Step();

        Vector3 eye = World.FindWithTag("MainCamera")!.Transform.Position;
        List<RectF> rows = Canvas_Main.instance!.MoneyHintPanle!.Children.Where(l => l.ActiveSelf)
            .Select(l => Fogbell.Engine.UI.RectTransform.Ensure(l).CanvasRect).ToList();
        Assert.Equal(3, rows.Count);
        GameObject overlay = hub.extendScenes[^1];
        var problems = new List<string>();
        var texts = overlay.GetComponentsInChildren<TextRenderer>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Text.Trim().Length > 0 && t.WorldBounds is { Width: > 0 }).ToList();
        var buttons = overlay.GetComponentsInChildren<SpriteRenderer>()
            .Where(s => s.GameObject.ActiveInHierarchy && s.GameObject.FindChild("Label") != null && s.WorldBounds is not null).ToList();
        foreach (RectF row in rows)
        {
            problems.AddRange(texts.Where(t => Pixels(t.WorldBounds!.Value, eye).Intersects(row)).Select(t => $"a toast lies on \"{t.GameObject.Name}\" (\"{t.Text}\")"));
            problems.AddRange(buttons.Where(b => Pixels(b.WorldBounds!.Value, eye).Intersects(row)).Select(b => $"a toast lies on the button \"{b.GameObject.Name}\""));
        }
        // Nor on the table's pieces: the seats' cards and plates, the deck, the chips, a card on its way.
        problems.AddRange(FloatCheck.Overlaps(FloatCheck.Floating(Canvas_Main.instance!), FloatCheck.Shown(overlay, World.FindWithTag("MainCamera")!.GetComponent<Camera>()!)));
        foreach (GameObject seat in m.Seats!.Children)
        {
            RectF plate = seat.GetComponent<SpriteRenderer>()!.WorldBounds!.Value;
            foreach (GameObject card in seat.FindChild("Cards")!.Children.Where(c => c.ActiveSelf))
            {
                RectF box = card.GetComponent<SpriteRenderer>()!.WorldBounds!.Value;
                if (Overlaps(box, plate) && !(box.X >= plate.X && box.Right <= plate.Right && box.Y >= plate.Y && box.Bottom <= plate.Bottom))
                {
                    problems.Add($"a card of {seat.Name} lies across the edge of its plate");
                }
                foreach (string label in new[] { "Name", "Money" })
                {
                    if (seat.FindChild(label)?.GetComponent<TextRenderer>()?.WorldBounds is { } text && Overlaps(box, text))
                    {
                        problems.Add($"a card of {seat.Name} covers its {label}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    private static void SetText(GameObject? o, string text)
    {
        TextRenderer t = o!.GetComponent<TextRenderer>()!;
        t.Text = text;
        t.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
    }

    private static bool Overlaps(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 0.01f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 0.01f;
}
