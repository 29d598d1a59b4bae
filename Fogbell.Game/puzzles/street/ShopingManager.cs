using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// The shops of the street: every row of "Config/ShopsConfig", the ones on offer and the ones bought.
/// A stage's shops join the offer when the stage comes; general shops show at once, principal and
/// auxiliary ones only once every principal shop of the earlier stages has been bought. Tiles are
/// copies of the inactive <see cref="Shop"/> object under <see cref="Shoping"/>, four to a row.
/// </summary>
public sealed class ShopingManager : InstanceComponent<ShopingManager>
{
    public List<ShopModle> Shops = new();
    public readonly List<ShopModle> FlushShops = new();
    public readonly List<ShopModle> buyShops = new();
    public int Stage;
    public List<string> ShopsIcon = new();
    public GameObject? Shoping;
    public GameObject? Shop;
    public Vector2 tileStep = new(4.2f, -3.4f);
    public int tilesPerRow = 4;

    protected override void Awake()
    {
        base.Awake();
        Shop?.SetActive(false);
        Shops = ShopModle.Load();
    }

    protected override void Start() => FlushShoping(Stage);

    /// <summary>The first picture of <see cref="ShopsIcon"/> with that name, or none.</summary>
    public string? getShopsImageByName(string name) => ShopsIcon.FirstOrDefault(n => n == name);

    /// <summary>Whether the shops of <paramref name="stage"/> that need it may be bought.</summary>
    public bool isBuy(int stage) => StreetRules.IsBuy(stage, FlushShops);

    /// <summary>Adds the shops due by <paramref name="stage"/> to the offer and rebuilds the tiles.</summary>
    public void FlushShoping(int stage)
    {
        StreetRules.Offer(stage, Shops, FlushShops, buyShops);
        FlushShop(stage);
    }

    /// <summary>Rebuilds the tiles of the shops shown by <paramref name="stage"/>.</summary>
    public void FlushShop(int stage)
    {
        if (Shoping == null || Shop == null)
        {
            return;
        }
        foreach (GameObject old in Shoping.Children.ToList())
        {
            old.SetActive(false);
            old.Destroy();
        }
        int i = 0;
        foreach (ShopModle row in StreetRules.Tiles(stage, FlushShops))
        {
            GameObject tile = World.CreateObject("Shop " + row.id, Shoping);
            tile.Transform.LocalPosition = new Vector3(tileStep.X * (i % tilesPerRow), tileStep.Y * (i / tilesPerRow), 0f);
            BoardView.CopyLook(World, Shop, tile);
            if (Shop.GetComponent<BoxCollider2D>() is { } box)
            {
                BoxCollider2D c = tile.AddComponent<BoxCollider2D>();
                c.Size = box.Size;
                c.Offset = box.Offset;
                c.IsTrigger = true;
            }
            tile.AddComponent<Shop>().shopModle = row;
            i++;
        }
    }

    /// <summary>Whether a purchase of <paramref name="row"/> is covered by the money.</summary>
    public static bool CanAfford(ShopModle row) => NetherWorldManager.instance is { } street && street.Money >= row.Price;

    /// <summary>Buys a shop: with the money, it leaves the offer (a principal one opens the next shops); without, a toast.</summary>
    public bool Buy(ShopModle row)
    {
        if (!FlushShops.Contains(row) || NetherWorldManager.instance is not { } street)
        {
            return false;
        }
        if (!CanAfford(row))
        {
            Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage("1673"), string.Empty);
            return false;
        }
        FlushShops.Remove(row);
        buyShops.Add(row);
        street.Money -= row.Price;
        if (row.nature == (int)ConstPara.natureType.principal)
        {
            FlushShoping(Stage);
        }
        return true;
    }

    protected override void Update()
    {
        if (PuzzleFrame.Tap(World) is not { } tap)
        {
            return;
        }
        foreach (GameObject hit in PuzzleFrame.HitsAt(World, tap))
        {
            if (hit.GetComponent<Shop>() is { } shop && hit.ActiveInHierarchy)
            {
                shop.ButDown();
                return;
            }
        }
    }
}
