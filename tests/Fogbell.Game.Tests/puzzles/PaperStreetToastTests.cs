using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// Paper Street as it opens from lantern street's arch, in each language: the save tip its entry raises
/// (and a note tip) lies on none of the street's texts nor on the board the Hell notes are counted on;
/// once the street closes the tips are back in their usual places.
/// </summary>
public sealed class PaperStreetToastTests : DrawnBoardTestBase
{
    [FontTheory]
    [InlineData(ConstPara.Language.English)]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    public void TheSaveTipLeavesTheStreetsTextsClear(ConstPara.Language language)
    {
        Data.exchangeLanguage(language);
        Load("3", "3_1");
        Canvas_Main canvas = Canvas_Main.instance!;
        // The arch's entry saves as the street opens; a note may come while it is open.
        canvas.OpenSaveTips();
        Open("3_33", () => ShopingManager.instance);
        canvas.OpenGainNoteTips();
        host.Step(20);

        Vector3 eye = World.FindWithTag("MainCamera")!.Transform.Position;
        GameObject street = hub.extendScenes[^1];
        var texts = street.GetComponentsInChildren<TextRenderer>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Text.Trim().Length > 0 && t.WorldBounds is { Width: > 0 })
            .Select(t => (Name: $"\"{t.GameObject.Name}\" (\"{t.Text}\")", Box: t.WorldBounds!.Value)).ToList();
        Assert.NotEmpty(texts);
        // The board the count is written on, its cords included.
        texts.Add(("the money board", street.FindChild("HUD")!.FindChild("Money Board")!.GetComponent<SpriteRenderer>()!.WorldBounds!.Value));
        var problems = new List<string>();
        foreach (string tip in new[] { "SaveTips", "GainNoteTips" })
        {
            GameObject shown = canvas.commonPanle!.FindChild(tip)!;
            Assert.True(shown.ActiveInHierarchy, tip + " is not up");
            RectF box = Fogbell.Engine.UI.RectTransform.Ensure(shown).CanvasRect;
            problems.AddRange(texts.Where(t => Pixels(t.Box, eye).Intersects(box)).Select(t => $"{tip} lies on {t.Name}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Off the street the tips are back at the top left, the save tip's where it was built.
        TimeManager.instance!.GameEnd();
        Assert.True(host.StepUntil(() => NetherWorldManager.instance == null, 300), "the street did not close");
        canvas.OpenSaveTips();
        host.Step();
        Assert.Equal(CanvasBuilder.TipHome(true, false), Fogbell.Engine.UI.RectTransform.Ensure(canvas.commonPanle!.FindChild("SaveTips")!).AnchoredPosition);
    }
}
