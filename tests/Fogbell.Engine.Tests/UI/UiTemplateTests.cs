/*
 * Parses a UI panel from JSON, instantiates it in a headless world and checks the resulting
 * rectangles, colours and button click. The layout and the click need host steps after
 * instantiation. The failure test never reaches a world, because a bad colour is already refused
 * while parsing.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

public class UiTemplateTests
{
    /// <summary>
    /// Both tests depend on the details: the button refers to its own object by name, A and B have
    /// no rectangle of their own, and "cinnabar" occurs once.
    /// </summary>
    private const string PanelJson = """
        {
          "name": "SetPanle",
          "components": [ { "type": "Canvas" } ],
          "children": [
            { "name": "CloseBut", "layer": 5, "components": [
                { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 100], "SizeDelta": [300, 100] } },
                { "type": "Image", "fields": { "Color": [0.3, 0.3, 0.3, 1] } },
                { "type": "Button", "fields": { "TargetGraphic": { "ref": "CloseBut" } } }
            ] },
            { "name": "Row", "components": [
                { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 0], "Pivot": [0, 0], "SizeDelta": [0, 80] } },
                { "type": "HorizontalLayoutGroup", "fields": { "Padding": [10, 0, 10, 0], "Spacing": 20 } }
            ], "children": [
                { "name": "A", "components": [ { "type": "Image", "fields": { "Color": "cinnabar" } } ] },
                { "name": "B", "components": [ { "type": "Image", "fields": { "Color": "#C99A3C" } } ] }
            ] }
          ]
        }
        """;

    [Fact]
    public void AUiTemplateInstantiatesWithItsFieldsAndItsButtonClicks()
    {
        var template = Template.Parse(PanelJson, "SetPanle.json", UiTemplates.Register(new ComponentRegistry()));
        var host = new HeadlessHost();
        var root = host.World.Instantiate(template);
        var close = root.Find("CloseBut")!.GetComponent<Button>()!;
        var clicks = 0;
        close.OnClick.AddListener(() => clicks++);
        host.Step();

        Assert.Equal(new RectF(100, 100, 300, 100), close.RectTransform.ScreenRect);
        // 0.3 of 255 is 76.5, and the stored byte is 76, not 77.
        Assert.Equal(new Color(76, 76, 76), close.GetComponent<Image>()!.Color);
        // The left padding gives x = 10, and A keeps a 100 by 100 size although the row is only 80
        // high.
        Assert.Equal(new RectF(10, 0, 100, 100), root.Find("Row/A")!.GetComponent<RectTransform>()!.CanvasRect);
        // Padding 10, A's width 100 and spacing 20 add up to 130.
        Assert.Equal(130, root.Find("Row/B")!.GetComponent<RectTransform>()!.CanvasRect.X);
        PointerScript.Click(host, new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("\"teal\"", "not a colour")]
    [InlineData("[1, 0]", "is not a colour")]
    public void ABadColourNamesTheObjectAndTheValue(string value, string message)
    {
        // Only A uses the colour name, so the error must point to Row/A and not to B.
        var json = PanelJson.Replace("\"cinnabar\"", value, StringComparison.Ordinal);
        var ex = Assert.ThrowsAny<Exception>(() => Template.Parse(json, "SetPanle.json", UiTemplates.Register(new ComponentRegistry())));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
        Assert.Contains("Row/A", ex.Message, StringComparison.Ordinal);
    }
}
