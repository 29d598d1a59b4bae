using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// One shop tile of the street: its picture, what kind of shop it is (a stall, the main shop, a side
/// shop) in the child "Text", and its name and price (the row's name is a language id) in the child
/// "Name". The kind was shown as its key ("stage_1*1"), which no player should read.
/// </summary>
public sealed class Shop : Component
{
    public ShopModle? shopModle;

    /// <summary>The language ids of the shop kinds, by <see cref="ConstPara.natureType"/>.</summary>
    public static readonly string[] NatureTexts = ["67001", "67002", "67003"];

    protected override void Start() => ShopInit();

    public void ShopInit()
    {
        if (shopModle == null)
        {
            return;
        }
        if (ShopingManager.instance?.getShopsImageByName(shopModle.imageName) is { } image
            && GameObject.GetComponent<SpriteRenderer>() is { } look)
        {
            look.Sprite = image;
        }
        Label("Text", shopModle.nature >= 0 && shopModle.nature < NatureTexts.Length ? DataManager.Instance.getTextByLanguage(NatureTexts[shopModle.nature]) : string.Empty);
        Label("Name", DataManager.Instance.getTextByLanguage(shopModle.name) + "  " + shopModle.price);
    }

    private void Label(string child, string text)
    {
        if (GameObject.FindChild(child)?.GetComponent<TextRenderer>() is { } label)
        {
            label.Text = text;
            label.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        }
    }

    /// <summary>Buys the shop when the money covers it; the tile goes.</summary>
    public void ButDown()
    {
        if (shopModle != null && ShopingManager.instance?.Buy(shopModle) == true && GameObject.World != null)
        {
            GameObject.SetActive(false);
            GameObject.Destroy();
        }
    }
}
