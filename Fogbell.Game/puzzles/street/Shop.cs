using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// One shop tile of the street: its picture, its stage and nature ("stage_1*1") in the child "Text", and
/// its name and price (the row's name is a language id) in the child "Name".
/// </summary>
public sealed class Shop : Component
{
    public ShopModle? shopModle;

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
        string stage = Enum.IsDefined(typeof(ConstPara.stageType), shopModle.stage)
            ? ((ConstPara.stageType)shopModle.stage).ToString()
            : shopModle.stage.ToString(CultureInfo.InvariantCulture);
        Label("Text", stage + "*" + shopModle.nature.ToString(CultureInfo.InvariantCulture));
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
